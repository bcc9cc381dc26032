namespace PungPile.Engine;

/// <summary>
/// The systems that tick in the frame's phases. Kept at the bottom so that tweens, UI and tools can join
/// the frame without knowing the loop that runs it.
/// </summary>
public static class EngineSystems
{
    static readonly List<IEngineSystem> s_Systems = new();

    public static void Add(IEngineSystem system)
    {
        if (s_Systems.Contains(system)) return;
        s_Systems.Add(system);
        s_Systems.Sort((a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase) : a.Order.CompareTo(b.Order));
    }

    /// <summary>Takes a system out of the frame loop (a finished recording, a test's probe).</summary>
    public static bool Remove(IEngineSystem system) => s_Systems.Remove(system);

    public static T? Get<T>() where T : class, IEngineSystem
    {
        foreach (var s in s_Systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Ticks the systems of one phase; one that throws is logged and the others still run.</summary>
    internal static void Run(EnginePhase phase)
    {
        var list = s_Systems;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.Phase != phase) continue;
            try { s.Tick(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Resets every system; they stay registered.</summary>
    internal static void ResetAll()
    {
        foreach (var s in s_Systems) s.Reset();
    }
}
