/*
 * Mirrors in m_CachedListener what AddListener passes on to EventMgr, keyed by message type, so
 * that RemoveAllListener can later hand the same delegates to EventMgr.RemoveListener.
 */
using PungPile.Engine;

namespace PungPile;

/// <summary>The listeners one owner registered, so that they can all be removed together.</summary>
public sealed class EventGroup
{
    readonly Dictionary<Type, List<Action<IEventMessage>>> m_CachedListener = new();

    public void AddListener<TEvent>(Action<IEventMessage> listener) where TEvent : IEventMessage
    {
        var eventType = typeof(TEvent);
        if (m_CachedListener.TryGetValue(eventType, out var listeners))
        {
            // A duplicate within this group stops here with a warning and does not reach EventMgr
            // again.
            if (listeners.Contains(listener))
            {
                Log.Warning(string.Format("Event listener is exist : {0}", eventType));
                return;
            }
        }
        else
        {
            listeners = new List<Action<IEventMessage>>();
            m_CachedListener.Add(eventType, listeners);
        }
        listeners.Add(listener);
        EventMgr.AddListener(eventType, listener);
    }

    public void RemoveAllListener()
    {
        foreach (var pair in m_CachedListener)
        {
            var listeners = pair.Value;
            for (int i = 0; i < listeners.Count; i++) EventMgr.RemoveListener(pair.Key, listeners[i]);
            listeners.Clear();
        }
        // With the map empty, the group can be filled again through AddListener.
        m_CachedListener.Clear();
    }
}
