using System.Globalization;
using Brainlo.Backend;
using Brainlo.Backend.Tree;

namespace Brainlo.Show.Claims;

/// <summary>
/// The operator's claim desk: the prizes players have claimed, with where to pay them, and the operator's
/// decision written where the app reads it. It logs nothing: the wallet details are for the operator's eyes.
/// </summary>
public sealed class ClaimDesk(IRealtimeDatabase database)
{
    /// <summary>Shown in place of a wallet detail that is not in the stored form.</summary>
    public const string Undecodable = "(cannot be decoded)";

    /// <summary>Every claim waiting for a decision, by game and then player, its wallet details decoded with <paramref name="walletEncoding"/>.</summary>
    /// <remarks>Claims are found in the players' records, the copy the app shows, so the whole "users" node is read.</remarks>
    public async Task<IReadOnlyList<WaitingClaim>> ListWaitingAsync(WalletDetailEncoding walletEncoding)
    {
        ArgumentNullException.ThrowIfNull(walletEncoding);
        var users = await database.GetReference(UsersTree.Node).GetValueAsync().ConfigureAwait(false);
        var waiting = new List<WaitingClaim>();
        foreach (var user in users.Children)
        {
            foreach (var prize in user.Child(UsersTree.PrizesWon).Children)
            {
                if (ClaimStates.Read(prize) == UserPrizeTree.Claimed)
                {
                    waiting.Add(Read(user, prize, walletEncoding));
                }
            }
        }

        return [.. waiting.OrderBy(c => c.Id.GameId, StringComparer.Ordinal).ThenBy(c => c.Id.UserId, StringComparer.Ordinal)];
    }

    /// <summary>Writes the outcome into the player's prize record and its copies, as one update.</summary>
    /// <exception cref="ClaimRefusedException">There is no such prize, or it is not waiting for a decision; nothing was written.</exception>
    public async Task DecideAsync(ClaimId id, ClaimOutcome outcome)
    {
        var prize = await database.GetReference(UsersTree.PrizeWonPath(id.UserId, id.GameId)).GetValueAsync().ConfigureAwait(false);
        if (!prize.Exists)
        {
            throw new ClaimRefusedException($"There is no prize {id}: player '{id.UserId}' won nothing in game '{id.GameId}'.");
        }

        var status = ClaimStates.Read(prize);
        if (status != UserPrizeTree.Claimed)
        {
            throw new ClaimRefusedException(
                $"The prize {id} cannot be marked {ClaimStates.Name(outcome)}: {ClaimStates.Describe(status)}. Only a claimed prize can be decided.");
        }

        await PrizeClaimWriter.SetStatusAsync(database, id.UserId, id.GameId, (int)outcome).ConfigureAwait(false);
    }

    private static WaitingClaim Read(DataSnapshot user, DataSnapshot prize, WalletDetailEncoding walletEncoding) => new(
        new ClaimId(user.Key!, prize.Key!),
        user.Child(UsersTree.Name).Text ?? "",
        prize.Child(UserPrizeTree.PrizeName).Text ?? "",
        Number(prize.Child(UserPrizeTree.PrizeMoney)),
        Number(prize.Child(UserPrizeTree.Position)),
        ReadWallet(user.Child(UsersTree.PayvoraInfo), walletEncoding));

    private static WalletDetails? ReadWallet(DataSnapshot wallet, WalletDetailEncoding encoding) => wallet.Exists
        ? new WalletDetails(
            wallet.Child(PayvoraInfoTree.Name).Text ?? "",
            Decode(wallet.Child(PayvoraInfoTree.Cnic), encoding),
            Decode(wallet.Child(PayvoraInfoTree.AccountNo), encoding))
        : null;

    private static string Decode(DataSnapshot stored, WalletDetailEncoding encoding)
    {
        try
        {
            return stored.Text is { } text ? encoding.Decode(text) : "";
        }
        catch (FormatException)
        {
            return Undecodable;
        }
    }

    private static long Number(DataSnapshot value) =>
        long.TryParse(value.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0;
}
