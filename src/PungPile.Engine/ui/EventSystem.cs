using System.Numerics;

namespace PungPile.Engine.UI;

/// <summary>
/// UI input: every frame, right after input is sampled, touch 0 (or the mouse) is ray cast through the
/// canvases, top first, and pointer events go to the first handler up the hierarchy from the hit: down,
/// up, click (pressed and released on the same handler, no drag in between), enter/exit, and
/// begin-drag/drag/end-drag once the pointer has moved <see cref="PixelDragThreshold"/> pixels.
/// Ray casts skip graphics with ray casting off, objects on the "Ignore Raycast" layer, subtrees of canvas
/// groups that do not block ray casts, and graphics whose ray-cast filters say no.
/// </summary>
public static class EventSystem
{
    static readonly PointerEventData s_Data = new();
    static readonly List<RaycastResult> s_Results = new(16);
    static Canvas[] s_Top = new Canvas[16];
    static bool s_HadTouch, s_TouchStartedOverUI, s_HavePosition;
    static SceneObject? s_LastPress;

    /// <summary>Pixels the pointer must move from the press before a drag starts.</summary>
    public static int PixelDragThreshold { get; set; } = 10;

    /// <summary>When off, no pointer events are sent (ray-cast queries still answer).</summary>
    public static bool SendEvents { get; set; } = true;

    /// <summary>The pointer's state (touch 0).</summary>
    public static PointerEventData Pointer => s_Data;

    /// <summary>Whether the touch in progress (up to and including its release frame) began over a UI element.</summary>
    public static bool TouchStartedOverUI => s_TouchStartedOverUI;

    /// <summary>The top-most UI element under the pointer this frame, if any.</summary>
    public static SceneObject? CurrentHit => s_Data.PointerCurrentRaycast.HitObject;

    /// <summary>The pointer position: touch 0 when there is one, otherwise the mouse.</summary>
    public static Vector2 PointerPosition => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;

    /// <summary>Whether the pointer position hits a UI ray-cast target.</summary>
    public static bool IsPointerOverUI() => IsPointerOverUI(PointerPosition);

    public static bool IsPointerOverUI(Vector2 screenPoint) => Raycast(screenPoint).IsValid;

    /// <summary>The top-most hit at a screen point, against the UI as it is now.</summary>
    public static RaycastResult Raycast(Vector2 screenPoint)
    {
        RaycastInto(screenPoint, s_Results, firstOnly: true);
        var hit = s_Results.Count > 0 ? s_Results[0] : default;
        s_Results.Clear();
        return hit;
    }

