namespace Brainlo.App.Account;

/// <summary>One prize the user won, keyed in the profile by the game's key.</summary>
public sealed class GamePrize
{
    private string gameId = "";
    private string prizeName = "";
    private string prizeImage = "";
    private int prizeMoney;
    private int position;
    private int claimStatus;

    /// <summary>Key of the game the prize was won in.</summary>
    public string GetGameId() => gameId;

    public void SetGameId(string value) => gameId = value;

    public string GetPrizeName() => prizeName;

    public void SetPrizeName(string value) => prizeName = value;

    /// <summary>File name of the prize picture in the storage folder "prize".</summary>
    public string GetPrizeImage() => prizeImage;

    public void SetPrizeImage(string value) => prizeImage = value;

    /// <summary>Prize amount in rupees.</summary>
    public int GetPrizeMoney() => prizeMoney;

    public void SetPrizeMoney(int value) => prizeMoney = value;

    /// <summary>Place in a top-3 game; 0 when the entry has none.</summary>
    public int GetPosition() => position;

    public void SetPosition(int value) => position = value;

    /// <summary>State of the claim; 0 when the entry has none, 1 once claimed.</summary>
    public int GetClaimStatus() => claimStatus;

    public void SetClaimStatus(int value) => claimStatus = value;
}
