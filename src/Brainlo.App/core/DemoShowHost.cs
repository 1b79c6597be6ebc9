using Brainlo.Show.Demo;
using Microsoft.Extensions.Logging;

namespace Brainlo.App.Core;

/// <summary>
/// Runs the demo show in-process beside the embedded backend, so a new player finds a game going live within
/// minutes with no server and no operator. Stopping it leaves no live game behind.
/// </summary>
public sealed class DemoShowHost : IAsyncDisposable
{
    private readonly CancellationTokenSource stop = new();
    private readonly Task running;

    private DemoShowHost(AppServices services, TimeProvider time, TimeSpan firstGameDelay)
    {
        var logger = services.Logging.CreateLogger("DemoShow");
        running = Task.Run(async () =>
        {
            try
            {
                await DemoShow.RunAsync(services.Database, services.Storage, time, logger, firstGameDelay, stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // Stopping is the normal end of the demo.
            }
            catch (Exception error)
            {
                logger.LogError(error, "The demo show stopped.");
            }
        });
    }

    /// <summary>Starts the demo; its first game goes live after the delay.</summary>
    public static DemoShowHost Start(AppServices services, TimeProvider time, TimeSpan firstGameDelay) => new(services, time, firstGameDelay);

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync().ConfigureAwait(false);
        await running.ConfigureAwait(false);
        stop.Dispose();
    }
}
