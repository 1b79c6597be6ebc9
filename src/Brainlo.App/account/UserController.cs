using Brainlo.App.Core;
using Brainlo.Backend;
using Brainlo.Backend.Auth;
using Brainlo.Backend.Tree;
using Brainlo.Engine;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.App.Account;

/// <summary>
/// The signed-in user's profile record and its storage: keeps <see cref="UserData"/> in step with users/{userId},
/// holds one active device per user, uploads the picture, writes prize claims and runs the connectivity check.
/// Screens ask it for profile values; it pushes nothing to them.
/// </summary>
public sealed class UserController : Component, IPlayerProfile
{
    /// <summary>Seconds between two connectivity probes.</summary>
    public const float ConnectivityProbeSeconds = 1f;

    public required IRealtimeDatabase database { get; init; }

    /// <summary>Whether a network is up, probed once a second.</summary>
    public required INetworkReachability reachability { get; init; }

    public required NavigatorPopups popups { get; init; }

    /// <summary>The user references set at sign-in.</summary>
    public required ReferenceManager referenceManager { get; init; }

    public required PlayerPrefsHelper playerPrefsHelper { get; init; }

    public required Encrypter encrypter { get; init; }

    public UserData userData = new();
    public DatabaseReference? userProfileDbReference;
    public DatabaseReference? userLeaderboardDbReference;
    public RoutineHandle? connectivityCheck;

    private IDisposable? subscription;
    private ILogger logger = NullLogger.Instance;

    /// <summary>
    /// The record carries another device's identifier than this installation's: the user signed in elsewhere and
    /// must be signed out here. Raised while a snapshot is applied; the rest of it is dropped.
    /// </summary>
    public event Action? DeviceTakenOver;

    /// <summary>A snapshot carried the push-notification setting.</summary>
    public event Action<bool>? PushNotificationRead;

    protected override void Awake() => logger = Scene.LoggerFactory.CreateLogger(nameof(UserController));

    protected override void Start() =>
        connectivityCheck = StartRoutine(CheckInternetConnection(connected => popups.ShowWifiPopup(!connected)));

    /// <summary>The new-user flag set by the sign-in's new-user check.</summary>
    public bool GetNewUserStatus() => userData.GetIsNewUser();

    public string GetUserId() => userData.GetUserId();

    public string GetUsername() => userData.GetUsername();

    public string GetUserImageUri() => userData.GetImageUri();

    public string GetUserImageName() => userData.GetImageName();

    public string GetUserPhoneNumber() => userData.GetPhoneNumber();

    public int GetUserType() => userData.GetUserType();

    public int GetTotalScore() => userData.GetTotalScore();

    public int GetTotalEarned() => userData.GetTotalEarned();

    public bool GetAppAudio() => userData.GetUserSettings().GetAppAudio();

    public bool GetQuizAudio() => userData.GetUserSettings().GetQuizAudio();

    public bool GetPushNotification() => userData.GetUserSettings().GetPushNotification();

    public int GetThemeMode() => userData.GetUserSettings().GetThemeMode();

    public UserAddress GetUserAddress() => userData.GetUserAddress();

    /// <summary>The wallet details, decoded.</summary>
    public PayvoraInfo GetPayvoraInfo() => userData.GetPayvoraInfo();

    /// <summary>Prizes won by game key; null before any snapshot carried "prizesWon".</summary>
    public Dictionary<string, GamePrize>? GetPrizesWon() => userData.GetPrizesWon();

    public void SetUserType(int userType) => userData.SetUserType(userType);

    public void SetUserPhoneNumber(string phoneNumber) => userData.SetPhoneNumber(phoneNumber);

    /// <summary>Binds the store to a user and listens to users/{userId}.</summary>
    public void SetUserId(string userId)
    {
        userData.SetUserId(userId);
        StopListening();
        try
        {
            userProfileDbReference = database.GetReference(UsersTree.UserPath(userId));
            userLeaderboardDbReference = database.GetReference(LeaderboardTree.RowPath(userId));
            var reference = userProfileDbReference;
            subscription = reference.ValueChanged.Subscribe(
                snapshot => HandleProfileChanges(reference, snapshot),
                error => logger.LogWarning(error, "The profile listener failed"));
        }
        catch (Exception error) when (error is ArgumentException or InvalidOperationException)
        {
            logger.LogWarning(error, "Could not listen to the profile");
        }
    }

    /// <summary>Records the new-user check; a new user gets a fresh record.</summary>
    public void SetNewUserStatus(bool isNewUser, int userType, string phoneNumber)
    {
        userData.SetIsNewUser(isNewUser);
        if (isNewUser)
        {
            InitializeUserProfile(userType, phoneNumber);
        }
    }

