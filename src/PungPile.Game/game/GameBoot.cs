using PungPile.Engine;

namespace PungPile;

/// <summary>Creates the first scene of the process: one object carrying the start-up component.</summary>
public static class GameBoot
{
    public const string BootScene = "Boot";

    /// <param name="showDebugPanel">Open the debug panel at once (it is always one F1 away).</param>
    public static void Start(bool showDebugPanel = false)
    {
        SceneManager.Register(BootScene, _ => { });
        SceneManager.LoadScene(BootScene);
        GameDebugOptions.OnStartup();
        // The automation's tap-tile finds its tile in the field.
        AutomationScript.TileResolver = id => GameMgr.Current?.FindMahjong(id)?.SceneObject;
        GameDigest.AddSection("level", GameMgr.WriteDigest);
        var go = new SceneObject("Entrance");
        go.AddComponent<Entrance>();
        if (Entrance.StartupFailure == null) DebugPanel.Install(showDebugPanel);
    }
}
