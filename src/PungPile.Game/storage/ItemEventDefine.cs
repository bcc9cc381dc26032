namespace PungPile;

/// <summary>Messages of persistent item changes.</summary>
public static class ItemEventDefine
{
    /// <summary>Sent by every persistent model after each item change.</summary>
    public sealed class OnChanged : IEventMessage
    {
        public int Id;
        public bool Add;

        public static void Send(int id, bool add) => EventMgr.SendMessage(new OnChanged { Id = id, Add = add });
    }
}
