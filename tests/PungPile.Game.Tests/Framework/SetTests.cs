/*
 * Pins the default cipher key and the rule by which an environment variable may replace it.
 */
namespace PungPile.Game.Tests.Framework;

public class SetTests
{
    [Fact]
    public void CipherKeyDefaultsToTheTwelveLetterKey()
    {
        Assert.Equal("mqtrvzkpwxbh", Set.DefaultEncryptStr);
        Assert.True(Encryptor.IsValidKey(Set.DefaultEncryptStr));
        // Checked only when the variable is unset, since a machine that sets it may see another
        // key.
        if (Environment.GetEnvironmentVariable(Set.EncryptStrVariable) == null)
            Assert.Equal(Set.DefaultEncryptStr, Set.EncryptStr);
        Assert.True(Set.IsGameA);
    }

    [Theory]
    [InlineData(null, "mqtrvzkpwxbh")]
    [InlineData("", "mqtrvzkpwxbh")]
    [InlineData("   ", "mqtrvzkpwxbh")]
    [InlineData(" abcdefghijkl ", "abcdefghijkl")]
    public void EnvironmentOverridesTheKey(string? environment, string expected)
    {
        // The lookup is passed in, so the real environment stays untouched. Null or blank values
        // give the default, and outer spaces are trimmed.
        string got = Set.Setting(Set.EncryptStrVariable, Set.DefaultEncryptStr, name => name == Set.EncryptStrVariable ? environment : null);
        Assert.Equal(expected, got);
    }
}
