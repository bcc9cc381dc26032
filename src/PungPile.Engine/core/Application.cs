namespace PungPile.Engine;

/// <summary>Application-wide events and requests, raised by the host from the window's real events.</summary>
public static class Application
{
    public static event Action? Quitting;
    public static event Action<bool>? FocusChanged;
    public static event Action<bool>? PauseChanged;

    // The scene layer installs these to pass the events on to every component (kept across resets).
    internal static Action? QuitBroadcast;
    internal static Action<bool>? FocusBroadcast, PauseBroadcast;

    public static bool IsHeadless { get; internal set; } = true;
    public static bool IsFocused { get; private set; } = true;
    // Set from a signal handler's thread too (SIGTERM, SIGINT); the frame loop reads it.
    static volatile bool s_QuitRequested;
    public static bool QuitRequested => s_QuitRequested;
    public static int ExitCode { get; private set; }
    /// <summary>Where the game keeps its saves and its log.</summary>
    public static string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "PungPile");
    public static string Platform => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux";

    public static void Quit(int exitCode = 0)
    {
        if (s_QuitRequested) return;
        ExitCode = exitCode;
        s_QuitRequested = true;
    }

    internal static void RaiseQuitting()
    {
        try { Quitting?.Invoke(); } catch (Exception e) { Log.Exception(e); }
        QuitBroadcast?.Invoke();
    }

    internal static void RaiseFocus(bool focus)
    {
        if (IsFocused == focus) return;
        IsFocused = focus;
        try { FocusChanged?.Invoke(focus); } catch (Exception e) { Log.Exception(e); }
        FocusBroadcast?.Invoke(focus);
    }

    public static bool IsPaused { get; private set; }

    internal static void RaisePause(bool pause)
    {
        if (IsPaused == pause) return;
        IsPaused = pause;
        try { PauseChanged?.Invoke(pause); } catch (Exception e) { Log.Exception(e); }
        PauseBroadcast?.Invoke(pause);
    }

    internal static void Reset()
    {
        Quitting = null; FocusChanged = null; PauseChanged = null;
        IsFocused = true; IsPaused = false; s_QuitRequested = false; ExitCode = 0;
    }
}
