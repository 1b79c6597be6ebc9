/*
 * Sends requests to a real test server and checks which reads and writes of its JSON tree each
 * kind of caller may make. For each test, InitializeAsync starts a server on a temporary folder,
 * signs in a phone player and a guest, and has the operator write a known tree. Two tables then
 * list refused requests and permitted app writes, with one theory running each. Operator access is
 * used for seeding, for changing the game's state and for reading the whole tree, so that a test
 * can show a refusal left it untouched.
 */
using System.Net;
using System.Text.Json;
using Brainlo.Backend.Tests;

namespace Brainlo.Server.Tests;

/// <summary>
/// The access rules, request by request: each refused one answers its status and names its rule, and leaves the
/// tree as it was; each write the app makes goes through.
/// </summary>
public sealed class AccessRuleTests : IAsyncLifetime
{
    /// <summary>
    /// Keys into the players dictionary, used by the table rows to say who sends the request. The
    /// rows are static and built without a server, so they cannot hold the tokens and ids
    /// themselves.
    /// </summary>
    private const string Phone = "phone";
    private const string Guest = "guest";
    private const string Nobody = "nobody";
    private readonly TemporaryFolder folder = new();
    /// <summary>
    /// Token and user id for each caller, filled in by InitializeAsync. Both are empty for the
    /// caller who is not signed in.
    /// </summary>
    private readonly Dictionary<string, (string Token, string UserId)> players = [];
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before each test, so test bodies can rely on it.
    /// </summary>
    private TestServer server = null!;
    private ServerCalls calls = null!;
    private string operatorAccess = "";

    public async Task InitializeAsync()
    {
        // Text messages go to this file instead of a phone, and the phone sign-in below is given
        // the same path.
        var outbox = Path.Combine(folder.Path, "outbox.jsonl");
        server = await TestServer.StartAsync(Path.Combine(folder.Path, "data"), adjust: o => o with { SmsOutboxFile = outbox });
        calls = new ServerCalls(server.Address);
        var (phoneToken, phoneId, _) = await calls.SignInByPhoneAsync(outbox, "+923001112223");
        players[Phone] = (phoneToken, phoneId);
        players[Guest] = await calls.SignInAsGuestAsync();
        players[Nobody] = ("", "");
        operatorAccess = await calls.OperatorAccessAsync(server.OperatorToken);
        // In this raw string double braces insert a value and single ones are plain JSON. The
        // rules depend on details here: the phone player has won prize g1 but not g2, the user
        // "other" belongs to neither player, and the live game has three questions with only the
        // first revealed, as currentIndex is 0 and showAnswer is true.
        var seed = $$"""
            {
              "users": {
                "{{phoneId}}": { "name": "Ali", "prizesWon": { "g1": { "prizeName": "Rs. 500", "prizeImage": "p.png", "prizeMoney": 500 } } },
                "{{players[Guest].UserId}}": { "userType": 0 },
                "other": { "name": "Sara", "payvoraInfo": { "cnic": "secret" } }
              },
              "currentGame": {
                "isLive": true, "currentIndex": 0, "showAnswer": true,
                "gameImmutableData": { "quiz": { "0": { "question": "q" }, "1": { "question": "q" }, "2": { "question": "q" } } }
              },
              "playedGames": { "g1": { "gameLeaderboard": { "{{phoneId}}": { "prizeWon": { "prizeName": "Rs. 500" } } } } },
              "leaderboard": { "{{phoneId}}": { "totalScore": 10 } }
            }
            """;
        // A PUT on the root replaces the whole tree, so this must come after the sign-ins, whose
        // ids the seed contains. The body is the assertion message, so a failed seed shows the
        // server's reason.
        var (status, body) = await calls.SendAsync(HttpMethod.Put, "db/.json", operatorAccess, seed);
        Assert.True(status == HttpStatusCode.OK, body);
    }

    public async Task DisposeAsync()
    {
        // The client goes first, then the server, and the folder last, because the server keeps
        // its data in it.
        calls.Dispose();
        await server.DisposeAsync();
        folder.Dispose();
    }

