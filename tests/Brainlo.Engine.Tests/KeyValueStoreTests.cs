/*
 * Checks that KeyValueStore keeps its values in a JSON file and copes with a missing or unreadable
 * one. Each test works in its own temporary folder, which Dispose deletes, and proves persistence
 * by opening another store on the same path. The first store is never closed or saved explicitly,
 * so each change must already be on disk when the call returns. The recording logger shows what
 * was reported and at which level.
 */
using Microsoft.Extensions.Logging;

namespace Brainlo.Engine.Tests;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brainlo-kv-").FullName;
    private readonly RecordingLogger logger = new();

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the tests write that type's full name.
    /// </summary>
    private string File => Path.Combine(folder, "prefs.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_survive_into_a_new_store_on_the_same_file_and_no_temporary_file_is_left()
    {
        var store = new KeyValueStore(File, logger);
        store.SetInt("lives", 3);
        store.SetInt("negative", int.MinValue);
        store.SetInt("lives", 4);

        var reopened = new KeyValueStore(File, logger);

        Assert.Equal(4, reopened.GetInt("lives"));
        Assert.Equal(int.MinValue, reopened.GetInt("negative"));
        Assert.Equal(-1, reopened.GetInt("absent", -1));
        // The exact listing fails if a write leaves any helper file next to the real one.
        Assert.Equal(["prefs.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.DoesNotContain(logger.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_missing_file_reads_as_empty_and_is_noted_without_a_complaint()
    {
        // The "sub" folder does not exist either, so the first write has to create it.
        var missing = Path.Combine(folder, "sub", "prefs.json");
        var store = new KeyValueStore(missing, logger);

        Assert.False(store.HasKey("lives"));
        var entry = Assert.Single(logger.Entries);
        Assert.Equal(LogLevel.Information, entry.Level);
        Assert.Contains(missing, entry.Message, StringComparison.Ordinal);
        store.SetInt("lives", 1);
        Assert.True(System.IO.File.Exists(missing));
        // Still the single entry from before: writing the new file adds nothing to the log.
        Assert.Single(logger.Entries);
    }

    /// <summary>
    /// Empty, cut off, an array instead of an object, a value of the wrong type, a number above
    /// int.MaxValue (2147483647) and bytes that are not JSON. All must count as corrupt rather than
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"lives\": 3")]
    [InlineData("[1, 2]")]
    [InlineData("{\"lives\": \"three\"}")]
    [InlineData("{\"lives\": 99999999999}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_reads_as_empty_is_logged_and_is_replaced_on_the_next_write(string content)
    {
        System.IO.File.WriteAllText(File, content);

        var store = new KeyValueStore(File, logger);

        Assert.False(store.HasKey("lives"));
        Assert.Contains(logger.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains(File, StringComparison.Ordinal));
        store.SetInt("lives", 2);
        // A fresh store reads the value back, so the write replaced the broken content.
        Assert.Equal(2, new KeyValueStore(File, logger).GetInt("lives"));
    }

    [Fact]
    public void Delete_key_and_delete_all_are_kept_too()
    {
        var store = new KeyValueStore(File, logger);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.DeleteKey("a");
        // Deleting a key that is not there must neither throw nor disturb the others.
        store.DeleteKey("missing");

        var reopened = new KeyValueStore(File, logger);
        Assert.Equal((false, true), (reopened.HasKey("a"), reopened.HasKey("b")));

        // Done on the reopened store, so it must also clear "b" and "c", which it loaded but did
        // not write.
        reopened.DeleteAll();
        var emptied = new KeyValueStore(File, logger);
        Assert.False(emptied.HasKey("b") || emptied.HasKey("c"));
    }
}
