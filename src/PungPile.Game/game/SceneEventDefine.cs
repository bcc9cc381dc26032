namespace PungPile;

/// <summary>Messages about the play scenes.</summary>
public static class SceneEventDefine
{
    public const string HomeScene = "Home";
    public const string GameScene = "Game";

    /// <summary>Asks the start-up object to switch to the scene named <see cref="SceneName"/>, delivered at once.</summary>
    public sealed class ChangeToScene : IEventMessage
    {
        public string SceneName = string.Empty;

        public static void Send(string sceneName)
        {
            var msg = new ChangeToScene { SceneName = sceneName };
            EventMgr.SendMessage(msg);
        }
    }
}
