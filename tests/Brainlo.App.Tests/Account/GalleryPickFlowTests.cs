/*
 * Drives the gallery on the profile setup screen through picks and folders that fail, and checks
 * that the player can carry on. The first test uses real files in a temporary folder; the other
 * two replace the folder service with a fake that throws on demand. In the pick tests the failed
 * pick must end its loading state and leave the gallery open, so a second tap on a good file can
 * follow at once. The folder test checks that a listing error looks like an empty folder.
 */
using Brainlo.App.Account;
using Brainlo.App.Layout;
using Brainlo.App.Tests.Harness;
using Brainlo.Engine;
using Brainlo.Engine.Imaging;
using Brainlo.Tests.Shared;

namespace Brainlo.App.Tests.Account;

public sealed class GalleryPickFlowTests : IDisposable
{
    /// <summary>
    /// The random part keeps the test cases from sharing a folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-tests", "gallery-" + Guid.NewGuid().ToString("N"));

    public GalleryPickFlowTests() => Directory.CreateDirectory(folder);

    [Theory]
    [InlineData("huge.png")]
    [InlineData("photo.jpg")]
    public void After_a_pick_that_fails_a_good_pick_still_shows_the_photo(string failing)
    {
        // A header claiming 16384x16384 in 16-bit RGBA, refused before decoding; a JPEG that ends after its first marker.
        File.WriteAllBytes(Path.Combine(folder, "huge.png"), PngFixture.Build(16384, 16384, 16, 6, [new byte[8]]));
        File.WriteAllBytes(Path.Combine(folder, "photo.jpg"), [0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10]);
        var good = new Texture(6, 4);
        Array.Fill(good.Pixels, (byte)180);
        File.WriteAllBytes(Path.Combine(folder, "good.png"), ImageEncoder.EncodePng(good));
        using var app = new AppHarness();
        app.SignInAsGuestToProfileSetup();
        app.OpenGalleryOn(folder);
        var shown = app.Get<ProfileSetupScreen>().userImage;
        // Kept so that the failed pick can be shown to leave the picture as it was.
        var before = shown.Sprite;

        app.TapGalleryFile(failing);
        var gallery = app.Get<ImagePicker>().gallery;
        // Waits for loading to end instead of for an error, since a failure that left the flag set
        // would block the test here until the time limit.
        app.RunUntil(() => !gallery.IsLoading, 5, "the failed pick to end");
        Assert.True(app.IsShown(GallerySteps.Gallery));
        Assert.Same(before, shown.Sprite);

        app.TapGalleryFile("good.png");
        // The 6x4 picture ends up as a 4x4 square, its shorter side, and that size tells that the
        // good photo has arrived.
        app.RunUntil(() => shown.Sprite?.Texture is { Width: 4, Height: 4 }, 5, "the good photo, rounded, on the profile setup screen");
        Assert.False(app.IsShown(GallerySteps.Gallery));
    }

    [Fact]
    public void A_pick_that_fails_in_a_way_no_picture_error_covers_still_ends_and_a_later_pick_shows_the_photo()
    {
        var good = new Texture(6, 4);
        Array.Fill(good.Pixels, (byte)180);
        // The exception is deliberately of a general type, neither a decoding nor an input/output
        // error, so it passes only if the pick ends on unexpected failures too.
        var folders = new FakeFolderBrowser()
            .WithFile(FakeFolderBrowser.Pictures + "/good.png", ImageEncoder.EncodePng(good))
            .WithUnreadableFile(FakeFolderBrowser.Pictures + "/odd.png", new InvalidOperationException("a fault of the file system's own"));
        using var app = new AppHarness(configure: services => services with { Folders = folders });
        app.SignInAsGuestToProfileSetup();
        app.OpenGalleryOn(FakeFolderBrowser.Pictures);
        var shown = app.Get<ProfileSetupScreen>().userImage;

        app.TapGalleryFile("odd.png");
        var gallery = app.Get<ImagePicker>().gallery;
        app.RunUntil(() => !gallery.IsLoading, 5, "the failed pick to end");
        Assert.True(app.IsShown(GallerySteps.Gallery));

        app.TapGalleryFile("good.png");
        app.RunUntil(() => shown.Sprite?.Texture is { Width: 4, Height: 4 }, 5, "the good photo, rounded, on the profile setup screen");
    }

    [Fact]
    public void A_folder_that_cannot_be_listed_shows_as_empty_and_up_goes_back_to_the_folder_above()
    {
        // The locked folder lies directly under Pictures, so one step up must lead back there.
        var locked = FakeFolderBrowser.Pictures + "/Locked";
        var folders = new FakeFolderBrowser()
            .WithFile(FakeFolderBrowser.Pictures + "/me.jpg", [0xFF, 0xD8])
            .WithUnlistableFolder(locked, new UnauthorizedAccessException("Permission denied"));
        using var app = new AppHarness(configure: services => services with { Folders = folders });
        app.SignInAsGuestToProfileSetup();
        app.OpenGalleryOn(FakeFolderBrowser.Pictures);
        const string Rows = GallerySteps.Gallery + "/" + GalleryChooserLayout.Rows;
        const string Empty = GallerySteps.Gallery + "/" + GalleryChooserLayout.List + "/" + GalleryChooserLayout.EmptyText;

        app.Tap(Rows + "/Folder Locked");
        app.Step();
        Assert.Equal(locked, app.Text(GallerySteps.Gallery + "/" + GalleryChooserLayout.FolderText));
        Assert.True(app.IsShown(Empty));
        // Looks at whether rows are active, not at how many exist, so hidden rows may remain in
        // the tree.
        Assert.DoesNotContain(app.Find(Rows).Children, row => row.ActiveInHierarchy);

        app.Tap(GallerySteps.Gallery + "/" + GalleryChooserLayout.UpButton);
        app.Step();
        Assert.Equal(FakeFolderBrowser.Pictures, app.Text(GallerySteps.Gallery + "/" + GalleryChooserLayout.FolderText));
        Assert.False(app.IsShown(Empty));
        // The file's row must return, which shows that the failed listing did not spoil the next
        // one.
        Assert.True(app.IsShown(Rows + "/File me.jpg"));
    }

    /// <summary>
    /// Runs after the test method has disposed its harness. Only input/output errors are swallowed;
    /// another kind would still surface.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
