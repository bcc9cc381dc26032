using System.Numerics;

namespace PungPile.Engine.UI;

/// <summary>The quads a <see cref="MeshGraphic"/> draws, in the graphic's local space (canvas units, y up).</summary>
public sealed class UIMesh
{
    public struct Quad
    {
        public Rect Rect;
        public Color Color;
        /// <summary>Null draws a plain colour.</summary>
        public Texture2D? Texture;
        /// <summary>Texture pixels (origin top left) when <see cref="Texture"/> is set.</summary>
        public Rect Source;
    }

    readonly List<Quad> m_Quads = new();

    public int Count => m_Quads.Count;
    public Quad this[int index] => m_Quads[index];
    public void Clear() => m_Quads.Clear();

    public void AddQuad(Rect rect, Color color) => m_Quads.Add(new Quad { Rect = rect, Color = color });

    public void AddQuad(Rect rect, Color color, Texture2D texture, Rect source) =>
        m_Quads.Add(new Quad { Rect = rect, Color = color, Texture = texture, Source = source });
}

/// <summary>
/// A graphic whose subclass fills its own list of quads (a dark overlay with holes, a chart). The list is
/// rebuilt when <see cref="SetVerticesDirty"/> was called or the rectangle changed size, and kept otherwise.
/// </summary>
public abstract class MeshGraphic : Graphic
{
    readonly UIMesh m_Mesh = new();
    bool m_Dirty = true;
    Rect m_BuiltFor;

    public UIMesh Mesh => m_Mesh;

    public override void SetVerticesDirty() => m_Dirty = true;

    /// <summary>Fills <paramref name="mesh"/> (already cleared). The quads' colours are multiplied by the fade and group alpha when drawn.</summary>
    protected abstract void OnPopulateMesh(UIMesh mesh);

    /// <summary>Rebuilds the quads now if they are out of date.</summary>
    public void Rebuild()
    {
        var rt = RectTransform;
        var rect = rt?.Rect ?? default;
        if (!m_Dirty && rect == m_BuiltFor) return;
        m_Mesh.Clear();
        try { OnPopulateMesh(m_Mesh); } catch (Exception e) { Log.Exception(e); }
        m_BuiltFor = rect;
        m_Dirty = false;
    }

    protected internal override void Populate(DrawList list, in UIDrawArgs args)
    {
        Rebuild();
        var tint = FadeColor;
        tint.A *= args.GroupAlpha;
        for (int i = 0; i < m_Mesh.Count; i++)
        {
            var q = m_Mesh[i];
            var c = q.Color * tint;
            if (c.A <= 0f) continue;
            AddQuad(list, q.Texture, q.Source, args.LocalToScreen, q.Rect, c);
        }
    }
}

/// <summary>Something that clips the UI below it to a screen rectangle.</summary>
internal interface IClipper
{
    bool ClipEnabled { get; }
}

/// <summary>
/// Clips its children to its rectangle (the screen-aligned bounds of it when rotated). Its own graphic
/// is drawn unless <see cref="ShowMaskGraphic"/> is off; ray casts outside the rectangle miss the children.
/// </summary>
public sealed class Mask : Component, IClipper
{
    public bool ShowMaskGraphic { get; set; } = true;
    bool IClipper.ClipEnabled => IsActiveAndEnabled;
}

/// <summary>Clips its children to its rectangle without needing a graphic (a list's viewport).</summary>
public sealed class RectMask2D : Component, IClipper
{
    bool IClipper.ClipEnabled => IsActiveAndEnabled;
}

internal static class ClipMath
{
    /// <summary>Screen-space bounds of a rect transform's rectangle.</summary>
    public static Rect ScreenBounds(RectTransform rt, in Matrix3x2 worldToScreen)
    {
        var r = rt.Rect;
        var m = rt.LocalToWorld * worldToScreen;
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
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
