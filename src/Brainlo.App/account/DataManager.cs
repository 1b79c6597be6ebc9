using Brainlo.App.Core;
using Brainlo.Backend;
using Brainlo.Backend.Messaging;
using Brainlo.Backend.Tree;
using Brainlo.Engine;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.App.Account;

/// <summary>Push messaging and the new-user check.</summary>
public sealed class DataManager : Component
{
    /// <summary>Seconds before a failed new-user read is tried again.</summary>
    public const float NewUserRetrySeconds = 2f;

    public required IRealtimeDatabase database { get; init; }
    public required UserController userController { get; init; }
    public required MenuManager menuManager { get; init; }
    public required IMessaging messaging { get; init; }

    private ILogger logger = NullLogger.Instance;

    /// <summary>Raised on the frame loop with the title and the text of each notification that reaches the app.</summary>
    public event Action<string, string>? NotificationReceived;

    protected override void Awake() => logger = Scene.LoggerFactory.CreateLogger(nameof(DataManager));

    protected override void Start() => messaging.MessageReceived += OnMessageReceived;

    protected override void OnDestroy() => messaging.MessageReceived -= OnMessageReceived;

    /// <summary>
    /// A notification to a topic this installation hears: its topic goes to the log, and it is shown on the frame
    /// loop as a phone would show it. May be called on a service thread.
    /// </summary>
    public void OnMessageReceived(TopicMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        logger.LogInformation("A notification arrived from the topic {Topic}", message.Topic);
        Scene.Dispatcher.Post(() => NotificationReceived?.Invoke(message.Title, message.Text));
    }

    /// <summary>
    /// Reads users/{userId} once: a record with a name leads home, anything else to profile setup with a fresh
    /// record. The outcome is posted to the frame loop, navigation first.
    /// </summary>
    public void IsNewUser() => _ = CheckNewUserAsync(userController.GetUserId());

    /// <summary>Subscribes to or unsubscribes from the general topic; the result is not awaited.</summary>
    public void SubscribeToGeneral(bool subscribe)
    {
        logger.LogInformation("SubscribeToGeneral () {Subscribe}", ConversionHelper.BoolToString(subscribe));
        var change = subscribe ? messaging.SubscribeAsync(MessagingTopic.General) : messaging.UnsubscribeAsync(MessagingTopic.General);
        _ = change.ContinueWith(
            failed => logger.LogWarning(failed.Exception, "The general topic subscription was not changed"),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    private async Task CheckNewUserAsync(string userId)
    {
        var store = userController;
        bool returning;
        try
        {
            var snapshot = await database.GetReference(UsersTree.UserPath(userId)).GetValueAsync().ConfigureAwait(false);
            returning = snapshot.Exists && snapshot.HasChild(UsersTree.Name);
        }
        catch (Exception error)
        {
            // Nothing to go on yet; the loading popup stays and the read is tried again.
            logger.LogWarning(error, "The new-user read failed");
            Scene.Dispatcher.Post(() => StartRoutine(RetryNewUserCheck(userId)));
            return;
        }

        Scene.Dispatcher.Post(() =>
        {
            if (store.GetUserId() != userId)
            {
                return;
            }

            if (returning)
            {
                menuManager.ShowHomeScreen();
                store.SetNewUserStatus(false, 0, "");
            }
            else
            {
                menuManager.ShowProfileSetupScreen();
                store.SetNewUserStatus(true, store.GetUserType(), store.GetUserPhoneNumber());
            }
        });
    }

    private IEnumerator<Wait> RetryNewUserCheck(string userId)
    {
        yield return Wait.Seconds(NewUserRetrySeconds);
        if (userController.GetUserId() == userId)
        {
            IsNewUser();
        }
    }
}
