/*
 * Checks that reading an ad's bytes honours a size limit, for file addresses and for web
 * addresses. The file cases use real files in a folder made for each test and deleted after it;
 * the web cases use a fake client that serves set bytes and records its requests.
 */
using Brainlo.App.Game;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Embedded;

namespace Brainlo.App.Tests.Game;

public sealed class AdSourceTests : IDisposable
{
    /// <summary>
    /// The new Guid gives each test its own folder, so the recursive delete in Dispose can't remove
    /// another test's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-tests", "ads-" + Guid.NewGuid().ToString("N"));
    private readonly FakeWebClient web = new();

    public AdSourceTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_file_ad_is_read_up_to_its_limit_and_no_further()
    {
        var storage = new FolderFileStorage(Path.Combine(folder, "storage"));
        var small = Path.Combine(folder, "small.png");
        var large = Path.Combine(folder, "large.png");
        // The two sizes sit on either side of the limit of 1000: exactly 1000 bytes pass and 1001
        // throw.
        await File.WriteAllBytesAsync(small, new byte[1000]);
        await File.WriteAllBytesAsync(large, new byte[1001]);

        Assert.Equal(1000, (await AdSource.ReadAsync(storage, web, new Uri(small).AbsoluteUri, 1000)).Length);
        await Assert.ThrowsAsync<IOException>(() => AdSource.ReadAsync(storage, web, new Uri(large).AbsoluteUri, 1000));
        if (File.Exists("/dev/zero"))
        {
            // Reports no length and never ends: only a bounded read stops.
            await Assert.ThrowsAsync<IOException>(() => AdSource.ReadAsync(storage, web, "file:///dev/zero", 1000));
        }
    }

    [Fact]
    public async Task A_web_ad_is_downloaded_through_the_web_client_with_the_same_limit()
    {
        var storage = new FolderFileStorage(Path.Combine(folder, "storage"));
        web.Serve("https://cdn.example.com/ad.png", new byte[1000]);

        Assert.Equal(1000, (await AdSource.ReadAsync(storage, web, "https://cdn.example.com/ad.png", 1000)).Length);
        await Assert.ThrowsAsync<IOException>(() => AdSource.ReadAsync(storage, web, "https://cdn.example.com/ad.png", 999));
        await Assert.ThrowsAsync<IOException>(() => AdSource.ReadAsync(storage, web, "http://cdn.example.com/gone.png", 1000));
        // The limit reaches the client unchanged for each request, in order, the two that throw
        // included.
        Assert.Equal([1000L, 999L, 1000L], web.Requests.Select(r => r.MaxBytes));
    }
}
