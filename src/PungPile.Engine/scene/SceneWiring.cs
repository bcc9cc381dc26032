using System.Runtime.CompilerServices;

namespace PungPile.Engine;

/// <summary>
/// Joins the layers below the scene to it, once, before any engine code runs: core and the asset store only
/// announce (the screen changed, the application quits, a template key is asked for) and never name the scene
/// code that answers, so they stay below it.
/// </summary>
static class SceneWiring
{
#pragma warning disable CA2255 // the engine's own layers are joined here, not a library's caller
    [ModuleInitializer]
    internal static void Wire()
#pragma warning restore CA2255
    {
        Screen.LayoutChanged = Transform.MarkAllDirty;
        Application.QuitBroadcast = SceneManager.BroadcastQuit;
        Application.FocusBroadcast = SceneManager.BroadcastFocus;
        Application.PauseBroadcast = SceneManager.BroadcastPause;
        AssetStore.RegisterLoader(".prefab", PrefabTemplates.LoadTemplate, PrefabTemplates.Forget);
    }
}
