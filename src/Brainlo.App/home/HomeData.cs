using Brainlo.App.Account;

namespace Brainlo.App.Home;

/// <summary>The home screen's picture of the next game, parsed from "currentGame"; fresh on every visit.</summary>
public sealed class HomeData
{
    private int remainingTime;
    private long startTime;
    private int gamePrize;
    private Dictionary<int, GamePrize>? gamePrizeDict;
    private int timeLeft;
    private int distributionType;
    private string password = "";
    private bool isLive;
    private bool isPasswordProtected;
    private bool isProduction;
    private int currentIndex = -1;

    /// <summary>Seconds before the start, as written by the backend.</summary>
    public int GetRemainingTime() => remainingTime;

    public void SetRemainingTime(int value) => remainingTime = value;

    /// <summary>Start of the game, milliseconds since 1970-01-01 UTC.</summary>
    public long GetStartTime() => startTime;

    public void SetStartTime(long value) => startTime = value;

    /// <summary>Rupees for every qualifying player (distribution type 0).</summary>
    public int GetGamePrize() => gamePrize;

    public void SetGamePrize(int value) => gamePrize = value;

    /// <summary>The top-3 prize table; null for a prize shared by all.</summary>
    public Dictionary<int, GamePrize>? GetGamePrizeDict() => gamePrizeDict;

    public void SetGamePrizeDict(Dictionary<int, GamePrize>? value) => gamePrizeDict = value;

    public int GetTimeLeft() => timeLeft;

    public void SetTimeLeft(int value) => timeLeft = value;

    /// <summary>0 prize to all, anything else top 3.</summary>
    public int GetDistributionType() => distributionType;

    public void SetDistributeType(int value) => distributionType = value;

    public string GetPassword() => password;

    public void SetPassword(string value) => password = value;

    public bool GetGameLiveStatus() => isLive;

    public void SetGameLiveStatus(bool value) => isLive = value;

    public bool GetPasswordType() => isPasswordProtected;

    public void SetPasswordType(bool value) => isPasswordProtected = value;

    public bool GetProductionStatus() => isProduction;

    public void SetProductionStatus(bool value) => isProduction = value;

    /// <summary>The question the game is at, counted from 0; below 0 while none has been asked.</summary>
    public int GetCurrentIndex() => currentIndex;

    public void SetCurrentIndex(int value) => currentIndex = value;
}
