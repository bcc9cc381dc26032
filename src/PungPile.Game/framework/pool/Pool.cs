/*
 * Items move between a list of active ones and a queue of idle ones. Get takes the oldest idle
 * item or creates one, records it as active and runs OnGet; Release runs OnRelease and queues the
 * item again. Only items recorded as active can be released.
 */
using PungPile.Engine;

namespace PungPile;

/// <summary>A pool with optional hooks; the item released first is the first reused.</summary>
public class Pool<T> : IPool<T>
{
    static readonly object[] NoArgs = Array.Empty<object>();

    protected readonly Queue<T> m_InactiveItems = new();
    protected readonly List<T> m_ActiveItems = new();

    public CreateFunc<T>? CreateItemFunc;
    public GetFunc<T>? OnGet;
    public ReleaseFunc<T>? OnRelease;

    public Pool() { }

    public Pool(ReleaseFunc<T>? onRelease)
    {
        OnRelease = onRelease;
    }

    public Pool(GetFunc<T>? onGet, ReleaseFunc<T>? onRelease)
    {
        OnGet = onGet;
        OnRelease = onRelease;
    }

    public Pool(CreateFunc<T>? onCreate, GetFunc<T>? onGet, ReleaseFunc<T>? onRelease)
    {
        CreateItemFunc = onCreate;
        OnGet = onGet;
        OnRelease = onRelease;
    }

    public int Count => m_ActiveItems.Count + m_InactiveItems.Count;
    public int ActiveCount => m_ActiveItems.Count;
    public int InactiveCount => m_InactiveItems.Count;

    public T Create(object[] args)
    {
        if (CreateItemFunc != null) return CreateItemFunc(args ?? NoArgs);
        // Without a create hook, T needs a public parameterless constructor, otherwise this
        // throws.
        return Activator.CreateInstance<T>();
    }

    public T Get() => Get(NoArgs);

    public virtual T Get(object[] args)
    {
        args ??= NoArgs;
        T item = m_InactiveItems.Count > 0 ? m_InactiveItems.Dequeue() : Create(args);
        // The item is recorded before the hook runs, so OnGet already sees it as active.
        m_ActiveItems.Add(item);
        OnGet?.Invoke(item, args);
        return item;
    }

    public virtual void Release(T item)
    {
        if (item == null) throw new ArgumentNullException(nameof(item));
        // This is a linear search by T's equality, so its cost grows with the number of active
        // items.
        int index = m_ActiveItems.IndexOf(item);
        if (index < 0)
        {
            // Twice released or foreign: pooling it again would hand it out twice.
            Log.Warning("尝试释放不在活动状态的对象");
            return;
        }
        // If the hook throws, the item stays active and is not queued.
        OnRelease?.Invoke(item);
        m_ActiveItems.RemoveAt(index);
        m_InactiveItems.Enqueue(item);
    }

    public virtual void Clear()
    {
        while (m_InactiveItems.Count > 0)
        {
            var item = m_InactiveItems.Dequeue();
            OnRelease?.Invoke(item);
        }
        // Active items are forgotten, not queued: a holder that releases one after Clear only gets
        // the warning. Idle items go through OnRelease a second time above.
        for (int i = 0; i < m_ActiveItems.Count; i++) OnRelease?.Invoke(m_ActiveItems[i]);
        m_ActiveItems.Clear();
    }

    public bool IsActive(T item) => m_ActiveItems.Contains(item);
}
