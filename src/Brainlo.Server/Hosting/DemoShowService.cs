using Brainlo.Backend;
using Brainlo.Backend.Embedded;
using Brainlo.Backend.Messaging;
using Brainlo.Show.Crowd;
using Brainlo.Show.Demo;

namespace Brainlo.Server.Hosting;

/// <summary>Runs the demo show inside the server, as the app does beside its embedded backend, so a networked show is one command.</summary>
internal sealed class DemoShowService : BackgroundService
{
    private readonly IRealtimeDatabase database;
    private readonly FolderFileStorage storage;
    private readonly TimeProvider time;
    private readonly ILogger logger;
    private readonly TimeSpan firstGameDelay;
    private readonly ITopicPublisher reminders;

    public DemoShowService(IRealtimeDatabase database, FolderFileStorage storage, TimeProvider time, ILoggerFactory logging, TimeSpan firstGameDelay, ITopicPublisher reminders)
    {
        this.reminders = reminders;
        this.database = database;
        this.storage = storage;
        this.time = time;
        logger = logging.CreateLogger("DemoShow");
        this.firstGameDelay = firstGameDelay;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            logger.LogInformation("The demo show's first game goes live in {Seconds:0} seconds", firstGameDelay.TotalSeconds);
            await DemoShow.RunAsync(database, storage, time, logger, firstGameDelay, CrowdOptions.None, stoppingToken, reminders).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
            // Stopping the server ends the show; the show closes its game first.
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            logger.LogError(error, "The demo show stopped.");
        }
    }
}
