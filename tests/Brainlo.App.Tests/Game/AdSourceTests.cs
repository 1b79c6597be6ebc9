using Brainlo.App.Game;
using Brainlo.Backend.Embedded;

namespace Brainlo.App.Tests.Game;

public sealed class AdSourceTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-tests", "ads-" + Guid.NewGuid().ToString("N"));

    public AdSourceTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_file_ad_is_read_up_to_its_limit_and_no_further()
    {
        var storage = new FolderFileStorage(Path.Combine(folder, "storage"));
        var small = Path.Combine(folder, "small.png");
        var large = Path.Combine(folder, "large.png");
        await File.WriteAllBytesAsync(small, new byte[1000]);
        await File.WriteAllBytesAsync(large, new byte[1001]);

        Assert.Equal(1000, (await AdSource.ReadAsync(storage, new Uri(small).AbsoluteUri, 1000)).Length);
        await Assert.ThrowsAsync<IOException>(() => AdSource.ReadAsync(storage, new Uri(large).AbsoluteUri, 1000));
        if (File.Exists("/dev/zero"))
        {
            // Reports no length and never ends: only a bounded read stops.
            await Assert.ThrowsAsync<IOException>(() => AdSource.ReadAsync(storage, "file:///dev/zero", 1000));
        }
    }
}
