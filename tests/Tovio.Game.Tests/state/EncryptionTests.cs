/*
 * Checks the codec that stores text and numbers as Base64 of UTF-8. The first tests hold the text
 * pair and DecryptedInt to literal results; the last takes the text pair as the reference for the
 * number pair. Warnings are counted in the Logs sink of StateTest, which is new for each test
 * case.
 */
using System.Globalization;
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
        // Three characters cannot be whole Base64, which comes in groups of four. DecryptedInt
        // turns this same text into zero and a log line instead of throwing.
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
    [InlineData("//79")] // bytes that are not UTF-8
    public void Bad_integer_text_reads_zero_and_logs_the_hack_line_once(string stored)
    {
        Assert.Equal(0, Encryption.DecryptedInt(stored));
        Assert.Equal(1, Logs.Count("Some one tryed to hack the game!!!!"));
    }

    // The numbers' codec reads and writes without the text in between; it must agree with the text codec on everything.
    [Fact]
    public void The_number_codec_agrees_with_the_text_codec_on_every_kind_of_stored_text()
    {
        // EncryptedInt takes a long, so the samples go past int: int.MaxValue + 1 must be stored
        // as 2147483648, not wrapped.
        foreach (var v in new long[] { 0, 7, -5, 10, 99, 1640, int.MaxValue, int.MinValue, (long)int.MaxValue + 1, long.MaxValue, long.MinValue })
        {
            Assert.Equal(Encryption.EncryptedString(v.ToString(CultureInfo.InvariantCulture)), Encryption.EncryptedInt(v));
        }

        // Runs of 47 and 48 characters both take 64 Base64 characters, and 61 take 84. Leading
        // zeros are not overflow: 60 zeros and a 5 read as 5.
        string[] texts =
        [
            "42", " 42 ", "+42", "-0", "00012", "2147483647", "-2147483648", "2147483648", "1e3", "0x10", "١٢", "12\n", "\t7",
            new string('1', 47), new string('0', 46) + "9", new string('0', 47) + "9", new string('0', 60) + "5", "é", string.Empty,
        ];
        var stored = texts.Select(Encryption.EncryptedString).Concat(["M TI=", " MTI=", "MTI", "//79", "!!!!", "MTI=MTI=", new string('M', 64), new string('M', 68)]);
        foreach (var s in stored)
        {
            // The sink keeps the lines of earlier samples, so a warning shows only as a rise in
            // this count.
            var warnings = Logs.Count(Encryption.HackMessage);
            int expected;
            try
            {
                // Empty text needs its own case: int.Parse would throw, while DecryptedInt reads
                // it as zero without a warning.
                expected = s.Length == 0 ? 0 : int.Parse(Encryption.DecryptedString(s), NumberStyles.Integer, CultureInfo.InvariantCulture);
            }
            catch (Exception ex) when (ex is FormatException or OverflowException)
            {
                // -1 marks text that must be refused, so no sample may itself decode to -1.
                expected = -1;
            }

            var read = Encryption.DecryptedInt(s);
            var warned = Logs.Count(Encryption.HackMessage) > warnings;
            Assert.True(expected == -1 ? read == 0 && warned : read == expected && !warned, "\"" + s + "\" read as " + read + (warned ? ", warned" : string.Empty));
        }
    }
}
