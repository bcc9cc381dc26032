using System.Numerics;

namespace PungPile.Engine.UI;

/// <summary>One hit of a UI ray cast.</summary>
public struct RaycastResult
{
    public SceneObject? HitObject;
    public Graphic? Graphic;
    /// <summary>The top-level canvas whose draw pass holds the graphic.</summary>
    public Canvas? Canvas;
    public int SortingLayer;
    public int SortingOrder;
    /// <summary>Position of the graphic in its canvas's draw order (higher is drawn later, on top).</summary>
    public int Depth;
    /// <summary>Screen pixels, origin top left, y down.</summary>
    public Vector2 ScreenPosition;
    public readonly bool IsValid => HitObject != null;
    public override readonly string ToString() => IsValid ? $"{HitObject!.Name} (layer {SortingLayer}, order {SortingOrder}, depth {Depth})" : "(none)";
}

/// <summary>The state of the pointer sent with every pointer event. One instance is reused for touch 0.</summary>
public sealed class PointerEventData
{
    public int PointerId;
    /// <summary>Current position in screen pixels (origin top left, y down).</summary>
    public Vector2 Position;
    /// <summary>Movement since the previous frame, screen pixels.</summary>
    public Vector2 Delta;
    public Vector2 PressPosition;
    /// <summary>The object under the pointer (the ray-cast hit).</summary>
    public SceneObject? PointerEnter;
    /// <summary>The object that received the pointer down (or the click handler when nothing took the down).</summary>
    public SceneObject? PointerPress;
    /// <summary>The ray-cast hit when the pointer went down.</summary>
    public SceneObject? RawPointerPress;
    public SceneObject? PointerDrag;
    public RaycastResult PointerCurrentRaycast;
    public RaycastResult PointerPressRaycast;
    public bool EligibleForClick;
    public bool Dragging;
    public bool UseDragThreshold = true;
    public int ClickCount;
    /// <summary>Unscaled time of the last click.</summary>
    public float ClickTime;
    /// <summary>Set by a handler to say it consumed the event.</summary>
    public bool Used;
    /// <summary>Mouse-wheel notches this frame (positive: rolled away from the player, "up").</summary>
    public Vector2 ScrollDelta;

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;
    public void Use() => Used = true;

    internal void ResetPress()
    {
        PointerPress = null; RawPointerPress = null; PointerDrag = null;
        PointerPressRaycast = default; EligibleForClick = false; Dragging = false; UseDragThreshold = true;
    }
}

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
/// <summary>Told when a press lands on a drag handler, before any drag starts (a scroll area stops coasting).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

/// <summary>
/// A component on a graphic (or on one of its parents) that decides whether a ray cast at a screen point
/// hits. Answering false lets the ray cast go on to what lies below.
/// </summary>
public interface ICanvasRaycastFilter
{
    /// <param name="screenPoint">Screen pixels, origin top left, y down.</param>
    /// <param name="eventCamera">The canvas's camera, or null for an overlay canvas.</param>
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}

/// <summary>Sends an event to the first object up the hierarchy that handles it.</summary>
public static class ExecuteEvents
{
    static bool Handles<T>(Component c) where T : class, IEventSystemHandler =>
        c is T && c.IsActiveAndEnabled && !c.IsDestroyed;

    public static bool CanHandle<T>(SceneObject? so) where T : class, IEventSystemHandler
    {
        if (so == null || so.IsDestroyed || !so.ActiveInHierarchy) return false;
        var list = so.Components;
        for (int i = 0; i < list.Count; i++)
            if (Handles<T>(list[i])) return true;
        return false;
    }

    /// <summary>The first object from <paramref name="start"/> upwards with an enabled component implementing T.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        if (start == null) return null;
        for (Transform? t = start.Transform; t != null; t = t.m_Parent)
            if (CanHandle<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    /// <summary>Calls every enabled T component of <paramref name="target"/>; true when one was called.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        bool any = false;
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!Handles<T>(c)) continue;
            any = true;
            try { call((c as T)!, data); } catch (Exception e) { Log.Exception(e); }
            if (list.Count <= i) break; // a handler removed components
        }
        return any;
    }

    /// <summary>Sends to the first handler up the hierarchy; answers the object that handled it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var h = GetEventHandler<T>(start);
        if (h != null) Execute(h, data, call);
        return h;
    }

    // Cached delegates so sending allocates nothing.
    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDown = (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUp = (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClick = (h, d) => h.OnPointerClick(d);
    public static readonly Action<IPointerEnterHandler, PointerEventData> PointerEnter = (h, d) => h.OnPointerEnter(d);
    public static readonly Action<IPointerExitHandler, PointerEventData> PointerExit = (h, d) => h.OnPointerExit(d);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializePotentialDrag = (h, d) => h.OnInitializePotentialDrag(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> Drag = (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = (h, d) => h.OnEndDrag(d);
}
