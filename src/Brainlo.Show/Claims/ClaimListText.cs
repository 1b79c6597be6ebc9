/*
 * Lays out waiting claims as one string for the terminal, keeping the order the caller gives.
 * Format writes a count line and then a block per claim, with Prize building the prize line. The
 * wallet details stand in the result in plain text, so keep it out of logs.
 */
using System.Globalization;
using System.Text;

namespace Brainlo.Show.Claims;

/// <summary>The waiting claims as the operator reads them on the terminal, one block per claim.</summary>
public static class ClaimListText
{
    /// <summary>The text for <paramref name="claims"/>; the wallet details are in it, decoded.</summary>
    public static string Format(IReadOnlyList<WaitingClaim> claims)
    {
        ArgumentNullException.ThrowIfNull(claims);
        if (claims.Count == 0)
        {
            return "No claims are waiting.";
        }

        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{claims.Count} claim(s) waiting; decide one with: brainlo-show claims paid|failed|rejected ID");
        foreach (var claim in claims)
        {
            // The first break ends the line before and the second leaves a blank one, so each
            // block, and the whole text, ends without a break.
            text.AppendLine().AppendLine();
            // Printed through ClaimId.ToString as USERID/GAMEID, which ClaimId.TryParse reads
            // back.
            text.Append(CultureInfo.InvariantCulture, $"ID       {claim.Id}").AppendLine();
            text.Append(CultureInfo.InvariantCulture, $"game     {claim.Id.GameId}").AppendLine();
            text.Append(CultureInfo.InvariantCulture, $"prize    {Prize(claim)}").AppendLine();
            text.Append(CultureInfo.InvariantCulture, $"player   {claim.PlayerName} ({claim.Id.UserId})").AppendLine();
            if (claim.Wallet is { } wallet)
            {
                text.Append(CultureInfo.InvariantCulture, $"holder   {wallet.Holder}").AppendLine();
                text.Append(CultureInfo.InvariantCulture, $"CNIC     {wallet.Cnic}").AppendLine();
                text.Append(CultureInfo.InvariantCulture, $"account  {wallet.AccountNo}");
            }
            else
            {
                text.Append("wallet   none on record");
            }
        }

        return text.ToString();
    }

    private static string Prize(WaitingClaim claim)
    {
        var money = "Rs. " + claim.PrizeMoney.ToString(CultureInfo.InvariantCulture);
        // ClaimDesk turns a missing or unreadable position into 0, which drops the place: 5000
        // with position 2 gives "(Rs. 5000, place 2)", with 0 "(Rs. 5000)".
        var place = claim.Position > 0 ? $", place {claim.Position.ToString(CultureInfo.InvariantCulture)}" : "";
        return $"{claim.PrizeName} ({money}{place})";
    }
}
