using Brainlo.Engine;

namespace Brainlo.App.Tests.Harness;

/// <summary>The user's folders in memory: files with their bytes, and folders or files that fail as a test says.</summary>
public sealed class FakeFolderBrowser : IFolderBrowser
{
    /// <summary>Where the pictures folder is.</summary>
    public const string Pictures = "/home/player/Pictures";

    private readonly Dictionary<string, byte[]> files = [];
    private readonly HashSet<string> folders = [Pictures];
    private readonly Dictionary<string, Exception> failures = [];

    /// <summary>Adds a file, and the folders above it up to the pictures folder.</summary>
    public FakeFolderBrowser WithFile(string path, byte[] content)
    {
        files[path] = content;
        for (var folder = Path.GetDirectoryName(path); folder is not null && folder.Length > 1; folder = Path.GetDirectoryName(folder))
        {
            folders.Add(folder);
        }

        return this;
    }

    /// <summary>A file that is listed but reading it throws the error.</summary>
    public FakeFolderBrowser WithUnreadableFile(string path, Exception error)
    {
        failures[path] = error;
        return WithFile(path, []);
    }

    /// <summary>A folder that is listed but listing what it holds throws the error.</summary>
    public FakeFolderBrowser WithUnlistableFolder(string path, Exception error)
    {
        failures[path] = error;
        folders.Add(path);
        return this;
    }

    public string PicturesFolder() => Pictures;

    public string? ParentOf(string folder) => Path.GetDirectoryName(folder);

    public IEnumerable<string> Folders(string folder) => Inside(folder, folders);

    public IEnumerable<string> Files(string folder) => Inside(folder, files.Keys);

    public Task<byte[]> ReadFileAsync(string path)
    {
        if (failures.TryGetValue(path, out var error))
        {
            throw error;
        }

        return files.TryGetValue(path, out var content) ? Task.FromResult(content) : throw new FileNotFoundException("No such file.", path);
    }

    private IEnumerable<string> Inside(string folder, IEnumerable<string> paths)
    {
        if (failures.TryGetValue(folder, out var error))
        {
            throw error;
        }

        return [.. paths.Where(p => Path.GetDirectoryName(p) == folder)];
    }
}
