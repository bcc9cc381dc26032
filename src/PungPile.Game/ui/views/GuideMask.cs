using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// The tutorial's dark overlay: covers its rectangle except holes over the "show" graphics, filters ray casts
/// by area (holes and dark area each pass or block) and reports clicks on either. Each hole takes its target's
/// shape with a soft rim: round for a target about as wide as tall (buttons, the bubble), a rounded rectangle
/// otherwise (cards, the tray); holes that overlap join into one.
/// </summary>
public class GuideMask : MeshGraphic, ICanvasRaycastFilter, IPointerClickHandler
{
    /// <summary>
    /// A hole's layout as Update last saw it. Only these two values are compared, so a hole moved
    /// by its parent goes unnoticed by the comparison; IsUpdate covers such cases.
    /// </summary>
    public struct GraphicState
    {
        public Vector2 AnchoredPosition;
        public Vector2 SizeDelta;
    }

    /// <summary>The holes. Templates name them by node path below the mask's parent view node (see <see cref="ShowPaths"/>).</summary>
    public readonly List<Graphic> ShowGraphics = new();
    readonly Dictionary<Graphic, GraphicState> m_GraphicStates = new();
    readonly List<Graphic> m_Forget = new();
    readonly List<Rect> m_Pieces = new();
    readonly List<Rect> m_Next = new();
    readonly List<Hole> m_Holes = new();
    Sprite? m_CircleSprite, m_RoundSprite;

    public enum HoleShape { Circle, Round }

    public struct Hole
    {
        /// <summary>The overlay piece's rectangle in the mask's space: the target with room for the soft rim.</summary>
        public Rect Box;
        public HoleShape Shape;
    }

    /// <summary>Canvas units of rim around a rounded hole (the feathered part lies outside the target).</summary>
    public const float RoundPad = 18f;
    /// <summary>A round hole's box is this much wider than its target (the clear circle is 0.78 of the box).</summary>
    public const float CirclePad = 1.3f;
    /// <summary>Width and height within this share of each other make a round target.</summary>
    const float RoundTolerance = 0.15f;

    /// <summary>The holes of the last build (for tests and the dump).</summary>
    public IReadOnlyList<Hole> Holes => m_Holes;

    /// <summary>
    /// These defaults match SetOnlyBlockMaskArea: holes let rays through and the dark area stops
    /// them.
    /// </summary>
    bool m_EnableRaycast = true;
    bool m_ShowAreaRaycastPass = true;
    bool m_MaskAreaRaycastPass;

    /// <summary>Rebuild the mesh every frame.</summary>
    public bool IsUpdate { get; set; }

    /// <summary>Template setting: paths of the hole graphics, relative to the mask's own node ("../X" climbs).</summary>
    public string[]? ShowPaths { get; set; }

    public event Action<Graphic, PointerEventData>? OnShowAreaClicked;
    public event Action<PointerEventData>? OnMaskAreaClicked;
    public event Action<PointerEventData>? OnClicked;

    public bool EnableRaycast { get => m_EnableRaycast; set { if (m_EnableRaycast == value) return; m_EnableRaycast = value; SetVerticesDirty(); } }
    public bool ShowAreaRaycastPass { get => m_ShowAreaRaycastPass; set { if (m_ShowAreaRaycastPass == value) return; m_ShowAreaRaycastPass = value; SetVerticesDirty(); } }
    public bool MaskAreaRaycastPass { get => m_MaskAreaRaycastPass; set { if (m_MaskAreaRaycastPass == value) return; m_MaskAreaRaycastPass = value; SetVerticesDirty(); } }

    public IReadOnlyDictionary<Graphic, GraphicState> GraphicStates => m_GraphicStates;

    /// <summary>
    /// Leaves EnableRaycast as it is, unlike the presets below, which also switch it on.
    /// </summary>
    public void SetRaycastPassMode(bool showAreaPass, bool maskAreaPass)
    {
        ShowAreaRaycastPass = showAreaPass;
        MaskAreaRaycastPass = maskAreaPass;
    }

    public void SetOnlyBlockMaskArea() => Preset(true, false);
    public void SetOnlyBlockShowArea() => Preset(false, true);
    public void SetBlockAllRaycast() => Preset(false, false);
    public void SetPassAllRaycast() => Preset(true, true);

