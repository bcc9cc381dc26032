using PungPile.Engine;

namespace PungPile;

/// <summary>Creates the first scene of the process: one object carrying the start-up component.</summary>
public static class GameBoot
{
    public const string BootScene = "Boot";

    public static void Start()
    {
        SceneManager.Register(BootScene, _ => { });
        SceneManager.LoadScene(BootScene);
        var go = new SceneObject("Entrance");
        go.AddComponent<Entrance>();
    }
}
