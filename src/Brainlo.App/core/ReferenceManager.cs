using Brainlo.App.Account;
using Brainlo.App.Game;
using Brainlo.App.Home;
using Brainlo.App.Presentation;
using Brainlo.Backend;
using Brainlo.Backend.Tree;
using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>
/// The registry: the single instance of every controller and screen, and the signed-in user's references.
/// Components reach each other only through it.
/// </summary>
public sealed class ReferenceManager : Component
{
    public MenuManager menuManager = null!;
    public AuthManager authManager = null!;
    public DataManager dataManager = null!;
    public UserController userController = null!;
    public ShareWrapper shareWrapper = null!;
    public AnalyticsEventLogger analyticsEventLogger = null!;
    public VerifyScreen verifyScreen = null!;
    public ProfileSetupScreen profileSetupScreen = null!;
    public HomeScreen homeScreen = null!;
    public HomeController homeController = null!;
    public GameplayScreen gameplayScreen = null!;
    public GameplayController gameplayController = null!;
    public LeaderboardScreen leaderboardScreen = null!;
    public GameLeaderboardScreen gameLeaderboardScreen = null!;
    public LeaderboardController leaderboardController = null!;
    public ImagePicker imagePicker = null!;
    public SettingScreen settingScreen = null!;
    public AndroidManager androidManager = null!;
    public EmoticonAnimManager emoticonAnimManager = null!;
    public DatabaseReference? userDbReference;
    public DatabaseReference? userCGReference;
    public StorageReference? userImageReference;
    public StorageReference? storageReference;
    public ClearDataManager clearDataManagerReference = null!;
    public CelebrationAnimManager celebrationAnimManager = null!;

    /// <summary>The state this app owns.</summary>
    public AppState state = null!;

    public SoundManager soundManager = null!;

    public MusicManager musicManager = null!;

    /// <summary>The services this run uses.</summary>
    public AppServices services = null!;

    /// <summary>Settings of the build.</summary>
    public AppSettings settings = null!;

    protected override void Start()
    {
        storageReference = new StorageReference(services.Storage, "/");
        authManager.Initialize();
    }

    public void SetUserDbReference(string userId) => userDbReference = services.Database.GetReference(UsersTree.UserPath(userId));

    public void SetUserCGReference(string userId) => userCGReference = services.Database.GetReference(CurrentGameTree.PlayerPath(userId));

    public void SetUserImageReference(string userId) => userImageReference = new StorageReference(services.Storage, StorageTree.ProfileImagePath(userId));

    public DatabaseReference? GetUserDbReference() => userDbReference;

    public DatabaseReference? GetUserCGReference() => userCGReference;

    public StorageReference? GetUserImageReference() => userImageReference;
}
