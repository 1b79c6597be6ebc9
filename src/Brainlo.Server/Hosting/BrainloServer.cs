/*
 * Builds, runs and shuts down one server from its options. Create prepares the data folder,
 * settings, signing key and database, registers the services and sets up the request pipeline, and
 * returns an instance that is not yet listening. An edge leaves Create early with an in-memory
 * tree and the cluster's own setup, while a lone server or a primary opens the database on disk
 * and maps the full set of endpoints. The caller then either awaits RunAsync or calls StartAsync
 * and later DisposeAsync. Both ways close the app first, then the database, then the log file.
 */
using Brainlo.Backend;
using Brainlo.Backend.Auth;
using Brainlo.Backend.Embedded;
using Brainlo.Server.Auth;
using Brainlo.Server.Cluster;
using Brainlo.Server.Database;
using Microsoft.AspNetCore.Authentication.JwtBearer;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.IdentityModel.Tokens;

namespace Brainlo.Server.Hosting;

/// <summary>
/// The Brainlo server: the realtime database, sign-in, storage, configuration, messaging and analytics of the app
/// over HTTP, with the access rules checked on every request. The tree lives in the embedded database of the data
/// folder, journal and all.
/// </summary>
public sealed class BrainloServer : IAsyncDisposable
{
    /// <summary>Connections the listening socket queues for accepting.</summary>
    private const int ListenBacklog = 4096;

    private readonly WebApplication app;
    private readonly EmbeddedDatabase database;
    private readonly FileLoggerProvider? logFile;

    private BrainloServer(WebApplication app, EmbeddedDatabase database, FileLoggerProvider? logFile, string? createdOperatorToken)
    {
        this.app = app;
        this.database = database;
        this.logFile = logFile;
        CreatedOperatorToken = createdOperatorToken;
    }

    /// <summary>The operator token made at this first start, to be shown once; null on later starts.</summary>
    public string? CreatedOperatorToken { get; }

    /// <summary>The addresses the server listens on, known once it has started.</summary>
    public IReadOnlyList<Uri> Addresses =>
        [.. (app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? []).Select(a => new Uri(a))];

