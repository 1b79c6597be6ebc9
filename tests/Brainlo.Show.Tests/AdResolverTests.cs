/*
 * Checks how an ad definition's picture or video address becomes the source to show: a plain path
 * is looked up in file storage, while an address with a scheme passes through unchanged. xUnit
 * makes a new instance for each case, so each one works in its own temp folder, filled by
 * InitializeAsync and deleted by DisposeAsync. The three bytes uploaded there are what the last
 * test reads back through the resolved address.
 */
using Brainlo.Backend.Embedded;
using Brainlo.Show.Definition;
using Brainlo.Show.Operator;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.Show.Tests;

/// <summary>Which ad addresses are taken as given and which are looked up in storage.</summary>
public sealed class AdResolverTests : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-ad-tests-" + Guid.NewGuid().ToString("N"));
    private readonly FolderFileStorage storage;

    public AdResolverTests() => storage = new FolderFileStorage(folder);

    public async Task InitializeAsync()
    {
        // The local file is left in the folder after the upload, because the last test uploads it
        // again under other names.
        var local = Path.Combine(folder, "upload.png");
        await File.WriteAllBytesAsync(local, [1, 2, 3]);
        await storage.PutFileAsync(local, "ads/banner.png");
    }

    [Theory]
    [InlineData("ads/banner.png", true)]
    [InlineData("/ads/banner.png", true)]
    [InlineData("//ads/banner.png", true)]
    [InlineData("/ads/missing.png", false)]
    public async Task StoragePathsAreLookedUpInStorageWithOrWithoutALeadingSlash(string path, bool found)
    {
        var expected = (await storage.GetDownloadUrlAsync("ads/banner.png")).AbsoluteUri;

        var ad = await new AdResolver(storage, NullLogger.Instance).ResolveAsync(new AdDefinition { Picture = path, DurationSeconds = 5 });

        Assert.Equal(found ? expected : null, ad?.Source);
    }

    [Theory]
    [InlineData("https://ads.example.com/spot.mp4")]
    [InlineData("http://ads.example.com/spot.mp4")]
    [InlineData("file:///srv/ads/spot.mp4")]
    public async Task AddressesWithASchemeAreUsedAsGiven(string address)
    {
        var ad = await new AdResolver(storage, NullLogger.Instance).ResolveAsync(new AdDefinition { Video = address, DurationSeconds = 5 });

        Assert.Equal(address, ad?.Source);
        Assert.Equal(AdResolver.VideoAdType, ad?.AdType);
    }

    /// <summary>
    /// The names hold a bare percent sign, a space and text that already looks escaped. Each must
    /// survive the way into a file address and back: unescaped once too often, a%20b.png would turn
    /// into "a b.png" and the read would fail.
    /// </summary>
    [Theory]
    [InlineData("ads/50%off.png")]
    [InlineData("ads/spring sale.png")]
    [InlineData("ads/a%20b.png")]
    public async Task A_published_storage_address_leads_back_to_the_stored_file(string path)
    {
        var local = Path.Combine(folder, "upload.png");
        await storage.PutFileAsync(local, path);

        var ad = await new AdResolver(storage, NullLogger.Instance).ResolveAsync(new AdDefinition { Picture = path, DurationSeconds = 5 });

        Assert.Equal([1, 2, 3], await File.ReadAllBytesAsync(new Uri(ad!.Source).LocalPath));
    }

    public Task DisposeAsync()
    {
        Directory.Delete(folder, recursive: true);
        return Task.CompletedTask;
    }
}