    /// <summary>Writes the base values of a user whose record has no name; the name follows from profile setup.</summary>
    public void InitializeUserProfile(int userType, string phoneNumber)
    {
        userData.SetUserType(userType);
        userData.SetPhoneNumber(phoneNumber);
        userData.SetTotalEarned(0);
        userData.SetTotalScore(0);
        var settings = userData.GetUserSettings();
        settings.SetThemeMode(0);
        settings.SetAppAudio(true);
        settings.SetQuizAudio(true);
        SetPushNotification(true);
        UpdateUserProfileDb(new Dictionary<string, object?>
        {
            [UsersTree.PhoneNumber] = userData.GetPhoneNumber(),
            [UsersTree.UserType] = userData.GetUserType(),
            [UsersTree.TotalEarned] = userData.GetTotalEarned(),
            [UsersTree.TotalScore] = userData.GetTotalScore(),
            [UsersTree.Settings] = new Dictionary<string, object?>
            {
                [UserSettingsTree.AppAudio] = ConversionHelper.BoolToString(settings.GetAppAudio()),
                [UserSettingsTree.QuizAudio] = ConversionHelper.BoolToString(settings.GetQuizAudio()),
                [UserSettingsTree.PushNotification] = ConversionHelper.BoolToString(settings.GetPushNotification()),
                [UserSettingsTree.ThemeMode] = ConversionHelper.IntToString(settings.GetThemeMode()),
            },
        }, "");
    }

    /// <summary>Saves the user name; a record with a name makes a returning user.</summary>
    public void SetUserName(string name)
    {
        UpdateUserProfileInDb(new Dictionary<string, object?> { [UsersTree.Name] = name });
        userData.SetUsername(name);
    }

    /// <summary>Saves the chosen avatar's name; the record follows through the subscription.</summary>
    public void SaveUserImageName(string imageName) =>
        UpdateUserProfileDb(new Dictionary<string, object?> { [UsersTree.ImageName] = imageName }, "");

    /// <summary>Uploads the picked file as the user's picture and stores its download address.</summary>
    public void SetUserImage(string location)
    {
        if (userData.GetUserId() is { Length: > 0 } userId && referenceManager.GetUserImageReference() is { } target)
        {
            _ = UploadUserImageAsync(target, location, userId);
        }
    }

    public void SetAppAudio(bool appAudio)
    {
        userData.GetUserSettings().SetAppAudio(appAudio);
        SaveUserSettingsInDb(UserSettingsTree.AppAudio, ConversionHelper.BoolToString(appAudio));
    }

    public void SetQuizAudio(bool quizAudio)
    {
        userData.GetUserSettings().SetQuizAudio(quizAudio);
        SaveUserSettingsInDb(UserSettingsTree.QuizAudio, ConversionHelper.BoolToString(quizAudio));
    }

    public void SetPushNotification(bool pushNotification)
    {
        userData.GetUserSettings().SetPushNotification(pushNotification);
        SaveUserSettingsInDb(UserSettingsTree.PushNotification, ConversionHelper.BoolToString(pushNotification));
    }

    public void SetThemeMode(int themeMode)
    {
        userData.GetUserSettings().SetThemeMode(themeMode);
        SaveUserSettingsInDb(UserSettingsTree.ThemeMode, ConversionHelper.IntToString(themeMode));
    }

    /// <summary>Keeps the wallet details and writes them, account and identity numbers encoded.</summary>
    public void SetPayvoraInfo(PayvoraInfo info)
    {
        userData.SetPayvoraInfo(info);
        UpdateUserProfileDb(new Dictionary<string, object?>
        {
            [PayvoraInfoTree.Name] = info.GetName(),
            [PayvoraInfoTree.Cnic] = encrypter.EncodeString(info.GetCnic()),
            [PayvoraInfoTree.AccountNo] = encrypter.EncodeString(info.GetAccountNo()),
        }, UsersTree.PayvoraInfo);
    }

    /// <summary>Writes "claimStatus" = 1 into the three places the backend reads a claim from.</summary>
    public void SetPrizeClaimed(string gameId)
    {
        var claimed = new Dictionary<string, object?> { [UserPrizeTree.ClaimStatus] = UserPrizeTree.Claimed };
        var userId = userData.GetUserId();
        Forget(() => database.GetReference(UsersTree.PrizeWonPath(userId, gameId)).UpdateChildrenAsync(claimed));
        UpdatePlayerPlayedGame(gameId, userId, claimed);
    }

    /// <summary>Signed out: the record back to its initial values, no more listening.</summary>
    public void InitializeUser()
    {
        userData.Reset();
        StopListening();
    }

    /// <summary>Writes one setting as a whole value, users/{userId}/settings/{key}.</summary>
    public void SaveUserSettingsInDb(string key, string value)
    {
        if (userData.GetUserId().Length == 0)
        {
            return;
        }

        Forget(() => database.GetReference(UsersTree.SettingPath(userData.GetUserId(), key)).SetValueAsync(value));
    }

