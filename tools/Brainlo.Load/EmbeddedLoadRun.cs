/*
 * Plays one game with the operator, the players and the database in this process, and returns its
 * figures. The players share one database, timeline and set of counters, and the database is given
 * a single frame loop as its dispatcher. The order matters: profiles, then follows, then the show,
 * then the check for lost writes once the players' writes have settled.
 */
using Brainlo.Backend.Embedded;
using Brainlo.Backend.Tree;
using Brainlo.Show.Operator;

namespace Brainlo.Load;

/// <summary>
/// The same game with every player in one process over the embedded database: the shaped follow without HTTP,
/// so what is measured is the database's fan-out alone.
/// </summary>
internal static class EmbeddedLoadRun
{
    public static async Task<LoadResult> RunAsync(LoadOptions options, TextWriter progress, CancellationToken stop)
    {
        var loadBefore = MachineLoad.Read();
        var folder = Directory.CreateTempSubdirectory("brainlo-load-").FullName;
        try
        {
            await using var use = new ProcessSampler(Environment.ProcessId);
            // Disposal runs in reverse order of declaration, so the database closes while its
            // dispatcher still runs, and the folder is deleted after both.
            using var frames = new FrameLoopDispatcher();
            await using var database = EmbeddedDatabase.Open(folder, frames);
            var timeline = new GameTimeline();
            var counters = new LoadCounters();
            var players = Enumerable.Range(0, options.Players).Select(i => new EmbeddedPlayer(i, database, timeline, counters)).ToList();
            await Task.WhenAll(players.Select(p => p.CreateProfileAsync())).ConfigureAwait(false);
            // Each player starts following before the show begins, so none misses its first
            // moments.
            players.ForEach(p => p.Join());

            var runner = new ShowRunner(new TimedOperatorDatabase(database, timeline, progress), new FolderFileStorage(folder), TimeProvider.System, new ProgressLogger(progress));
            var gameStart = GameTimeline.Now;
            var show = runner.RunAsync(LoadGame.Build(options), stop);
            // The show ending or failing before the results are written also ends this wait.
            await Task.WhenAny(timeline.ResultsWritten, show).ConfigureAwait(false);
            // Settled writes leave each player's acknowledged points final, so the entries read
            // next can be compared with them.
            await Task.WhenAll(players.Select(p => p.WritesDone)).WaitAsync(stop).ConfigureAwait(false);
            var entries = await database.GetReference(CurrentGameTree.PlayersPath).GetValueAsync().ConfigureAwait(false);
            var lost = LoadFigures.LostWrites(entries, players.Select(p => (p.UserId, p.AcknowledgedPoints)));
            await Task.WhenAll(players.Select(p => p.Done)).WaitAsync(stop).ConfigureAwait(false);
            // Awaited for its outcome too: an exception from the show surfaces here and no result
            // is returned.
            await show.ConfigureAwait(false);
            var gameEnd = GameTimeline.Now;
            return LoadFigures.Result("in one process on the embedded database", options, loadBefore, timeline, counters, [("this process", use)], gameStart, gameEnd, lost);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
