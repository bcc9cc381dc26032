/*
 * Computes axis-aligned screen rectangles for clipping and culling: ScreenBounds projects a
 * rectangle to pixels, and Intersect narrows one clip by another.
 */
using System.Numerics;

namespace PungPile.Engine.UI;

internal static class ClipMath
{
    /// <summary>Screen-space bounds of a rect transform's rectangle.</summary>
    public static Rect ScreenBounds(RectTransform rt, in Matrix3x2 worldToScreen)
    {
        var r = rt.Rect;
        var m = rt.LocalToWorld * worldToScreen;
        // All four corners are needed, since rotation or a y flip can make any one the extreme.
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        // Disjoint inputs collapse to zero size instead of going negative: x ranges 0..10 and
        // 20..30 give x0 = 20, x1 = 10, hence width 0.
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
