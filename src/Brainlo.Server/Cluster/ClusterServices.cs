using Brainlo.Backend.Embedded;
using Brainlo.Server.Database;
using Brainlo.Server.Hosting;
using NATS.Client.Core;

namespace Brainlo.Server.Cluster;

/// <summary>What the primary and an edge add to the server: their NATS connection and their side of the subjects.</summary>
internal static class ClusterServices
{
    public static void AddPrimary(IServiceCollection services, NatsConnection nats)
    {
        services.AddSingleton<INatsConnection>(nats);
        var pipeline = new InProcessPipeline();
        InProcessPipeline.Capture(services, pipeline);
        services.AddSingleton(pipeline);
        services.AddHostedService<ChangePublisher>();
        services.AddHostedService<PrimaryResponder>();
        services.AddHostedService<TopicMessagePublisher>();
    }

    public static void AddEdge(IServiceCollection services, NatsConnection nats, ServerOptions options)
    {
        services.AddSingleton<INatsConnection>(nats);
        services.AddSingleton<ReplicaProgress>();
        services.AddSingleton<ForwardBatcher>();
        services.AddSingleton<RequestForwarder>();
        services.AddSingleton(sp => new Messaging.TopicBroadcast(sp.GetRequiredService<EmbeddedDatabase>()));
        services.AddHostedService<TopicMessageReceiver>();
        services.AddHostedService(sp => new EdgeReplica(sp.GetRequiredService<EmbeddedDatabase>(), sp.GetRequiredService<INatsConnection>(),
            sp.GetRequiredService<ReplicaProgress>(), options.DropChange, sp.GetRequiredService<ILoggerFactory>()));
    }

    /// <summary>An edge answers its health once its replica holds the primary's tree, so a start script can wait for it.</summary>
    public static IResult EdgeHealth(ReplicaProgress progress) => progress.Synced
        ? Results.Json(new { status = "ok" })
        : Results.Json(new { status = "catching up" }, statusCode: StatusCodes.Status503ServiceUnavailable);

    public static void UseEdge(WebApplication app)
    {
        var forwarder = app.Services.GetRequiredService<RequestForwarder>();
        app.Use(forwarder.InvokeAsync);
        app.MapGet("/health", EdgeHealth);
        DatabaseEndpoints.Map(app);
        Messaging.MessagingEndpoints.MapStream(app);
    }

    /// <summary>The connection of a primary or an edge to its NATS server, made when first used.</summary>
    /// <exception cref="ArgumentException">The NATS address is not one.</exception>
    public static NatsConnection Connection(ServerOptions options)
    {
        try
        {
            return Connect(options, options.Role == ServerRole.Edge ? "brainlo-edge" : "brainlo-primary");
        }
        catch (Exception error) when (error is UriFormatException or ArgumentException)
        {
            // The client's own message repeats the address, and with it any password it holds.
            throw new ArgumentException("--nats takes the address of a NATS server, such as nats://127.0.0.1:4222 (nats://user:password@host:port with a password).", error);
        }
    }

    private static NatsConnection Connect(ServerOptions options, string name) =>
        new(new NatsOpts
        {
            Url = options.NatsUrl,
            Name = name,

            // A server started before its NATS server, or during its restart, waits for it rather than failing.
            RetryOnInitialConnect = true,

            // While it is away a publish or a request fails after the command timeout instead of waiting for it.
            PublishTimeoutOnDisconnected = true,
        });
}