    // Paths use {me} for the caller's id and {phone} for the phone player's.
    public static TheoryData<string, string, string, string?, HttpStatusCode, string> Refused => new()
    {
        { Nobody, "GET", "currentGame", null, HttpStatusCode.Unauthorized, "sign in" },
        { Nobody, "PATCH", "users/{phone}", """{"deviceId":5}""", HttpStatusCode.Unauthorized, "sign in" },
        { Guest, "GET", "users/other", null, HttpStatusCode.Forbidden, "their own \"users/{userId}\" record" },
        { Guest, "GET", "playedGames", null, HttpStatusCode.Forbidden, "their own \"users/{userId}\" record" },
        { Guest, "GET", "", null, HttpStatusCode.Forbidden, "their own \"users/{userId}\" record" },
        { Phone, "PUT", "users/other/name", "\"Ali\"", HttpStatusCode.Forbidden, "their own \"users/{userId}\" children" },
        { Phone, "PUT", "users/{me}", """{"name":"Ali"}""", HttpStatusCode.Forbidden, "their own \"users/{userId}\" children" },
        { Phone, "PUT", "users/{me}/isAdmin", "true", HttpStatusCode.Forbidden, "their own \"users/{userId}\" children" },
        { Phone, "PUT", "users/{me}/address/city", "\"Lahore\"", HttpStatusCode.Forbidden, "their own \"users/{userId}\" children" },
        { Phone, "PUT", "users/{me}/totalEarned", "0", HttpStatusCode.Forbidden, "\"totalEarned\" and \"totalScore\"" },
        { Guest, "PATCH", "users/{me}", """{"totalScore":50}""", HttpStatusCode.Forbidden, "\"totalEarned\" and \"totalScore\"" },
        { Guest, "PUT", "users/{me}/deviceId", "100001", HttpStatusCode.Forbidden, "\"deviceId\"" },
        { Guest, "PUT", "users/{me}/deviceId", "\"42\"", HttpStatusCode.Forbidden, "\"deviceId\"" },
        { Guest, "PUT", "users/{me}/settings/appAudio", "\"yes\"", HttpStatusCode.Forbidden, "settings" },
        { Guest, "PUT", "users/{me}/settings/themeMode", "\"2\"", HttpStatusCode.Forbidden, "settings" },
        { Guest, "PATCH", "users/{me}", """{"settings":{"appAudio":"True","volume":"11"}}""", HttpStatusCode.Forbidden, "settings" },
        { Guest, "PATCH", "users/{me}", """{"userType":1}""", HttpStatusCode.Forbidden, "\"userType\"" },
        { Guest, "PATCH", "users/{me}", """{"imageName":5}""", HttpStatusCode.Forbidden, "texts" },
        { Phone, "PATCH", "users/{me}/prizesWon/g1", """{"claimStatus":2}""", HttpStatusCode.Forbidden, "\"claimStatus\"" },
        { Phone, "PATCH", "users/{me}/prizesWon/g2", """{"claimStatus":1}""", HttpStatusCode.Forbidden, "\"claimStatus\"" },
        { Phone, "PATCH", "users/{me}/prizesWon/g1", """{"prizeMoney":50000}""", HttpStatusCode.Forbidden, "their own \"users/{userId}\" children" },
        { Phone, "PATCH", "users/{me}", """{"deviceId":7,"totalEarned":900}""", HttpStatusCode.Forbidden, "\"totalEarned\" and \"totalScore\"" },
        { Guest, "PATCH", "currentGame/players/{phone}", """{"pointsScored":0}""", HttpStatusCode.Forbidden, "their own \"currentGame/players/{userId}\"" },
        { Guest, "PATCH", "currentGame/players/{me}", """{"priceWon":5000}""", HttpStatusCode.Forbidden, "their own \"currentGame/players/{userId}\"" },
        { Guest, "PUT", "currentGame/players/{me}", """{"pointsScored":1}""", HttpStatusCode.Forbidden, "their own \"currentGame/players/{userId}\"" },
        { Guest, "PUT", "currentGame/showAnswer", "false", HttpStatusCode.Forbidden, "their own \"currentGame/players/{userId}\"" },
        { Guest, "PATCH", "currentGame/players/{me}", """{"name":"G","userType":1,"imageName":"avatarA","pointsScored":0}""", HttpStatusCode.Forbidden, "\"userType\"" },
        { Phone, "PATCH", "currentGame/players/{me}", """{"name":"Ali","userType":1,"imageName":"avatarA","pointsScored":4}""", HttpStatusCode.Forbidden, "\"pointsScored\"" },
        { Phone, "PATCH", "currentGame/players/{me}", """{"pointsScored":-3}""", HttpStatusCode.Forbidden, "\"pointsScored\"" },
        { Phone, "PATCH", "playedGames/g1/gameLeaderboard/other/prizeWon", """{"claimStatus":1}""", HttpStatusCode.Forbidden, "own claim values" },
        { Phone, "PATCH", "playedGames/g1/gameLeaderboard/{me}/prizeWon", """{"prizeName":"Car"}""", HttpStatusCode.Forbidden, "own claim values" },
        { Phone, "PATCH", "leaderboard/{me}", """{"totalScore":9999}""", HttpStatusCode.Forbidden, "own claim values" },
        { Phone, "PATCH", "leaderboard/{me}/prizesWon/g9", """{"claimStatus":1}""", HttpStatusCode.Forbidden, "\"claimStatus\"" },
        { Phone, "PUT", "showState/weekStart", "0", HttpStatusCode.Forbidden, "their own profile record" },
        { Phone, "DELETE", "users/{me}/name", null, HttpStatusCode.Forbidden, "texts" },
    };

