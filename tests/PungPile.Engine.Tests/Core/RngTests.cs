/*
 * Checks that Rng repeats its sequence for a given seed and keeps to its range rules. The
 * generator is static, so each test seeds it first and the class runs in the engine-static
 * collection.
 */
namespace PungPile.Engine.Tests.Core;

[Collection("engine-static")]
public class RngTests
{
    [Fact]
    public void OneSeedGivesOneSequence()
    {
        Rng.InitState(42);
        var a = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 1000)).ToArray();
        Rng.InitState(42);
        var b = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
    }

    [Fact]
    public void IntegerMaxIsExclusiveAndFloatEndsAreInclusive()
    {
        Rng.InitState(7);
        // With 2000 draws over four values a missing one is practically ruled out, and a single 18
        // would break the equality.
        var ints = Enumerable.Range(0, 2000).Select(_ => Rng.Range(14, 18)).ToHashSet();
        Assert.Equal(new HashSet<int> { 14, 15, 16, 17 }, ints);
        for (int i = 0; i < 2000; i++) Assert.InRange(Rng.Range(-1f, 1f), -1f, 1f);
        Assert.Equal(5, Rng.Range(5, 5));
        // A range whose maximum is below its minimum answers the minimum.
        Assert.Equal(3, Rng.Range(3, 2));
        Assert.Equal(2.5f, Rng.Range(2.5f, 2.5f));
        for (int i = 0; i < 200; i++) Assert.InRange(Rng.Value, 0f, 1f);
    }
}
