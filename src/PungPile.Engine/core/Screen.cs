namespace PungPile.Engine;

/// <summary>A rectangle with float coordinates (x, y = minimum corner).</summary>
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;
    public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public System.Numerics.Vector2 Min => new(X, Y);
    public System.Numerics.Vector2 Max => new(X + Width, Y + Height);
    public System.Numerics.Vector2 Size => new(Width, Height);
    public System.Numerics.Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public bool Overlaps(Rect o) => o.XMax > XMin && o.XMin < XMax && o.YMax > YMin && o.YMin < YMax;
    public static Rect MinMax(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);
    public bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => $"(x:{X:F2}, y:{Y:F2}, width:{Width:F2}, height:{Height:F2})";
}

/// <summary>The window (or the headless host's virtual screen) in pixels, origin top left, y down.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 540;
    public static int Height { get; private set; } = 960;
    public static float Dpi { get; internal set; } = 96f;
    public static bool FullScreen { get; internal set; }

    /// <summary>The part of the screen free of notches and bars (pixels, y down). The whole screen on the desktop.</summary>
    public static Rect SafeArea => s_SafeArea ?? new Rect(0, 0, Width, Height);
    static Rect? s_SafeArea;

    /// <summary>Raised after the size changed.</summary>
    public static event Action? Resized;

    public static void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Transform.MarkAllDirty();
        Resized?.Invoke();
    }

    /// <summary>Overrides the safe area (tests of notched layouts); null returns to the full screen.</summary>
    public static void SetSafeArea(Rect? area) { s_SafeArea = area; Transform.MarkAllDirty(); }

    internal static void Reset() { Width = 540; Height = 960; s_SafeArea = null; FullScreen = false; Resized = null; }
}

/// <summary>Application-wide events and requests, raised by the host from the window's real events.</summary>
public static class Application
{
    public static event Action? Quitting;
    public static event Action<bool>? FocusChanged;
    public static event Action<bool>? PauseChanged;

    public static bool IsHeadless { get; internal set; } = true;
    public static bool IsFocused { get; private set; } = true;
    public static bool QuitRequested { get; private set; }
    public static int ExitCode { get; private set; }
    /// <summary>Where the game keeps its saves and its log.</summary>
    public static string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "PungPile");
    public static string Platform => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux";

    public static void Quit(int exitCode = 0)
    {
        if (QuitRequested) return;
        QuitRequested = true;
        ExitCode = exitCode;
    }

    internal static void RaiseQuitting()
    {
        try { Quitting?.Invoke(); } catch (Exception e) { Log.Exception(e); }
        SceneManager.BroadcastQuit();
    }

    internal static void RaiseFocus(bool focus)
    {
        if (IsFocused == focus) return;
        IsFocused = focus;
        try { FocusChanged?.Invoke(focus); } catch (Exception e) { Log.Exception(e); }
        SceneManager.BroadcastFocus(focus);
    }

    public static bool IsPaused { get; private set; }

    internal static void RaisePause(bool pause)
    {
        if (IsPaused == pause) return;
        IsPaused = pause;
        try { PauseChanged?.Invoke(pause); } catch (Exception e) { Log.Exception(e); }
        SceneManager.BroadcastPause(pause);
    }

    internal static void Reset()
    {
        Quitting = null; FocusChanged = null; PauseChanged = null;
        IsFocused = true; IsPaused = false; QuitRequested = false; ExitCode = 0;
    }
}