    /// <summary>
    /// Writes the fields rather than the properties, so the mesh is marked dirty once per preset.
    /// </summary>
    void Preset(bool showPass, bool maskPass)
    {
        m_EnableRaycast = true;
        m_ShowAreaRaycastPass = showPass;
        m_MaskAreaRaycastPass = maskPass;
        SetVerticesDirty();
    }

    public void RegisterShowAreaClicked(Action<Graphic, PointerEventData> callback) => OnShowAreaClicked += callback;
    public void UnregisterShowAreaClicked(Action<Graphic, PointerEventData> callback) => OnShowAreaClicked -= callback;
    public void RegisterMaskAreaClicked(Action<PointerEventData> callback) => OnMaskAreaClicked += callback;
    public void UnregisterMaskAreaClicked(Action<PointerEventData> callback) => OnMaskAreaClicked -= callback;

    protected override void Start()
    {
        m_CircleSprite = ResMgr.LoadSprite(PathSetting.GetAtlasPath("ui"), "guide_hole_circle");
        m_RoundSprite = ResMgr.LoadSprite(PathSetting.GetAtlasPath("ui"), "guide_hole_round");
        if (ShowPaths == null) return;
        foreach (var path in ShowPaths)
        {
            var g = ResolvePath(path)?.GetComponent<Graphic>();
            if (g != null && !ShowGraphics.Contains(g)) ShowGraphics.Add(g);
            else if (g == null) Log.Warning($"GuideMask on '{Name}': no graphic at '{path}'");
        }
        SetVerticesDirty();
    }

