/*
 * Trades the operator's token for an access token at auth/operator and caches the answer in memory
 * until shortly before it expires. GetAccessTokenAsync does the work: it takes the gate, makes the
 * exchange when nothing usable is cached, and otherwise returns the cached token. ServerConnection
 * supplies the address and sends the request. Nothing is written to disk, so a new instance starts
 * with an exchange.
 */
using System.Net.Http.Json;
using System.Text.Json;

namespace Brainlo.Backend.Remote;

/// <summary>The operator's access: its token from the server's settings, exchanged for short-lived access tokens.</summary>
public sealed class OperatorTokenSource : IAccessTokenSource
{
    private static readonly TimeSpan RenewBefore = TimeSpan.FromMinutes(1);
    private readonly SemaphoreSlim gate = new(1, 1);
    private readonly ServerConnection connection;
    private readonly string operatorToken;
    private readonly TimeProvider time;
    private string? accessToken;
    private DateTimeOffset renewAt;

    public OperatorTokenSource(ServerConnection connection, string operatorToken, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentException.ThrowIfNullOrWhiteSpace(operatorToken);
        this.connection = connection;
        this.operatorToken = operatorToken.Trim();
        this.time = time ?? TimeProvider.System;
    }

    /// <summary>Reads the token from a file (its first line), as kept by whoever started the server.</summary>
    public static string ReadTokenFile(string path) => File.ReadLines(path).FirstOrDefault()?.Trim() is { Length: > 0 } token
        ? token
        : throw new InvalidDataException($"The operator token file {path} is empty.");

    public async Task<string?> GetAccessTokenAsync(CancellationToken cancellation)
    {
        // Callers queue here, so those that arrive during an exchange find its token instead of
        // starting their own. A failed exchange throws to its own caller, and the next in line
        // tries again.
        await gate.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            if (accessToken is null || time.GetUtcNow() >= renewAt)
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, connection.Address("auth/operator"))
                {
                    Content = JsonContent.Create(new { token = operatorToken }),
                };
                using var response = await connection.SendAsync(request, cancellation).ConfigureAwait(false);
                using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false));
                accessToken = answer.RootElement.GetProperty("accessToken").GetString();
                // With expiresIn 900 the token is renewed from 840 seconds after the answer; at 60
                // or less the next call makes a new exchange.
                renewAt = time.GetUtcNow() + TimeSpan.FromSeconds(answer.RootElement.GetProperty("expiresIn").GetInt32()) - RenewBefore;
            }

            return accessToken;
        }
        finally
        {
            gate.Release();
        }
    }
}
