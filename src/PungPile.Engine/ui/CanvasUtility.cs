using System.Numerics;

namespace PungPile.Engine.UI;

/// <summary>
/// The one place where screen pixels (origin top left, y down) and UI coordinates (canvas units, y up)
/// meet. "Canvas point" means the root canvas's local space: origin at the canvas's pivot (the screen's
/// centre by default), one unit = one reference pixel.
/// </summary>
public static class CanvasUtility
{
    /// <summary>The nearest canvas at or above <paramref name="t"/>.</summary>
    public static Canvas? FindCanvas(Transform? t)
    {
        for (; t != null; t = t.m_Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Screen pixels to a point of the root canvas of <paramref name="canvas"/>.</summary>
    public static Vector2 ScreenToCanvas(Canvas canvas, Vector2 screen)
    {
        Matrix3x2.Invert(canvas.LocalToScreen, out var inv);
        return Vector2.Transform(screen, inv);
    }

    public static Vector2 CanvasToScreen(Canvas canvas, Vector2 canvasPoint) => Vector2.Transform(canvasPoint, canvas.LocalToScreen);

    /// <summary>
    /// UI world space to screen pixels for objects under a canvas; otherwise through <paramref name="camera"/>
    /// (or the main camera).
    /// </summary>
    public static Vector2 WorldToScreenPoint(Transform? context, Vector3 world, Camera? camera = null)
    {
        var canvas = FindCanvas(context);
        if (canvas != null) return canvas.WorldToScreenPoint(world);
        var cam = camera ?? Camera.Main;
        return cam != null ? cam.WorldToScreenPoint(world) : new Vector2(world.X, Screen.Height - world.Y);
    }

    static Matrix3x2 LocalToScreenOf(Transform t, Camera? camera)
    {
        var canvas = FindCanvas(t);
        if (canvas != null) return t.LocalToWorld * canvas.WorldToScreenMatrix;
        var cam = camera ?? Camera.Main;
        return cam != null ? t.LocalToWorld * cam.WorldToScreenMatrix : t.LocalToWorld;
    }

    /// <summary>Screen point to the local space of <paramref name="rect"/>; false when the mapping is degenerate.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, Camera? camera, out Vector2 local)
    {
        local = default;
        if (rect == null) return false;
        if (!Matrix3x2.Invert(LocalToScreenOf(rect, camera), out var inv)) return false;
        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>Screen point to UI world space on the plane of <paramref name="rect"/>.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screen, Camera? camera, out Vector3 world)
    {
        world = default;
        if (!ScreenPointToLocalPointInRectangle(rect, screen, camera, out var local)) return false;
        world = rect.TransformPoint(new Vector3(local, 0));
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screen, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen-aligned bounds of a rectangle in pixels (y down).</summary>
    public static Rect GetScreenRect(RectTransform rect, Camera? camera = null)
    {
        var canvas = FindCanvas(rect);
        if (canvas != null) return ClipMath.ScreenBounds(rect, canvas.WorldToScreenMatrix);
        var cam = camera ?? Camera.Main;
        return ClipMath.ScreenBounds(rect, cam?.WorldToScreenMatrix ?? Matrix3x2.Identity);
    }

    /// <summary>For scene dumps and automation: where a UI node is on the screen.</summary>
    internal static Rect? ScreenRectForDump(SceneObject so)
    {
        if (so.Transform is not RectTransform rt) return null;
        var canvas = FindCanvas(rt);
        if (canvas == null) return null;
        return ClipMath.ScreenBounds(rt, canvas.WorldToScreenMatrix);
    }
}
