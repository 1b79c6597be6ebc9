/*
 * Follows a picked profile photo from the gallery through upload, profile address and download to
 * the avatar on home. The constructor writes a one-colour picture to a folder of its own,
 * PickPhoto chooses it in the app, and ShowsPhoto recognises it by that colour. Tests that restart
 * the app share one data folder between harnesses. Two tests put HeldStorage in front of the real
 * storage to keep a transfer open across a change of user, then release it and check that the new
 * user gets nothing from it.
 */
using Brainlo.App.Account;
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
    /// <summary>
    /// Red, green, blue and alpha, in the order of the texture's bytes; the constructor repeats
    /// these four for each pixel.
    /// </summary>
    private static readonly byte[] PhotoColour = [250, 40, 90, 255];
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-tests", Guid.NewGuid().ToString("N"));
    private readonly string pictures = Path.Combine(Path.GetTempPath(), "brainlo-tests", "photos-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs before each test, as xUnit builds a new instance for each one. The picture is 6x4, not
    /// square, so cropping changes its size.
    /// </summary>
    public StoredPhotoFlowTests()
    {
        Directory.CreateDirectory(pictures);
        var photo = new Texture(6, 4);
        for (var i = 0; i < photo.Pixels.Length; i += 4)
        {
            PhotoColour.CopyTo(photo.Pixels, i);
        }

        File.WriteAllBytes(Path.Combine(pictures, PhotoName), ImageEncoder.EncodePng(photo));
    }

    [Fact]
    public void A_photo_picked_in_an_earlier_run_shows_on_the_home_avatar_after_a_restart()
    {
        string userId;
        using (var first = new AppHarness(dataDirectory: folder))
        {
            var code = first.RequestCode("03001234567");
            first.EnterCode(code);
            first.RunUntil(() => first.ShownScreen() == ScreenNames.ProfileSetup, what: "profile setup");
            userId = PickPhotoAndGoHome(first);
            first.RunFor(0.5);
        }

        using var again = new AppHarness(dataDirectory: folder);
        again.RunUntil(() => again.ShownScreen() == ScreenNames.Home, what: "home after the restart");
        AwaitPhotoOnHome(again);
        Assert.Equal(userId, again.Get<UserController>().GetUserId());
        Assert.True(again.Get<ImagePicker>().hasImageDownloaded);
    }

    [Fact]
    public void A_photo_picked_in_this_run_stays_on_the_home_avatar_when_the_player_comes_back_home()
    {
        using var app = new AppHarness(dataDirectory: folder);
        app.SignInAsGuestToProfileSetup();
        PickPhotoAndGoHome(app);
        AwaitPhotoOnHome(app);

        app.Menu.SetScreen(ScreenIndex.Leaderboard);
        app.Settle();
        app.Menu.SetScreen(ScreenIndex.Home);
        app.Settle();

        Assert.True(ShowsPhoto(app));
    }

    [Fact]
    public void A_player_signing_in_again_after_another_user_in_the_same_run_sees_their_photo_again()
    {
        using var app = new AppHarness(dataDirectory: folder);
        // Home's loading popup, which covers the sign-out button, closes once a game is known.
        app.WriteCurrentGame(HomeHarnessExtensions.ScheduledGame());
        var code = app.RequestCode("03001234567");
        app.EnterCode(code);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.ProfileSetup, what: "profile setup");
        PickPhotoAndGoHome(app);
        // The photo must be loaded before the sign-out, so that there is something a later user
        // could wrongly be shown.
        app.RunUntil(() => app.Get<ImagePicker>().hasImageDownloaded, 5, "the stored photo downloaded at home");
        SignOut(app);

        SignInAsGuestToHome(app);
        // The guest must see the default avatar, not the photo of the player before.
        Assert.Same(app.Get<ImagePicker>().avatarA, app.Find(HomeAvatar).RequireComponent<Image>().Sprite);
        SignOut(app);

        app.EnterCode(app.RequestCode("03001234567"));
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Home, what: "home for the returning player");
        AwaitPhotoOnHome(app);
    }

    [Fact]
    public void An_upload_ending_after_a_sign_out_and_a_new_sign_in_gives_the_new_user_nothing_of_it()
    {
        // Filled in by the configure callback while the harness is being built, which is why it
        // starts as null and is read with "!" later.
        HeldStorage? storage = null;
        using var app = new AppHarness(configure: services => services with { Storage = storage = HeldStorage.Uploads(services.Storage) });
        app.WriteCurrentGame(HomeHarnessExtensions.ScheduledGame());
        app.EnterCode(app.RequestCode("03001234567"));
        app.RunUntil(() => app.ShownScreen() == ScreenNames.ProfileSetup, what: "profile setup");
        // PickPhotoAndGoHome would wait for the photo's address, which cannot arrive while the
        // upload is held, so the steps are done one by one.
        PickPhoto(app);
        app.ConfirmName("Zara");
        app.PassWelcome();
        SignOut(app);
        SignInAsGuestToHome(app);
        var guest = app.Get<UserController>().GetUserId();

        storage!.Release();
        // Waits until the address has really been given out; without this the checks below could
        // pass before the late upload had ended.
        app.RunUntil(() => storage.AddressesGiven == 1, 5, "the late upload's address");
        app.Settle();

        Assert.False(app.Read(UsersTree.UserPath(guest)).Child(UsersTree.ImageUri).Exists);
        Assert.Equal("", app.Get<UserController>().GetUserImageUri());
    }

    [Fact]
    public void A_photo_download_ending_after_a_sign_out_and_a_new_sign_in_shows_the_new_user_nothing_of_it()
    {
        // The first run uses ordinary storage, so the photo is fully stored before the second run
        // holds its download.
        using (var first = new AppHarness(dataDirectory: folder))
        {
            first.EnterCode(first.RequestCode("03001234567"));
            first.RunUntil(() => first.ShownScreen() == ScreenNames.ProfileSetup, what: "profile setup");
            PickPhotoAndGoHome(first);
            first.RunFor(0.5);
        }

        HeldStorage? storage = null;
        using var app = new AppHarness(dataDirectory: folder, configure: services => services with { Storage = storage = HeldStorage.Downloads(services.Storage) });
        app.WriteCurrentGame(HomeHarnessExtensions.ScheduledGame());
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Home, what: "home after the restart");
        // The download has to start under the first player, or there would be nothing left over to
        // end under the guest.
        app.RunUntil(() => storage!.DownloadsStarted > 0, 5, "the photo's download to start");
        SignOut(app);
        SignInAsGuestToHome(app);

        storage!.Release();
        app.Settle();
        app.RunFor(0.5);

        Assert.Same(app.Get<ImagePicker>().avatarA, app.Find(HomeAvatar).RequireComponent<Image>().Sprite);
        Assert.False(app.Get<ImagePicker>().hasImageDownloaded);
    }

    public void Dispose()
    {
        foreach (var path in new[] { folder, pictures })
        {
            // The data folder does not exist when a test let the harness use its own. Delete then
            // throws DirectoryNotFoundException, which is an IOException, so the loop goes on to
            // the next folder.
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

    private static void SignOut(AppHarness app)
    {
        // The loading popup covers the sign-out button, and the banner of the sign-in code may
        // still be up, so both must be gone before the tap.
        app.WaitUntilLoaded();
        app.RunUntil(() => !app.IsShown(AccountSteps.Banner), timeoutSeconds: SmsBanner.ShowSeconds + 1, what: "the code message to go");
        app.Tap(HomeHarnessExtensions.Home + "/" + HomeScreenLayout.LogoutButton);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.GetStarted, what: "the get-started screen");
    }

    private static void SignInAsGuestToHome(AppHarness app)
    {
        // A new player of the run after a sign-out, so offered the tutorial again on the way.
        app.SignInAsGuest();
        app.Settle();
    }

    /// <summary>
    /// The 6x4 picture becomes a 4x4 one, and Centre is the byte offset of its pixel at column 2,
    /// row 2: (2 * 4 + 2) * 4 = 40. The corners are clear, so a pixel inside the circle is
    /// compared.
    /// </summary>
    private static bool ShowsPhoto(AppHarness app)
    {
        // The photo is shown rounded to its centre square.
        const int Centre = ((2 * 4) + 2) * 4;
        var picture = app.Find(HomeAvatar).RequireComponent<Image>().Sprite?.Texture;
        // The pattern also fails on a missing sprite or texture, so an avatar not yet loaded reads
        // as "no" and can be polled.
        return picture is { Width: 4, Height: 4 } && picture.Pixels[Centre..(Centre + 4)].SequenceEqual(PhotoColour);
    }

    private static void AwaitPhotoOnHome(AppHarness app) => app.RunUntil(() => ShowsPhoto(app), 5, "the photo on the home avatar");

    /// <summary>From profile setup: picks the photo, waits for its address in the profile and goes home; returns the user.</summary>
    private string PickPhotoAndGoHome(AppHarness app)
    {
        PickPhoto(app);
        var userId = app.Get<UserController>().GetUserId();
        // An address in the profile means the upload has ended, so a later run can find the photo.
        app.RunUntil(() => app.Read(UsersTree.UserPath(userId)).Child(UsersTree.ImageUri).Text is { Length: > 0 }, what: "the photo's address in the profile");
        app.Step(20);
        app.ConfirmName("Zara");
        app.PassWelcome();
        return userId;
    }

    private void PickPhoto(AppHarness app)
    {
        app.OpenGalleryOn(pictures);
        app.TapGalleryFile(PhotoName);
        // The picker closing shows that the photo was taken; the upload may still be going on.
        app.RunUntil(() => !app.IsShown(GallerySteps.Picker), 5, "the picker to close on the photo");
    }
}
