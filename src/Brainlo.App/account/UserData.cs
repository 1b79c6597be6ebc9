namespace Brainlo.App.Account;

/// <summary>The signed-in user's profile record, kept in step with users/{userId} by <see cref="UserController"/>.</summary>
public sealed class UserData
{
    private bool isNewUser;
    private string userId = "";
    private string username = "";
    private string imageUri = "";
    private string imageName = "";
    private string phoneNumber = "";
    private int userType;
    private int totalEarned;
    private int totalScore;
    private Dictionary<string, GamePrize>? prizesWon;
    private UserSettings userSettings = new();
    private UserAddress userAddress = new();
    private PayvoraInfo payvoraInfo = new();

    /// <summary>The user had no profile name when signed in.</summary>
    public bool GetIsNewUser() => isNewUser;

    public void SetIsNewUser(bool value) => isNewUser = value;

    public string GetUserId() => userId;

    public void SetUserId(string value) => userId = value;

    public string GetUsername() => username;

    public void SetUsername(string value) => username = value;

    /// <summary>Download address of the uploaded picture; empty when none.</summary>
    public string GetImageUri() => imageUri;

    public void SetImageUri(string value) => imageUri = value;

    /// <summary>Name of the chosen avatar, "avatarA" to "avatarG".</summary>
    public string GetImageName() => imageName;

    public void SetImageName(string value) => imageName = value;

    /// <summary>The number last passed to phone verification in this run; empty when none.</summary>
    public string GetPhoneNumber() => phoneNumber;

    public void SetPhoneNumber(string value) => phoneNumber = value;

    /// <summary>0 guest, 1 phone user, 2 any user of a non-production build.</summary>
    public int GetUserType() => userType;

    public void SetUserType(int value) => userType = value;

    /// <summary>Total prize money in rupees.</summary>
    public int GetTotalEarned() => totalEarned;

    public void SetTotalEarned(int value) => totalEarned = value;

    /// <summary>Total points over all games.</summary>
    public int GetTotalScore() => totalScore;

    public void SetTotalScore(int value) => totalScore = value;

    /// <summary>Prizes won by game key; null until a snapshot carried "prizesWon".</summary>
    public Dictionary<string, GamePrize>? GetPrizesWon() => prizesWon;

    public void SetPrizesWon(Dictionary<string, GamePrize>? value) => prizesWon = value;

    public UserSettings GetUserSettings() => userSettings;

    public void SetUserSettings(UserSettings value) => userSettings = value;

    public UserAddress GetUserAddress() => userAddress;

    public void SetUserAddress(UserAddress value) => userAddress = value;

    public PayvoraInfo GetPayvoraInfo() => payvoraInfo;

    public void SetPayvoraInfo(PayvoraInfo value) => payvoraInfo = value;

    /// <summary>Every field back to its initial value.</summary>
    public void Reset()
    {
        isNewUser = false;
        userId = "";
        username = "";
        imageUri = "";
        imageName = "";
        phoneNumber = "";
        userType = 0;
        totalEarned = 0;
        totalScore = 0;
        prizesWon = null;
        userSettings = new UserSettings();
        userAddress = new UserAddress();
        payvoraInfo = new PayvoraInfo();
    }
}
