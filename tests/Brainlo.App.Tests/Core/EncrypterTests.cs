using System.Text;
using Brainlo.App.Core;

namespace Brainlo.App.Tests.Core;

public class EncrypterTests
{
    private const string Marker = "<|" + Encrypter.DefaultMarkerCore + "|/>";

    public EncrypterTests() => Encrypter.Configure(Encrypter.DefaultMarkerCore);

    [Theory]
    [InlineData("")]
    [InlineData("03001234567")]
    [InlineData("35202-1234567-1")]
    [InlineData("نام والا")]
    public void Encoding_round_trips(string plain) =>
        Assert.Equal(plain, Encrypter.DecodeString(Encrypter.EncodeString(plain)));

    [Fact]
    public void Encoding_is_base64_of_the_text_and_the_marker()
    {
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes(Marker)), Encrypter.EncodeString(""));
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes("123" + Marker)), Encrypter.EncodeString("123"));
    }

    [Fact]
    public void Decoding_removes_every_occurrence_of_the_marker()
    {
        var stored = Convert.ToBase64String(Encoding.UTF8.GetBytes("12" + Marker + "34" + Marker));
        Assert.Equal("1234", Encrypter.DecodeString(stored));
    }

    [Fact]
    public void Decoding_text_that_is_not_base64_fails() =>
        Assert.Throws<FormatException>(() => Encrypter.DecodeString("not base64!"));

    [Fact]
    public void The_marker_middle_is_a_setting_of_exactly_fourteen_characters()
    {
        Encrypter.Configure("ABCDEFGHIJKLMN");
        try
        {
            Assert.Equal("<|ABCDEFGHIJKLMN|/>", Encrypter.Marker);
            Assert.Throws<ArgumentException>(() => Encrypter.Configure("short"));
        }
        finally
        {
            Encrypter.Configure(Encrypter.DefaultMarkerCore);
        }
    }
}
