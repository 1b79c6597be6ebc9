/*
 * Signs a player in by phone code or as a guest, and supplies the access tokens that go with that
 * sign-in. The constructor loads the kept sign-in and registers the object as the connection's
 * token source. Sign-in and renewal both post through PostAsync and store the answer with Keep,
 * which updates memory and then the file. Two locks split the work: gate covers the sign-in fields
 * and the file for short synchronous steps, while renewing is held across a whole renewal, network
 * call included. StateChanged is raised outside gate, after the new state is stored.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Brainlo.Backend.Auth;
using Microsoft.Extensions.Logging;

namespace Brainlo.Backend.Remote;

/// <summary>
/// Phone and guest sign-in on a Brainlo server. The sign-in is kept in the data folder (readable by its owner
/// only) as the user and a refresh token; access tokens live in memory and are renewed before they expire.
/// </summary>
public sealed class RemoteAuth : IAuthService, IAccessTokenSource, IDamagedSignInFile
{
    public const string FileName = "remote-sign-in.json";

    private static readonly TimeSpan RenewBefore = TimeSpan.FromSeconds(30);
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);
    private readonly Lock gate = new();
    /// <summary>
    /// Where both locks are needed, renewing is taken first and gate inside it; the reverse order
    /// could deadlock.
    /// </summary>
    private readonly SemaphoreSlim renewing = new(1, 1);
    private readonly ServerConnection connection;
    private readonly string path;
    private readonly TimeProvider time;
    private readonly ILogger logger;
    private RemoteSignIn? signIn;
    /// <summary>
    /// Null after a start, because the file leaves it out, so the first request for a token renews.
    /// </summary>
    private string? accessToken;
    /// <summary>
    /// Counts only while accessToken is set; signing out clears the token and leaves this as it
    /// was.
    /// </summary>
    private DateTimeOffset renewAt;

    public RemoteAuth(ServerConnection connection, string dataDirectory, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(connection);
        this.connection = connection;
        this.time = time ?? TimeProvider.System;
        logger = connection.Logging.CreateLogger("Auth");
        Directory.CreateDirectory(dataDirectory);
        path = Path.Combine(dataDirectory, FileName);
        // Load uses time, logger and path, so it comes after them. It needs no lock, since the
        // object is handed to the connection only on the next line.
        signIn = Load();
        connection.Tokens = this;
    }

    /// <inheritdoc/>
    public event Action? StateChanged;

    /// <inheritdoc/>
    public string? DamagedFileKeptAs { get; private set; }

    /// <inheritdoc/>
    public AuthUser? CurrentUser
    {
        get
        {
            lock (gate)
            {
                return signIn is { } kept ? new AuthUser(kept.UserId, kept.IsAnonymous, kept.PhoneNumber) : null;
            }
        }
    }

    /// <inheritdoc/>
    public void VerifyPhoneNumber(string phoneNumber, TimeSpan autoRetrievalTimeout, PhoneVerificationCallbacks callbacks)
    {
        ArgumentNullException.ThrowIfNull(phoneNumber);
        ArgumentNullException.ThrowIfNull(callbacks);
        // The callbacks run on pool threads, not on the caller's. A refused or unreachable server
        // leads to VerificationFailed alone; otherwise CodeSent comes first and
        // CodeAutoRetrievalTimeOut follows with the same id once the timeout has passed, whether
        // or not the player has signed in meanwhile.
        _ = Task.Run(async () =>
        {
            string id;
            try
            {
                using var answer = await PostAsync("auth/phone/verify", new { phoneNumber }).ConfigureAwait(false);
                id = answer.RootElement.GetProperty("verificationId").GetString() ?? "";
            }
            catch (Exception error) when (error is BackendRefusedException or BackendUnavailableException)
            {
                callbacks.VerificationFailed(error.Message);
                return;
            }

            callbacks.CodeSent(id);
            await Task.Delay(autoRetrievalTimeout, time).ConfigureAwait(false);
            callbacks.CodeAutoRetrievalTimeOut(id);
        });
    }

    /// <inheritdoc/>
    public PhoneCredential GetCredential(string verificationId, string code) => new(verificationId ?? "", code ?? "");

    /// <inheritdoc/>
    public Task<AuthUser> SignInWithCredentialAsync(PhoneCredential credential)
    {
        ArgumentNullException.ThrowIfNull(credential);
        return SignInAsync("auth/phone/sign-in", new { verificationId = credential.VerificationId, code = credential.Code });
    }

    /// <inheritdoc/>
    public Task<AuthUser> SignInAnonymouslyAsync() => SignInAsync("auth/guest", new { });

    /// <inheritdoc/>
    public void SignOut()
    {
        // The sign-in is copied before it is cleared, because the server call below still needs
        // its refresh token. Forgetting it locally comes first, so CurrentUser is already null
        // when this method returns, even with the server out of reach.
        RemoteSignIn? ended;
        lock (gate)
        {
            ended = signIn;
            signIn = null;
            accessToken = null;
            Save();
        }

        _ = Task.Run(async () =>
        {
            if (ended is not null)
            {
                try
                {
                    (await PostAsync("auth/sign-out", new { refreshToken = ended.RefreshToken }).ConfigureAwait(false)).Dispose();
                }
                catch (Exception error) when (error is BackendRefusedException or BackendUnavailableException)
                {
                    // The server forgets the token when it expires; this installation has already forgotten it.
                    logger.LogInformation("The server did not hear of the sign-out ({Reason})", error.Message);
                }
            }

            // Raised after the server call has ended either way, and also when nobody was signed
            // in.
            StateChanged?.Invoke();
        });
    }

    /// <inheritdoc/>
    public async Task<string?> GetAccessTokenAsync(CancellationToken cancellation)
    {
        await renewing.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            RemoteSignIn? kept;
            lock (gate)
            {
                // Checked only after the wait for renewing: a caller that queued behind a renewal
                // finds the fresh token here and sends no second refresh.
                if (accessToken is not null && time.GetUtcNow() < renewAt)
                {
                    return accessToken;
                }

                kept = signIn;
            }

            if (kept is null)
            {
                return null;
            }

            // Only a 401 ends the sign-in. An unreachable server or another refusal passes to the
            // caller with the sign-in kept, so a later call can try again.
            try
            {
                using var answer = await PostAsync("auth/refresh", new { refreshToken = kept.RefreshToken }, cancellation).ConfigureAwait(false);
                return Keep(answer.RootElement).Token;
            }
            catch (BackendRefusedException refused) when (refused.Status == HttpStatusCode.Unauthorized)
            {
                // The sign-in ended on the server (signed out elsewhere, or expired): it ends here too.
                logger.LogInformation("The kept sign-in was refused; signing out");
                lock (gate)
                {
                    signIn = null;
                    accessToken = null;
                    Save();
                }

                // Raised from the pool because renewing is still held here; a handler that blocked
                // on a new token would otherwise wait for itself.
                _ = Task.Run(() => StateChanged?.Invoke());
                return null;
            }
        }
        finally
        {
            renewing.Release();
        }
    }

    /// <summary>
    /// Both sign-in routes end here, and a refusal or an unreachable server reaches the caller as
    /// an AuthException. Enum.TryParse also accepts bare numbers, so IsDefined turns away one that
    /// matches no AuthFailure member. StateChanged comes after Keep, so a handler that reads
    /// CurrentUser sees the new user.
    /// </summary>
    private async Task<AuthUser> SignInAsync(string address, object body)
    {
        AuthUser user;
        try
        {
            using var answer = await PostAsync(address, body).ConfigureAwait(false);
            user = Keep(answer.RootElement).User;
        }
        catch (BackendRefusedException refused)
        {
            // An older server names no kind: a refused code is then taken as a wrong one, which may be retried.
            var failure = Enum.TryParse<AuthFailure>(refused.Failure, out var named) && Enum.IsDefined(named) ? named : AuthFailure.WrongCode;
            throw new AuthException(failure, refused.Message);
        }
        catch (BackendUnavailableException unavailable)
        {
            throw new AuthException(AuthFailure.WrongCode, unavailable.Message);
        }

        StateChanged?.Invoke();
        return user;
    }

    /// <summary>
    /// Stores an answer from sign-in or renewal, which must have the same shape. The refresh token
    /// in the answer replaces the kept one, and a missing or null phoneNumber becomes null. The
    /// server's address is stored too, so that Load can recognise a sign-in made elsewhere.
    /// </summary>
    private (AuthUser User, string Token) Keep(JsonElement answer)
    {
        var user = new AuthUser(
            answer.GetProperty("userId").GetString()!,
            answer.GetProperty("isAnonymous").GetBoolean(),
            answer.TryGetProperty("phoneNumber", out var phone) && phone.ValueKind == JsonValueKind.String ? phone.GetString() : null);
        var token = answer.GetProperty("accessToken").GetString()!;
        lock (gate)
        {
            signIn = new RemoteSignIn(connection.BaseAddress.AbsoluteUri, user.UserId, user.IsAnonymous, user.PhoneNumber, answer.GetProperty("refreshToken").GetString()!);
            accessToken = token;
            // With expiresIn 3600 renewal is due after 3570 seconds; at 30 or less the next
            // request for a token renews again.
            renewAt = time.GetUtcNow() + TimeSpan.FromSeconds(answer.GetProperty("expiresIn").GetInt32()) - RenewBefore;
            Save();
        }

        return (user, token);
    }

    /// <summary>
    /// Renewal calls this while holding renewing, so it must not ask GetAccessTokenAsync for a
    /// token: the semaphore is not reentrant. An empty body becomes an empty object, which suits
    /// sign-out, where nothing is read from the answer. The caller disposes the document.
    /// </summary>
    private async Task<JsonDocument> PostAsync(string address, object body, CancellationToken cancellation = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, connection.Address(address)) { Content = JsonContent.Create(body) };
        using var response = await connection.SendAsync(request, cancellation).ConfigureAwait(false);
        var text = await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
        return text.Length == 0 ? JsonDocument.Parse("{}") : JsonDocument.Parse(text);
    }

    /// <summary>
    /// Returns null whenever the app has to start signed out. Damaged content is set aside, while a
    /// file that cannot be read or belongs to another server stays where it is. A file holding just
    /// the JSON word null deserializes without error and is caught by the check for a whole
    /// sign-in.
    /// </summary>
    private RemoteSignIn? Load()
    {
        if (!File.Exists(path))
        {
            return null;
        }

        RemoteSignIn? kept;
        try
        {
            kept = JsonSerializer.Deserialize<RemoteSignIn>(File.ReadAllText(path), Json);
        }
        catch (JsonException damage)
        {
            KeepAside(damage);
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning(error, "The kept sign-in {Path} could not be read; starting signed out", path);
            return null;
        }

        // Signing out deletes the file, so one that holds no whole sign-in is damaged, not empty.
        if (kept is not { Server.Length: > 0, UserId.Length: > 0, RefreshToken.Length: > 0 })
        {
            KeepAside(new JsonException("The file holds no sign-in."));
            return null;
        }

        // A sign-in kept for another server means nothing to this one; one made at any edge of a cluster holds at all.
        return connection.Addresses.Contains(kept.Server) ? kept : null;
    }

    // A damaged file costs the kept sign-in, never the start, and is kept for a look rather than replaced at the next sign-in.
    private void KeepAside(JsonException damage)
    {
        try
        {
            // If this throws, DamagedFileKeptAs stays null and the start goes on.
            DamagedFileKeptAs = DamagedFile.KeepAside(path, time.GetUtcNow());
            logger.LogWarning(damage, "The kept sign-in {Path} is damaged; it was kept as {KeptAs} and the app starts signed out", path, DamagedFileKeptAs);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning(error, "The damaged sign-in {Path} could not be kept aside; starting signed out", path);
        }
    }

    /// <summary>
    /// Called with gate held, so the file follows the fields in the order they change. A failure is
    /// only logged: the change holds in memory for this run, but the next start reads whatever the
    /// file still contains.
    /// </summary>
    private void Save()
    {
        try
        {
            if (signIn is null)
            {
                File.Delete(path);
            }
            else
            {
                OwnerOnlyFile.Write(path, JsonSerializer.Serialize(signIn, Json));
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning(error, "The sign-in could not be kept in {Path}", path);
        }
    }
}
