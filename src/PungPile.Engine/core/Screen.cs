namespace PungPile.Engine;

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

    /// <summary>Marks every cached layout stale; the scene layer installs it (kept across resets).</summary>
    internal static Action? LayoutChanged;

    /// <summary>Places every enabled canvas again; the canvas layer installs it (kept across resets).</summary>
    internal static Action? CanvasesResized;

    /// <summary>Raised after the size changed (after the canvases were placed).</summary>
    public static event Action? Resized;

    public static void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        LayoutChanged?.Invoke();
        CanvasesResized?.Invoke();
        Resized?.Invoke();
    }

    /// <summary>Overrides the safe area (tests of notched layouts); null returns to the full screen.</summary>
    public static void SetSafeArea(Rect? area) { s_SafeArea = area; LayoutChanged?.Invoke(); }

    internal static void Reset() { Width = 540; Height = 960; s_SafeArea = null; FullScreen = false; Resized = null; }
}
