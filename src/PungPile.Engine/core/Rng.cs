namespace PungPile.Engine;

/// <summary>The engine's uniform random source: one seed drives every draw of the game.</summary>
public static class Rng
{
    static System.Random s_Random = new(Environment.TickCount);
    public static int Seed { get; private set; }

    public static void InitState(int seed) { Seed = seed; s_Random = new System.Random(seed); }

    /// <summary>Back to an unseeded source, as at start-up.</summary>
    internal static void Reset() { Seed = 0; s_Random = new System.Random(Environment.TickCount); }

    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : s_Random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        // Draw over 2^24 + 1 steps so that the upper end can be returned.
        int k = s_Random.Next(0, (1 << 24) + 1);
        return minInclusive + (maxInclusive - minInclusive) * (k / (float)(1 << 24));
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
