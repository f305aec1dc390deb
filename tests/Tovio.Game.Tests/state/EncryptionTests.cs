using Tovio.Game.State;
namespace Tovio.Game.Tests.State;

public sealed class EncryptionTests : StateTest
{
    [Theory]
    [InlineData("0", "MA==")]
    [InlineData("10", "MTA=")]
    [InlineData("-5", "LTU=")]
    [InlineData("TRUE", "VFJVRQ==")]
    [InlineData("Orb", "T3Ji")]
    [InlineData("/Orb/Ninja", "L09yYi9OaW5qYQ==")]
    [InlineData("", "")]
    [InlineData("é", "w6k=")]
    public void Text_codec_is_standard_base64_of_utf8(string text, string stored)
    {
        Assert.Equal(stored, Encryption.EncryptedString(text));
        Assert.Equal(text, Encryption.DecryptedString(stored));
    }

    [Fact]
    public void Text_that_is_not_base64_reaches_the_caller_as_a_format_error()
    {
        Assert.Throws<FormatException>(() => Encryption.DecryptedString("abc"));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("MA==", 0)]
    [InlineData("LTU=", -5)]
    [InlineData("IDQyIA==", 42)] // " 42 "
    [InlineData("KzQy", 42)] // "+42"
    [InlineData("MjE0NzQ4MzY0Nw==", int.MaxValue)]
    public void Integers_decode(string? stored, int value)
    {
        Assert.Equal(value, Encryption.DecryptedInt(stored!));
        Assert.False(Logs.Contains(Encryption.HackMessage));
    }

    [Theory]
    [InlineData("abc")] // not Base64
    [InlineData("MTJ4")] // "12x"
    [InlineData("MS41")] // "1.5"
    [InlineData("MjE0NzQ4MzY0OA==")] // 2147483648
    [InlineData("IA==")] // " "
    public void Bad_integer_text_reads_zero_and_logs_the_hack_line_once(string stored)
    {
        Assert.Equal(0, Encryption.DecryptedInt(stored));
        Assert.Equal(1, Logs.Count("Some one tryed to hack the game!!!!"));
    }
}
