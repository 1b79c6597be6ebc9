/*
 * Sends text messages in the background: Send starts SendAsync and drops its task, so the caller
 * neither waits nor learns the outcome. Gateway refusals, connection failures and timeouts show up
 * only as log warnings.
 */
using Brainlo.Backend.Auth;

namespace Brainlo.Server.Auth;

/// <summary>Posts each text message as JSON <c>{"to", "from", "text"}</c> to the gateway named in the settings.</summary>
internal sealed class HttpSmsGateway : ISmsGateway
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);
    private readonly HttpClient http;
    private readonly Uri address;
    private readonly string? authorization;
    private readonly ILogger logger;

    public HttpSmsGateway(HttpClient http, Uri address, string? authorization, ILogger logger)
    {
        this.http = http;
        this.address = address;
        this.authorization = authorization;
        this.logger = logger;
    }

    /// <summary>
    /// Returns at the first await that has to wait; a normal return therefore doesn't mean the
    /// message was delivered.
    /// </summary>
    public void Send(string phoneNumber, string sender, string text) => _ = SendAsync(phoneNumber, sender, text);

    private async Task SendAsync(string phoneNumber, string sender, string text)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = JsonContent.Create(new { to = phoneNumber, from = sender, text }) };
            if (authorization is { Length: > 0 })
            {
                // Skips header parsing, so the configured value goes out even in a form that Add
                // would reject.
                request.Headers.TryAddWithoutValidation("Authorization", authorization);
            }

            // Bounds the whole exchange, including buffering the response body. When it runs out,
            // SendAsync throws an OperationCanceledException, which the catch below logs.
            using var cancel = new CancellationTokenSource(Timeout);
            using var response = await http.SendAsync(request, cancel.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                // Only the status is logged, keeping the request's contents out of the log here
                // too.
                logger.LogWarning("The SMS gateway refused a message with status {Status}", (int)response.StatusCode);
            }
        }
        catch (Exception error) when (error is HttpRequestException or OperationCanceledException)
        {
            // The message carries a code and a number: only the kind of failure is logged.
            logger.LogWarning("The SMS gateway could not be reached ({Kind})", error.GetType().Name);
        }
    }
}
