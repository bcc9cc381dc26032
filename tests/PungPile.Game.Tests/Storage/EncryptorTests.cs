/*
 * Checks a cipher that moves each ASCII letter forward by the alphabet offset of the key letter at
 * its position, wrapping after z and keeping the case, while other characters pass through.
 * Hand-worked pairs fix the exact output both ways, and random texts check the round trip. The
 * last two tests cover invalid keys and empty input.
 */
namespace PungPile.Game.Tests.Storage;

public class EncryptorTests
{
    /// <summary>
    /// Key letter a shifts by 0, b by 1 and z by 25, and the key repeats when the text is longer.
    /// With the key cc, yZ moves by 2 and wraps to aB.
    /// </summary>
    [Theory]
    // input, key, enciphered (worked out by hand)
    [InlineData("abc", "bbb", "bcd")]
    [InlineData("Hello, World!", "b", "Ifmmp, Xpsme!")]
    [InlineData("z", "b", "a")]
    [InlineData("Z", "b", "A")]
    [InlineData("yZ", "cc", "aB")]
    [InlineData("aa", "abc", "ab")]
    // The digit takes key position 1, so the second 'a' is shifted by 'c', not 'b'.
    [InlineData("a1a", "abc", "a1c")]
    [InlineData("abc", "BbB", "bcd")]
    [InlineData("{\"a\":1}", "mqtrvzkpwxbh", "{\"t\":1}")]
    [InlineData("中a文", "zz", "中z文")]
    public void EnciphersLettersByTheKeyLetterOfTheirPosition(string input, string key, string expected)
    {
        Assert.Equal(expected, Encryptor.Encrypt(input, key));
        Assert.Equal(input, Encryptor.Decrypt(expected, key));
        // The autosave's path: straight from its UTF-8 buffer.
        Assert.Equal(expected, Encryptor.Encrypt(System.Text.Encoding.UTF8.GetBytes(input), key));
    }

    [Theory]
    [InlineData("0123456789 {}[]\":,.-+")]
    [InlineData("中文 é ß 🀄 \t\r\n")]
    public void TextWithoutAsciiLettersIsUnchanged(string input)
    {
        // This key has no letter a, so its shifts are all non-zero and a character wrongly taken
        // for a letter would change.
        Assert.Equal(input, Encryptor.Encrypt(input, "mqtrvzkpwxbh"));
        Assert.Equal(input, Encryptor.Decrypt(input, "mqtrvzkpwxbh"));
    }

    [Fact]
    public void DecipheringGivesBackEveryText()
    {
        // The fixed seed gives the same texts on each run, so a failure can be repeated.
        var random = new Random(1234);
        const string alphabet = "abcxyzABCXYZ0189{}\":,.-_ 中é🀄\u0000";
        for (int n = 0; n < 500; n++)
        {
            var chars = new char[random.Next(0, 60)];
            // Picking by char can take one half of the tile emoji's surrogate pair, so lone
            // surrogates must survive the round trip too.
            for (int i = 0; i < chars.Length; i++) chars[i] = alphabet[random.Next(alphabet.Length)];
            string text = new(chars);
            string key = new string(Enumerable.Range(0, random.Next(1, 15)).Select(_ => (char)((random.Next(2) == 0 ? 'a' : 'A') + random.Next(26))).ToArray());
            string secret = Encryptor.Encrypt(text, key);
            Assert.Equal(text.Length, secret.Length);
            Assert.Equal(text, Encryptor.Decrypt(secret, key));
            for (int i = 0; i < text.Length; i++)
            {
                // Case and letter-ness are kept; non-letters stay in place.
                Assert.Equal(char.IsAsciiLetterUpper(text[i]), char.IsAsciiLetterUpper(secret[i]));
                if (!char.IsAsciiLetter(text[i])) Assert.Equal(text[i], secret[i]);
            }
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc1")]
    [InlineData("ab c")]
    [InlineData("abcé")]
    [InlineData(null)]
    public void InvalidKeyIsAnArgumentErrorWithTheKeyMessage(string? key)
    {
        // Assert.Throws accepts the exact type only, so a null key must not give the derived
        // ArgumentNullException.
        var e = Assert.Throws<ArgumentException>(() => Encryptor.Encrypt("text", key!));
        Assert.Equal("key", e.ParamName);
        // ArgumentException appends the parameter name to Message, so only the beginning is
        // compared.
        Assert.StartsWith("密钥必须包含至少一个字母且不能包含非字母字符", e.Message);
        Assert.Throws<ArgumentException>(() => Encryptor.Decrypt("text", key!));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void EmptyInputIsReturnedWithoutCheckingTheKey(string? input)
    {
        // Neither key here would pass the check, so a normal return shows that the input is tested
        // first.
        Assert.Equal(input, Encryptor.Encrypt(input!, "1 not a key"));
        Assert.Equal(input, Encryptor.Decrypt(input!, ""));
    }
}
