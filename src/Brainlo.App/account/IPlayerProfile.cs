namespace Brainlo.App.Account;

/// <summary>The signed-in player as the live game sees them: who they are and whether they are new.</summary>
public interface IPlayerProfile
{
    string GetUserId();

    string GetUsername();

    int GetUserType();

    string GetUserImageName();

    /// <summary>The new-user flag set by the sign-in's new-user check.</summary>
    bool GetNewUserStatus();
}
