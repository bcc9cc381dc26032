/*
 * Draws a dark overlay with holes cut over chosen graphics and decides whether pointer rays stop
 * at it or fall through. Start resolves ShowPaths into ShowGraphics, the list that drawing, hit
 * testing and clicks all read. Update compares each shown hole's layout with the last one seen and
 * marks the mesh dirty on a change; OnPopulateMesh then cuts the mask's rectangle into quads
 * around the holes. IsRaycastLocationValid and OnPointerClick both ask HoleAt which area a point
 * lies in. Code may also fill ShowGraphics directly, since Update notices additions and removals.
 */
using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// The tutorial's dark overlay: covers its rectangle except holes over the "show" graphics, filters ray casts
/// by area (holes and dark area each pass or block) and reports clicks on either.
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
    /// <summary>
    /// m_Pieces holds the dark area left so far and m_Next collects the result of the next cut; as
    /// fields, they keep their storage between rebuilds.
    /// </summary>
    readonly List<Rect> m_Pieces = new();
    readonly List<Rect> m_Next = new();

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
        if (ShowPaths == null) return;
        foreach (var path in ShowPaths)
        {
            var g = ResolvePath(path)?.GetComponent<Graphic>();
            // A graphic named twice is added once, without a warning; only a path that leads to no
            // graphic is logged.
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
        m_Pieces.Clear();
        m_Pieces.Add(m);
        bool anyHole = false;
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int i = 0; i < ShowGraphics.Count; i++)
        {
            var g = ShowGraphics[i];
            if (!IsShown(g) || g.RectTransform == null) continue;
            anyHole = true;
            var hole = LocalBounds(g.RectTransform, corners);
            m_Next.Clear();
            // Each hole is cut from what the earlier holes left, so holes may overlap and the
            // pieces still do not; overlapping quads would show darker patches with a translucent
            // colour.
            for (int k = 0; k < m_Pieces.Count; k++) Split(m_Pieces[k], hole, m_Next);
            m_Pieces.Clear();
            m_Pieces.AddRange(m_Next);
        }
        if (!anyHole) { mesh.AddQuad(m, Color); return; }
        for (int k = 0; k < m_Pieces.Count; k++) mesh.AddQuad(m_Pieces[k], Color);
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
