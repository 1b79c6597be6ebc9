using System.CommandLine;
using Brainlo.Backend;
using Brainlo.Backend.Remote;
using Microsoft.Extensions.Logging;

namespace Brainlo.Show.Cli;

/// <summary>Runs the operator against a Brainlo server, signed in with the server's operator token.</summary>
internal static class ServerBackend
{
    private const string Option = "--backend";

    /// <summary>
    /// The server to work on: one address, or a cluster's edges, tried in the order given and the next one taken
    /// when one is down, as the app does.
    /// </summary>
    public static Option<IReadOnlyList<Uri>?> AddressOption(string what) => new(Option)
    {
        Description = $"{what} the Brainlo server at this address (http://HOST:PORT) instead of a data folder; for a cluster, "
            + "its edge servers' addresses separated by commas (tried in turn: when one is down, the next is used).",
        HelpName = "URL[,URL...]",
        CustomParser = result =>
        {
            var addresses = ServerAddressText.Parse(result.Tokens.Select(t => t.Value), Option, out var fault);
            if (fault is not null)
            {
                result.AddError(fault);
            }

            return addresses;
        },
    };

    public static async Task<int> RunAsync(IReadOnlyList<Uri> servers, FileInfo? tokenFile, double timeScale, Func<IRealtimeDatabase, IFileStorage, TimeProvider, ILogger, Task<int>> run)
    {
        if (tokenFile is not null && !await CliApp.TimeScaleIsValidAsync(timeScale).ConfigureAwait(false))
        {
            return 2;
        }

        return await WithOperatorAsync(servers, tokenFile, async (connection, logger) =>
        {
            await using var database = new RemoteDatabase(connection, new BackgroundDispatcher());
            return await run(database, new RemoteFileStorage(connection), CliApp.Time(timeScale), logger).ConfigureAwait(false);
        }).ConfigureAwait(false);
    }

    /// <summary>
    /// Signs in as the operator with the token in <paramref name="tokenFile"/> and runs <paramref name="run"/> on the
    /// connection; 2 when the token cannot be had, 1 when the server refuses or none of its addresses can be reached,
    /// 0 when stopped.
    /// </summary>
    public static async Task<int> WithOperatorAsync(IReadOnlyList<Uri> servers, FileInfo? tokenFile, Func<ServerConnection, ILogger, Task<int>> run)
    {
        if (tokenFile is null)
        {
            await Console.Error.WriteLineAsync("error: --backend needs --operator-token-file FILE, a file holding the token the server showed when it first started.").ConfigureAwait(false);
            return 2;
        }

        string token;
        try
        {
            token = OperatorTokenSource.ReadTokenFile(tokenFile.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            await Console.Error.WriteLineAsync($"error: cannot read the operator token file '{tokenFile.FullName}': {e.Message}").ConfigureAwait(false);
            return 2;
        }

        using var logging = CliApp.CreateLogging();
        var logger = logging.CreateLogger("brainlo-show");
        await using var connection = new ServerConnection(new ServerAddressList(servers), logging);
        connection.Tokens = new OperatorTokenSource(connection, token);
        try
        {
            await connection.Tokens.GetAccessTokenAsync(CancellationToken.None).ConfigureAwait(false);
            return await run(connection, logger).ConfigureAwait(false);
        }
        catch (BackendRefusedException refused)
        {
            await Console.Error.WriteLineAsync($"error: the server at {connection.BaseAddress} refused the operator: {refused.Message}").ConfigureAwait(false);
            return 1;
        }
        catch (BackendUnavailableException unavailable)
        {
            await Console.Error.WriteLineAsync($"error: {unavailable.Message}").ConfigureAwait(false);
            return 1;
        }
        catch (OperationCanceledException)
        {
            logger.LogInformation("Stopped.");
            return 0;
        }
    }
}
