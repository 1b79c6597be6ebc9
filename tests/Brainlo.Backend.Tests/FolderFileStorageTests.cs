/*
 * Checks a storage that keeps uploaded files in a folder, using real files in a temporary
 * directory. The constructor sets up the storage in a `data` subfolder and a five-byte picture
 * beside it, and xUnit builds a new instance for each test case, so cases share no files. Tests
 * upload with `PutFileAsync`, then read back through `GetBytesAsync` or through the file address
 * from `GetDownloadUrlAsync`. The theories vary the form of the source address, the characters in
 * the storage path, and paths that must be refused.
 */
using Brainlo.Backend.Embedded;
using Brainlo.Backend.Tree;

namespace Brainlo.Backend.Tests;

/// <summary>Uploads, download addresses, size limits and confinement of the folder storage.</summary>
public sealed class FolderFileStorageTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly FolderFileStorage storage;
    private readonly string picture;

    public FolderFileStorageTests()
    {
        // The storage root is one level below the temporary folder, so a path that climbs out with
        // `..` lands in `folder.Path`, where the refusal test can look for it. The picture lies
        // outside the root as well.
        storage = new FolderFileStorage(Path.Combine(folder.Path, "data"));
        picture = Path.Combine(folder.Path, "picked photo.png");
        File.WriteAllBytes(picture, [1, 2, 3, 4, 5]);
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task An_uploaded_file_comes_back_by_its_address_and_by_bytes_and_a_new_upload_replaces_it()
    {
        var path = StorageTree.ProfileImagePath("user1");
        await storage.PutFileAsync("file://" + picture, path);

        var address = await storage.GetDownloadUrlAsync(path);
        Assert.True(address.IsFile);
        Assert.Equal([1, 2, 3, 4, 5], await File.ReadAllBytesAsync(address.LocalPath));
        Assert.Equal([1, 2, 3, 4, 5], await storage.GetBytesAsync("ProfileImages/user1", StorageTree.MaxDownloadBytes));

        // The second upload is shorter than the first and comes from a plain path without a
        // scheme. Reading exactly `[9]` shows the old five bytes were replaced, and a limit of 1
        // for one byte shows that a file exactly at the limit is allowed.
        File.WriteAllBytes(picture, [9]);
        await storage.PutFileAsync(picture, path);
        Assert.Equal([9], await storage.GetBytesAsync(path, 1));
    }

    [Fact]
    public async Task Downloads_over_the_limit_and_missing_files_fail_clearly()
    {
        await storage.PutFileAsync(picture, StorageTree.PrizeImagePath("phone.png"));

        // Five stored bytes against a limit of 4: the exception reports the file's real size, 5,
        // rather than the limit.
        var tooBig = await Assert.ThrowsAsync<StorageSizeLimitExceededException>(() => storage.GetBytesAsync("prize/phone.png", 4));
        Assert.Equal(5, tooBig.Size);
        await Assert.ThrowsAsync<StorageObjectNotFoundException>(() => storage.GetBytesAsync("prize/none.png", 100));
        await Assert.ThrowsAsync<StorageObjectNotFoundException>(() => storage.GetDownloadUrlAsync("prize/none.png"));
        // A missing upload source gives the ordinary `FileNotFoundException`, while a missing
        // stored file gives `StorageObjectNotFoundException`, so callers can tell the two apart.
        await Assert.ThrowsAsync<FileNotFoundException>(() => storage.PutFileAsync(picture + ".gone", "prize/x.png"));
    }

    [Theory]
    [InlineData("my photo.png", "file://{0}")]
    [InlineData("my photo.png", "file://{0:escaped}")]
    [InlineData("my photo.png", "FILE://{0:escaped}")]
    [InlineData("my photo.png", "{0}")]
    [InlineData("\u65e5\u672c.png", "file://{0:escaped}")]
    [InlineData("100%.png", "file://{0:escaped}")]
    [InlineData("my%20photo.png", "{0}")]
    [InlineData("my%20photo.png", "file://{0:escaped}")]
    [InlineData("a#1.png", "file://{0:escaped}")]
    [InlineData("a#1.png", "file://{0}")]
    public async Task A_local_file_is_read_from_a_plain_path_or_a_file_address_plain_or_escaped(string name, string form)
    {
        var local = Path.Combine(folder.Path, name);
        File.WriteAllBytes(local, [7, 7]);
        // `AbsolutePath` is the percent-escaped form, so `my photo.png` becomes `my%20photo.png`
        // there, while `{0}` inserts the path untouched. A file really named `my%20photo.png` and
        // given as a plain path must not be unescaped, because no `my photo.png` exists in that
        // case.
        var address = form.Replace("{0:escaped}", new Uri(local).AbsolutePath, StringComparison.Ordinal).Replace("{0}", local, StringComparison.Ordinal);

        await storage.PutFileAsync(address, "ProfileImages/u1");

        Assert.Equal([7, 7], await storage.GetBytesAsync("ProfileImages/u1", 10));
    }

    [Theory]
    [InlineData("%2e%2e/secret.txt")]
    [InlineData("prize/v1%2e2.png")]
    [InlineData("prize/%2E.png")]
    [InlineData("prize/%252e.png")]
    [InlineData("prize/100%.png")]
    [InlineData("prize/my photo.png")]
    [InlineData("prize/a#1.png")]
    [InlineData("prize/\u65e5\u672c.png")]
    [InlineData("/ProfileImages/user1")]
    public async Task A_download_address_names_the_stored_file_whatever_its_name_holds(string storagePath)
    {
        // The data folder's own name holds escapes too: a player chooses it.
        var escaping = new FolderFileStorage(Path.Combine(folder.Path, "100% %2e%2e data"));
        // The content is the storage path's own text, so the bytes read back are particular to the
        // case.
        var stored = System.Text.Encoding.UTF8.GetBytes(storagePath);
        File.WriteAllBytes(picture, stored);
        await escaping.PutFileAsync(picture, storagePath);

        // The app keeps the address as text and reads the file back from that text.
        var address = new Uri((await escaping.GetDownloadUrlAsync(storagePath)).AbsoluteUri);

        Assert.True(address.IsFile);
        // `LocalPath` undoes the escaping once. A stored name such as `v1%2e2.png` therefore
        // survives only if its percent sign was escaped in the address; otherwise it would come
        // back as `v1.2.png`.
        Assert.Equal(escaping.Resolve(storagePath), address.LocalPath);
        Assert.Equal(stored, await File.ReadAllBytesAsync(address.LocalPath));
    }

    [Theory]
    [InlineData("..")]
    [InlineData("../escape")]
    [InlineData("/../escape")]
    [InlineData("prize/../../escape")]
    [InlineData("prize/./x")]
    [InlineData("prize\\..\\..\\escape")]
    [InlineData("C:/Windows/x")]
    [InlineData("a/b\0c")]
    [InlineData("")]
    [InlineData("/")]
    public async Task Paths_that_could_leave_the_storage_folder_are_refused(string storagePath)
    {
        // Reads and address lookups must refuse the path just as the upload does, with an argument
        // error rather than a "not found".
        await Assert.ThrowsAsync<ArgumentException>(() => storage.PutFileAsync(picture, storagePath));
        await Assert.ThrowsAsync<ArgumentException>(() => storage.GetBytesAsync(storagePath, 100));
        await Assert.ThrowsAsync<ArgumentException>(() => storage.GetDownloadUrlAsync(storagePath));
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(folder.Path, "*", SearchOption.AllDirectories), p => Path.GetFileName(p) is "escape");
    }
}
