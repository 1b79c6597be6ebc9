/*
 * Wraps one HttpClient bound to a server's address. SendAsync hands back whatever status came, for
 * tests of refusals, while PostAsync insists on 200 and is what the sign-in helpers are built on.
 * Signing in by phone also reads the server's SMS outbox file, so it needs that file's path.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Brainlo.Server.Tests;

/// <summary>Plain HTTP calls to a test server, to see the status and error a request is answered with.</summary>
public sealed class ServerCalls : IDisposable
{
    private readonly HttpClient http = new();
    private readonly Uri address;

    public ServerCalls(Uri address) => this.address = address;

    /// <summary>
    /// An error status does not throw here; only a failed transport does. Without a token no
    /// Authorization header is sent, and without json no body.
    /// </summary>
    public async Task<(HttpStatusCode Status, string Body)> SendAsync(HttpMethod method, string path, string? token = null, string? json = null)
    {
        // The path is resolved against the address, so "auth/guest" lands below it.
        using var request = new HttpRequestMessage(method, new Uri(address, path));
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        if (json is not null)
        {
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        }

        using var response = await http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Posts to a sign-in address and returns the answer's fields.</summary>
    public async Task<JsonElement> PostAsync(string path, object body)
    {
        var (status, text) = await SendAsync(HttpMethod.Post, path, json: JsonSerializer.Serialize(body));
        // The answer's text goes into the failure message, so a refused sign-in shows its reason.
        Assert.True(status == HttpStatusCode.OK, $"{path} answered {status}: {text}");
        // The clone does not depend on the parsed document and can be returned on its own.
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>Signs a number in through the server's SMS outbox; the access token and user id.</summary>
    public async Task<(string Token, string UserId, string RefreshToken)> SignInByPhoneAsync(string outbox, string phoneNumber)
    {
        // Has to come first: it yields the verification id and puts the code into the outbox. The
        // outbox is read once, without waiting, so the message must be there by the time this call
        // is answered.
        var verification = await PostAsync("auth/phone/verify", new { phoneNumber });
        var code = LastCode(outbox, phoneNumber);
        var answer = await PostAsync("auth/phone/sign-in", new { verificationId = verification.GetProperty("verificationId").GetString(), code });
        return (answer.GetProperty("accessToken").GetString()!, answer.GetProperty("userId").GetString()!, answer.GetProperty("refreshToken").GetString()!);
    }

    public async Task<(string Token, string UserId)> SignInAsGuestAsync()
    {
        var answer = await PostAsync("auth/guest", new { });
        return (answer.GetProperty("accessToken").GetString()!, answer.GetProperty("userId").GetString()!);
    }

    /// <summary>
    /// Trades the long-lived operator token for an access token, which is what SendAsync takes as
    /// its token.
    /// </summary>
    public async Task<string> OperatorAccessAsync(string operatorToken) =>
        (await PostAsync("auth/operator", new { token = operatorToken })).GetProperty("accessToken").GetString()!;

    /// <summary>The six digits of the last message the outbox holds for the number.</summary>
    public static string LastCode(string outbox, string phoneNumber)
    {
        // Each line is one JSON message, in the order written. A number that asked twice gets its
        // newer code; one with no message makes Last throw.
        var message = File.ReadAllLines(outbox).Select(l => JsonDocument.Parse(l).RootElement)
            .Last(m => m.GetProperty("to").GetString() == phoneNumber);
        // Relies on the text beginning with the code: "123456 ..." gives "123456".
        return message.GetProperty("text").GetString()![..6];
    }

    public void Dispose() => http.Dispose();
}
