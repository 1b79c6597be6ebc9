using Brainlo.Backend;
using Brainlo.Backend.Remote;
using Microsoft.Extensions.Logging;

namespace Brainlo.Show.Cli;

/// <summary>Runs the operator against a Brainlo server, signed in with the server's operator token.</summary>
internal static class ServerBackend
{
    public static async Task<int> RunAsync(Uri server, FileInfo? tokenFile, double timeScale, Func<IRealtimeDatabase, IFileStorage, TimeProvider, ILogger, Task<int>> run)
    {
        if (tokenFile is null)
        {
            await Console.Error.WriteLineAsync("error: --backend needs --operator-token-file FILE, a file holding the token the server showed when it first started.").ConfigureAwait(false);
            return 2;
        }

        if (!await CliApp.TimeScaleIsValidAsync(timeScale).ConfigureAwait(false))
        {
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
        await using var connection = new ServerConnection(server, logging);
        connection.Tokens = new OperatorTokenSource(connection, token);
        await using var database = new RemoteDatabase(connection, new BackgroundDispatcher());
        try
        {
            await connection.Tokens.GetAccessTokenAsync(CancellationToken.None).ConfigureAwait(false);
            return await run(database, new RemoteFileStorage(connection), CliApp.Time(timeScale), logger).ConfigureAwait(false);
        }
        catch (BackendRefusedException refused)
        {
            await Console.Error.WriteLineAsync($"error: the server at {server} refused the operator: {refused.Message}").ConfigureAwait(false);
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
