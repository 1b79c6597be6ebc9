namespace Brainlo.App.Home;

/// <summary>The texts of the prizes-won list: the claim states and the two empty-list messages.</summary>
public sealed class ClaimPrizeMessages
{
    /// <summary>0 asks for the wallet details; 1 to 4 describe claim statuses 1 to 4.</summary>
    public string[] messages =
    [
        "Add your wallet details to claim this prize.",
        "Claimed. We are processing your payment.",
        "Paid to your wallet. Enjoy!",
        "The payment did not go through. Check your wallet details and claim again.",
        "This prize could not be paid. Please contact us.",
    ];

    /// <summary>0 for a guest in a release build, 1 for a player who has not won yet.</summary>
    public string[] noPrizeMessages =
    [
        "Sign in with your phone number to win and claim prizes.",
        "No prizes yet. Win a game and your prizes will show up here.",
    ];
}
