using System.Globalization;
using Brainlo.Backend;
using Brainlo.Backend.Tree;

namespace Brainlo.Show.Claims;

/// <summary>Reads a prize's claim state and says what it means, for the operator's messages.</summary>
public static class ClaimStates
{
    /// <summary>A state stored as something other than a whole number.</summary>
    public const int Unreadable = -1;

    /// <summary>The prize's "claimStatus": 0 when absent, <see cref="Unreadable"/> when it is not a whole number.</summary>
    public static int Read(DataSnapshot prize)
    {
        ArgumentNullException.ThrowIfNull(prize);
        var status = prize.Child(UserPrizeTree.ClaimStatus);
        if (!status.Exists)
        {
            return UserPrizeTree.Unclaimed;
        }

        return int.TryParse(status.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : Unreadable;
    }

    /// <summary>The state in words: "not claimed", "already paid", ...</summary>
    public static string Describe(int status) => status switch
    {
        UserPrizeTree.Unclaimed => "the player has not claimed it",
        UserPrizeTree.Claimed => "it is claimed and waiting",
        UserPrizeTree.Paid => "it is already paid",
        UserPrizeTree.PaymentFailed => "its payment failed and the player has not claimed it again",
        UserPrizeTree.Rejected => "its claim was rejected",
        Unreadable => "its claim state is not a number",
        _ => $"its claim state is {status.ToString(CultureInfo.InvariantCulture)}, which the app does not know",
    };

    /// <summary>The outcome as the command names it: "paid", "failed" or "rejected".</summary>
    public static string Name(ClaimOutcome outcome) => outcome.ToString().ToLowerInvariant();
}
