using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Layout;

namespace Brainlo.App.Tests.Harness;

/// <summary>Picking a photo through the in-app gallery chooser, for flow tests.</summary>
public static class GallerySteps
{
    public const string Picker = "Popups/ImagePicker";
    public const string Gallery = Picker + "/" + ImagePickerLayout.Gallery;

    /// <summary>From the profile setup screen: opens the picker and its gallery on a given folder.</summary>
    public static void OpenGalleryOn(this AppHarness app, string folder)
    {
        var gallery = app.Get<ImagePicker>().gallery;
        gallery.startFolder = folder;
        gallery.currentFolder = null;
        app.Tap(AccountSteps.OnScreen(ScreenNames.ProfileSetup, ProfileSetupScreenLayout.PictureButton));
        app.Step(20);
        app.Tap(Picker + "/" + ImagePickerLayout.GalleryButton);
        app.Step();
    }

    /// <summary>Taps the row of a file in the folder the gallery shows.</summary>
    public static void TapGalleryFile(this AppHarness app, string fileName) =>
        app.Tap(Gallery + "/" + GalleryChooserLayout.Rows + "/File " + fileName);
}
