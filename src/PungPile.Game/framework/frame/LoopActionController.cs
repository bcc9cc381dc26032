/*
 * Keeps update handlers in an array that grows as needed, one slot for each listener, and calls
 * them in a pass. AddAction fills a slot and records it in the map; RemoveAction only clears the
 * node's IsUsing and sets m_NeedResync. Perform first lets Resync close the gaps, then runs
 * DoPerform on the slots, which skips switched-off nodes and hands the rest to the subclass's
 * InvokeAction. The array, m_UpperBound and the map must change together.
 */
namespace PungPile;

/// <summary>
/// A compact array of listener nodes with a listener-to-slot map. Removal only switches a node off;
/// the array is compacted at the next pass, so handlers may come and go from inside a handler.
/// </summary>
public abstract class LoopActionController<TAction, TNode>
    where TAction : class
    where TNode : struct, ILoopNode<TAction>
{
    public const int QueueInitLength = 256;
    const int MaxArrayLength = 2146435071;

    protected TNode[] m_Queue = new TNode[QueueInitLength];
    protected int m_UpperBound;
    protected bool m_NeedResync;
    /// <summary>
    /// Listeners are dictionary keys, so their equality and hash code must not change while they
    /// are registered.
    /// </summary>
    protected readonly Dictionary<object, int> m_ListenerToIndex = new(QueueInitLength);

    /// <summary>Occupied slots (switched-off nodes included until the next resync).</summary>
    public int UpperBound => m_UpperBound;
    public int Capacity => m_Queue.Length;

    public virtual int AddAction(object listener, TAction action)
    {
        if (listener == null)
        {
            Toast.Warning("Fail to add an action to queue. Listener is null");
            return -1;
        }
        if (action == null)
        {
            Toast.Warning("Fail to add an action to queue. Action is null");
            return -1;
        }
        // A listener has at most one slot here; a second AddAction while it is active returns -1
        // and leaves the first action in place.
        if (m_ListenerToIndex.TryGetValue(listener, out int slot))
        {
            if (m_Queue[slot].IsUsing) return -1;
            // Switched off but not compacted yet: the old slot is reused.
            m_Queue[slot].SetValue(listener, action, true);
            return slot;
        }
        if (m_UpperBound == m_Queue.Length) EnsureCapacity(m_UpperBound + 1);
        slot = m_UpperBound;
        m_Queue[slot].SetValue(listener, action, true);
        m_ListenerToIndex[listener] = slot;
        m_UpperBound++;
        return slot;
    }

    public void RemoveAction(object listener)
    {
        if (listener == null)
        {
            Toast.Warning("Fail to remove an action from queue. Listener is null");
            return;
        }
        if (!m_ListenerToIndex.TryGetValue(listener, out int slot)) return;
        if (slot >= 0 && slot < m_UpperBound)
        {
            var node = m_Queue[slot];
            // The listener stays in the node because RemoveNode needs it later as the key to
            // delete from the map.
            m_Queue[slot].SetValue(node.Listener, node.Action, false);
            m_NeedResync = true;
        }
        else
        {
            Toast.Warning("Node index should between zero and m_UpperBound!!! Listener is " + listener);
        }
    }

    public virtual void Perform()
    {
        if (m_NeedResync) Resync();
        // Walking down means that a node appended by a handler lies above i and waits for the next
        // pass.
        for (int i = m_UpperBound - 1; i >= 0; i--) DoPerform(ref m_Queue[i]);
    }

    protected abstract void InvokeAction(ref TNode node);

    protected virtual void RemoveNode(int nodeIndex, int lastNodeIndex)
    {
        m_ListenerToIndex.Remove(m_Queue[nodeIndex].Listener);
        if (nodeIndex != lastNodeIndex)
        {
            m_Queue[nodeIndex] = m_Queue[lastNodeIndex];
            m_ListenerToIndex[m_Queue[nodeIndex].Listener] = nodeIndex;
        }
        m_Queue[lastNodeIndex] = default;
    }

    public void WipeQueue()
    {
        Array.Clear(m_Queue, 0, m_UpperBound);
        m_ListenerToIndex.Clear();
        m_UpperBound = 0;
        m_NeedResync = false;
    }

    public bool EnsureCapacity(int min)
    {
        if (m_Queue.Length >= min) return false;
        // Doubling in long arithmetic cannot overflow int before the cap is applied; a length of
        // 256 becomes 512.
        long length = m_Queue.Length == 0 ? 4 : m_Queue.Length * 2L;
        if (length > MaxArrayLength) length = MaxArrayLength;
        if (length < min) length = min;
        Toast.Info(string.Format("LoopActionController.CheckForOverflowAndExpand: expand queue size to {0}", length));
        Array.Resize(ref m_Queue, (int)length);
        return true;
    }

    public void TrimExcess()
    {
        // Halves only when less than a quarter is occupied, so the live nodes still fit: length
        // 1024 with 200 occupied becomes 512, while length 512 stays.
        if (m_Queue.Length > 512 && m_Queue.Length / 4 > m_UpperBound)
            Array.Resize(ref m_Queue, m_Queue.Length / 2);
    }

    public void Resync()
    {
        int last = m_UpperBound;
        // Walking down, the remaining slots above i are already known to be in use, so the last
        // one can fill a gap unchecked. With A on, B off, C on and D off, D is dropped, then C
        // moves to slot 1 and the bound becomes 2.
        for (int i = m_UpperBound - 1; i >= 0; i--)
        {
            if (!m_Queue[i].IsUsing)
            {
                last--;
                RemoveNode(i, last);
            }
        }
        m_UpperBound = last;
        m_NeedResync = false;
        Toast.Assert(m_ListenerToIndex.Count == m_UpperBound,
            "After resync num of items in queue should be equal to mapping dict");
    }

    protected void DoPerform(ref TNode node)
    {
        if (!node.IsUsing) return;
        try
        {
            InvokeAction(ref node);
        }
        catch (Exception e)
        {
            // One failing handler must not stop the others of the pass.
            Toast.Error(e.Message + "\r\n" + e.StackTrace);
        }
    }

    /// <summary>The listener in <paramref name="slot"/>, or null past the occupied slots.</summary>
    public object? ListenerAt(int slot) => slot >= 0 && slot < m_UpperBound ? m_Queue[slot].Listener : null;

    public bool Contains(object listener)
        => listener != null && m_ListenerToIndex.TryGetValue(listener, out int slot) && m_Queue[slot].IsUsing;
}
