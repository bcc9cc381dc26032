/*
 * Turns a sprite and its object's transform into draw items, and reports the world box it covers.
 * LocalRect lays the sprite around its pivot in local units. Bounds carries that rectangle to
 * world space, while Emit carries it on to the screen as one quad or a nine-slice.
 */
using System.Numerics;

namespace PungPile.Engine;

/// <summary>Draws a sprite at the object's placement.</summary>
public sealed class SpriteRenderer : Renderer, IDescribable
{
    public void Describe(IDictionary<string, object?> into)
    {
        into["sprite"] = Sprite?.Name;
        into["sortingLayer"] = SortingLayerName;
        into["sortingOrder"] = SortingOrder;
    }

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; }
    /// <summary>World size for sliced drawing.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>World-space bounds of the drawn sprite.</summary>
    public Rect Bounds
    {
        get
        {
            if (Sprite == null) return new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
            var local = LocalRect();
            var m = Transform.LocalToWorld;
            Span<Vector2> c = stackalloc Vector2[4];
            // Under rotation any corner can be the outermost, so all four are transformed before
            // taking the extremes.
            c[0] = Vector2.Transform(new Vector2(local.XMin, local.YMin), m);
            c[1] = Vector2.Transform(new Vector2(local.XMax, local.YMin), m);
            c[2] = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
            c[3] = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in c) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    Rect LocalRect()
    {
        var s = Sprite!;
        var size = DrawMode == SpriteDrawMode.Sliced ? Size : s.WorldSize;
        // Puts the pivot at the local origin: pivot (0.5, 0.5) with size 2 by 1 spans x -1 to 1
        // and y -0.5 to 0.5.
        return new Rect(-s.Pivot.X * size.X, -s.Pivot.Y * size.Y, size.X, size.Y);
    }

    public override void Emit(DrawList list, in RenderContext ctx)
    {
        var s = Sprite;
        if (s == null || Color.A <= 0) return;
        var m = Transform.LocalToWorld;
        // The left matrix applies first, so the sprite mirrors about its pivot before the object's
        // rotation and position.
        if (FlipX || FlipY) m = Matrix3x2.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1) * m;
        if (DrawScale != 1f) m = Matrix3x2.CreateScale(DrawScale) * m;
        var toScreen = m * ctx.WorldToScreen;
        var local = LocalRect();
        // The last argument turns border pixels into local units: 20 pixels at 100 per unit give
        // 0.2. Sliced without borders is one quad stretched to Size.
        if (DrawMode == SpriteDrawMode.Sliced && s.HasBorder)
            list.AddSliced(s, toScreen, local, Color, 1f / s.PixelsPerUnit);
        else
            list.AddRect(s.Texture, s.TextureRect, toScreen, local, Color);
    }
}
