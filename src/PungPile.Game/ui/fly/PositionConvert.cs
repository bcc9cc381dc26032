using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// Points between the game camera, the screen (pixels, origin top left) and the UI canvas (the UI camera's world).
/// Everything goes through the cameras' own matrices, so it holds at any window shape.
/// </summary>
public static class PositionConvert
{
    static Camera? m_Camera;

    public static void SetUICamera(Camera? camera) => m_Camera = camera;

    /// <summary>The override, else the view manager's UI camera (null when the UI is an overlay).</summary>
    public static Camera? UICamera => m_Camera.IsAlive() ? m_Camera : UIMgr.UICamera.IsAlive() ? UIMgr.UICamera : null;

    public static Vector2 WorldPointToScreenPoint(Vector3 worldPoint)
    {
        var cam = Camera.Main;
        return cam != null ? cam.WorldToScreenPoint(worldPoint) : new Vector2(worldPoint.X, worldPoint.Y);
    }

    /// <summary>The point on the plane of <paramref name="rt"/> under the screen point, through the UI camera.</summary>
    public static Vector3 ScreenPointToUIPoint(RectTransform? rt, Vector2 screenPoint)
    {
        float z = rt?.Position.Z ?? 0f;
        var cam = UICamera;
        if (cam != null)
        {
            var w = cam.ScreenToWorldPoint(screenPoint);
            return new Vector3(w.X, w.Y, z);
        }
        var canvas = rt?.GetComponentInParent<Canvas>();
        if (canvas != null)
        {
            var w = canvas.ScreenToWorldPoint(screenPoint);
            return new Vector3(w.X, w.Y, z);
        }
        return new Vector3(screenPoint.X, screenPoint.Y, z);
    }

    public static Vector3 WorldPointToUIPoint(Vector3 pos)
        => ScreenPointToUIPoint(GuideRect(), WorldPointToScreenPoint(pos));

    public static Vector2 UIPointToScreenPoint(Vector3 p)
    {
        var cam = UICamera;
        if (cam != null) return cam.WorldToScreenPoint(p);
        var canvas = GuideRect()?.GetComponentInParent<Canvas>();
        return canvas != null ? canvas.WorldToScreenPoint(p) : new Vector2(p.X, p.Y);
    }

    /// <summary>The UI camera's world point under the screen point, with z set to <paramref name="zOffset"/>.</summary>
    public static Vector3 ScreenPointToWorldPoint(Vector2 screenPoint, int zOffset)
    {
        var cam = UICamera;
        var w = cam != null ? cam.ScreenToWorldPoint(screenPoint) : new Vector3(screenPoint, 0);
        return new Vector3(w.X, w.Y, zOffset);
    }

    public static Vector3 UIPointToWorldPoint(Vector3 p) => ScreenPointToWorldPoint(UIPointToScreenPoint(p), 0);

    /// <summary>The point inside <paramref name="parentRT"/> (its local space) under the screen point.</summary>
    public static Vector2 ScreenPointToUILocalPoint(RectTransform parentRT, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(parentRT);
        var world = ScreenPointToUIPoint(parentRT, screenPoint);
        var local = Vector2.Transform(new Vector2(world.X, world.Y), parentRT.WorldToLocal);
        return local;
    }

    static RectTransform? GuideRect() => UIMgr.GetUIParent(ViewLayer.Guide) as RectTransform;
}
