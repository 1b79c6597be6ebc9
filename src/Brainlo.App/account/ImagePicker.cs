using Brainlo.App.Assets;
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.App.Presentation;
using Brainlo.Backend.Tree;
using Brainlo.Engine;
using Brainlo.Engine.Imaging;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.App.Account;

/// <summary>
/// The picture picker shared by the profile setup and home screens: seven avatars or a gallery photo. It keeps
/// the user's current picture and copies every change to both screens.
/// </summary>
public sealed class ImagePicker : Component
{
    /// <summary>The larger side of a gallery picture as shown.</summary>
    public const int GalleryMaxSide = 1000;

    public required UserController userController { get; init; }

    /// <summary>The user references; the picture's is set at sign-in.</summary>
    public required ReferenceManager referenceManager { get; init; }


    /// <summary>The user's current picture; the screens copy from it.</summary>
    public Sprite userImage = Avatars.Get(0);
    public Sprite avatarA = Avatars.Get(0);
    public Sprite avatarB = Avatars.Get(1);
    public Sprite avatarC = Avatars.Get(2);
    public Sprite avatarD = Avatars.Get(3);
    public Sprite avatarE = Avatars.Get(4);
    public Sprite avatarF = Avatars.Get(5);
    public Sprite avatarG = Avatars.Get(6);

    /// <summary>The picker panel.</summary>
    public required Element imagePicker { get; init; }
    public required GalleryChooser gallery { get; init; }

    /// <summary>The stored photo has been downloaded since the user signed in.</summary>
    public bool hasImageDownloaded;

    /// <summary>Raised on the frame loop after every change of the picture, for the screens that show it.</summary>
    public event Action<Sprite>? PictureChanged;

    private ILogger logger = NullLogger.Instance;

    /// <summary>The picture shown is the user's photo, picked or downloaded, not one of the avatars.</summary>
    private bool showsPhoto;

    /// <summary>Whether the panel is up.</summary>
    public bool IsOpen => imagePicker.ActiveSelf;

    private Sprite[] AllAvatars => [avatarA, avatarB, avatarC, avatarD, avatarE, avatarF, avatarG];

    public void ShowImagePicker()
    {
        gallery.Element.SetActive(false);
        imagePicker.SetActive(true);
        imagePicker.GetComponent<Animator>()?.SetTrigger(PopupAnimations.Animate);
    }

    /// <summary>Lets the panel animate itself away.</summary>
    public void HideImagePicker()
    {
        if (imagePicker.ActiveSelf)
        {
            imagePicker.GetComponent<Animator>()?.SetTrigger(PopupAnimations.Hide);
        }
    }

    public void SelectAvatarA() => SelectAvatar(0);

    public void SelectAvatarB() => SelectAvatar(1);

    public void SelectAvatarC() => SelectAvatar(2);

    public void SelectAvatarD() => SelectAvatar(3);

    public void SelectAvatarE() => SelectAvatar(4);

    public void SelectAvatarF() => SelectAvatar(5);

    public void SelectAvatarG() => SelectAvatar(6);

    /// <summary>Opens the in-app picture chooser; a chosen file is loaded, shown and uploaded.</summary>
    public void HandleImageSelectButton() => gallery.Open(OnGalleryPicked);

    /// <summary>Copies the current picture to the screens and hides the panel.</summary>
    public void SetImage()
    {
        PictureChanged?.Invoke(userImage);
        HideImagePicker();
    }

    /// <summary>Signed out: avatar A on both screens, and the next user's photo is downloaded anew.</summary>
    public void SetDefaultAvatar()
    {
        userImage = avatarA;
        showsPhoto = false;
        hasImageDownloaded = false;
        SetImage();
    }

    /// <summary>Shows the profile's avatar when it names one of the seven, unless the user's photo is shown.</summary>
    public void SetUserImage()
    {
        var name = userController.GetUserImageName();
        if (name.Length == 0)
        {
            return;
        }

        // A photo leaves the profile's avatar name as it was, so that name must not replace the photo.
        if (!showsPhoto && Avatars.IndexOf(name) is var index and >= 0)
        {
            userImage = AllAvatars[index];
        }

        SetImage();
    }

    /// <summary>Downloads and shows the stored photo once per run, when the profile has an image address.</summary>
    public void DownloadAndSetUserImage()
    {
        if (hasImageDownloaded || userController.GetUserImageUri().Length == 0
            || referenceManager.GetUserImageReference() is not { } source)
        {
            return;
        }

        _ = DownloadAsync(source, userController.GetUserId());
    }

    protected override void Awake() => logger = Scene.LoggerFactory.CreateLogger(nameof(ImagePicker));

    private void SelectAvatar(int index)
    {
        userImage = AllAvatars[index];
        showsPhoto = false;
        userController.SaveUserImageName(Avatars.Names[index]);
        SetImage();
    }

    private void OnGalleryPicked(string path, Texture picture)
    {
        userImage = ProfilePhoto.ToSprite(picture);
        showsPhoto = true;
        userController.SetUserImage(path);
        SetImage();
    }

    private async Task DownloadAsync(StorageReference source, string userId)
    {
        try
        {
            var bytes = await source.Storage.GetBytesAsync(source.Path, StorageTree.MaxDownloadBytes).ConfigureAwait(false);
            // Shown at its own size, only the decoder's ceiling applies; rounded here, off the frame loop, like the decoding.
            var picture = ProfilePhoto.Round(ImageDecoder.Decode(bytes, ImageDecoder.MaxSide));
            Scene.Dispatcher.Post(() =>
            {
                // Checked on the frame loop, where sign-outs happen: the next user must not get this photo.
                if (userController.GetUserId() != userId)
                {
                    logger.LogInformation("A photo download ended after its user signed out; it is not shown");
                    return;
                }

                userImage = Sprite.FromTexture(picture);
                showsPhoto = true;
                SetImage();
                hasImageDownloaded = true;
            });
        }
        catch (Exception error)
        {
            // A missing, too large or undecodable photo leaves the current picture.
            logger.LogInformation(error, "The stored photo was not shown");
        }
    }
}
