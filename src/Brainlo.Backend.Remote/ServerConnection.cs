using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.Backend.Remote;

/// <summary>
/// The way to one backend shared by the remote services: its addresses (a lone server, or the edges of a
/// cluster), the HTTP client, who is signed in, this client's session id, and whether the backend answered
/// lately. A probe of <c>/health</c> keeps the last part true while nothing else is asked. Requests go to one
/// address until it fails; then the client moves to the next, and a request that failed there is sent again at
/// the next one where that is safe.
/// </summary>
public sealed class ServerConnection : IAsyncDisposable
{
    /// <summary>How often the server's health is asked for.</summary>
    public static readonly TimeSpan ProbeInterval = TimeSpan.FromSeconds(1);

    internal const string SessionHeader = "Brainlo-Session";

    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(2);

    // A server that takes no connection within this long is gone: a client with other addresses moves on.
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(5);

    // One slow answer is a busy server or network, not a lost one: only probes unanswered this many times in a
    // row report the server out of reach (a refused connection or a failed request still does at once).
    private const int UnansweredProbesForUnreachable = 3;
    private readonly CancellationTokenSource stop = new();
    private readonly Task probing;
    private readonly ILogger logger;
    private volatile bool reachable = true;

    public ServerConnection(Uri baseAddress, ILoggerFactory? logging = null, HttpMessageHandler? handler = null)
        : this(new ServerAddressList([baseAddress]), logging, handler)
    {
    }

