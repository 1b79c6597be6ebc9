using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Brainlo.Backend.Auth;

/// <summary>
/// Phone and guest sign-in with no service: a random six-digit code per verification travels by the
/// <see cref="ISmsGateway"/>, is valid for a few minutes and takes a few wrong guesses; a number gets a few codes
/// an hour. Users and the kept sign-in live in one file of the data folder. Codes never reach the log.
/// </summary>
public sealed class EmbeddedAuth : IAuthService, IDamagedSignInFile
{
    /// <summary>The file in the data folder.</summary>
    public const string FileName = "auth.json";

    /// <summary>The reason given when a number has had its codes for the hour.</summary>
    public const string TooManyCodesReason = "Too many codes were sent to this number; try again later.";

    private readonly object gate = new();
    private readonly AuthStore store;
    private readonly GroupSave saver;
    private readonly AuthState state;
    private readonly ISmsGateway gateway;
    private readonly EmbeddedAuthOptions options;
    private readonly Dictionary<string, PendingVerification> verifications = new(StringComparer.Ordinal);

    public EmbeddedAuth(string dataDirectory, ISmsGateway gateway, EmbeddedAuthOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(gateway);
        this.gateway = gateway;
        this.options = options ?? new EmbeddedAuthOptions();
        Directory.CreateDirectory(dataDirectory);
        store = new AuthStore(Path.Combine(dataDirectory, FileName), this.options.Logger, this.options.Time);
        state = store.Load();
        saver = new GroupSave(Snapshot, store.Write);
    }

    /// <inheritdoc/>
    public event Action? StateChanged;

    /// <inheritdoc/>
    public string? DamagedFileKeptAs => store.DamagedFileKeptAs;

    /// <inheritdoc/>
    public AuthUser? CurrentUser
    {
        get
        {
            lock (gate)
            {
                return state.CurrentUserId is { } id && state.Users.TryGetValue(id, out var user)
                    ? new AuthUser(id, user.IsAnonymous, user.PhoneNumber)
                    : null;
            }
        }
    }

