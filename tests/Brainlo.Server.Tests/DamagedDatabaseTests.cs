/*
 * Damages the journal of an embedded database on disk and then opens it through the server twice:
 * once as configured by default, which must throw, and once with RecoverDamage, which must start.
 * The database is closed before its file is edited, and reopened directly at the end to see what
 * recovery kept.
 */
using Brainlo.Backend;
using Brainlo.Backend.Embedded;
using Brainlo.Backend.Tests;
using Brainlo.Server.Hosting;

namespace Brainlo.Server.Tests;

/// <summary>A server over a damaged database refuses to start, naming the files, unless told to recover.</summary>
public sealed class DamagedDatabaseTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task A_damaged_journal_refuses_the_start_naming_it_and_with_recover_the_server_starts_from_the_state_before_the_damage()
    {
        var data = Path.Combine(folder.Path, "data");
        await using (var database = EmbeddedDatabase.Open(data, new BackgroundDispatcher()))
        {
            for (var i = 1; i <= 4; i++)
            {
                await database.GetReference("n/p" + i).SetValueAsync(i);
            }
        }

        var journal = Path.Combine(data, "database", "journal.jsonl");
        var lines = File.ReadAllLines(journal);
        // Cuts the second of the four records off in mid-JSON, which leaves n/p1 as the one write
        // before the damage.
        lines[1] = "{\"seq\":2,\"wri";
        File.WriteAllLines(journal, lines);
        var options = new ServerOptions { DataDirectory = data, Urls = ["http://127.0.0.1:0"], LogTo = new Brainlo.Tests.Shared.RecordingLogger() };

        var refused = Assert.Throws<DatabaseDamagedException>(() => BrainloServer.Create(options));
        Assert.Contains("journal.jsonl", refused.Message, StringComparison.Ordinal);
        // A refused start must leave the journal exactly as it found it, still there for a later
        // recovery.
        Assert.Equal(lines, File.ReadAllLines(journal));

        await using (var server = BrainloServer.Create(options with { RecoverDamage = true }))
        {
            await server.StartAsync();
        }

        Assert.Single(Directory.GetFiles(Path.Combine(data, "database"), "journal.damaged-*.jsonl"));
        await using var reopened = EmbeddedDatabase.Open(data, new BackgroundDispatcher());
        // Writes 3 and 4 were intact but followed the damage, so recovery drops them too and p1
        // alone remains.
        Assert.Equal(["p1"], (await reopened.GetReference("n").GetValueAsync()).Children.Select(c => c.Key));
    }
}
