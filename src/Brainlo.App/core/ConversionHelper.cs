using System.Globalization;

namespace Brainlo.App.Core;

/// <summary>
/// The text conversions every backend parser uses. They are the contract with the stored data: a flag is set
/// only for "true" or "True", and numbers parse strictly or fail.
/// </summary>
public static class ConversionHelper
{
    public static string BoolToString(bool value) => value ? "True" : "False";

    public static string IntToString(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static bool StringToBool(string? text) => text is "true" or "True";

    /// <summary>
    /// Strict decimal parse (a sign and surrounding white space allowed, nothing else);
    /// throws <see cref="FormatException"/> or <see cref="OverflowException"/>.
    /// </summary>
    public static int StringToInt(string? text) => int.Parse(Checked(text), NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>Strict decimal parse, as <see cref="StringToInt"/>.</summary>
    public static long StringToLong(string? text) => long.Parse(Checked(text), NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>Goes through the decimal text so a value outside the 32-bit range fails instead of wrapping.</summary>
    public static int LongToInt(long value) => StringToInt(value.ToString(CultureInfo.InvariantCulture));

    private static string Checked(string? text) =>
        text ?? throw new FormatException("A number was expected but the value is missing.");
}
