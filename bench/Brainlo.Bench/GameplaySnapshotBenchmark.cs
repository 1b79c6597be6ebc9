using System.Text;
using BenchmarkDotNet.Attributes;
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Game;
using Brainlo.Backend;
using Brainlo.Backend.Embedded;
using Microsoft.Extensions.Logging.Abstractions;

/// <summary>
/// The live game controller handling one "currentGame" snapshot with 100,000 players: the players count must
/// cost the count, not the map. Two snapshots alternate so each handling presents a changed countdown.
/// </summary>
[MemoryDiagnoser]
public class GameplaySnapshotBenchmark
{
    private const int Players = 100_000;
    private readonly GameplayController controller = new();
    private readonly GameplayRecordingScreen screen = new();
    private DataSnapshot first = null!;
    private DataSnapshot second = null!;
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        first = DataSnapshot.FromJson("currentGame", Game(countDown: 10));
        second = DataSnapshot.FromJson("currentGame", Game(countDown: 9));
        var users = new UserController();
        users.userData.SetUserId("p500");
        users.userData.SetUsername("Bench");
        var references = new ReferenceManager
        {
            userController = users,
            services = new AppServices
            {
                Database = EmbeddedDatabase.CreateInMemory(new DatabaseBenchDispatcher()),
                Storage = null!,
                LocalStorage = null!,
                Auth = null!,
                Logging = NullLoggerFactory.Instance,
            },
        };
        controller.referenceManager = references;
        controller.screen = screen;
        controller.Initialize();
        controller.HandleCurrentGameChanges(first);
    }

    [Benchmark]
    public int HandleSnapshot()
    {
        flip = !flip;
        controller.HandleCurrentGameChanges(flip ? second : first);
        return screen.Calls;
    }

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
}
