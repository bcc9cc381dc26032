/*
 * Compares SaveSum.Of with a separately computed SHA-256 of the text's UTF-8 bytes, written as
 * lower-case hex and repeated, 128 characters in all.
 */
using System.Security.Cryptography;
using System.Text;

namespace PungPile.Game.Tests.Storage;

public class SaveSumTests
{
    [Theory]
    [InlineData("")]
    [InlineData("{\"StorageKey\":\"default\",\"Data\":\"{}\"}")]
    [InlineData("中文 é 🀄 \u0000 \r\n")]
    public void TheDigestIsTheTextsSha256InHexTwice(string text)
    {
        string hex = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
        Assert.Equal(hex + hex, SaveSum.Of(text));
    }

    [Fact]
    public void ALongTextHashesWhole()
    {
        // 13 characters repeated 2000 times: 26,000 characters, but 34,000 bytes in UTF-8.
        var text = string.Concat(Enumerable.Repeat("存档{\"a\":12345}", 2000));
        string hex = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
        Assert.Equal(hex + hex, SaveSum.Of(text));
    }
}
