namespace Brainlo.Show.Claims;

/// <summary>
/// Where a prize is paid, decoded for the operator. A plain class, not a record, so that printing or logging
/// one by mistake shows its type name rather than the details.
/// </summary>
public sealed class WalletDetails(string holder, string cnic, string accountNo)
{
    /// <summary>The account holder's name.</summary>
    public string Holder { get; } = holder;

    /// <summary>The national identity number.</summary>
    public string Cnic { get; } = cnic;

    /// <summary>The mobile-wallet account number.</summary>
    public string AccountNo { get; } = accountNo;
}
