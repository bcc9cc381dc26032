namespace PungPile;

/// <summary>Messages about the level being played.</summary>
public static class GameEventDefine
{
    /// <summary>Score, in-level coins or energy changed; delivered at once (the HUD redraws).</summary>
    public sealed class OnChanged : IEventMessage
    {
        static readonly OnChanged s_Message = new();

        // No fields: one shared instance, so a score change allocates nothing.
        public static void Send() => EventMgr.SendMessage(s_Message);
    }
}