    public ServerConnection(ServerAddressList addresses, ILoggerFactory? logging = null, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(addresses);
        Addresses = addresses;
        Http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = ConnectTimeout }) { Timeout = Timeout.InfiniteTimeSpan };
        Logging = logging ?? NullLoggerFactory.Instance;
        logger = Logging.CreateLogger("ServerConnection");
        probing = Task.Run(ProbeAsync);
    }

    /// <summary>The address requests go to now.</summary>
    public Uri BaseAddress => Addresses.Current;

    public ServerAddressList Addresses { get; }

    internal HttpClient Http { get; }

    internal ILoggerFactory Logging { get; }

    /// <summary>Sent with this client's streams and writes, so a write completes once its streams have caught up.</summary>
    public string SessionId { get; } = Guid.NewGuid().ToString("N");

    /// <summary>Who requests are made as; set by the remote sign-in, or an operator token.</summary>
    public IAccessTokenSource? Tokens { get; set; }

    /// <summary>False from a failed request until the server answers again.</summary>
    public bool IsReachable => reachable;

    /// <summary>Raised when <see cref="IsReachable"/> becomes true again.</summary>
    public event Action? Reconnected;

    /// <summary>Raised when requests move on to the next address, so what is still open at the old one can follow.</summary>
    public event Action? Moved;

    internal Uri Address(string relative) => new(BaseAddress, relative);

    internal void ReportAnswer()
    {
        if (!reachable)
        {
            reachable = true;
            Reconnected?.Invoke();
        }
    }

    internal void ReportUnreachable() => reachable = false;

    // A move while the backend answers is news for the log; while every address fails, the client goes round
    // them each second, which the no-connection state already says.
    private bool MovePast(Uri failed, string why)
    {
        if (!Addresses.MovePast(failed))
        {
            return false;
        }

        if (reachable)
        {
            logger.LogInformation("The server at {Failed} {Why}; moving to {Next}", failed, why, BaseAddress);
        }

        Moved?.Invoke();
        return true;
    }

    /// <summary>
    /// A stream broke off: with one address the server is out of reach until it answers again; with others the
    /// stream's next attempt finds out whether its address is gone, and moves on if so.
    /// </summary>
    internal void ReportDropped()
    {
        if (Addresses.Count == 1)
        {
            ReportUnreachable();
        }
    }

    /// <summary>A request with the access token and the session, when there are.</summary>
    internal async Task<HttpRequestMessage> RequestAsync(HttpMethod method, string relative, CancellationToken cancellation, bool authorized = true)
    {
        var request = new HttpRequestMessage(method, Address(relative));
        request.Headers.TryAddWithoutValidation(SessionHeader, SessionId);
        if (authorized && Tokens is { } tokens && await tokens.GetAccessTokenAsync(cancellation).ConfigureAwait(false) is { } token)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        return request;
    }

    /// <summary>Posts a JSON body and ends the answer; failures as <see cref="SendAsync"/> reports them.</summary>
    internal async Task PostJsonAsync(string relative, object body)
    {
        using var request = await RequestAsync(HttpMethod.Post, relative, CancellationToken.None).ConfigureAwait(false);
        request.Content = System.Net.Http.Json.JsonContent.Create(body);
        using var response = await SendAsync(request, CancellationToken.None).ConfigureAwait(false);
    }

    /// <summary>
    /// Sends a request; transport failures become <see cref="BackendUnavailableException"/>, refusals
    /// <see cref="BackendRefusedException"/>. A failed address is left for the next one, where the request is sent
    /// again when nothing of it reached the server, or when sending it twice does what sending it once does: every
    /// request but a POST here reads, or replaces a value with one given whole.
    /// </summary>
    internal async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellation, HttpCompletionOption completion = HttpCompletionOption.ResponseContentRead)
    {
        HttpResponseMessage response;
        var attempt = request;
        for (var tried = 1; ; tried++)
        {
            try
            {
                response = await Http.SendAsync(attempt, completion, cancellation).ConfigureAwait(false);

                // Where the answer came from, when the request was sent again at another address.
                response.RequestMessage ??= attempt;
                break;
            }
            catch (Exception error) when (IsTransportFailure(error) || (error is TaskCanceledException && !cancellation.IsCancellationRequested))
            {
                var failed = Addresses.BaseOf(attempt.RequestUri);
                if (failed is not null)
                {
                    MovePast(failed, "cannot be reached: " + error.Message);
                }

                if (failed is null || tried >= Addresses.Count || BaseAddress == failed || !CanSendAgain(attempt, error))
                {
                    ReportUnreachable();
                    throw new BackendUnavailableException($"The server at {failed ?? BaseAddress} cannot be reached: {error.Message}", error);
                }

                attempt = Again(attempt, failed, BaseAddress);
            }
        }

        ReportAnswer();
        if (response.IsSuccessStatusCode)
        {
            return response;
        }

        using (response)
        {
            var (message, failure) = await ErrorAsync(response, cancellation).ConfigureAwait(false);
            if ((int)response.StatusCode >= 500)
            {
                // An edge that is stopping answers so; the next attempt goes to another.
                MovePast(Addresses.BaseOf(attempt.RequestUri) ?? BaseAddress, $"answered {(int)response.StatusCode}");
                throw new BackendUnavailableException($"The server at {BaseAddress} could not answer ({(int)response.StatusCode}): {message}");
            }

            throw new BackendRefusedException(response.StatusCode, message) { Failure = failure };
        }
    }

    /// <summary>The error the server gave (or the status when it gave none), and the kind of refusal when it named one.</summary>
    internal static async Task<(string Message, string? Failure)> ErrorAsync(HttpResponseMessage response, CancellationToken cancellation)
    {
        try
        {
            var text = await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("error", out var error) && error.ValueKind == JsonValueKind.String)
            {
                var failure = root.TryGetProperty("failure", out var kind) && kind.ValueKind == JsonValueKind.String ? kind.GetString() : null;
                return (error.GetString()!, failure);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or HttpRequestException)
        {
            // No readable error body: the status says what there is to say.
        }

        return ($"The server answered {(int)response.StatusCode} {response.ReasonPhrase}.", null);
    }

    // A connection reset just after it was made surfaces from the HTTP client as a bare socket error.
    private static bool IsTransportFailure(Exception error) => error is HttpRequestException or IOException or System.Net.Sockets.SocketException;

    // A sign-in or a refresh may have been spent at the server that went away: it is not made twice.
    private static bool CanSendAgain(HttpRequestMessage request, Exception error) =>
        request.Method != HttpMethod.Post || error is HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError };

    // The same request at another address; its body is sent again from its start.
    private static HttpRequestMessage Again(HttpRequestMessage request, Uri from, Uri to)
    {
        var again = new HttpRequestMessage(request.Method, ServerAddressList.Rebased(request.RequestUri!, from, to))
        {
            Content = request.Content,
            Version = request.Version,
            VersionPolicy = request.VersionPolicy,
        };
        foreach (var header in request.Headers)
        {
            again.Headers.TryAddWithoutValidation(header.Key, header.Value);
        }

        return again;
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync().ConfigureAwait(false);
        try
        {
            await probing.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Stopped.
        }

        stop.Dispose();
        Http.Dispose();
    }

    // Each round asks the current address; one that fails hands over to the next at once, and only a round in
    // which every address failed reports the backend out of reach.
    private async Task ProbeAsync()
    {
        var unanswered = 0;
        while (!stop.IsCancellationRequested)
        {
            for (var failures = 0; ;)
            {
                var address = BaseAddress;
                var answer = await ProbeOnceAsync(address).ConfigureAwait(false);
                if (answer == ProbeAnswer.Stopped)
                {
                    return;
                }

                if (answer == ProbeAnswer.Healthy)
                {
                    unanswered = 0;
                    ReportAnswer();
                    break;
                }

                if (answer == ProbeAnswer.Unanswered && ++unanswered < UnansweredProbesForUnreachable)
                {
                    break;
                }

                unanswered = 0;
                MovePast(address, "does not answer its health check");

                if (++failures >= Addresses.Count)
                {
                    ReportUnreachable();
                    break;
                }
            }

            await Task.Delay(ProbeInterval, stop.Token).ConfigureAwait(false);
        }
    }

    private async Task<ProbeAnswer> ProbeOnceAsync(Uri address)
    {
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
            timeout.CancelAfter(ProbeTimeout);
            using var response = await Http.GetAsync(new Uri(address, "health"), timeout.Token).ConfigureAwait(false);
            return response.StatusCode == HttpStatusCode.OK ? ProbeAnswer.Healthy : ProbeAnswer.Failed;
        }
        catch (Exception error) when (IsTransportFailure(error) || error is OperationCanceledException)
        {
            return stop.IsCancellationRequested ? ProbeAnswer.Stopped
                : error is OperationCanceledException ? ProbeAnswer.Unanswered
                : ProbeAnswer.Failed;
        }
    }

    private enum ProbeAnswer
    {
        Healthy,
        Failed,
        Unanswered,
        Stopped,
    }
}
