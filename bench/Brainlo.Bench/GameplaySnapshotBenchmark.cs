/*
 * Times how the game controller handles a snapshot of a game with 100,000 players, with a counting
 * screen in place of a real one. Both snapshots are parsed from generated JSON while the benchmark
 * object is created, so parsing stays outside the measurement. Setup initializes the controller
 * and hands it the first snapshot; the operations then alternate between the two.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Game;
using Brainlo.Backend;
using Brainlo.Backend.Embedded;
using Brainlo.Engine;
using Microsoft.Extensions.Logging.Abstractions;

/// <summary>
/// The live game controller handling one "currentGame" snapshot with 100,000 players: the players count must
/// cost the count, not the map. Two snapshots alternate so each handling presents a changed countdown.
/// </summary>
[MemoryDiagnoser]
public class GameplaySnapshotBenchmark
{
    private const int Players = 100_000;
    private readonly GameplayRecordingScreen screen = new();
    private readonly GameplayController controller;
    private readonly DataSnapshot first = DataSnapshot.FromJson("currentGame", Game(countDown: 10));
    private readonly DataSnapshot second = DataSnapshot.FromJson("currentGame", Game(countDown: 9));
    private bool flip;

    public GameplaySnapshotBenchmark()
    {
        // This database stays empty; the controller needs one to be set up, but the snapshots are
        // passed to it directly.
        var database = EmbeddedDatabase.CreateInMemory(new DatabaseBenchDispatcher());
        var folder = Path.Combine(Path.GetTempPath(), "brainlo-bench");
        var state = new AppState(new AppSettings(), new KeyValueStore(Path.Combine(folder, "prefs.json"), NullLogger.Instance), () => false);
        controller = new GameplayController
        {
            database = database,
            userController = new BenchPlayer(),
            referenceManager = new ReferenceManager(database, new FolderFileStorage(folder)),
            screen = screen,
            sharedData = state.GameSharedData,
        };
    }

    [GlobalSetup]
    public void Setup()
    {
        controller.Initialize();
        controller.HandleCurrentGameChanges(first);
    }

    [Benchmark]
    public int HandleSnapshot()
    {
        // Turns true on the first operation, so the second snapshot follows the first one from
        // Setup. Each call then brings a countdown that differs from the one before, 9 after 10 or
        // 10 after 9.
        flip = !flip;
        controller.HandleCurrentGameChanges(flip ? second : first);
        return screen.Calls;
    }

    /// <summary>
    /// Writes the JSON by hand, with a comma before every entry but the first. The two results
    /// differ only in countDown; the ten questions and the players are the same.
    /// </summary>
    private static string Game(int countDown)
    {
        var json = new StringBuilder();
        json.Append("{\"quizKey\":\"g1\",\"isLive\":true,\"currentIndex\":3,\"countDown\":").Append(countDown);
        json.Append(",\"gameImmutableData\":{\"quizType\":{\"distributionType\":0},\"totalPoints\":30,\"thresholdPoints\":20,\"quiz\":{");
        for (var q = 0; q < 10; q++)
        {
            json.Append(q == 0 ? "" : ",").Append('"').Append(q).Append("\":{\"question\":\"Q").Append(q)
                .Append("\",\"correct\":2,\"options\":{\"a\":\"A\",\"b\":\"B\",\"c\":\"C\",\"d\":\"D\"}}");
        }

        json.Append("}},\"players\":{");
        for (var p = 0; p < Players; p++)
        {
            json.Append(p == 0 ? "" : ",").Append("\"p").Append(p).Append("\":{\"name\":\"Player ").Append(p)
                .Append("\",\"userType\":1,\"imageName\":\"avatarA\",\"pointsScored\":").Append(p % 30).Append('}');
        }

        return json.Append("}}").ToString();
    }

    private sealed class BenchPlayer : IPlayerProfile
    {
        /// <summary>
        /// One of the generated players, so the controller's own user is present in the snapshot,
        /// with 500 % 30 = 20 points, equal to the game's thresholdPoints.
        /// </summary>
        public string GetUserId() => "p500";

        public string GetUsername() => "Bench";

        public int GetUserType() => 1;

        public string GetUserImageName() => "avatarA";

        public bool GetNewUserStatus() => false;
    }
}
