/*
 * Exercises phone and guest sign-in against a folder on disk, with an SMS gateway that only
 * records and a clock that moves only when told. A typical test requests a code through
 * RequestAsync, reads it out of the recorded message and then signs in with it or expects a
 * refusal. Calling Open again stands for a restart: the new instance shares the folder, gateway
 * and clock, so whatever it knows of earlier sign-ins and sent codes comes from the file.
 */
using System.Text.RegularExpressions;
using Brainlo.Backend.Auth;

namespace Brainlo.Backend.Tests.Auth;

public sealed class EmbeddedAuthTests : IDisposable
{
    private const string Number = "+923001234567";
    private readonly TemporaryFolder folder = new();
    private readonly ManualTime time = new();
    private readonly RecordingGateway gateway = new();

    public void Dispose() => folder.Dispose();

    private EmbeddedAuth Open() => new(folder.Path, gateway, new EmbeddedAuthOptions { Time = time });

    /// <summary>
    /// Turns the callbacks into one result: a sent code gives its verification id and no failure, a
    /// failure gives an empty id and the reason. The other two callbacks are ignored. The
    /// ten-second limit is real time, so a callback that never comes fails the test instead of
    /// hanging it.
    /// </summary>
    private static async Task<(string Id, string? Failure)> RequestAsync(EmbeddedAuth auth, string number = Number)
    {
        // Keeps the rest of the test from running inside the callback that completes the task.
        var done = new TaskCompletionSource<(string, string?)>(TaskCreationOptions.RunContinuationsAsynchronously);
        auth.VerifyPhoneNumber(number, TimeSpan.FromMinutes(10), new PhoneVerificationCallbacks(
            _ => { }, reason => done.TrySetResult(("", reason)), id => done.TrySetResult((id, null)), _ => { }));
        return await done.Task.WaitAsync(TimeSpan.FromSeconds(10));
    }

    /// <summary>
    /// Signs in with the given code, requires an AuthException and returns its failure kind.
    /// </summary>
    private static async Task<AuthFailure> RefusalAsync(EmbeddedAuth auth, string id, string code) =>
        (await Assert.ThrowsAsync<AuthException>(() => auth.SignInWithCredentialAsync(auth.GetCredential(id, code)))).Failure;

    [Fact]
    public async Task The_texted_code_signs_in_and_the_sign_in_is_kept_across_a_restart()
    {
        var auth = Open();
        var (id, _) = await RequestAsync(auth);
        var message = gateway.Messages.Single();
        Assert.Equal(Number, message.Number);
        var code = Regex.Match(message.Text, @"\b\d{6}\b").Value;
        // Counted with Interlocked, so the count holds even if the event is raised on another
        // thread.
        var changes = 0;
        auth.StateChanged += () => Interlocked.Increment(ref changes);

        var user = await auth.SignInWithCredentialAsync(auth.GetCredential(id, code));

        Assert.Equal((false, Number), (user.IsAnonymous, user.PhoneNumber));
        Assert.Equal(1, changes);
        Assert.Equal(EmbeddedAuth.PhoneUserId(Number), user.UserId);
        // A second instance reads the same user back from the folder. The code itself must not be
        // in that file.
        Assert.Equal(user, Open().CurrentUser);
        Assert.DoesNotContain(code, File.ReadAllText(Path.Combine(folder.Path, EmbeddedAuth.FileName)));
    }

    /// <summary>
    /// One verification is used up by wrong codes and a second one by time, each with the right
    /// code tried afterwards to show that it no longer helps.
    /// </summary>
    [Fact]
    public async Task A_code_is_refused_when_wrong_when_expired_and_after_five_wrong_tries()
    {
        var auth = Open();
        var (id, _) = await RequestAsync(auth);
        var code = Regex.Match(gateway.Messages.Single().Text, @"\d{6}").Value;
        // Picks a code sure to differ from the real one, even if that happens to be all zeros.
        var wrong = code == "000000" ? "111111" : "000000";
        for (var i = 1; i < 5; i++)
        {
            Assert.Equal(AuthFailure.WrongCode, await RefusalAsync(auth, id, wrong));
        }

        // The fifth wrong code closes the verification: it, and the right code after it, are one too many.
        Assert.Equal(AuthFailure.TooManyWrongCodes, await RefusalAsync(auth, id, wrong));
        Assert.Equal(AuthFailure.TooManyWrongCodes, await RefusalAsync(auth, id, code));

        var (second, _) = await RequestAsync(auth);
        var secondCode = Regex.Match(gateway.Messages.Last().Text, @"\d{6}").Value;
        // Exactly five minutes after sending already counts as expired. Asking twice shows that
        // the answer stays the same and does not turn into an unknown verification.
        time.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(AuthFailure.CodeExpired, await RefusalAsync(auth, second, secondCode));
        Assert.Equal(AuthFailure.CodeExpired, await RefusalAsync(auth, second, secondCode));
        Assert.Equal(AuthFailure.UnknownVerification, await RefusalAsync(auth, "never-sent", secondCode));
        Assert.Null(auth.CurrentUser);
    }

