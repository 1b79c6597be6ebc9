/*
 * Tests phone sign-in over HTTP: a code is requested, read back from the outbox file and exchanged
 * for an access token and a refresh token. xUnit makes a new instance of the class for every test,
 * so InitializeAsync gives each its own folder, server and log, and DisposeAsync takes them down
 * again. Most requests go through SendAsync, which hands back the status and text even of a
 * refusal, so that refusals can be asserted.
 */
using System.Net;
using System.Text.Json;
using Brainlo.Backend.Tests;
using Brainlo.Server.Hosting;

namespace Brainlo.Server.Tests;

/// <summary>Sign-in on the server: codes through the outbox, tokens issued and checked, refresh, sign-out and the limits.</summary>
public sealed class SignInTests : IAsyncLifetime
{
    /// <summary>
    /// The log test looks for the last ten digits of this number, so the two must change together.
    /// </summary>
    private const string Number = "+923001234567";
    private readonly TemporaryFolder folder = new();
    private readonly RecordingLogger log = new();
    private TestServer server = null!;
    private ServerCalls calls = null!;

    private string Outbox => Path.Combine(folder.Path, "outbox.jsonl");

    public async Task InitializeAsync()
    {
        // The outbox lies beside the data folder, not in it. The limit of three code requests is
        // what the test of four requests counts on.
        server = await TestServer.StartAsync(Path.Combine(folder.Path, "data"), adjust: o => o with
        {
            SmsOutboxFile = Outbox,
            LogTo = log,
            AdjustSettings = s => s with { CodeRequestsPerAddressPerHour = 3 },
        });
        calls = new ServerCalls(server.Address);
    }

    public async Task DisposeAsync()
    {
        // The folder goes last, because the server keeps its data and outbox in it until it has
        // stopped.
        calls.Dispose();
        await server.DisposeAsync();
        folder.Dispose();
    }

    [Fact]
    public async Task A_code_from_the_outbox_signs_in_and_its_token_reads_the_own_record_only()
    {
        var (token, userId, _) = await calls.SignInByPhoneAsync(Outbox, Number);

        Assert.Equal(HttpStatusCode.OK, (await calls.SendAsync(HttpMethod.Get, $"db/users/{userId}.json", token)).Status);
        // Forbidden, not Unauthorized: the token is accepted but does not cover another user's
        // record. One extra character, as in the next call, makes the token itself fail.
        Assert.Equal(HttpStatusCode.Forbidden, (await calls.SendAsync(HttpMethod.Get, "db/users/someone-else.json", token)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await calls.SendAsync(HttpMethod.Get, $"db/users/{userId}.json", token + "x")).Status);
    }

    [Fact]
    public async Task A_wrong_code_is_refused_with_the_reason_and_the_verification_closes_after_the_attempts()
    {
        var id = (await calls.PostAsync("auth/phone/verify", new { phoneNumber = Number })).GetProperty("verificationId").GetString();
        var code = ServerCalls.LastCode(Outbox, Number);
        // Picks a code sure to be wrong: if the real one happens to be 000000, 111111 is sent
        // instead.
        var wrong = code == "000000" ? "111111" : "000000";

        var answers = new List<(HttpStatusCode, string)>();
        for (var i = 0; i < 5; i++)
        {
            answers.Add(await calls.SendAsync(HttpMethod.Post, "auth/phone/sign-in", json: JsonSerializer.Serialize(new { verificationId = id, code = wrong })));
        }

        // The right code comes sixth, after five wrong ones, so its refusal can only come from the
        // verification being closed. The fifth wrong answer already reports TooManyWrongCodes.
        var right = await calls.SendAsync(HttpMethod.Post, "auth/phone/sign-in", json: JsonSerializer.Serialize(new { verificationId = id, code }));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.Unauthorized, a.Item1));
        Assert.Contains("incorrect", answers[0].Item2, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(HttpStatusCode.Unauthorized, right.Status);
        // The kind travels with the refusal, so the app can offer a new code at once once the code is spent.
        Assert.Equal(["WrongCode", "WrongCode", "WrongCode", "WrongCode", "TooManyWrongCodes", "TooManyWrongCodes"],
            answers.Append(right).Select(a => JsonDocument.Parse(a.Item2).RootElement.GetProperty("failure").GetString()));
    }

    [Fact]
    public async Task Refresh_replaces_the_refresh_token_and_sign_out_ends_it()
    {
        var (_, userId, refresh) = await calls.SignInByPhoneAsync(Outbox, Number);

        var renewed = await calls.PostAsync("auth/refresh", new { refreshToken = refresh });
        // Sends the first refresh token again after it was exchanged; it must be spent although it
        // was valid one call earlier.
        var reused = await calls.SendAsync(HttpMethod.Post, "auth/refresh", json: JsonSerializer.Serialize(new { refreshToken = refresh }));
        var next = renewed.GetProperty("refreshToken").GetString();
        await calls.SendAsync(HttpMethod.Post, "auth/sign-out", json: JsonSerializer.Serialize(new { refreshToken = next }));
        var afterSignOut = await calls.SendAsync(HttpMethod.Post, "auth/refresh", json: JsonSerializer.Serialize(new { refreshToken = next }));

        Assert.Equal(userId, renewed.GetProperty("userId").GetString());
        Assert.Equal(HttpStatusCode.Unauthorized, reused.Status);
        Assert.Equal(HttpStatusCode.Unauthorized, afterSignOut.Status);
    }

    [Fact]
    public async Task One_address_gets_a_few_code_requests_then_is_refused_whatever_the_number()
    {
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
        {
            // The numbers run from +923000000000 to +923000000003, each used once, so the fourth
            // refusal cannot come from a limit per number.
            var number = "+92300000000" + i;
            statuses.Add((await calls.SendAsync(HttpMethod.Post, "auth/phone/verify", json: JsonSerializer.Serialize(new { phoneNumber = number }))).Status);
        }

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);
    }

    [Fact]
    public async Task No_code_token_or_number_reaches_the_log_and_the_secrets_are_private_files()
    {
        var (token, _, refresh) = await calls.SignInByPhoneAsync(Outbox, Number);
        var code = ServerCalls.LastCode(Outbox, Number);
        await calls.SendAsync(HttpMethod.Get, "db/playedGames.json", token);
        // The broken token still contains the whole good one, so the search for the token below
        // also catches a logged refusal.
        await calls.SendAsync(HttpMethod.Get, "db/currentGame.json", token + "broken");

        var logged = string.Join("\n", log.Entries.Select(e => e.Message));
        // An empty log would pass every check below without proving anything.
        Assert.NotEmpty(log.Entries);
        Assert.DoesNotContain(code, logged, StringComparison.Ordinal);
        // Searching without the +92 prefix also finds the number in a form that leaves the prefix
        // out.
        Assert.DoesNotContain("3001234567", logged, StringComparison.Ordinal);
        Assert.DoesNotContain(token, logged, StringComparison.Ordinal);
        Assert.DoesNotContain(refresh, logged, StringComparison.Ordinal);
        Assert.DoesNotContain(server.OperatorToken, File.ReadAllText(Path.Combine(folder.Path, "data", ServerSettings.FileName)), StringComparison.Ordinal);
        // Unix file modes do not exist on Windows, where reading them throws.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        foreach (var secret in new[] { Path.Combine(folder.Path, "data", "server", "signing-key"), Path.Combine(folder.Path, "data", ServerSettings.FileName), Outbox })
        {
            // Equality, not a flag test: any right for group or others fails it too.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secret));
        }
    }
}
