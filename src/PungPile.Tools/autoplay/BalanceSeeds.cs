namespace PungPile;

/// <summary>
/// The seeds of one balance run: a hash of (seed, level, run) for the game's random source and another for the
/// bot's. Every run draws from a sequence of its own, whichever process plays it and whatever ran before it.
/// </summary>
/// <remarks>
/// Seeds a fixed step apart (the old seed * 7919 + level * 104729 + run * 31) are no good here: the system's seeded
/// random source is affine in its seed, so each draw of run r moved by the same amount from run to run, and runs
/// nine apart drew nearly the same rotations and pile positions.
/// </remarks>
public static class BalanceSeeds
{
    public const int GameStream = 0, BotStream = 1;

    public static int For(int seed, int level, int run, int stream)
    {
        ulong x = Mix((ulong)(uint)seed + 0x9E3779B97F4A7C15UL);
        x = Mix(x ^ (uint)level);
        x = Mix(x ^ (uint)run);
        x = Mix(x ^ (uint)stream);
        // A non-negative int: the random source takes the absolute value, which would fold two seeds into one.
        return (int)(x >> 33);
    }

    // SplitMix64's finaliser: every input bit reaches every output bit.
    static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
