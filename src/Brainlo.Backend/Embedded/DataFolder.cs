namespace Brainlo.Backend.Embedded;

/// <summary>Where the embedded backend keeps its data when no folder is given, shared by the app and the show tool.</summary>
public static class DataFolder
{
    /// <summary>The user's data folder (XDG on Linux) with a folder of ours in it.</summary>
    public static string Default =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Brainlo");
}
