using Brainlo.App.Account;
using Brainlo.Backend;
using Brainlo.Backend.Analytics;
using Brainlo.Backend.Auth;
using Brainlo.Backend.Config;
using Brainlo.Backend.Messaging;
using Brainlo.Backend.Web;
using Brainlo.Engine;
using Microsoft.Extensions.Logging;

namespace Brainlo.App.Core;

/// <summary>The services the app reaches, embedded or remote; the composition root hands them to components.</summary>
public sealed record AppServices
{
    public required IRealtimeDatabase Database { get; init; }

    public required IFileStorage Storage { get; init; }

    public required KeyValueStore LocalStorage { get; init; }

    public required ILoggerFactory Logging { get; init; }

    /// <summary>Phone and guest sign-in.</summary>
    public required IAuthService Auth { get; init; }

    /// <summary>
    /// Messages for the window's notification banner: the app's own notices, and the sign-in codes of a run with no
    /// phone service; null where nothing is shown there.
    /// </summary>
    public SmsNotificationGateway? SmsNotifications { get; init; }

    /// <summary>Whether a network is up, probed once a second by the profile store.</summary>
    public INetworkReachability Reachability { get; init; } = new FixedReachability();

    /// <summary>Values the operator publishes: app version, distribution type, maintenance flag.</summary>
    public IRemoteConfig RemoteConfig { get; init; } = new JsonRemoteConfig(null);

    /// <summary>The push topics this installation hears the backend's notifications on.</summary>
    public IMessaging Messaging { get; init; } = new LocalMessaging();

    /// <summary>Where the app's analytics events go.</summary>
    public required IAnalytics Analytics { get; init; }

    /// <summary>Programs the app runs: ffmpeg for its clips and for playing videos.</summary>
    public IProcessLauncher Processes { get; init; } = SystemProcessLauncher.Instance;

    /// <summary>The user's folders, browsed by the picture chooser.</summary>
    public IFolderBrowser Folders { get; init; } = SystemFolderBrowser.Instance;

    /// <summary>Downloads from web addresses: ads the operator publishes by address.</summary>
    public IWebClient Web { get; init; } = new HttpWebClient();

    /// <summary>The data folder of this run, for files the app makes itself (the start-up video).</summary>
    public string DataDirectory { get; init; } = "";
}
