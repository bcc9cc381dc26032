namespace PungPile.Engine.UI;

/// <summary>
/// Listeners run in the order they were added; one that throws is logged and the others still run.
/// Adding or removing during an invoke takes effect from the next invoke.
/// </summary>
public abstract class UIEventBase<TListener> where TListener : Delegate
{
    readonly List<TListener> m_Listeners = new();
    TListener[] m_Snapshot = Array.Empty<TListener>();
    bool m_Dirty;

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(TListener listener)
    {
        if (listener == null) return;
        m_Listeners.Add(listener);
        m_Dirty = true;
    }

    /// <summary>Removes the most recently added occurrence of <paramref name="listener"/>.</summary>
    public void RemoveListener(TListener listener)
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

    /// <summary>The listeners as they stand at the start of an invoke.</summary>
    protected TListener[] Snapshot()
    {
        if (m_Dirty) { m_Snapshot = m_Listeners.ToArray(); m_Dirty = false; }
        return m_Snapshot;
    }
}
