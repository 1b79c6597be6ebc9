using Brainlo.App.Assets;
using Brainlo.Backend.Messaging;
using Brainlo.Show.Crowd;
using Brainlo.Show.Definition;
using Brainlo.Show.Demo;
using Brainlo.Show.Operator;
using Microsoft.Extensions.Logging;

namespace Brainlo.App.Core;

/// <summary>
/// Runs the demo show, or a show file, in-process beside the embedded backend, so players find a game going
/// live with no server and no separate operator (which could not open the data folder the app holds). Stopping
/// it leaves no live game behind.
/// </summary>
public sealed class DemoShowHost : IAsyncDisposable
{
    /// <summary>The crowd the app's demo plays with unless told otherwise, so a game on one machine feels like a live show.</summary>
    public const int DefaultDemoCrowd = 60;

    private readonly CancellationTokenSource stop = new();
    private readonly Task running;

    private DemoShowHost(AppServices services, string name, Func<ILogger, CancellationToken, Task> run)
    {
        var logger = services.Logging.CreateLogger(name);
        running = Task.Run(async () =>
        {
            try
            {
                await run(logger, stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // Stopping is the normal end of a show.
            }
            catch (Exception error)
            {
                logger.LogError(error, "The show stopped.");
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
            if (await VideoClips.EnsureAdVideoAsync(services.Processes, services.DataDirectory, logger).ConfigureAwait(false) is { } clip)
            {
                await services.Storage.PutFileAsync(clip, DemoShow.VideoAdPath).ConfigureAwait(false);
            }
        }
        catch (IOException error)
        {
            logger.LogWarning(error, "The demo's video ad could not be published; its question runs without it.");
        }
    }

    // The demo's reminders go where any process posts on this machine, so the app hears them as it would the operator's.
    private static TopicMessageJournal? Reminders(AppServices services) =>
        services.DataDirectory.Length == 0 ? null : new TopicMessageJournal(services.DataDirectory);

    /// <summary>Starts the demo, with <paramref name="crowd"/> playing when given; its first game goes live after the delay.</summary>
    public static DemoShowHost Start(AppServices services, TimeProvider time, TimeSpan firstGameDelay, CrowdOptions? crowd = null)
    {
        ArgumentNullException.ThrowIfNull(services);
        return new(services, "DemoShow", async (logger, token) =>
        {
            await PublishAdVideoAsync(services, logger).ConfigureAwait(false);
            await DemoShow.RunAsync(services.Database, services.Storage, time, logger, firstGameDelay, crowd ?? CrowdOptions.None, token, Reminders(services)).ConfigureAwait(false);
        });
    }

    /// <summary>
    /// Reads a show file, uploads the prize pictures it names and starts it in place of the demo, with
    /// <paramref name="crowd"/> playing when given; when it cannot run, no host and one message per fault.
    /// </summary>
    public static async Task<(DemoShowHost? Host, IReadOnlyList<string> Faults)> StartShowFileAsync(AppServices services, TimeProvider time, string path, CrowdOptions? crowd = null)
    {
        ArgumentNullException.ThrowIfNull(services);
        var loaded = await ShowFile.LoadAsync(path).ConfigureAwait(false);
        if (!loaded.IsValid)
        {
            return (null, loaded.Faults);
        }

        var show = loaded.Show!;
        var uploadFaults = await ShowAssets.PublishAsync(show, Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", services.Storage).ConfigureAwait(false);
        if (uploadFaults.Count > 0)
        {
            return (null, uploadFaults);
        }

        var host = new DemoShowHost(services, "Show", (logger, token) => new ShowRunner(services.Database, services.Storage, time, logger, crowd).RunAsync(show, token));
        return (host, []);
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync().ConfigureAwait(false);
        await running.ConfigureAwait(false);
        stop.Dispose();
    }
}
