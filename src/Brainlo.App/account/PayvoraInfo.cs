namespace Brainlo.App.Account;

/// <summary>Wallet cash-out details, plain text in memory (the database holds cnic and accountNo encoded).</summary>
public sealed class PayvoraInfo
{
    private string name = "";
    private string cnic = "";
    private string accountNo = "";

    public PayvoraInfo()
    {
    }

    public PayvoraInfo(string name, string cnic, string accountNo)
    {
        this.name = name;
        this.cnic = cnic;
        this.accountNo = accountNo;
    }

    /// <summary>Account holder.</summary>
    public string GetName() => name;

    public void SetName(string value) => name = value;

    /// <summary>National identity number.</summary>
    public string GetCnic() => cnic;

    public void SetCnic(string value) => cnic = value;

    /// <summary>Wallet account number.</summary>
    public string GetAccountNo() => accountNo;

    public void SetAccountNo(string value) => accountNo = value;
}