    /// <summary>Builds the server over its data folder; throws when the folder cannot be used.</summary>
    public static BrainloServer Create(ServerOptions options, Action<WebApplicationBuilder>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var dataDirectory = Path.GetFullPath(options.DataDirectory);
        var serverDirectory = Path.Combine(dataDirectory, "server");
        // It keeps the signing key, the sign-ins and the database, which hold phone numbers.
        OwnerOnlyFile.CreateFolder(dataDirectory);
        OwnerOnlyFile.CreateFolder(serverDirectory);
        var settingsPath = Path.Combine(dataDirectory, ServerSettings.FileName);
        var settings = ServerSettings.Load(settingsPath);
        var isEdge = options.Role == ServerRole.Edge;
        if (isEdge && options.Demo)
        {
            throw new ArgumentException("The demo show runs on a lone server or the primary, not on an edge.");
        }

        // Before the operator token is made: a server that cannot start must not have made a token it never shows.
        var nats = options.Role == ServerRole.Alone ? null : ClusterServices.Connection(options);

        // An edge signs nobody in: the primary keeps the operator token, and an edge makes none of its own.
        string? created = null;
        // Passed by ref since a first start may replace the settings with ones that hold the new
        // token's hash; created stays null when the token already existed.
        var operatorToken = isEdge ? null : OperatorToken.LoadOrCreate(settingsPath, ref settings, out created);
        // Applied before anything below reads the settings, so overridden token lifetimes and rate
        // limits take effect.
        settings = options.AdjustSettings?.Invoke(settings) ?? settings;

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = dataDirectory, Args = [] });
        builder.WebHost.UseUrls([.. options.Urls]);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            if (settings.Certificate?.Path is { Length: > 0 } certificate)
            {
                kestrel.ConfigureHttpsDefaults(https => https.ServerCertificate =
                    System.Security.Cryptography.X509Certificates.X509CertificateLoader.LoadPkcs12FromFile(certificate, settings.Certificate.Password));
            }
        });
        // Thousands of players reconnect at once after a restart, or move from one stream to the next on the results:
        // a short queue of connections waiting to be accepted would drop some, and they would retry a second later.
        builder.WebHost.UseSockets(sockets => sockets.Backlog = ListenBacklog);
        var logFile = ServerLogging.OpenFile(options, serverDirectory);
        ServerLogging.Configure(builder.Logging, options, logFile);
        // Runs after the server's own address and logging setup, so a host can change those, but
        // before the AddSingleton calls below, which win when a single service of the same type is
        // resolved.
        configure?.Invoke(builder);
        // The database opens before the app is built, so the app's own logger factory does not
        // exist yet; this one writes to the same targets and shares the open log file.
        var loggerFactory = LoggerFactory.Create(b => ServerLogging.Configure(b, options, logFile));
        SymmetricSecurityKey key;
        EmbeddedDatabase database;
        try
        {
            // An edge must accept tokens the primary signed, so it only loads a key put there
            // beforehand; a key of its own would not match their signatures.
            key = isEdge ? SigningKey.Load(serverDirectory) : SigningKey.LoadOrCreate(serverDirectory);
            // An edge's tree is a replica held in memory, while the other roles open the one in
            // the data folder.
            database = isEdge ? EmbeddedDatabase.CreateInMemory(new BackgroundDispatcher()) : OpenDatabase(dataDirectory, options, loggerFactory);
        }
        catch
        {
            logFile?.Dispose();
            throw;
        }

        try
        {
            // One symmetric key both signs access tokens and checks them, so the issuer also
            // supplies the validation rules for the JWT handler below.
            var issuer = new TokenIssuer(key, TimeSpan.FromMinutes(settings.AccessTokenMinutes), options.Time);
            var services = builder.Services;
            // The container does not dispose instances it is handed ready-made, so the database
            // outlives the app and this class must close it. Both registrations give the same
            // object.
            services.AddSingleton(database);
            services.AddSingleton<IRealtimeDatabase>(database);
            services.AddSingleton(options.Time);
            services.AddSingleton(settings);
            services.AddSingleton(issuer);
            services.AddSingleton<StreamSessions>();
            services.AddSingleton(sp => new GroupCommitter(sp.GetRequiredService<EmbeddedDatabase>()));
            // ApplicationStopping fires as shutdown begins, which lets open streams end rather
            // than keep the server waiting for them.
            services.AddSingleton(sp => new StreamSettings(options.KeepAliveInterval, sp.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping));
            services.AddAuthentication(JwtBearerDefaults.AuthenticationScheme).AddJwtBearer(jwt =>
            {
                // Claims keep the names they have in the token instead of being renamed to .NET's
                // long claim types, so code that reads them must use the token's names.
                jwt.MapInboundClaims = false;
                jwt.TokenValidationParameters = issuer.AccessValidation;
            });
            services.AddAuthorization();
            services.AddHostedService(sp => new QuietCollector(options.Time, sp.GetRequiredService<ILoggerFactory>()));
            if (isEdge)
            {
                ClusterServices.AddEdge(services, nats!, options);
                var edge = builder.Build();
                edge.UseAuthentication();
                edge.UseBodyLimits();
                ClusterServices.UseEdge(edge);
                LogStart(edge, dataDirectory);
                return new BrainloServer(edge, database, logFile, null);
            }

            if (options.Role == ServerRole.Primary)
            {
                ClusterServices.AddPrimary(services, nats!);
            }

            // Not null here: only an edge goes without the operator token, and it has returned
            // above.
            services.AddSingleton(operatorToken!);
            services.AddSingleton(new FolderFileStorage(dataDirectory));
            services.AddSingleton(new Config.PublishedConfigFile(dataDirectory));
            services.AddSingleton(new Backend.Analytics.AnalyticsEventFile(Path.Combine(serverDirectory, "analytics", "events.jsonl"), options.Time));
            var broadcast = new Messaging.TopicBroadcast(database);
            services.AddSingleton(broadcast);
            if (options.Demo)
            {
                services.AddHostedService(sp => new DemoShowService(database, sp.GetRequiredService<FolderFileStorage>(), options.Time, sp.GetRequiredService<ILoggerFactory>(), options.DemoDelay, broadcast));
            }

            services.AddSingleton(sp => new RefreshTokens(serverDirectory, TimeSpan.FromDays(settings.RefreshTokenDays), options.Time, sp.GetRequiredService<ILoggerFactory>().CreateLogger("Auth")));
            services.AddSingleton(sp => CreatePhoneSignIn(options, settings, serverDirectory, sp));
            services.AddHttpClient();
            services.AddRateLimiter(limits => ServerRateLimits.Configure(limits, settings));

            var app = builder.Build();
            // Authentication must come before the body limits, which depend on the caller: without
            // a known user, an operator's write under /db would get the player's 16 KiB instead of
            // 32 MiB. The limits must come before the endpoints, since they cannot change once the
            // body is being read.
            app.UseAuthentication();
            app.UseBodyLimits();
            app.UseRateLimiter();
            app.MapGet("/health", () => Results.Json(new { status = "ok" }));
            LogStart(app, dataDirectory);
            DatabaseEndpoints.Map(app);
            AuthEndpoints.Map(app);
            Storage.StorageEndpoints.Map(app);
            Config.ConfigEndpoints.Map(app);
            Messaging.MessagingEndpoints.Map(app);
            Analytics.AnalyticsEndpoints.Map(app);
            return new BrainloServer(app, database, logFile, created);
        }
        catch
        {
            // The caller gets no instance to dispose, so both are closed here; the log file goes
            // last because the database logs to it.
            database.Dispose();
            logFile?.Dispose();
            throw;
        }
    }

    public Task StartAsync(CancellationToken cancellation = default) => app.StartAsync(cancellation);

    /// <summary>Runs until Ctrl+C or SIGTERM, then closes the streams and flushes the journal.</summary>
    public async Task RunAsync()
    {
        // The app disposes itself when its run ends, so only the database and the log file are
        // left. The database must wait until then, as requests and hosted services use it while
        // the app runs.
        await app.RunAsync().ConfigureAwait(false);
        await database.DisposeAsync().ConfigureAwait(false);
        logFile?.Dispose();
    }

    public async ValueTask DisposeAsync()
    {
        // Stopping comes first so that running requests and hosted services can finish before
        // their database is closed; the log file stays open for what the database still reports.
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        await database.DisposeAsync().ConfigureAwait(false);
        logFile?.Dispose();
    }

    private static EmbeddedDatabase OpenDatabase(string dataDirectory, ServerOptions options, ILoggerFactory logging)
    {
        var databaseOptions = new EmbeddedDatabaseOptions { Logger = logging.CreateLogger("Database"), RecoverDamage = options.RecoverDamage };
        return EmbeddedDatabase.Open(dataDirectory, new BackgroundDispatcher(), options.JournalWrite is { } write ? databaseOptions with { JournalWrite = write } : databaseOptions);
    }

    /// <summary>
    /// Waits for the started event because the addresses are final only then: with port 0, app.Urls
    /// shows the chosen port after the socket is bound.
    /// </summary>
    private static void LogStart(WebApplication app, string dataDirectory) => app.Lifetime.ApplicationStarted.Register(() =>
        app.Logger.LogInformation("Brainlo server listening on {Addresses}; data in {Folder}", string.Join(", ", app.Urls), dataDirectory));

    /// <summary>
    /// Picks where text messages go. The outbox file wins over a configured gateway, so a local
    /// trial sends no real messages; a missing or malformed URL counts as no gateway. With neither,
    /// NoSmsGateway fills the place and PhoneSignIn is told false.
    /// </summary>
    private static PhoneSignIn CreatePhoneSignIn(ServerOptions options, ServerSettings settings, string serverDirectory, IServiceProvider services)
    {
        var logging = services.GetRequiredService<ILoggerFactory>();
        ISmsGateway? gateway = null;
        if (options.SmsOutboxFile is { Length: > 0 } outbox)
        {
            gateway = new SmsOutboxFile(outbox, options.Time);
        }
        else if (Uri.TryCreate(settings.SmsGateway?.Url, UriKind.Absolute, out var url))
        {
            gateway = new HttpSmsGateway(services.GetRequiredService<IHttpClientFactory>().CreateClient("sms"), url, settings.SmsGateway!.Authorization, logging.CreateLogger("Sms"));
        }

        var auth = new EmbeddedAuth(Path.Combine(serverDirectory, "auth"), gateway ?? new NoSmsGateway(), new EmbeddedAuthOptions { Logger = logging.CreateLogger("Auth"), Time = options.Time });
        return new PhoneSignIn(auth, gateway is not null);
    }
}