    /// <summary>
    /// The limit is per number and runs over the past hour. Five codes, one to another number and
    /// one more after the hour make 7 messages; the refused request sends none.
    /// </summary>
    [Fact]
    public async Task A_number_gets_five_codes_an_hour_then_the_verification_fails()
    {
        var auth = Open();
        for (var i = 0; i < 5; i++)
        {
            Assert.Null((await RequestAsync(auth)).Failure);
        }

        Assert.Equal(EmbeddedAuth.TooManyCodesReason, (await RequestAsync(auth)).Failure);
        Assert.Null((await RequestAsync(auth, "+923331112222")).Failure);
        time.Advance(TimeSpan.FromHours(1));
        Assert.Null((await RequestAsync(auth)).Failure);
        Assert.Equal(7, gateway.Messages.Count);
    }

    /// <summary>
    /// The codes go out at minutes 0 to 4, and the clock then stands at 5. At minute 60 the first
    /// one drops out and a single new code is allowed, leaving those of minutes 1, 2, 3, 4 and 60,
    /// so the next request is refused again.
    /// </summary>
    [Fact]
    public async Task The_codes_a_number_had_this_hour_still_count_after_a_restart()
    {
        var auth = Open();
        for (var i = 0; i < 5; i++)
        {
            Assert.Null((await RequestAsync(auth)).Failure);
            time.Advance(TimeSpan.FromMinutes(1));
        }

        Assert.Equal(EmbeddedAuth.TooManyCodesReason, (await RequestAsync(Open())).Failure);

        // The first code was sent 60 minutes ago: one more is allowed, and the file keeps only this hour's codes.
        time.Advance(TimeSpan.FromMinutes(55));
        Assert.Null((await RequestAsync(Open())).Failure);
        Assert.Equal(EmbeddedAuth.TooManyCodesReason, (await RequestAsync(Open())).Failure);
        var file = File.ReadAllText(Path.Combine(folder.Path, EmbeddedAuth.FileName));
        using var saved = System.Text.Json.JsonDocument.Parse(file);
        // Single requires one entry for the one number used, holding the five codes still inside
        // the hour.
        Assert.Equal(5, saved.RootElement.GetProperty("codesSent").EnumerateObject().Single().Value.GetArrayLength());
        // The file must not contain the digits of the phone number, so the entry has to be kept
        // under some other key.
        Assert.DoesNotContain(Number.TrimStart('+'), file, StringComparison.Ordinal);
        Assert.Equal(6, gateway.Messages.Count);
    }

    /// <summary>
    /// The rows lack the plus sign, contain letters, or are empty. Each must fail through the
    /// callback before a message goes out.
    /// </summary>
    [Theory]
    [InlineData("03001234567")]
    [InlineData("+92300abc4567")]
    [InlineData("")]
    public async Task A_number_not_in_international_form_fails_without_a_message(string number)
    {
        var auth = Open();
        Assert.NotNull((await RequestAsync(auth, number)).Failure);
        Assert.Empty(gateway.Messages);
    }

    /// <summary>
    /// Two guest sign-ins in a row must not share an id. After the sign-out, a reopened instance
    /// finds nobody either, so the kept sign-in is gone from disk too.
    /// </summary>
    [Fact]
    public async Task Guests_get_their_own_ids_and_sign_out_forgets_the_kept_sign_in()
    {
        var auth = Open();
        var first = await auth.SignInAnonymouslyAsync();
        var second = await auth.SignInAnonymouslyAsync();
        Assert.True(first.IsAnonymous);
        Assert.NotEqual(first.UserId, second.UserId);

        auth.SignOut();
        Assert.Null(auth.CurrentUser);
        Assert.Null(Open().CurrentUser);
    }

    /// <summary>
    /// Besides text that is not JSON, the rows hold valid JSON of the wrong shape: null where an
    /// object or list belongs, or a current user who is not in the list.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"users": null, "currentUserId": "u1"}""")]
    [InlineData("""{"users": {"u1": null}, "currentUserId": "u1"}""")]
    [InlineData("""{"users": {}, "currentUserId": "gone"}""")]
    [InlineData("""{"users": {}, "codesSent": {"p1": null}}""")]
    [InlineData("null")]
    public async Task A_damaged_sign_in_file_starts_signed_out_and_signing_in_still_works(string content)
    {
        File.WriteAllText(Path.Combine(folder.Path, EmbeddedAuth.FileName), content);
        var auth = Open();
        Assert.Null(auth.CurrentUser);

        var guest = await auth.SignInAnonymouslyAsync();

        Assert.True(guest.IsAnonymous);
        // The new sign-in must also survive a reopen, which shows that the damaged file was
        // replaced by a readable one.
        Assert.Equal(guest.UserId, Open().CurrentUser?.UserId);
    }

    private sealed class RecordingGateway : ISmsGateway
    {
        public List<(string Number, string Sender, string Text)> Messages { get; } = [];

        public void Send(string phoneNumber, string sender, string text)
        {
            // A list is not safe for concurrent writers, and the gateway may be called from
            // another thread than the test's. The tests read it after their requests have
            // finished.
            lock (Messages)
            {
                Messages.Add((phoneNumber, sender, text));
            }
        }
    }

    private sealed class ManualTime : TimeProvider
    {
        private DateTimeOffset now = new(2025, 1, 1, 12, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => now;

        public void Advance(TimeSpan by) => now += by;
    }
}
