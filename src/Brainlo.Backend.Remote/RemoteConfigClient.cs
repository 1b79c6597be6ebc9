/*
 * Fetches the published configuration from the server with a single GET and turns the JSON into
 * name and value pairs. FetchedRemoteConfig receives the defaults and the clock, and this class
 * supplies its ReadAsync step. A failed fetch is logged and reported as null.
 */
using System.Text.Json;
using Brainlo.Backend.Config;
using Microsoft.Extensions.Logging;

namespace Brainlo.Backend.Remote;

/// <summary>The values the operator published on a Brainlo server; anyone may read them, signed in or not.</summary>
public sealed class RemoteConfigClient : FetchedRemoteConfig
{
    private readonly ServerConnection connection;
    private readonly ILogger logger;

    public RemoteConfigClient(ServerConnection connection, IReadOnlyDictionary<string, string>? defaults = null, TimeProvider? clock = null)
        : base(defaults, clock)
    {
        ArgumentNullException.ThrowIfNull(connection);
        this.connection = connection;
        logger = connection.Logging.CreateLogger("RemoteConfig");
    }

    protected override async Task<IReadOnlyDictionary<string, string>?> ReadAsync()
    {
        try
        {
            // No access token is requested, so the values can be read before anyone has signed in.
            using var request = await connection.RequestAsync(HttpMethod.Get, RemoteAddresses.ConfigPath, CancellationToken.None, authorized: false).ConfigureAwait(false);
            using var response = await connection.SendAsync(request, CancellationToken.None).ConfigureAwait(false);
            using var document = JsonDocument.Parse(await response.Content.ReadAsStringAsync().ConfigureAwait(false));
            return RemoteConfigValues.FromJson(document.RootElement);
        }
        catch (Exception error) when (error is BackendUnavailableException or BackendRefusedException or JsonException or IOException)
        {
            // JsonException covers a reply that is not JSON. Null tells a failed fetch apart from
            // a configuration that was read; exceptions of other kinds still reach the caller.
            logger.LogWarning("The published configuration could not be fetched: {Reason}", error.Message);
            return null;
        }
    }
}
