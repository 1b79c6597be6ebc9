using Brainlo.App.Account;
using Brainlo.Backend;
using Brainlo.Backend.Analytics;
using Brainlo.Backend.Auth;
using Brainlo.Backend.Config;
using Brainlo.Backend.Embedded;
using Brainlo.Backend.Messaging;
using Brainlo.Engine;
using Microsoft.Extensions.Logging;

namespace Brainlo.App.Core;

/// <summary>
/// One run of the app over a data folder: the embedded services, the scene and the frame loop. Disposing it
/// closes the services so the data folder is free for the next run.
/// </summary>
public sealed class AppSession : IDisposable
{
    private readonly EmbeddedDatabase? database;

    private AppSession(FrameLoop loop, ComposedApp app, EmbeddedDatabase? database, AppServices services, AppState state)
    {
        Loop = loop;
        App = app;
        this.database = database;
        Services = services;
        State = state;
    }

    /// <summary>The file of local storage in the data folder.</summary>
    public const string LocalStorageFileName = "prefs.json";

    public FrameLoop Loop { get; }

    /// <summary>What a damaged database was started from; null when it was whole.</summary>
    public DatabaseRecovery? Recovery => database?.Recovery;

    /// <summary>What a host reaches of the app: the navigator and the launch screen.</summary>
    public ComposedApp App { get; }

    public AppServices Services { get; }

    /// <summary>The state this app owns: shared flags, local storage, list states.</summary>
    public AppState State { get; }

    /// <summary>
    /// Opens the data folder and builds the app on a new scene; throws when the folder is in use.
    /// <paramref name="openDatabase"/> replaces the folder's own database (several installations on one database);
    /// <paramref name="configure"/> may replace services before the app is built. With <paramref name="recoverDamage"/> a
    /// damaged database starts from the newest state before the damage, its damaged files kept aside.
    /// </summary>
    /// <exception cref="DatabaseDamagedException">The database is damaged and <paramref name="recoverDamage"/> is off.</exception>
    public static AppSession Open(string dataDirectory, AppSettings settings, ILoggerFactory logging, bool fullScreen = false, IPlatform? platform = null,
        Func<ICallbackDispatcher, IRealtimeDatabase>? openDatabase = null, Func<AppServices, AppServices>? configure = null, bool recoverDamage = false)
    {
        OwnerOnlyFile.CreateFolder(dataDirectory);
        var scene = new Scene(logging) { Platform = platform ?? new NullPlatform() };
        var owned = openDatabase is null
            ? EmbeddedDatabase.Open(dataDirectory, new SceneDispatcher(scene.Dispatcher), new EmbeddedDatabaseOptions { Logger = logging.CreateLogger("Database"), RecoverDamage = recoverDamage })
            : null;
        var database = owned ?? openDatabase!(new SceneDispatcher(scene.Dispatcher));
        var storage = new FolderFileStorage(dataDirectory);
        var local = new KeyValueStore(Path.Combine(dataDirectory, LocalStorageFileName), logging.CreateLogger("LocalStorage"),
            path => DamagedFile.KeepAside(path, TimeProvider.System.GetUtcNow()));
        var sms = new SmsNotificationGateway(scene.Dispatcher);
        var auth = new EmbeddedAuth(dataDirectory, sms, new EmbeddedAuthOptions { Logger = logging.CreateLogger("Auth") });
        var services = new AppServices
        {
            Database = database,
            Storage = storage,
            LocalStorage = local,
            Logging = logging,
            Auth = auth,
            SmsNotifications = sms,
            Reachability = new NetworkInterfaceReachability(),
            RemoteConfig = new JsonRemoteConfig(JsonRemoteConfig.PathIn(dataDirectory), logger: logging.CreateLogger("RemoteConfig")),
            Messaging = new LocalMessaging(dataDirectory, logging.CreateLogger("Messaging")),
            Analytics = new FileAnalytics(dataDirectory),
            DataDirectory = dataDirectory,
        };
        services = configure?.Invoke(services) ?? services;
        scene.Processes = services.Processes;
        var state = new AppState(settings, services.LocalStorage, () => scene.Input.KeyboardVisible);
        var app = AppComposer.Compose(scene, services, settings, state, fullScreen);

        // Only the sign-in in use speaks: a damaged file of another backend says nothing of this one's sign-in.
        DamagedFileNotice.Show(services.SmsNotifications, (services.Auth as IDamagedSignInFile)?.DamagedFileKeptAs, local.DamagedFileKeptAs, owned?.Recovery);
        return new AppSession(new FrameLoop(scene), app, owned, services, state);
    }

    /// <summary>The data folder when none is given: the user's data folder (XDG on Linux).</summary>
    public static string DefaultDataDirectory() => DataFolder.Default;

    public void Dispose()
    {
        (Services.Messaging as IDisposable)?.Dispose();
        database?.Dispose();
    }
}
