using SO;

namespace CrowdRun.Game.Tests.Save;

public class TextEncryptionTests
{
    // Expected tokens: two-key Triple-DES ECB of the text under MD5("test-key"), Base64, filtered,
    // as computed by a general-purpose crypto tool.
    [Theory]
    [InlineData("", "UR19zj736yg")]
    [InlineData("Coins", "y2QLHb3wKs")]
    [InlineData("1234567", "o5AdUHVUio0")]
    [InlineData("12345678", "s4lhVSAAEpRHX3OPvfrKA")]
    public void Token_matches_the_standard_primitives(string text, string expected)
    {
        Assert.Equal(expected, TextEncryption.Encrypt(text, "test-key"));
        Assert.Equal(expected, TextEncryption.Encrypt(text, "test-key"));
    }

    [Fact]
    public void Tokens_differ_per_key_and_hold_only_letters_and_digits()
    {
        var texts = new[] { "", "Coins", "LevelResource", "ünïcödé name", new string('x', 100) };
        foreach (var text in texts)
        {
            var a = TextEncryption.Encrypt(text, "key one");
            var b = TextEncryption.Encrypt(text, "key two");
            Assert.NotEqual(a, b);
            Assert.All(a + b, c => Assert.True(char.IsAsciiLetterOrDigit(c), $"'{c}' in a token"));
        }
        Assert.InRange(TextEncryption.Encrypt("", "key one").Length, 1, 11);
    }

    [Fact]
    public void Decrypt_reverses_the_base64_form()
    {
        // "ajZdhywMrNs=" is "Gold" under "test-key"; its Base64 form holds no character the filter drops.
        Assert.Equal("Gold", TextEncryption.Decrypt("ajZdhywMrNs=", "test-key"));
        Assert.ThrowsAny<FormatException>(() => TextEncryption.Decrypt("not base64!", "test-key"));
    }
}
