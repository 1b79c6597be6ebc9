/*
 * Answers the picture chooser's questions straight from the file system, holding no state between
 * calls. The starting folder comes from the desktop's user-dirs.dirs setting if that names an
 * existing folder, then from fallbacks under the home folder. Listings are lazy and cover one
 * level, passing first through the shared enumeration options and then through a name filter.
 */
namespace Brainlo.Engine;

/// <summary>The folders of this machine's user; pictures are in XDG_PICTURES_DIR, else ~/Pictures, else the home folder.</summary>
public sealed class SystemFolderBrowser : IFolderBrowser
{
    public static readonly SystemFolderBrowser Instance = new();

    private const string PicturesSetting = "XDG_PICTURES_DIR=";
    private const string HomeVariable = "$HOME";

    private static readonly EnumerationOptions Visible = new()
    {
        IgnoreInaccessible = true,
        AttributesToSkip = FileAttributes.Hidden | FileAttributes.System,
    };

    /// <inheritdoc/>
    public string PicturesFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (XdgPicturesFolder(home) is { } xdg && Directory.Exists(xdg))
        {
            return xdg;
        }

        var pictures = Path.Combine(home, "Pictures");
        return Directory.Exists(pictures) ? pictures : home;
    }

    /// <inheritdoc/>
    public string? ParentOf(string folder) => Directory.GetParent(folder)?.FullName;

    /// <inheritdoc/>
    public IEnumerable<string> Folders(string folder) => Directory.EnumerateDirectories(folder, "*", Visible).Where(IsNotDotNamed);

    /// <inheritdoc/>
    public IEnumerable<string> Files(string folder) => Directory.EnumerateFiles(folder, "*", Visible).Where(IsNotDotNamed);

    /// <inheritdoc/>
    public Task<byte[]> ReadFileAsync(string path) => File.ReadAllBytesAsync(path);

    // On Unix a leading dot is what hides a name.
    private static bool IsNotDotNamed(string path) => !Path.GetFileName(path).StartsWith('.');

    /// <summary>
    /// Gives null when the file is absent, has no matching line or cannot be read; the path is not
    /// checked here, so the caller tests that it exists.
    /// </summary>
    private static string? XdgPicturesFolder(string home)
    {
        // An empty variable counts as unset.
        var configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        var file = Path.Combine(configHome, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file))
            {
                return null;
            }

            // Lines are read lazily, so a read error can surface mid-loop; the loop must stay
            // inside the try.
            foreach (var line in File.ReadLines(file))
            {
                if (line.StartsWith(PicturesSetting, StringComparison.Ordinal))
                {
                    // The first match wins. With home /home/ann, XDG_PICTURES_DIR="$HOME/Images"
                    // loses its prefix and quotes and becomes /home/ann/Images.
                    return line[PicturesSetting.Length..].Trim().Trim('"').Replace(HomeVariable, home, StringComparison.Ordinal);
                }
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // An unreadable settings file simply means the usual folder.
        }

        return null;
    }
}