    /// <summary>
    /// Several rows sit just past a limit whose permitted side is in AppWrites. With one question
    /// revealed, 3 points pass and 4 do not; deviceId 100000 passes and 100001 does not;
    /// claimStatus 1 passes for the won prize g1, but 2 does not, nor does 1 for g2. The row that
    /// patches deviceId together with totalEarned shows that one forbidden value refuses the whole
    /// patch. Change a limit and both tables need to follow.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_refused_request_names_its_rule_and_changes_nothing(string who, string method, string path, string? body, HttpStatusCode status, string rule)
    {
        var before = await TreeAsync();
        var (token, userId) = players[who];

        // {phone} is filled in here and {me} by Address, so a row can aim at the phone player's
        // record while someone else is calling. An empty path becomes "db/.json", the root.
        var address = Address(path.Replace("{phone}", players[Phone].UserId, StringComparison.Ordinal), userId);
        // An empty token is sent as null, a request without credentials, and not as an empty
        // credential. This is what the "sign in" rows with status 401 test.
        var (answered, text) = await calls.SendAsync(new HttpMethod(method), address, token.Length == 0 ? null : token, body);

        Assert.Equal(status, answered);
        // Only part of the message is matched, enough to tell which rule answered. A request
        // refused by a different rule fails here even when its status is right.
        Assert.Contains(rule, JsonDocument.Parse(text).RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
        // Compares the whole tree as text, so a change outside the requested path is found as
        // well.
        Assert.Equal(before, await TreeAsync());
    }

    // Every write the app makes, as it makes it.
    public static TheoryData<string, string, string, string> AppWrites => new()
    {
        { Guest, "PATCH", "users/{me}", """{"phoneNumber":"","userType":0,"totalEarned":0,"totalScore":0,"settings":{"appAudio":"True","quizAudio":"True","pushNotification":"True","themeMode":"0"}}""" },
        { Guest, "PUT", "users/{me}/settings/pushNotification", "\"True\"" },
        { Guest, "PATCH", "users/{me}", """{"name":"Guest 1"}""" },
        { Guest, "PATCH", "users/{me}", """{"deviceId":100000}""" },
        { Guest, "PATCH", "users/{me}", """{"imageName":"avatarC"}""" },
        { Phone, "PATCH", "users/{me}", """{"imageUri":"http://127.0.0.1/storage/download/ProfileImages/x"}""" },
        { Phone, "PUT", "users/{me}/settings/themeMode", "\"1\"" },
        { Phone, "PATCH", "users/{me}/payvoraInfo", """{"name":"Ali","cnic":"enc","accountNo":"enc"}""" },
        { Phone, "PATCH", "currentGame/players/{me}", """{"name":"Ali","userType":1,"imageName":"avatarA","pointsScored":3}""" },
        { Guest, "PATCH", "currentGame/players/{me}", """{"name":"G","userType":0,"imageName":"avatarB","pointsScored":-2}""" },
        { Phone, "PATCH", "users/{me}/prizesWon/g1", """{"claimStatus":1}""" },
        { Phone, "PATCH", "playedGames/g1/gameLeaderboard/{me}/prizeWon", """{"claimStatus":1}""" },
        { Phone, "PATCH", "leaderboard/{me}/prizesWon/g1", """{"claimStatus":1}""" },
    };

    /// <summary>
    /// The counterpart to the refused table: tightening a rule too far breaks a row here. The rows
    /// keep the form the app sends, such as settings written as the texts "True" and "0" and a
    /// guest's negative score of -2. Both kinds of player use userType, 0 for the guest and 1 for
    /// the phone player, and the refused rows have the guest trying 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(AppWrites))]
    public async Task A_write_the_app_makes_goes_through(string who, string method, string path, string body)
    {
        var (token, userId) = players[who];

        var (status, text) = await calls.SendAsync(new HttpMethod(method), Address(path, userId), token, body);

        // The server's answer is the failure message, so a refused row names the rule that stopped
        // it.
        Assert.True(status == HttpStatusCode.OK, text);
    }

    /// <summary>
    /// Takes one player through the stages of a game. In the values tried, the highest score
    /// accepted is three points for each revealed question, and the entry is refused altogether
    /// while the game is not live.
    /// </summary>
    [Fact]
    public async Task A_player_entry_waits_for_a_live_game_and_points_follow_the_reveals()
    {
        var (token, userId) = players[Phone];
        var entry = Address("currentGame/players/{me}", userId);
        await calls.SendAsync(HttpMethod.Put, "db/currentGame/isLive.json", operatorAccess, "false");
        // Read after the operator has switched the game off, so the only change left to detect is
        // the player's own.
        var before = await TreeAsync();

        var notLive = await calls.SendAsync(HttpMethod.Patch, entry, token, """{"pointsScored":0}""");
        // Has to be compared right here, since the operator's next write changes the tree. The
        // statuses are kept and checked at the end.
        Assert.Equal(before, await TreeAsync());
        // Index 1 with its answer shown means that two questions are revealed: 2 × 3 = 6 points
        // pass and 7 do not.
        await calls.SendAsync(HttpMethod.Patch, "db/currentGame.json", operatorAccess, """{"isLive":true,"currentIndex":1,"showAnswer":true}""");
        var twoRevealed = await calls.SendAsync(HttpMethod.Patch, entry, token, """{"pointsScored":6}""");
        var pastTwo = await calls.SendAsync(HttpMethod.Patch, entry, token, """{"pointsScored":7}""");
        // While results are being calculated all three questions count as revealed, although
        // currentIndex is still 1, so 3 × 3 = 9 points pass.
        await calls.SendAsync(HttpMethod.Patch, "db/currentGame.json", operatorAccess, """{"isCalculatingResults":true}""");
        var allRevealed = await calls.SendAsync(HttpMethod.Patch, entry, token, """{"pointsScored":9}""");

        Assert.Equal(HttpStatusCode.Forbidden, notLive.Status);
        Assert.Contains("only while the game is live", notLive.Body, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, twoRevealed.Status);
        Assert.Equal(HttpStatusCode.Forbidden, pastTwo.Status);
        Assert.Equal(HttpStatusCode.OK, allRevealed.Status);
    }

    [Fact]
    public async Task A_body_larger_than_the_route_takes_is_refused_and_changes_nothing()
    {
        var before = await TreeAsync();
        var (token, userId) = players[Phone];
        // 20,480 characters, which puts both bodies over what their routes accept. The name is
        // otherwise an ordinary text value, so size is the only reason left to refuse it.
        var name = new string('a', 20 * 1024);

        var player = await calls.SendAsync(HttpMethod.Patch, Address("users/{me}", userId), token, $$"""{"name":"{{name}}"}""");
        // Sent without a token, to show that the size limit also holds on a route used before
        // signing in.
        var signIn = await calls.SendAsync(HttpMethod.Post, "auth/phone/verify", json: $$"""{"phoneNumber":"{{name}}"}""");

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, player.Status);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, signIn.Status);
        Assert.Equal(before, await TreeAsync());
    }

    /// <summary>
    /// The sign-in for operators must answer 401 to a token other than the server's own, as
    /// operator access can read and replace the whole tree.
    /// </summary>
    [Fact]
    public async Task A_wrong_operator_token_gets_no_access()
    {
        var (status, _) = await calls.SendAsync(HttpMethod.Post, "auth/operator", json: """{"token":"guessed"}""");

        Assert.Equal(HttpStatusCode.Unauthorized, status);
    }

    /// <summary>
    /// Builds the address of a node from its path in the tree, with {me} replaced by the caller's
    /// id. A path without {me} is left as it is, and {phone} must be replaced before the call.
    /// </summary>
    private static string Address(string path, string userId) => "db/" + path.Replace("{me}", userId, StringComparison.Ordinal) + ".json";

    /// <summary>
    /// Reads the whole tree as the operator, since players may not read the root.
    /// </summary>
    private async Task<string> TreeAsync()
    {
        var (status, body) = await calls.SendAsync(HttpMethod.Get, "db/.json", operatorAccess);
        // Without this check two identical error answers would compare as equal, and a test would
        // wrongly conclude that nothing had changed.
        Assert.Equal(HttpStatusCode.OK, status);
        return body;
    }
}
