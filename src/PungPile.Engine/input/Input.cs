using System.Numerics;

namespace PungPile.Engine;

/// <summary>
/// Touches and the mouse, sampled once per frame. The mouse (or an injected pointer) acts as touch 0.
/// The host reports the raw pointer state, or its button and key events as they come; automation injects
/// presses through the same path. Events are taken in order, one change of each button or key per frame, so
/// a press released within one frame is still seen pressed for a frame and released on the next.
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
    static readonly Queue<(Vector2 Pos, bool Down)> s_ButtonEvents = new();
    static readonly Queue<(string Key, bool Down)> s_KeyEvents = new();
    static readonly HashSet<string> s_KeysChangedThisFrame = new();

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
    /// <summary>The keys held this frame (what a recording of the session writes down).</summary>
    public static IReadOnlyCollection<string> KeysHeld => s_KeysHeld;

    /// <summary>The backend's pointer state, reported each frame before the tick.</summary>
    public static void ReportPointer(Vector2 position, bool down) { s_Raw.Pos = position; s_Raw.Down = down; s_Mouse = true; }

    /// <summary>The backend's pointer position, without touching the button (its events come apart).</summary>
    public static void ReportPointerPosition(Vector2 position) { s_Raw.Pos = position; s_Mouse = true; }

    static bool s_Mouse;

    /// <summary>
    /// A mouse points at the screen without a press, so what lies under it may show a hover. Never for taps
    /// (touch-like injected presses, scripts, replays) nor headless.
    /// </summary>
    public static bool MouseHovers => s_Mouse && !s_Injected.HasValue && !s_IsDown;

    /// <summary>A press or release of the primary button at a screen position, as the window delivered it.</summary>
    public static void ReportButtonEvent(Vector2 position, bool down) => s_ButtonEvents.Enqueue((position, down));

    /// <summary>A key going down or up, as the window delivered it (repeats of a held key change nothing).</summary>
    public static void ReportKeyEvent(string key, bool down) => s_KeyEvents.Enqueue((key, down));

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
        TakeButtonEvents();
        TakeKeyEvents();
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

    // Applies queued button events up to (not including) a second change of the button, which waits a frame.
    static void TakeButtonEvents()
    {
        bool changed = false;
        while (s_ButtonEvents.Count > 0)
        {
            var (pos, down) = s_ButtonEvents.Peek();
            if (down != s_Raw.Down)
            {
                if (changed) break;
                changed = true;
            }
            s_ButtonEvents.Dequeue();
            s_Raw.Down = down;
            s_Raw.Pos = pos;
        }
    }

    // Applies queued key events in order; a key that already changed this frame keeps the rest for the next.
    static void TakeKeyEvents()
    {
        if (s_KeyEvents.Count == 0) return;
        s_KeysChangedThisFrame.Clear();
        while (s_KeyEvents.Count > 0)
        {
            var (key, down) = s_KeyEvents.Peek();
            if (down == s_KeysDown.Contains(key)) { s_KeyEvents.Dequeue(); continue; }
            if (!s_KeysChangedThisFrame.Add(key)) break;
            s_KeyEvents.Dequeue();
            if (down) s_KeysDown.Add(key); else s_KeysDown.Remove(key);
        }
    }

    internal static void Reset()
    {
        s_Raw = default; s_Mouse = false; s_Injected = null; s_PendingScroll = s_Scroll = Vector2.Zero; s_WasDown = s_IsDown = false; s_Pos = s_LastPos = default; s_TouchCount = 0;
        s_KeysDown.Clear(); s_KeysHeld.Clear(); s_KeysPressedThisFrame.Clear();
        s_ButtonEvents.Clear(); s_KeyEvents.Clear(); s_KeysChangedThisFrame.Clear();
    }
}
