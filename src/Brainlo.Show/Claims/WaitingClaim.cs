namespace Brainlo.Show.Claims;

/// <summary>A prize the player has claimed and the operator has not decided on; <see cref="Wallet"/> is null when the record holds none.</summary>
public sealed record WaitingClaim(ClaimId Id, string PlayerName, string PrizeName, long PrizeMoney, long Position, WalletDetails? Wallet);
