using PungPile.Engine;

namespace PungPile;

/// <summary>
/// The process-wide publish/subscribe bus. Listeners of one id are delivered newest first;
/// posted messages wait for the first <see cref="OnUpdate"/> of a later frame.
/// </summary>
public static class EventMgr
{
    public sealed class PostWrapper
    {
        public int PostFrame;
        public int EventID;
        public IEventMessage? Message;

        public void OnRelease()
        {
            Message = null;
            PostFrame = 0;
            EventID = 0;
        }
    }

    static readonly Dictionary<int, LinkedList<Action<IEventMessage>>> m_Listeners = new(1000);
    static readonly List<PostWrapper> m_PostingList = new(1000);

    public static void AddListener<TEvent>(Action<IEventMessage> listener) where TEvent : IEventMessage
        => AddListener(typeof(TEvent).GetHashCode(), listener);

    public static void AddListener(Type eventType, Action<IEventMessage> listener)
        => AddListener(eventType.GetHashCode(), listener);

    public static void AddListener(int eventId, Action<IEventMessage> listener)
    {
        if (listener == null) throw new ArgumentNullException(nameof(listener));
        if (!m_Listeners.TryGetValue(eventId, out var list))
        {
            list = new LinkedList<Action<IEventMessage>>();
            m_Listeners.Add(eventId, list);
        }
        // Delegates compare by target and method, so a re-bound handler counts as the same listener.
        if (!list.Contains(listener)) list.AddLast(listener);
    }

    public static void RemoveListener<TEvent>(Action<IEventMessage> listener) where TEvent : IEventMessage
        => RemoveListener(typeof(TEvent).GetHashCode(), listener);

    public static void RemoveListener(Type eventType, Action<IEventMessage> listener)
        => RemoveListener(eventType.GetHashCode(), listener);

    public static void RemoveListener(int eventId, Action<IEventMessage> listener)
    {
        if (listener == null) return;
        if (m_Listeners.TryGetValue(eventId, out var list)) list.Remove(listener);
    }

    public static void SendMessage(IEventMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        SendMessage(message.GetType().GetHashCode(), message);
    }

    public static void SendMessage(int eventId, IEventMessage message)
    {
        if (!m_Listeners.TryGetValue(eventId, out var list) || list.Count == 0) return;
        var node = list.Last;
        while (node != null)
        {
            node.Value(message);
            // Read after the call: a node removed meanwhile has no predecessor, which ends the walk.
            node = node.Previous;
        }
    }

    public static void PostMessage(IEventMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        PostMessage(message.GetType().GetHashCode(), message);
    }

    public static void PostMessage(int eventId, IEventMessage message)
    {
        m_PostingList.Add(new PostWrapper { PostFrame = Time.FrameCount, EventID = eventId, Message = message });
    }

    /// <summary>Delivers the messages posted in earlier frames, newest first.</summary>
    public static void OnUpdate()
    {
        int frame = Time.FrameCount;
        int count = m_PostingList.Count;
        for (int i = count - 1; i >= 0; i--)
        {
            // A listener may have cleared the bus during this walk.
            if (i >= m_PostingList.Count) continue;
            var wrapper = m_PostingList[i];
            if (wrapper.PostFrame >= frame) continue;
            // Taken out before delivery, so a throwing listener cannot make the message repeat every frame.
            m_PostingList.RemoveAt(i);
            if (wrapper.Message != null) SendMessage(wrapper.EventID, wrapper.Message);
        }
    }

    public static void ClearAll()
    {
        foreach (var list in m_Listeners.Values) list.Clear();
        for (int i = 0; i < m_PostingList.Count; i++) m_PostingList[i].OnRelease();
        m_Listeners.Clear();
        m_PostingList.Clear();
    }

    public static void OnDestroy() => ClearAll();

    /// <summary>Messages waiting for delivery.</summary>
    public static int PostingCount => m_PostingList.Count;

    /// <summary>Listeners currently registered for <paramref name="eventId"/>.</summary>
    public static int ListenerCount(int eventId)
        => m_Listeners.TryGetValue(eventId, out var list) ? list.Count : 0;
}
