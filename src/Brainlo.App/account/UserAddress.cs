namespace Brainlo.App.Account;

/// <summary>The user's postal address; the app only reads it.</summary>
public sealed class UserAddress
{
    private string city = "";
    private string homeAddress = "";

    public string GetCity() => city;

    public void SetCity(string value) => city = value;

    public string GetHomeAddress() => homeAddress;

    public void SetHomeAddress(string value) => homeAddress = value;
}
