namespace PungPile;

/// <summary>Messages of tutorial moments, sent by gameplay and screens to the guide overlays.</summary>
public static class GuideEventDefine
{
    public sealed class OnChanged : IEventMessage
    {
        /// <summary>The guide step.</summary>
        public ItemType ItemType;
        /// <summary>Step argument: the tray slot for <see cref="PungPile.ItemType.GuideDragon"/>, else 0.</summary>
        public int Arg;

        public static void Send(ItemType itemType, int arg) => EventMgr.SendMessage(new OnChanged { ItemType = itemType, Arg = arg });
    }
}
