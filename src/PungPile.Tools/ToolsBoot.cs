namespace PungPile;

/// <summary>Starts the game with the developer tools beside it, as the desktop program and the test hosts do.</summary>
public static class ToolsBoot
{
    /// <summary>Makes the tools' views (UITestView) known to the lookup by name, for --view.</summary>
    public static void RegisterViews() => UIMgr.AddViewAssembly(typeof(ToolsBoot).Assembly);

    /// <summary><see cref="GameBoot.Start"/>, then the debug panel (hidden unless <paramref name="showDebugPanel"/>; always one F1 away).</summary>
    public static void Start(bool showDebugPanel = false)
    {
        RegisterViews();
        GameBoot.Start();
        if (Entrance.StartupFailure == null) DebugPanel.Install(showDebugPanel);
    }
}
