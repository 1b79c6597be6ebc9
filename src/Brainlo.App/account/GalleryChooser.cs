using Brainlo.App.Layout;
using Brainlo.Engine;
using Brainlo.Engine.Imaging;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.App.Account;

/// <summary>
/// The in-app picture chooser: starts in the user's pictures folder, browses folders, lists PNG and JPEG files
/// and hands back the chosen file loaded at most 1000 pixels on its larger side. A file that does not load
/// changes nothing. Paths are only ever read as files, through the platform's folder browser.
/// </summary>
public sealed class GalleryChooser : Component
{
    /// <summary>The file endings listed as pictures.</summary>
    public static readonly IReadOnlySet<string> PictureEndings = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { ".png", ".jpg", ".jpeg" };

    /// <summary>The most entries listed in one folder, so a huge folder cannot stall a frame.</summary>
    public const int MaxEntries = 300;

    public required Text folderText { get; init; }
    public required Element rows { get; init; }
    public required Element rowTemplate { get; init; }
    public required Element emptyText { get; init; }

    /// <summary>The user's folders and files.</summary>
    public required IFolderBrowser folders { get; init; }

    /// <summary>The folder shown; null until the chooser opens for the first time.</summary>
    public string? currentFolder;

    /// <summary>Where the chooser opens; null means the user's pictures folder.</summary>
    public string? startFolder;

    private readonly List<Element> shown = [];
    private Action<string, Texture>? onPicked;
    private ILogger logger = NullLogger.Instance;
    private bool loading;

    /// <summary>A chosen file is being loaded; other choices wait for it to end.</summary>
    public bool IsLoading => loading;

    /// <summary>Shows the chooser; <paramref name="picked"/> hears the path and the loaded picture.</summary>
    public void Open(Action<string, Texture> picked)
    {
        onPicked = picked;
        Element.SetActive(true);
        ShowFolder(currentFolder ?? startFolder ?? folders.PicturesFolder());
    }

    /// <summary>Closes the chooser without a choice.</summary>
    public void Cancel()
    {
        onPicked = null;
        Element.SetActive(false);
    }

    /// <summary>Goes to the folder above the one shown.</summary>
    public void GoUp()
    {
        if (currentFolder is not null && folders.ParentOf(currentFolder) is { } parent)
        {
            ShowFolder(parent);
        }
    }

    /// <summary>Lists a folder: its sub-folders first, then its pictures, each sorted by name.</summary>
    public void ShowFolder(string folder)
    {
        currentFolder = folder;
        folderText.Value = folder;
        foreach (var row in shown)
        {
            row.Destroy();
        }

        shown.Clear();
        var entries = ListEntries(folder);
        emptyText.SetActive(entries.Count == 0);
        foreach (var (path, isFolder) in entries)
        {
            var row = Element.Instantiate(rowTemplate, rows);
            row.Name = (isFolder ? "Folder " : "File ") + Path.GetFileName(path);
            row.SetActive(true);
            row.Find(GalleryChooserLayout.RowLabel).RequireComponent<Text>().Value = (isFolder ? "▸  " : "") + Path.GetFileName(path);
            row.RequireComponent<Button>().OnClick.AddListener(() =>
            {
                if (isFolder)
                {
                    ShowFolder(path);
                }
                else
                {
                    Choose(path);
                }
            });
            shown.Add(row);
        }
    }

    /// <summary>Loads a picture file; on success hands it on and closes, otherwise nothing changes.</summary>
    public void Choose(string path)
    {
        if (loading)
        {
            return;
        }

        loading = true;
        _ = LoadAsync(path);
    }

    protected override void Awake() => logger = Scene.LoggerFactory.CreateLogger(nameof(GalleryChooser));

    private async Task LoadAsync(string path)
    {
        Texture? picture = null;
        try
        {
            var bytes = await folders.ReadFileAsync(path).ConfigureAwait(false);
            picture = ImageDecoder.Decode(bytes, ImagePicker.GalleryMaxSide);
        }
        catch (Exception error) when (error is ImageFormatException or IOException or UnauthorizedAccessException)
        {
            logger.LogInformation("The chosen file could not be loaded as a picture: {Reason}", error.Message);
        }
        catch (Exception error)
        {
            // Out of memory or a decoder fault: still the end of this pick, or every later pick would be ignored.
            logger.LogWarning(error, "Loading the chosen file failed");
        }

        Scene.Dispatcher.Post(() =>
        {
            loading = false;
            if (picture is null || onPicked is not { } picked)
            {
                return;
            }

            Cancel();
            picked(path, picture);
        });
    }

    private List<(string Path, bool IsFolder)> ListEntries(string folder)
    {
        var entries = new List<(string, bool)>();
        try
        {
            entries.AddRange(folders.Folders(folder)
                .Order(StringComparer.OrdinalIgnoreCase).Take(MaxEntries).Select(d => (d, true)));
            entries.AddRange(folders.Files(folder)
                .Where(f => PictureEndings.Contains(Path.GetExtension(f)))
                .Order(StringComparer.OrdinalIgnoreCase).Take(MaxEntries - entries.Count).Select(f => (f, false)));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            logger.LogInformation("The folder could not be listed: {Reason}", error.Message);
        }

        return entries;
    }
}
