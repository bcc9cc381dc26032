/*
 * Checks that the engine's colour parser reads a six-digit hex string.
 */
namespace PungPile.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void ColourParsesHex()
    {
        Assert.True(PungPile.Engine.Color.TryParse("#ff0000", out var c));
        Assert.Equal(1f, c.R);
        Assert.Equal(0f, c.G);
    }
}
