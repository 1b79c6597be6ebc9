/*
 * Pins the text forms in which flags and numbers are stored and read back through
 * ConversionHelper. Flags are lenient, with unknown text reading as false, while numbers are
 * strict and throw instead of yielding a substitute. The writing methods must give text that the
 * reading ones accept, whatever culture the process runs in.
 */
using Brainlo.App.Core;

namespace Brainlo.App.Tests.Core;

public class ConversionHelperTests
{
    /// <summary>
    /// Matching is exact: other casing, a leading space, "1" and null give false without an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("TRUE", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    [InlineData(" true", false)]
    [InlineData(null, false)]
    public void Flags_are_set_only_by_true_or_True(string? text, bool expected) =>
        Assert.Equal(expected, ConversionHelper.StringToBool(text));

    /// <summary>
    /// Covers both ends of the int range, a leading plus sign and spaces around the digits, which
    /// are accepted.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("-42", -42)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData(" 7", 7)]
    [InlineData("+7 ", 7)]
    public void Integers_parse_in_invariant_decimal(string text, int expected) =>
        Assert.Equal(expected, ConversionHelper.StringToInt(text));

    /// <summary>
    /// Spaces inside the number, exponents, hex and fractions are refused. 2147483648 is one above
    /// int.MaxValue and must fail too. ThrowsAny is used because the test fixes only that an
    /// exception comes, not its type.
    /// </summary>
    [Theory]
    [InlineData("12.5")]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData(" ")]
    [InlineData("7 7")]
    [InlineData("1e3")]
    [InlineData("2147483648")]
    [InlineData("0x10")]
    [InlineData(null)]
    public void Anything_but_a_decimal_integer_fails(string? text) =>
        Assert.ThrowsAny<Exception>(() => ConversionHelper.StringToInt(text));

    [Fact]
    public void Long_to_int_fails_outside_the_32_bit_range_instead_of_wrapping()
    {
        Assert.Equal(int.MaxValue, ConversionHelper.LongToInt(int.MaxValue));
        // The cast to long comes before the addition, so the sum is a real 2147483648. An
        // unchecked conversion would wrap it to -2147483648 without notice.
        Assert.Throws<OverflowException>(() => ConversionHelper.LongToInt((long)int.MaxValue + 1));
        Assert.Throws<OverflowException>(() => ConversionHelper.LongToInt((long)int.MinValue - 1));
    }

    [Fact]
    public void Longs_parse_beyond_the_32_bit_range() =>
        Assert.Equal(1_700_000_000_000L, ConversionHelper.StringToLong("1700000000000"));

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void Booleans_write_as_the_parsers_read_them(bool value, string text)
    {
        Assert.Equal(text, ConversionHelper.BoolToString(value));
        // BoolToString writes a capital "True", so StringToBool has to accept that spelling for a
        // stored flag to survive.
        Assert.Equal(value, ConversionHelper.StringToBool(ConversionHelper.BoolToString(value)));
    }

    [Fact]
    public void Negative_integers_write_with_a_minus_whatever_the_culture()
    {
        // Kept so the finally block can put it back even when the assertion fails; otherwise later
        // code on this thread could run under the Swedish culture.
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // A culture whose minus sign is not '-' must not change the stored form.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("sv-SE");
            Assert.Equal("-5", ConversionHelper.IntToString(-5));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }
}