    /// <summary>The identifier a phone number signs in as; the same on every installation.</summary>
    public static string PhoneUserId(string phoneNumber)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("brainlo-phone:" + phoneNumber));
        return "p" + Convert.ToHexString(hash, 0, 14).ToLowerInvariant();
    }

    /// <inheritdoc/>
    public void VerifyPhoneNumber(string phoneNumber, TimeSpan autoRetrievalTimeout, PhoneVerificationCallbacks callbacks)
    {
        ArgumentNullException.ThrowIfNull(phoneNumber);
        ArgumentNullException.ThrowIfNull(callbacks);
        _ = Task.Run(async () =>
        {
            if (!IsPhoneNumber(phoneNumber))
            {
                callbacks.VerificationFailed("The number is not a mobile number in international form.");
                return;
            }

            string id, code;
            lock (gate)
            {
                var now = options.Time.GetUtcNow();

                // Kept in the file by the number's user id, so a restart does not hand out a new hour's codes.
                var numberId = PhoneUserId(phoneNumber);
                ForgetOldCodes(now);
                if (!state.CodesSent.TryGetValue(numberId, out var sent))
                {
                    state.CodesSent[numberId] = sent = [];
                }

                if (sent.Count >= options.MaxCodesPerWindow)
                {
                    options.Logger?.LogInformation("Refused another code for a number that had {Count} this hour", sent.Count);
                    id = "";
                    code = "";
                }
                else
                {
                    sent.Add(now);
                    id = Convert.ToHexString(RandomNumberGenerator.GetBytes(12)).ToLowerInvariant();
                    code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", System.Globalization.CultureInfo.InvariantCulture);
                    verifications[id] = new PendingVerification(phoneNumber, code, now + options.CodeLifetime);
                }
            }

            if (id.Length == 0)
            {
                callbacks.VerificationFailed(TooManyCodesReason);
                return;
            }

            await saver.SaveAsync().ConfigureAwait(false);

            gateway.Send(phoneNumber, options.Sender, $"{code} is your {options.Sender} verification code. It expires in {options.CodeLifetime.TotalMinutes:0} minutes.");
            options.Logger?.LogInformation("Sent a verification code");
            callbacks.CodeSent(id);
            await Task.Delay(autoRetrievalTimeout, options.Time).ConfigureAwait(false);
            callbacks.CodeAutoRetrievalTimeOut(id);
        });
    }

    /// <inheritdoc/>
    public PhoneCredential GetCredential(string verificationId, string code) => new(verificationId ?? "", code ?? "");

    /// <inheritdoc/>
    public Task<AuthUser> SignInWithCredentialAsync(PhoneCredential credential)
    {
        ArgumentNullException.ThrowIfNull(credential);
        return Task.Run(async () =>
        {
            AuthUser user;
            lock (gate)
            {
                // A closed verification stays known, so every later try is told why it was closed.
                if (!verifications.TryGetValue(credential.VerificationId, out var pending))
                {
                    throw new AuthException(AuthFailure.UnknownVerification, "The verification is unknown; ask for a new code.");
                }

                if (pending.WrongCodes >= options.MaxWrongCodes)
                {
                    throw TooManyWrongCodes();
                }

                if (options.Time.GetUtcNow() >= pending.ExpiresAt)
                {
                    throw new AuthException(AuthFailure.CodeExpired, "The code has expired; ask for a new code.");
                }

                if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(credential.Code), Encoding.ASCII.GetBytes(pending.Code)))
                {
                    pending.WrongCodes++;
                    throw pending.WrongCodes >= options.MaxWrongCodes
                        ? TooManyWrongCodes()
                        : new AuthException(AuthFailure.WrongCode, "The code is incorrect.");
                }

                verifications.Remove(credential.VerificationId);
                var id = PhoneUserId(pending.PhoneNumber);
                state.Users[id] = new StoredUser { IsAnonymous = false, PhoneNumber = pending.PhoneNumber };
                state.CurrentUserId = id;
                user = new AuthUser(id, false, pending.PhoneNumber);
            }

            await saver.SaveAsync().ConfigureAwait(false);
            StateChanged?.Invoke();
            return user;
        });
    }

    /// <inheritdoc/>
    public Task<AuthUser> SignInAnonymouslyAsync() => Task.Run(async () =>
    {
        AuthUser user;
        lock (gate)
        {
            var id = "g" + Convert.ToHexString(RandomNumberGenerator.GetBytes(14)).ToLowerInvariant();
            state.Users[id] = new StoredUser { IsAnonymous = true };
            state.CurrentUserId = id;
            user = new AuthUser(id, true, null);
        }

        await saver.SaveAsync().ConfigureAwait(false);
        StateChanged?.Invoke();
        return user;
    });

    /// <inheritdoc/>
    public void SignOut()
    {
        lock (gate)
        {
            state.CurrentUserId = null;
        }

        saver.SaveNow();

        _ = Task.Run(() => StateChanged?.Invoke());
    }

    // What the file is to hold now; taken by the saver, never under the lock already.
    private string Snapshot()
    {
        lock (gate)
        {
            ForgetOldCodes(options.Time.GetUtcNow());
            return AuthStore.Serialize(state);
        }
    }

    // A time ahead of the clock (the clock was set back) counts from now, so it cannot hold a number back for longer.
    private void ForgetOldCodes(DateTimeOffset now)
    {
        foreach (var (numberId, times) in state.CodesSent.ToList())
        {
            times.RemoveAll(at => now - at >= options.CodeWindow);
            for (var i = 0; i < times.Count; i++)
            {
                times[i] = times[i] > now ? now : times[i];
            }

            if (times.Count == 0)
            {
                state.CodesSent.Remove(numberId);
            }
        }
    }

    private static AuthException TooManyWrongCodes() =>
        new(AuthFailure.TooManyWrongCodes, "Too many wrong codes were tried; ask for a new code.");

    private static bool IsPhoneNumber(string number) =>
        number.Length is >= 8 and <= 16 && number[0] == '+' && number.Skip(1).All(char.IsAsciiDigit);

    private sealed class PendingVerification(string phoneNumber, string code, DateTimeOffset expiresAt)
    {
        public string PhoneNumber { get; } = phoneNumber;

        public string Code { get; } = code;

        public DateTimeOffset ExpiresAt { get; } = expiresAt;

        public int WrongCodes { get; set; }
    }
}
