namespace Brainlo.Engine;

/// <summary>
/// The user's folders as the in-app picture chooser sees them: where pictures are kept, what a folder holds and
/// the bytes of a file. Listing and reading throw <see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/> (also while a listing is walked) when the folder or file cannot be read.
/// </summary>
public interface IFolderBrowser
{
    /// <summary>The folder pictures are kept in, or the home folder when there is none.</summary>
    string PicturesFolder();

    /// <summary>The folder above, or null at the top.</summary>
    string? ParentOf(string folder);

    /// <summary>The folders inside, as full paths in no order; hidden ones are left out.</summary>
    IEnumerable<string> Folders(string folder);

    /// <summary>The files inside, as full paths in no order; hidden ones are left out.</summary>
    IEnumerable<string> Files(string folder);

    /// <summary>The whole content of a file.</summary>
    Task<byte[]> ReadFileAsync(string path);
}
