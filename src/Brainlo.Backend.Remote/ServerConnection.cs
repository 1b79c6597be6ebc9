using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.Backend.Remote;

/// <summary>
/// The way to one server shared by the remote services: its address, the HTTP client, who is signed in, this
/// client's session id, and whether the server answered lately. A probe of <c>/health</c> keeps the last
/// part true while nothing else is asked.
/// </summary>
public sealed class ServerConnection : IAsyncDisposable
{
    /// <summary>How often the server's health is asked for.</summary>
    public static readonly TimeSpan ProbeInterval = TimeSpan.FromSeconds(1);

    internal const string SessionHeader = "Brainlo-Session";

    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(2);

    // One slow answer is a busy server or network, not a lost one: only probes unanswered this many times in a
    // row report the server out of reach (a refused connection or a failed request still does at once).
    private const int UnansweredProbesForUnreachable = 3;
    private readonly CancellationTokenSource stop = new();
    private readonly Task probing;
    private volatile bool reachable = true;

    public ServerConnection(Uri baseAddress, ILoggerFactory? logging = null, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        BaseAddress = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/");
        Http = handler is null ? new HttpClient() : new HttpClient(handler);
        Http.Timeout = Timeout.InfiniteTimeSpan;
        Logging = logging ?? NullLoggerFactory.Instance;
        probing = Task.Run(ProbeAsync);
    }

    public Uri BaseAddress { get; }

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

    /// <summary>Sends a request; transport failures become <see cref="BackendUnavailableException"/>, refusals <see cref="BackendRefusedException"/>.</summary>
    internal async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellation, HttpCompletionOption completion = HttpCompletionOption.ResponseContentRead)
    {
        HttpResponseMessage response;
        try
        {
            response = await Http.SendAsync(request, completion, cancellation).ConfigureAwait(false);
        }
        catch (Exception error) when (IsTransportFailure(error) || (error is TaskCanceledException && !cancellation.IsCancellationRequested))
        {
            ReportUnreachable();
            throw new BackendUnavailableException($"The server at {BaseAddress} cannot be reached: {error.Message}", error);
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

    private async Task ProbeAsync()
    {
        var unanswered = 0;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
                timeout.CancelAfter(ProbeTimeout);
                using var response = await Http.GetAsync(Address("health"), timeout.Token).ConfigureAwait(false);
                unanswered = 0;
                if (response.StatusCode == HttpStatusCode.OK)
                {
                    ReportAnswer();
                }
                else
                {
                    ReportUnreachable();
                }
            }
            catch (Exception error) when (IsTransportFailure(error) || error is OperationCanceledException)
            {
                if (stop.IsCancellationRequested)
                {
                    return;
                }

                if (error is not OperationCanceledException || ++unanswered >= UnansweredProbesForUnreachable)
                {
                    ReportUnreachable();
                }
            }

            await Task.Delay(ProbeInterval, stop.Token).ConfigureAwait(false);
        }
    }
}
