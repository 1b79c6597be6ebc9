using Brainlo.App.Assets;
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
                await PublishAdVideoAsync(services, logger).ConfigureAwait(false);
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

    // The demo's video ad is a clip of our own, made here because only the app knows how to make one.
    private static async Task PublishAdVideoAsync(AppServices services, ILogger logger)
    {
        if (services.DataDirectory.Length == 0)
        {
            return;
        }

        try
        {
            if (await VideoClips.EnsureAdVideoAsync(services.DataDirectory, logger).ConfigureAwait(false) is { } clip)
            {
                await services.Storage.PutFileAsync(clip, DemoShow.VideoAdPath).ConfigureAwait(false);
            }
        }
        catch (IOException error)
        {
            logger.LogWarning(error, "The demo's video ad could not be published; its question runs without it.");
        }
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
