using Brainlo.Backend.Analytics;
using Brainlo.Engine;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.App.Account;

/// <summary>
/// Sends analytics events: the app's activation at start and at each return from the background, and the three
/// events of a phone sign-in. None is awaited; a phone number goes out masked (<see cref="PhoneNumberMask"/>).
/// </summary>
public sealed class AnalyticsEventLogger : Component
{
    public const string UserVerified = "user_verified";
    public const string Number = "number";

    public required IAnalytics analytics { get; init; }

    private ILogger logger = NullLogger.Instance;
    private IPlatform? focusSource;

    protected override void Awake() => logger = Scene.LoggerFactory.CreateLogger(nameof(AnalyticsEventLogger));

    protected override void OnEnable()
    {
        focusSource = Scene.Platform;
        focusSource.FocusChanged += OnFocusChanged;
    }

    protected override void OnDisable()
    {
        if (focusSource is not null)
        {
            focusSource.FocusChanged -= OnFocusChanged;
            focusSource = null;
        }
    }

    protected override void Start() => LogActivation();

    /// <summary>The app event of an activation; going to the background sends nothing.</summary>
    public void LogActivation() => Send(new AnalyticsEvent(AnalyticsEvent.AppActivated, new Dictionary<string, string>(), AnalyticsEvent.AppEventsChannel));

    /// <summary>
    /// The analytics event "user_verified" with the number and the standard login event with it, then the app event
    /// "user_verified" with it: sent when a phone sign-in starts, whatever its outcome.
    /// </summary>
    public void LogVerifiedUser(string number)
    {
        LogCustomEvent(UserVerified, Number, number);
        LogVerifiedUserEvent(number);
    }

    /// <summary>An analytics event with one parameter, then the standard login event with the same parameter.</summary>
    public void LogCustomEvent(string eventName, string property, string value)
    {
        var parameters = new Dictionary<string, string> { [property] = Masked(property, value) };
        Send(new AnalyticsEvent(eventName, parameters));
        Send(new AnalyticsEvent(AnalyticsEvent.Login, parameters));
    }

    /// <summary>The app event "user_verified" with the number.</summary>
    public void LogVerifiedUserEvent(string number) =>
        Send(new AnalyticsEvent(UserVerified, new Dictionary<string, string> { [Number] = PhoneNumberMask.Mask(number) }, AnalyticsEvent.AppEventsChannel));

    private static string Masked(string property, string value) => property == Number ? PhoneNumberMask.Mask(value) : value;

    private void OnFocusChanged(bool focused)
    {
        if (focused)
        {
            LogActivation();
        }
    }

    private void Send(AnalyticsEvent analyticsEvent) =>
        _ = analytics.LogEventAsync(analyticsEvent).ContinueWith(
            failed => logger.LogWarning("The analytics event {Event} was not sent: {Reason}", analyticsEvent.Name, failed.Exception!.GetBaseException().Message),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
}
