namespace PungPile;

/// <summary>Pop-ups shown one after the other: the head of the queue stays there while it is open.</summary>
public class UIQueue
{
    readonly List<Type> m_PopQueue = new();
    readonly Dictionary<Type, Func<bool>> m_InvokeFunc = new();
    readonly Dictionary<Type, UIData> m_DataDic = new();

    public IReadOnlyList<Type> Queue => m_PopQueue;

    /// <summary>Queues <typeparamref name="T"/> unless it is queued; the first condition and data given for a type stay until <see cref="Dispose"/>.</summary>
    public void Enqueue<T>(Func<bool>? func, UIData? data) where T : UIView
    {
        var type = typeof(T);
        if (m_PopQueue.Contains(type)) return;
        m_PopQueue.Add(type);
        if (func != null) m_InvokeFunc.TryAdd(type, func);
        if (data != null) m_DataDic.TryAdd(type, data);
    }

    /// <summary>Shows the first queued type whose condition holds; types whose condition fails are dropped.</summary>
    public void Begin()
    {
        while (m_PopQueue.Count > 0)
        {
            var type = m_PopQueue[0];
            if (m_InvokeFunc.TryGetValue(type, out var func) && !func())
            {
                m_PopQueue.RemoveAt(0);
                continue;
            }
            m_DataDic.TryGetValue(type, out var data);
            UIMgr.Show(type, data);
            return;
        }
    }

    /// <summary>Called at the end of every close: when the head closed, the next pop-up opens.</summary>
    public void UpdateQueue(Type type)
    {
        if (m_PopQueue.Count == 0 || m_PopQueue[0] != type) return;
        m_PopQueue.RemoveAt(0);
        Begin();
    }

    public void Dispose()
    {
        m_PopQueue.Clear();
        m_InvokeFunc.Clear();
        m_DataDic.Clear();
    }
}