    /// <summary>
    /// Walks from the mask's own transform, one path part at a time. "../Panel/Btn" goes to the
    /// parent, then to its first child named Panel, then to that node's first Btn. Empty parts are
    /// dropped, so an empty path gives the mask's own node; a missing name or a climb above the
    /// root gives null.
    /// </summary>
    SceneObject? ResolvePath(string path)
    {
        Transform? t = Transform;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (t == null) return null;
            if (part == "..") { t = t.Parent; continue; }
            Transform? next = null;
            for (int i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).SceneObject.Name == part) { next = t.GetChild(i); break; }
            t = next;
        }
        return t?.SceneObject;
    }

    /// <summary>
    /// A graphic that fails this test makes no hole: its area is drawn dark and counts as mask area
    /// in hit tests.
    /// </summary>
    static bool IsShown(Graphic? g) => g != null && !g.IsDestroyed && g.IsActiveAndEnabled;

    /// <summary>Watches the holes' layout; a change (or <see cref="IsUpdate"/>) rebuilds the mesh.</summary>
    protected override void Update()
    {
        bool changed = false;
        for (int i = 0; i < ShowGraphics.Count; i++)
        {
            var g = ShowGraphics[i];
            if (!IsShown(g) || g.RectTransform == null) continue;
            var rt = g.RectTransform;
            var now = new GraphicState { AnchoredPosition = rt.AnchoredPosition, SizeDelta = rt.SizeDelta };
            // The limits apply to squared lengths, so 1e-10 ignores moves shorter than 0.00001
            // units. A hole with no stored state, whether new or shown again, counts as changed.
            if (m_GraphicStates.TryGetValue(g, out var old)
                && (old.AnchoredPosition - now.AnchoredPosition).LengthSquared() < 1e-10f
                && (old.SizeDelta - now.SizeDelta).LengthSquared() < 1e-10f) continue;
            m_GraphicStates[g] = now;
            changed = true;
        }
        m_Forget.Clear();
        // A hole that was hidden, destroyed or taken off the list loses its state, and that forces
        // the rebuild that closes it.
        foreach (var g in m_GraphicStates.Keys)
            if (!IsShown(g) || !ShowGraphics.Contains(g)) m_Forget.Add(g);
        for (int i = 0; i < m_Forget.Count; i++) { m_GraphicStates.Remove(m_Forget[i]); changed = true; }
        if (changed || IsUpdate) SetVerticesDirty();
    }

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var rt = RectTransform;
        if (rt == null) return;
        var m = rt.Rect;
        CollectHoles();
        m_Pieces.Clear();
        m_Pieces.Add(m);
        for (int i = 0; i < m_Holes.Count; i++)
        {
            m_Next.Clear();
            for (int k = 0; k < m_Pieces.Count; k++) Split(m_Pieces[k], m_Holes[i].Box, m_Next);
            m_Pieces.Clear();
            m_Pieces.AddRange(m_Next);
        }
        for (int k = 0; k < m_Pieces.Count; k++) mesh.AddQuad(m_Pieces[k], Color);
        for (int i = 0; i < m_Holes.Count; i++) AddHole(mesh, m_Holes[i], m);
    }

    /// <summary>The shown graphics' holes, padded for the rim, overlapping ones joined.</summary>
    void CollectHoles()
    {
        m_Holes.Clear();
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int i = 0; i < ShowGraphics.Count; i++)
        {
            var g = ShowGraphics[i];
            if (!IsShown(g) || g.RectTransform == null) continue;
            var b = LocalBounds(g.RectTransform, corners);
            if (b.Width <= 0 || b.Height <= 0) continue;
            var hole = Shaped(b);
            // Join every hole this one overlaps; the union is a rounded rectangle.
            for (int k = m_Holes.Count - 1; k >= 0; k--)
            {
                if (!Overlaps(m_Holes[k].Box, hole.Box)) continue;
                var u = Rect.MinMax(MathF.Min(b.XMin, m_Holes[k].Box.XMin + Inset(m_Holes[k])), MathF.Min(b.YMin, m_Holes[k].Box.YMin + Inset(m_Holes[k])),
                    MathF.Max(b.XMax, m_Holes[k].Box.XMax - Inset(m_Holes[k])), MathF.Max(b.YMax, m_Holes[k].Box.YMax - Inset(m_Holes[k])));
                b = u;
                hole = new Hole { Box = Pad(u, RoundPad), Shape = HoleShape.Round };
                m_Holes.RemoveAt(k);
            }
            m_Holes.Add(hole);
        }
    }

    /// <summary>The hole for a target's bounds.</summary>
    public static Hole Shaped(Rect target)
    {
        float w = target.Width, h = target.Height;
        if (MathF.Abs(w - h) <= RoundTolerance * MathF.Max(w, h))
        {
            float side = MathF.Max(w, h) * CirclePad;
            var c = target.Center;
            return new Hole { Box = new Rect(c.X - side / 2, c.Y - side / 2, side, side), Shape = HoleShape.Circle };
        }
        return new Hole { Box = Pad(target, RoundPad), Shape = HoleShape.Round };
    }

    static float Inset(in Hole h) => h.Shape == HoleShape.Round ? RoundPad : h.Box.Width * (1f - 1f / CirclePad) / 2f;

    static Rect Pad(Rect r, float pad) => new(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);

    static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>The overlay inside a hole's box: the shaped piece, clipped to the mask's own rectangle.</summary>
    void AddHole(UIMesh mesh, in Hole hole, Rect clip)
    {
        var sprite = hole.Shape == HoleShape.Circle ? m_CircleSprite : m_RoundSprite;
        var box = hole.Box;
        if (sprite == null)
        {
            // Without the art the hole stays a plain rectangle.
            return;
        }
        if (hole.Shape == HoleShape.Circle || !sprite.HasBorder)
        {
            AddClipped(mesh, box, sprite.TextureRect, clip, sprite.Texture);
            return;
        }
        // Nine slices as a sliced image draws them: corners keep their size, edges stretch.
        var src = sprite.TextureRect;
        var sb = sprite.Border;
        float l = sb.X, bo = sb.Y, r = sb.Z, t = sb.W;
        if (l + r > box.Width) { float k = box.Width / (l + r); l *= k; r *= k; }
        if (bo + t > box.Height) { float k = box.Height / (bo + t); bo *= k; t *= k; }
        Span<float> xs = stackalloc float[] { box.XMin, box.XMin + l, box.XMax - r, box.XMax };
        Span<float> ys = stackalloc float[] { box.YMin, box.YMin + bo, box.YMax - t, box.YMax };
        Span<float> sxs = stackalloc float[] { src.X, src.X + sb.X, src.XMax - sb.Z, src.XMax };
        Span<float> sys = stackalloc float[] { src.YMax, src.YMax - sb.Y, src.Y + sb.W, src.Y };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var lr = Rect.MinMax(xs[col], ys[row], xs[col + 1], ys[row + 1]);
                if (lr.Width <= 0 || lr.Height <= 0) continue;
                var sr = Rect.MinMax(sxs[col], sys[row + 1], sxs[col + 1], sys[row]);
                AddClipped(mesh, lr, sr, clip, sprite.Texture);
            }
    }

    // A hole reaching past the mask's edge shows only its part inside (the source cut to match).
    void AddClipped(UIMesh mesh, Rect local, Rect source, Rect clip, Texture2D texture)
    {
        float x0 = MathF.Max(local.XMin, clip.XMin), x1 = MathF.Min(local.XMax, clip.XMax);
        float y0 = MathF.Max(local.YMin, clip.YMin), y1 = MathF.Min(local.YMax, clip.YMax);
        if (x1 <= x0 || y1 <= y0) return;
        float sx = source.Width / local.Width, sy = source.Height / local.Height;
        // Texture y runs down: the local bottom is the source's bottom row.
        var cut = Rect.MinMax(source.X + (x0 - local.XMin) * sx, source.Y + (local.YMax - y1) * sy,
            source.X + (x1 - local.XMin) * sx, source.Y + (local.YMax - y0) * sy);
        mesh.AddQuad(Rect.MinMax(x0, y0, x1, y1), Color, texture, cut);
    }

    /// <summary>The bounding box of a graphic's world corners in the mask's local space.</summary>
    Rect LocalBounds(RectTransform other, Span<Vector3> corners)
    {
        other.GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // A rotated hole gets the upright box around its four corners, because Split handles only
        // upright rectangles.
        for (int i = 0; i < 4; i++)
        {
            var p = Transform.InverseTransformPoint(corners[i]);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>What is left of <paramref name="r"/> around hole <paramref name="h"/>: above, below, then left and right of the middle band.</summary>
    public static void Split(Rect r, Rect h, List<Rect> into)
    {
        float top = r.Y + r.Height, right = r.X + r.Width;
        float hTop = h.Y + h.Height, hRight = h.X + h.Width;
        // Edges that merely touch count as no overlap, and the piece is kept whole.
        if (h.Y >= top || r.Y >= hTop || h.X >= right || r.X >= hRight) { into.Add(r); return; }
        // For r (0, 0, 100, 100) and h (20, 30, 40, 50), given as x, y, width, height, the strip
        // above is (0, 80, 100, 20) and the one below (0, 0, 100, 30). The middle band starts at y
        // 30, is 50 high, and leaves (0, 30, 20, 50) and (60, 30, 40, 50).
        if (top > hTop) into.Add(new Rect(r.X, hTop, r.Width, top - hTop));
        if (r.Y < h.Y) into.Add(new Rect(r.X, r.Y, r.Width, h.Y - r.Y));
        float y = MathF.Max(r.Y, h.Y);
        float hh = MathF.Min(top, hTop) - y;
        if (r.X < h.X) into.Add(new Rect(r.X, y, h.X - r.X, hh));
        if (right > hRight) into.Add(new Rect(hRight, y, right - hRight, hh));
    }

    /// <summary>The first shown hole under the screen point, in list order.</summary>
    Graphic? HoleAt(Vector2 screenPoint, Camera? camera)
    {
        for (int i = 0; i < ShowGraphics.Count; i++)
        {
            var g = ShowGraphics[i];
            if (!IsShown(g) || g.RectTransform == null) continue;
            if (CanvasUtility.RectangleContainsScreenPoint(g.RectTransform, screenPoint, camera)) return g;
        }
        return null;
    }

    /// <summary>
    /// True means the mask takes the ray, hence the negated pass flags: with the defaults a point
    /// in a hole gives false and one in the dark gives true. With EnableRaycast off it is false
    /// everywhere.
    /// </summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!m_EnableRaycast) return false;
        return HoleAt(screenPoint, eventCamera) != null ? !m_ShowAreaRaycastPass : !m_MaskAreaRaycastPass;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!m_EnableRaycast) return;
        var hole = HoleAt(eventData.Position, null);
        if (hole != null) OnShowAreaClicked?.Invoke(hole, eventData);
        else OnMaskAreaClicked?.Invoke(eventData);
        // Raised for both areas, after the event of the area that was hit.
        OnClicked?.Invoke(eventData);
    }

    protected override void OnDestroy()
    {
        OnShowAreaClicked = null;
        OnMaskAreaClicked = null;
        base.OnDestroy();
    }
}
