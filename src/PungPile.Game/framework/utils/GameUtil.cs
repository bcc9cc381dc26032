using PungPile.Engine;

namespace PungPile;

public static partial class GameUtil
{
    /// <summary>
    /// An index chosen with probability weight / sum. With no positive weight no draw could ever be
    /// accepted, so that case logs an error and picks uniformly (-1 for an empty list).
    /// </summary>
    public static int GetRandomIndex(List<int> list)
    {
        if (list == null || list.Count == 0)
        {
            Toast.Error("GameUtil.GetRandomIndex: the weight list is empty");
            return -1;
        }
        long sum = 0;
        bool anyPositive = false;
        for (int i = 0; i < list.Count; i++)
        {
            sum += list[i];
            if (list[i] > 0) anyPositive = true;
        }
        if (!anyPositive)
        {
            Toast.Error("GameUtil.GetRandomIndex: no positive weight among " + list.Count + " weights, choosing uniformly");
            return Rng.Range(0, list.Count);
        }
        int top = (int)Math.Clamp(sum, 1, int.MaxValue - 1);
        while (true)
        {
            int r = Rng.Range(1, top + 1);
            int i = Rng.Range(0, list.Count);
            if (r <= list[i]) return i;
        }
    }

    /// <summary>
    /// Shuffles in place: every index i swaps with a j drawn from 0 … count-2. The fresh generator is
    /// seeded from the engine's random source so that a seeded run stays reproducible.
    /// </summary>
    public static void ListRandom<T>(List<T> sources)
    {
        if (sources == null) return;
        var random = new System.Random(Rng.Range(int.MinValue, int.MaxValue));
        int count = sources.Count;
        for (int i = 0; i < count; i++)
        {
            int j = random.Next(0, count - 1);
            if (i != j) (sources[i], sources[j]) = (sources[j], sources[i]);
        }
    }

    /// <summary>Three uniform draws in [-1, 1].</summary>
    public static System.Numerics.Vector3 GetRandomVector3()
        => new(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
}
