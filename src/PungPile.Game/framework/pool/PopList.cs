/*
 * Items sit in a linked list that can be extended at both ends, popped from the front and read by
 * position. Nodes taken off go to a spare stack and are reused by later adds, which avoids
 * allocating. Recycle moves an item into a separate first-in, first-out queue, which only Get()
 * empties.
 */
using System.Collections;

namespace PungPile;

/// <summary>A double-ended list with a side queue of recycled items.</summary>
public class PopList<T> : IEnumerable<T>
{
    readonly LinkedList<T> m_StackList = new();
    readonly Queue<T> m_Queue = new();
    // Nodes taken off the list, for the next add: the undo list gains and loses one at every tap.
    readonly Stack<LinkedListNode<T>> m_FreeNodes = new();

    public int Count => m_StackList.Count;

    public void AddFirst(T item) => m_StackList.AddFirst(Node(item));
    public void AddLast(T item) => m_StackList.AddLast(Node(item));

    LinkedListNode<T> Node(T item)
    {
        if (!m_FreeNodes.TryPop(out var node)) return new LinkedListNode<T>(item);
        node.Value = item;
        return node;
    }

    void Free(LinkedListNode<T> node)
    {
        // Clearing the value stops a spare node from keeping its old item alive. The node must
        // already be off the list, since a linked list refuses to add a node that still belongs to
        // one.
        node.Value = default!;
        m_FreeNodes.Push(node);
    }

    public T? PopFirst()
    {
        var first = m_StackList.First;
        // For value types an empty list looks like a stored default, such as 0 for int; IsEmpty
        // tells them apart.
        if (first == null) return default;
        m_StackList.RemoveFirst();
        // The value has to be read before Free clears it.
        var value = first.Value;
        Free(first);
        return value;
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
        // Out-of-range positions give the default value instead of an exception. Valid ones are
        // reached by walking from the front, so index 3 takes three steps.
        if (index < 0 || index >= m_StackList.Count) return default;
        var node = m_StackList.First;
        for (int i = 0; i < index; i++) node = node!.Next;
        return node!.Value;
    }

    public void Remove(T item)
    {
        // Only the first equal item from the front is removed; a missing one is ignored.
        var node = m_StackList.Find(item);
        if (node == null) return;
        m_StackList.Remove(node);
        Free(node);
    }

    public bool Contains(T item) => m_StackList.Contains(item);

    public bool IsEmpty() => m_StackList.Count == 0;

    public void Clear()
    {
        // The loop reads First again each time, because a removed node no longer links to its
        // successor. Recycled items stay in their queue.
        for (var node = m_StackList.First; node != null; node = m_StackList.First)
        {
            m_StackList.RemoveFirst();
            Free(node);
        }
    }

    public void Recycle(T item)
    {
        // The item is queued even when the list does not contain it, so Remove may find nothing to
        // take off.
        m_Queue.Enqueue(item);
        Remove(item);
    }

    /// <summary>The oldest recycled item, or the empty value when none waits.</summary>
    public T? Get() => m_Queue.Count > 0 ? m_Queue.Dequeue() : default;

    public int RecycledCount => m_Queue.Count;

    public LinkedList<T>.Enumerator GetEnumerator() => m_StackList.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => m_StackList.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => m_StackList.GetEnumerator();
}
