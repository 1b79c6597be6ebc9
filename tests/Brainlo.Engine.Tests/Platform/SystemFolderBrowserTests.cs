/*
 * Runs the folder browser against a real temporary folder. xUnit builds a new instance of the
 * class for each test, so each gets its own folder, and Dispose deletes it with whatever the test
 * put in it.
 */
namespace Brainlo.Engine.Tests.Platform;

public sealed class SystemFolderBrowserTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brainlo-folders-").FullName;
    private readonly SystemFolderBrowser browser = SystemFolderBrowser.Instance;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_folder_lists_its_visible_folders_and_files_and_reads_a_file_whole()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Holidays"));
        Directory.CreateDirectory(Path.Combine(folder, ".cache"));
        File.WriteAllBytes(Path.Combine(folder, "me.png"), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(folder, ".thumbnail.png"), [4]);

        // Entries come back as full paths, and names starting with a dot are left out of both
        // lists.
        Assert.Equal([Path.Combine(folder, "Holidays")], browser.Folders(folder));
        Assert.Equal([Path.Combine(folder, "me.png")], browser.Files(folder));
        Assert.Equal([1, 2, 3], await browser.ReadFileAsync(Path.Combine(folder, "me.png")));
        Assert.Equal(Path.GetDirectoryName(folder), browser.ParentOf(folder));
        // A root has no parent, which is reported as null rather than as an error.
        Assert.Null(browser.ParentOf(Path.GetPathRoot(folder)!));
    }

    [Fact]
    public void A_folder_that_is_gone_cannot_be_listed()
    {
        var gone = Path.Combine(folder, "gone");

        // ToList walks the result, so the exception is seen even if listing starts only on
        // enumeration. ThrowsAny also accepts subclasses such as DirectoryNotFoundException.
        Assert.ThrowsAny<IOException>(() => browser.Files(gone).ToList());
    }
}
