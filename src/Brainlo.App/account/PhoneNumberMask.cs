namespace Brainlo.App.Account;

/// <summary>
/// A phone number as analytics may keep it: the country code and how long it is, every other digit hidden, so
/// no event ever carries a number someone could call.
/// </summary>
public static class PhoneNumberMask
{
    public const char Hidden = '*';

    // "+92": the plus and the country code of the numbers the app takes.
    private const int KeptLength = 3;

    public static string Mask(string number)
    {
        ArgumentNullException.ThrowIfNull(number);
        var kept = number.StartsWith('+') ? Math.Min(KeptLength, number.Length) : 0;
        return string.Concat(number[..kept], new string(Hidden, number[kept..].Count(char.IsAsciiDigit)));
    }
}
