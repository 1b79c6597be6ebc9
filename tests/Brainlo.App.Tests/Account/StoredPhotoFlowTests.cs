using Brainlo.App.Core;
using Brainlo.App.Layout.Home;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Tree;
using Brainlo.Engine;
using Brainlo.Engine.Imaging;

namespace Brainlo.App.Tests.Account;

public sealed class StoredPhotoFlowTests : IDisposable
{
    private const string HomeAvatar = "Screens/" + ScreenNames.Home + "/" + HomeScreenLayout.Avatar + "/Picture";
    // Characters an address must escape: the upload goes by a file:// address.
    private const string PhotoName = "me #1 at 100%.png";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-tests", Guid.NewGuid().ToString("N"));
    private readonly string pictures = Path.Combine(Path.GetTempPath(), "brainlo-tests", "photos-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_photo_picked_in_an_earlier_run_shows_on_the_home_avatar_after_a_restart()
    {
        Directory.CreateDirectory(pictures);
        var photo = new Texture(6, 4);
        for (var i = 0; i < photo.Pixels.Length; i += 4)
        {
            photo.Pixels[i] = 250;
            photo.Pixels[i + 1] = 40;
            photo.Pixels[i + 2] = 90;
            photo.Pixels[i + 3] = 255;
        }

        File.WriteAllBytes(Path.Combine(pictures, PhotoName), ImageEncoder.EncodePng(photo));
        string userId;
        using (var first = new AppHarness(dataDirectory: folder))
        {
            var code = first.RequestCode("03001234567");
            first.EnterCode(code);
            first.RunUntil(() => first.ShownScreen() == ScreenNames.ProfileSetup, what: "profile setup");
            first.OpenGalleryOn(pictures);
            first.TapGalleryFile(PhotoName);
            userId = first.References.userController.GetUserId();
            first.RunUntil(() => first.Read(UsersTree.UserPath(userId)).Child(UsersTree.ImageUri).Text is { Length: > 0 }, what: "the photo's address in the profile");
            first.Step(20);
            first.ConfirmName("Zara");
            first.PassWelcome();
            first.RunFor(0.5);
        }

        using var again = new AppHarness(dataDirectory: folder);
        again.RunUntil(() => again.ShownScreen() == ScreenNames.Home, what: "home after the restart");
        var avatar = again.Find(HomeAvatar).RequireComponent<Image>();
        again.RunUntil(() => avatar.Sprite?.Texture is { Width: 4, Height: 4 }, 5, "the stored photo, rounded, on the home avatar");
        var centre = ((2 * 4) + 2) * 4;
        Assert.Equal([250, 40, 90, 255], avatar.Sprite!.Texture!.Pixels[centre..(centre + 4)]);
        Assert.Equal(userId, again.References.userController.GetUserId());
        Assert.True(again.References.imagePicker.hasImageDownloaded);
    }

    public void Dispose()
    {
        foreach (var path in new[] { folder, pictures })
        {
            try
            {
                Directory.Delete(path, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
