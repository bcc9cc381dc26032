/*
 * Computes a rectangle's size and local position from its parent's rectangle and caches both.
 * Setters store the inputs and mark transforms dirty; readers such as Rect, Size and LocalPosition
 * call Layout, which recomputes when the version has changed. Layout asks the parent for its Rect,
 * so a chain of rectangles is brought up to date from the top down. A RootSize, or a parent
 * without a rectangle, ends that chain.
 */
using System.Numerics;

namespace PungPile.Engine;

/// <summary>
/// A transform laid out inside its parent's rectangle: anchors (fractions of the parent rectangle),
/// a pivot (fraction of its own rectangle), an anchored position and a size delta, in canvas units.
/// </summary>
public class RectTransform : Transform
{
    Vector2 m_AnchorMin = new(0.5f, 0.5f);
    Vector2 m_AnchorMax = new(0.5f, 0.5f);
    Vector2 m_Pivot = new(0.5f, 0.5f);
    Vector2 m_AnchoredPosition;
    Vector2 m_SizeDelta = new(100, 100);
    /// <summary>
    /// Depth has no part in the layout; it is just carried through LocalPosition.
    /// </summary>
    float m_Z;

    /// <summary>
    /// The cached pair is current while this equals Version. RootSize is a plain field, so setting
    /// it does not renew the layout by itself.
    /// </summary>
    int m_LayoutVersion;
    Vector2 m_CachedLocal;
    Vector2 m_CachedSize;

    /// <summary>Size imposed by a root owner (a canvas sizes itself to the screen).</summary>
    internal Vector2? RootSize;

    public Vector2 AnchorMin { get => m_AnchorMin; set { m_AnchorMin = value; MarkAllDirty(); } }
    public Vector2 AnchorMax { get => m_AnchorMax; set { m_AnchorMax = value; MarkAllDirty(); } }
    public Vector2 Pivot { get => m_Pivot; set { m_Pivot = value; MarkAllDirty(); } }
    public Vector2 AnchoredPosition { get => m_AnchoredPosition; set { m_AnchoredPosition = value; MarkAllDirty(); } }
    public Vector2 SizeDelta { get => m_SizeDelta; set { m_SizeDelta = value; MarkAllDirty(); } }

    public RectTransform? ParentRect => m_Parent as RectTransform;

    void Layout()
    {
        if (m_LayoutVersion == Version) return;
        if (RootSize.HasValue || ParentRect == null)
        {
            var size = RootSize ?? m_SizeDelta;
            m_CachedSize = size;
            // With no parent rectangle there are no anchors to measure from, so the anchored
            // position is the local position. With a RootSize the place comes from the base class.
            m_CachedLocal = RootSize.HasValue ? base.LocalPosition.AsVector2() : m_AnchoredPosition;
        }
        else
        {
            var pr = ParentRect.Rect;
            var aMin = pr.Min + pr.Size * m_AnchorMin;
            var aMax = pr.Min + pr.Size * m_AnchorMax;
            // In a parent with min (-100, -50) and size (200, 100), anchors 0..1 give aMin (-100,
            // -50) and aMax (100, 50); a size delta of (-20, -10) then gives size (180, 90). With
            // equal anchors the size is the size delta alone.
            m_CachedSize = aMax - aMin + m_SizeDelta;
            m_CachedLocal = aMin + (aMax - aMin) * m_Pivot + m_AnchoredPosition;
        }
        m_LayoutVersion = Version;
    }

    public override Vector3 LocalPosition
    {
        get
        {
            if (RootSize.HasValue) return base.LocalPosition;
            Layout();
            return new Vector3(m_CachedLocal, m_Z);
        }
        set
        {
            if (RootSize.HasValue) { base.LocalPosition = value; return; }
            Layout();
            // Shifts the anchored position by the difference and leaves the anchors alone: at
            // local (-90, -40) with anchored (10, 10), setting (0, 0) gives anchored (100, 50).
            // Without the Layout call the delta could start from a stale position.
            var delta = new Vector2(value.X, value.Y) - m_CachedLocal;
            m_AnchoredPosition += delta;
            m_Z = value.Z;
            MarkAllDirty();
        }
    }

    /// <summary>The rectangle in local coordinates (origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            Layout();
            // Size (100, 40) with pivot (0.5, 0) gives x -50 and y 0.
            return new Rect(-m_Pivot.X * m_CachedSize.X, -m_Pivot.Y * m_CachedSize.Y, m_CachedSize.X, m_CachedSize.Y);
        }
    }

    public Vector2 Size { get { Layout(); return m_CachedSize; } }

    /// <summary>Sets the size along one axis, keeping anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect?.Rect.Size ?? Vector2.Zero;
        var sd = m_SizeDelta;
        // Inverts the size formula of Layout: in a parent 200 wide with anchors 0.25..0.75, asking
        // for 150 stores 50. Without a parent rectangle the size itself is stored.
        if (axis == 0) sd.X = size - parentSize.X * (m_AnchorMax.X - m_AnchorMin.X);
        else sd.Y = size - parentSize.Y * (m_AnchorMax.Y - m_AnchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>Fills the parent: anchors 0..1, zero size delta and position.</summary>
    public void Stretch()
    {
        m_AnchorMin = Vector2.Zero; m_AnchorMax = Vector2.One; m_SizeDelta = Vector2.Zero; m_AnchoredPosition = Vector2.Zero;
        MarkAllDirty();
    }

    /// <summary>Corners in world (canvas) space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("needs four corners", nameof(corners));
        GetWorldCorners(corners.AsSpan());
    }

    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = TransformPoint(new Vector3(r.XMin, r.YMin, 0));
        corners[1] = TransformPoint(new Vector3(r.XMin, r.YMax, 0));
        corners[2] = TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = TransformPoint(new Vector3(r.XMax, r.YMin, 0));
    }

    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>World-space axis-aligned bounds of the rectangle.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            // Rotation or mirroring can make any corner the outermost, so all four count: 100 x 40
            // turned by 90 degrees is 40 x 100 here.
            float xmin = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float xmax = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float ymin = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float ymax = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(xmin, ymin, xmax, ymax);
        }
    }
}
