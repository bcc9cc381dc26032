namespace PungPile;

/// <summary>The instances of every <see cref="Singleton{T}"/> and <see cref="MonoSingleton{T}"/> read so far, so that a reset can forget them all.</summary>
public static class Singletons
{
    static readonly List<Action> s_Drops = new();

    internal static void OnCreated(Action drop)
    {
        lock (s_Drops) s_Drops.Add(drop);
    }

    /// <summary>Forgets every instance: the next read makes a new one, as in a fresh process.</summary>
    public static void DropAll()
    {
        Action[] drops;
        lock (s_Drops) { drops = s_Drops.ToArray(); s_Drops.Clear(); }
        foreach (var drop in drops) drop();
    }
}
