/*
 * Wraps a linked list for cheap adding at both ends and popping from the front, next to a separate
 * first-in, first-out queue of recycled items that Count, Contains and enumeration ignore.
 */
using System.Collections;

namespace PungPile;

/// <summary>A double-ended list with a side queue of recycled items.</summary>
public class PopList<T> : IEnumerable<T>
{
    readonly LinkedList<T> m_StackList = new();
    readonly Queue<T> m_Queue = new();

    public int Count => m_StackList.Count;

    public void AddFirst(T item) => m_StackList.AddFirst(item);
    public void AddLast(T item) => m_StackList.AddLast(item);

    public T? PopFirst()
    {
        var first = m_StackList.First;
        // An empty list gives default, which for a value type looks like a stored item: check
        // IsEmpty first when 0 is a valid entry.
        if (first == null) return default;
        m_StackList.RemoveFirst();
        return first.Value;
    }

    public T? PeekFirst()
    {
        var first = m_StackList.First;
        return first == null ? default : first.Value;
    }

    public T? PeekLast()
    {
        var last = m_StackList.Last;
        return last == null ? default : last.Value;
    }

    public T? Get(int index)
    {
        if (index < 0 || index >= m_StackList.Count) return default;
        var node = m_StackList.First;
        // Walks from the head, so index 2 follows Next twice and the cost grows with the index.
        for (int i = 0; i < index; i++) node = node!.Next;
        return node!.Value;
    }

    public void Remove(T item) => m_StackList.Remove(item);

    public bool Contains(T item) => m_StackList.Contains(item);

    public bool IsEmpty() => m_StackList.Count == 0;

    /// <summary>
    /// Leaves the recycled items waiting in their queue.
    /// </summary>
    public void Clear() => m_StackList.Clear();

    public void Recycle(T item)
    {
        m_Queue.Enqueue(item);
        // Removes the first equal entry; an item that was not in the list is still queued.
        Remove(item);
    }

    /// <summary>The oldest recycled item, or the empty value when none waits.</summary>
    public T? Get() => m_Queue.Count > 0 ? m_Queue.Dequeue() : default;

    public int RecycledCount => m_Queue.Count;

    /// <summary>
    /// Returns the struct enumerator, so foreach on a PopList avoids the boxing of the interface
    /// versions.
    /// </summary>
    public LinkedList<T>.Enumerator GetEnumerator() => m_StackList.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => m_StackList.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => m_StackList.GetEnumerator();
}
