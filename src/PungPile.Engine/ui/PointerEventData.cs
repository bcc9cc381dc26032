using System.Numerics;

namespace PungPile.Engine.UI;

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