    /// <summary>A partial update through the registry's user reference.</summary>
    public void UpdateUserProfileInDb(Dictionary<string, object?> values)
    {
        if (referenceManager.GetUserDbReference() is { } reference)
        {
            Forget(() => reference.UpdateChildrenAsync(values));
        }
    }

    /// <summary>A partial update of users/{userId}, or of its child path when one is given.</summary>
    public void UpdateUserProfileDb(Dictionary<string, object?> values, string childRef)
    {
        if (userData.GetUserId().Length == 0)
        {
            return;
        }

        Forget(() =>
        {
            var reference = database.GetReference(UsersTree.UserPath(userData.GetUserId()));
            return (childRef.Length == 0 ? reference : reference.Child(childRef)).UpdateChildrenAsync(values);
        });
    }

    /// <summary>The two claim writes outside the user's record: the game's leaderboard and the leaderboard row.</summary>
    public void UpdatePlayerPlayedGame(string gameId, string playerId, Dictionary<string, object?> values)
    {
        Forget(() => database.GetReference(PlayedGamesTree.PrizeWonPath(gameId, playerId)).UpdateChildrenAsync(values));
        if (userLeaderboardDbReference is not null)
        {
            // The same node as userLeaderboardDbReference/prizesWon/{gameId}, with the game id checked as one key.
            Forget(() => database.GetReference(LeaderboardTree.PrizeWonPath(playerId, gameId)).UpdateChildrenAsync(values));
        }
    }

    /// <summary>Probes reachability now and then once a second for the app's lifetime.</summary>
    public IEnumerator<Wait> CheckInternetConnection(Action<bool> callback)
    {
        while (true)
        {
            callback(reachability.IsReachable);
            yield return Wait.RealSeconds(ConnectivityProbeSeconds);
        }
    }

    private void HandleProfileChanges(DatabaseReference source, DataSnapshot snapshot)
    {
        // A delivery queued before the store moved to another user or signed out belongs to nobody now.
        if (!ReferenceEquals(source, userProfileDbReference) || subscription is null)
        {
            return;
        }

        try
        {
            UserProfileParser.Apply(snapshot, userData, encrypter, ApplyDeviceRule, pushNotification => PushNotificationRead?.Invoke(pushNotification));
        }
        catch (Exception error) when (error is FormatException or OverflowException or ArgumentException)
        {
            logger.LogDebug(error, "Dropped the rest of a profile snapshot");
        }
    }

    private bool ApplyDeviceRule(DataSnapshot snapshot)
    {
        var local = playerPrefsHelper.GetPlayerDeviceId();
        if (snapshot.HasChild(UsersTree.DeviceId))
        {
            var remote = ConversionHelper.StringToInt(snapshot.Child(UsersTree.DeviceId).Text);
            if (remote != local && local != 0)
            {
                DeviceTakenOver?.Invoke();
                return false;
            }
        }

        if (local == 0)
        {
            SavePlayerDeviceId();
        }

        return true;
    }

    private void SavePlayerDeviceId()
    {
        var identifier = PlayerPrefsHelper.GenrateRandomInt();
        playerPrefsHelper.SavePlayerDeviceId(identifier);
        UpdateUserProfileInDb(new Dictionary<string, object?> { [UsersTree.DeviceId] = identifier });
    }

    private async Task UploadUserImageAsync(StorageReference target, string location, string userId)
    {
        try
        {
            await target.Storage.PutFileAsync(new Uri(Path.GetFullPath(location)).AbsoluteUri, target.Path).ConfigureAwait(false);
            await SetUserImageUrl(target, userId).ConfigureAwait(false);
        }
        catch (Exception error)
        {
            // The earlier address stays in the record and the database.
            logger.LogWarning(error, "The picture upload failed");
        }
    }

    private async Task SetUserImageUrl(StorageReference target, string userId)
    {
        var address = await target.Storage.GetDownloadUrlAsync(target.Path).ConfigureAwait(false);
        // Checked on the frame loop, where sign-outs happen: after one, the registry's user reference may
        // already name the next user, whose record must not get this picture.
        Scene.Dispatcher.Post(() =>
        {
            if (userData.GetUserId() == userId)
            {
                SaveUserImageUriToDb(address.ToString());
            }
            else
            {
                logger.LogInformation("A picture upload ended after its user signed out; its address is not stored");
            }
        });
    }

    private void SaveUserImageUriToDb(string address)
    {
        userData.SetImageUri(address);
        UpdateUserProfileInDb(new Dictionary<string, object?> { [UsersTree.ImageUri] = address });
    }

    private void StopListening()
    {
        subscription?.Dispose();
        subscription = null;
    }

    private void Forget(Func<Task> write)
    {
        try
        {
            write().ContinueWith(done => logger.LogDebug(done.Exception, "A profile write failed"), CancellationToken.None,
                TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        }
        catch (ArgumentException error)
        {
            // A key that cannot be a path (a game id with a slash) is refused before anything is written.
            logger.LogWarning(error, "A profile write was refused");
        }
    }
}
