/*
 * Pins the stored form made by Encrypter: the UTF-8 text with a marker appended, written as
 * base64. Decoding reverses the base64 and strips the marker, so values already stored stay
 * readable only while the marker and this layout stay the same.
 */
using System.Text;
using Brainlo.App.Core;

namespace Brainlo.App.Tests.Core;

public class EncrypterTests
{
    /// <summary>
    /// Builds the full marker independently of the Marker property, so a change to the surrounding
    /// characters shows up here.
    /// </summary>
    private const string Marker = "<|" + Encrypter.DefaultMarkerCore + "|/>";

    private readonly Encrypter encrypter = new();

    [Theory]
    [InlineData("")]
    [InlineData("03001234567")]
    [InlineData("35202-1234567-1")]
    [InlineData("نام والا")]
    public void Encoding_round_trips(string plain) =>
        Assert.Equal(plain, encrypter.DecodeString(encrypter.EncodeString(plain)));

    [Fact]
    public void Encoding_is_base64_of_the_text_and_the_marker()
    {
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes(Marker)), encrypter.EncodeString(""));
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes("123" + Marker)), encrypter.EncodeString("123"));
    }

    [Fact]
    public void Decoding_removes_every_occurrence_of_the_marker()
    {
        // The marker sits in the middle as well as at the end, so removing only a trailing one
        // would leave it inside "1234".
        var stored = Convert.ToBase64String(Encoding.UTF8.GetBytes("12" + Marker + "34" + Marker));
        Assert.Equal("1234", encrypter.DecodeString(stored));
    }

    [Fact]
    public void Decoding_text_that_is_not_base64_fails() =>
        Assert.Throws<FormatException>(() => encrypter.DecodeString("not base64!"));

    [Fact]
    public void The_marker_middle_is_a_setting_of_exactly_fourteen_characters()
    {
        // The 14 given characters are wrapped by 2 in front and 3 behind, which makes a marker of
        // 19.
        Assert.Equal("<|ABCDEFGHIJKLMN|/>", new Encrypter("ABCDEFGHIJKLMN").Marker);
        Assert.Throws<ArgumentException>(() => new Encrypter("short"));
    }
}
