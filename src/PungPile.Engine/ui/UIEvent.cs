namespace PungPile.Engine.UI;

/// <summary>
/// A list of parameterless listeners (a button's click). Listeners run in the order they were added;
/// one that throws is logged and the others still run. Adding or removing during an invoke takes
/// effect from the next invoke.
/// </summary>
public class UIEvent
{
    readonly List<Action> m_Listeners = new();
    Action[] m_Snapshot = Array.Empty<Action>();
    bool m_Dirty;

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action listener)
    {
        if (listener == null) return;
        m_Listeners.Add(listener);
        m_Dirty = true;
    }

    /// <summary>Removes the most recently added occurrence of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        if (listener == null) return;
        int i = m_Listeners.LastIndexOf(listener);
        if (i < 0) return;
        m_Listeners.RemoveAt(i);
        m_Dirty = true;
    }

    public void RemoveAllListeners()
    {
        if (m_Listeners.Count == 0) return;
        m_Listeners.Clear();
        m_Dirty = true;
    }

    public void Invoke()
    {
        if (m_Dirty) { m_Snapshot = m_Listeners.ToArray(); m_Dirty = false; }
        var snap = m_Snapshot;
        for (int i = 0; i < snap.Length; i++)
        {
            try { snap[i](); } catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>A list of one-argument listeners (a toggle's value, a scroll position).</summary>
public class UIEvent<T>
{
    readonly List<Action<T>> m_Listeners = new();
    Action<T>[] m_Snapshot = Array.Empty<Action<T>>();
    bool m_Dirty;

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action<T> listener)
    {
        if (listener == null) return;
        m_Listeners.Add(listener);
        m_Dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listener == null) return;
        int i = m_Listeners.LastIndexOf(listener);
        if (i < 0) return;
        m_Listeners.RemoveAt(i);
        m_Dirty = true;
    }

    public void RemoveAllListeners()
    {
        if (m_Listeners.Count == 0) return;
        m_Listeners.Clear();
        m_Dirty = true;
    }

    public void Invoke(T value)
    {
        if (m_Dirty) { m_Snapshot = m_Listeners.ToArray(); m_Dirty = false; }
        var snap = m_Snapshot;
        for (int i = 0; i < snap.Length; i++)
        {
            try { snap[i](value); } catch (Exception e) { Log.Exception(e); }
        }
    }
}
