using System.Numerics;

namespace PungPile.Engine;

/// <summary>
/// Touches and the mouse, sampled once per frame. The mouse (or an injected pointer) acts as touch 0.
/// The host reports the raw pointer state; automation injects presses through the same path.
/// </summary>
public static class Input
{
    struct Pointer { public bool Down; public Vector2 Pos; }

    static Pointer s_Raw;            // from the window backend
    static Pointer? s_Injected;      // automation overrides the device while it holds the pointer
    static bool s_WasDown, s_IsDown;
    static Vector2 s_Pos, s_LastPos;
    static readonly Touch[] s_Touches = new Touch[1];
    static int s_TouchCount;
    static readonly HashSet<string> s_KeysDown = new(), s_KeysHeld = new(), s_KeysPressedThisFrame = new();

    public static int TouchCount => s_TouchCount;
    public static Touch GetTouch(int index)
    {
        if (index < 0 || index >= s_TouchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return s_Touches[index];
    }

    public static Vector2 MousePosition => s_Pos;

    static Vector2 s_PendingScroll, s_Scroll;
    /// <summary>Mouse-wheel notches of this frame (y positive: rolled up; x positive: tilted right).</summary>
    public static Vector2 ScrollDelta => s_Scroll;
    /// <summary>The backend's (or automation's) wheel movement since the last frame, in notches.</summary>
    public static void ReportScroll(Vector2 notches) => s_PendingScroll += notches;
    public static bool GetMouseButton(int button) => button == 0 && s_IsDown;
    public static bool GetMouseButtonDown(int button) => button == 0 && s_IsDown && !s_WasDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && !s_IsDown && s_WasDown;
    public static bool TouchSupported => false;

    /// <summary>Keys pressed this frame (names as the backend reports them, e.g. "F1", "Escape").</summary>
    public static bool GetKeyDown(string key) => s_KeysPressedThisFrame.Contains(key);
    public static bool GetKey(string key) => s_KeysHeld.Contains(key);

    /// <summary>The backend's pointer state, reported each frame before the tick.</summary>
    public static void ReportPointer(Vector2 position, bool down) { s_Raw.Pos = position; s_Raw.Down = down; }

    /// <summary>The keys held now (the backend reports them when they change; the set is kept until then).</summary>
    public static void ReportKeys(IReadOnlyList<string> held)
    {
        s_KeysDown.Clear();
        for (int i = 0; i < held.Count; i++) s_KeysDown.Add(held[i]);
    }

    /// <summary>Automation: press at a screen position (held until <see cref="InjectRelease"/>).</summary>
    public static void InjectPress(Vector2 position) => s_Injected = new Pointer { Down = true, Pos = position };
    public static void InjectMove(Vector2 position) { if (s_Injected.HasValue) s_Injected = new Pointer { Down = s_Injected.Value.Down, Pos = position }; }
    /// <summary>Automation: release; the injected pointer stays where it was for one more frame, then the device takes over.</summary>
    public static void InjectRelease() { if (s_Injected.HasValue) s_Injected = new Pointer { Down = false, Pos = s_Injected.Value.Pos }; }
    public static bool IsInjecting => s_Injected.HasValue;

    /// <summary>Called once per frame by the engine loop.</summary>
    internal static void Sample()
    {
        s_Scroll = s_PendingScroll;
        s_PendingScroll = Vector2.Zero;
        var p = s_Injected ?? s_Raw;
        if (s_Injected.HasValue && !s_Injected.Value.Down && !s_IsDown) s_Injected = null;
        s_WasDown = s_IsDown;
        s_LastPos = s_Pos;
        s_IsDown = p.Down;
        s_Pos = p.Pos;

        s_TouchCount = 0;
        if (s_IsDown || s_WasDown)
        {
            TouchPhase phase = s_IsDown && !s_WasDown ? TouchPhase.Began
                : !s_IsDown ? TouchPhase.Ended
                : s_Pos != s_LastPos ? TouchPhase.Moved : TouchPhase.Stationary;
            s_Touches[0] = new Touch { FingerId = 0, Position = s_Pos, DeltaPosition = phase == TouchPhase.Began ? Vector2.Zero : s_Pos - s_LastPos, Phase = phase };
            s_TouchCount = 1;
        }

        if (s_KeysPressedThisFrame.Count > 0) s_KeysPressedThisFrame.Clear();
        if (s_KeysDown.Count == 0 && s_KeysHeld.Count == 0) return;
        foreach (var k in s_KeysDown) if (!s_KeysHeld.Contains(k)) s_KeysPressedThisFrame.Add(k);
        s_KeysHeld.Clear();
        foreach (var k in s_KeysDown) s_KeysHeld.Add(k);
    }

    internal static void Reset()
    {
        s_Raw = default; s_Injected = null; s_PendingScroll = s_Scroll = Vector2.Zero; s_WasDown = s_IsDown = false; s_Pos = s_LastPos = default; s_TouchCount = 0;
        s_KeysDown.Clear(); s_KeysHeld.Clear(); s_KeysPressedThisFrame.Clear();
    }
}