    /// <summary>Every UI hit at a screen point, the top-most first.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        RaycastInto(screenPoint, results, firstOnly: false);
    }

    // The drawing order backwards: the canvas drawn last is hit first.
    struct TopFirst : IComparer<Canvas>
    {
        public int Compare(Canvas? a, Canvas? b) => default(DrawOrder).Compare(b, a);
    }

    static void RaycastInto(Vector2 point, List<RaycastResult> results, bool firstOnly)
    {
        var all = Canvas.All;
        if (s_Top.Length < all.Count) s_Top = new Canvas[all.Count * 2];
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsActiveAndEnabled && c.IsTopLevel && !c.HiddenByParent && GraphicRaycaster.Covers(c)) s_Top[n++] = c;
        }
        SmallSort.Sort(s_Top, n, new TopFirst());
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = s_Top[i];
                if (c.RootCanvas.RectTransform == null) continue;
                var w2s = c.WorldToScreenMatrix;
                CanvasWalk.Inherited(c.Transform.m_Parent, out _, out bool blocks, out _, out Rect clip, out bool hasClip, w2s);
                if (hasClip && !clip.Contains(point)) continue;
                int depth = 0;
                if (CanvasWalk.RaycastNode(c.Transform, true, point, blocks, clip, hasClip, w2s, c, c.EventCamera, results, ref depth, firstOnly)) break;
            }
        }
        finally { Array.Clear(s_Top, 0, n); }
    }

    // ---------------------------------------------------------------- per frame

    internal static void Reset()
    {
        s_Data.ResetPress();
        s_Data.PointerEnter = null;
        s_Data.PointerCurrentRaycast = default;
        s_Data.ClickCount = 0;
        s_Data.ClickTime = 0;
        s_Data.Position = s_Data.Delta = s_Data.PressPosition = Vector2.Zero;
        s_HadTouch = s_TouchStartedOverUI = s_HavePosition = false;
        s_LastPress = null;
        s_Results.Clear();
    }

    static readonly Action<IScrollHandler, PointerEventData> s_OnScroll = (h, e) => h.OnScroll(e);

    internal static void Process()
    {
        bool touch = Input.TouchCount > 0;
        var t = touch ? Input.GetTouch(0) : default;
        var pos = touch ? t.Position : Input.MousePosition;
        var d = s_Data;
        d.Delta = s_HavePosition ? pos - d.Position : Vector2.Zero;
        d.Position = pos;
        s_HavePosition = true;
        d.Used = false;

        var hitResult = Raycast(pos);
        d.PointerCurrentRaycast = hitResult;
        var hit = hitResult.HitObject;

        var wheel = Input.ScrollDelta;
        if (wheel != Vector2.Zero && SendEvents && hit != null)
        {
            // The wheel goes to the first scroll handler under the pointer, up the hierarchy.
            d.ScrollDelta = wheel;
            ExecuteEvents.Execute<IScrollHandler>(ExecuteEvents.GetEventHandler<IScrollHandler>(hit), d, s_OnScroll);
            d.ScrollDelta = Vector2.Zero;
        }

        if (!touch)
        {
            if (s_HadTouch) { s_HadTouch = false; s_TouchStartedOverUI = false; }
            if (SendEvents) HandleEnterExit(hit);
            return;
        }
        if (t.Phase == TouchPhase.Began || !s_HadTouch)
        {
            s_HadTouch = true;
            s_TouchStartedOverUI = hit != null;
            if (SendEvents) Press(hit);
            return;
        }
        if (!SendEvents) return;
        switch (t.Phase)
        {
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                HandleEnterExit(hit);
                Drag();
                break;
            case TouchPhase.Ended:
                Release(hit, canceled: false);
                break;
            case TouchPhase.Canceled:
                Release(hit, canceled: true);
                break;
        }
    }

    static void Press(SceneObject? hit)
    {
        var d = s_Data;
        d.ResetPress();
        d.EligibleForClick = true;
        d.PressPosition = d.Position;
        d.PointerPressRaycast = d.PointerCurrentRaycast;
        HandleEnterExit(hit);
        var press = ExecuteEvents.ExecuteHierarchy(hit, d, ExecuteEvents.PointerDown)
                    ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        float now = Time.UnscaledTime;
        d.ClickCount = press != null && press == s_LastPress && now - d.ClickTime < 0.3f ? d.ClickCount + 1 : 1;
        d.ClickTime = now;
        s_LastPress = press;
        d.PointerPress = press;
        d.RawPointerPress = hit;
        d.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (d.PointerDrag != null) ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.InitializePotentialDrag);
    }

    static void Drag()
    {
        var d = s_Data;
        if (d.PointerDrag == null || d.PointerDrag.IsDestroyed) return;
        if (!d.Dragging && d.IsPointerMoving)
        {
            float th = PixelDragThreshold;
            if (!d.UseDragThreshold || Vector2.DistanceSquared(d.PressPosition, d.Position) >= th * th)
            {
                ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.BeginDrag);
                d.Dragging = true;
            }
        }
        if (!d.Dragging) return;
        // A drag takes the touch: whatever was pressed is released and will not be clicked.
        if (d.PointerPress != null && d.PointerPress != d.PointerDrag)
        {
            ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerUp);
            d.EligibleForClick = false;
            d.PointerPress = null;
            d.RawPointerPress = null;
        }
        if (d.IsPointerMoving) ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.Drag);
    }

    static void Release(SceneObject? hit, bool canceled)
    {
        var d = s_Data;
        if (d.PointerPress != null) ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (!canceled && d.EligibleForClick && d.PointerPress != null && d.PointerPress == clickHandler)
            ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerClick);
        if (d.Dragging && d.PointerDrag != null) ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.EndDrag);
        d.ResetPress();
    }

    static void HandleEnterExit(SceneObject? target)
    {
        var d = s_Data;
        var old = d.PointerEnter;
        if (old == target) return;
        if (old != null && old.IsDestroyed) old = null;
        var common = CommonAncestor(old, target);
        for (Transform? t = old?.Transform; t != null && t != common; t = t.m_Parent)
            ExecuteEvents.Execute(t.SceneObject, d, ExecuteEvents.PointerExit);
        d.PointerEnter = target;
        for (Transform? t = target?.Transform; t != null && t != common; t = t.m_Parent)
            ExecuteEvents.Execute(t.SceneObject, d, ExecuteEvents.PointerEnter);
    }

    static Transform? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null) return null;
        for (Transform? x = a.Transform; x != null; x = x.m_Parent)
            for (Transform? y = b.Transform; y != null; y = y.m_Parent)
                if (x == y) return x;
        return null;
    }
}
