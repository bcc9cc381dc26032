using System.Numerics;

namespace PungPile.Engine.UI;

/// <summary>
/// The root of a UI tree. A root canvas covers the screen: its rectangle is the screen size divided by the
/// scale factor (canvas units, y up). Its graphics are drawn in hierarchy order, parents behind children.
/// A nested canvas with <see cref="OverrideSorting"/> is drawn on its own at its sorting layer and order
/// (sprites and canvases share the sorting layers); without it, it is drawn inside its parent canvas.
/// </summary>
public sealed class Canvas : Renderer, IDescribable, ICloneSettings
{
    static readonly List<Canvas> s_All = new();
    internal static List<Canvas> All => s_All;

    // One hook for every canvas instead of a handler each: a canvas switched on and off (a pop, a view) made a
    // delegate and a new invocation list every time.
    static Canvas[] s_Placing = new Canvas[16];
    static Canvas() => Screen.CanvasesResized = PlaceAfterResize;

    static void PlaceAfterResize()
    {
        // The canvases enabled when the size changed, in the order they were enabled, as an event would call them.
        int n = s_All.Count;
        var list = s_Placing;
        s_Placing = Array.Empty<Canvas>(); // taken: a resize from inside makes its own copy
        if (list.Length < n) list = new Canvas[Math.Max(n, list.Length * 2)];
        s_All.CopyTo(list);
        try
        {
            for (int i = 0; i < n; i++) list[i].UpdatePlacement();
        }
        finally
        {
            Array.Clear(list, 0, n);
            if (list.Length >= s_Placing.Length) s_Placing = list;
        }
    }

    RenderMode m_RenderMode;
    Camera? m_Camera;
    bool m_CameraLookedUp;
    float m_ScaleFactor = 1f;
    bool m_WarnedNoRect;

    Matrix3x2 m_LocalToScreen = Matrix3x2.Identity;

    public RenderMode RenderMode
    {
        get => m_RenderMode;
        set { m_RenderMode = value; if (IsActiveAndEnabled) UpdatePlacement(); }
    }

    /// <summary>The camera of <see cref="RenderMode.ScreenSpaceCamera"/>. Without one the canvas acts as an overlay.</summary>
    public Camera? WorldCamera
    {
        get
        {
            if (m_Camera.IsAlive()) return m_Camera;
            if (!m_CameraLookedUp && !string.IsNullOrEmpty(WorldCameraPath) && m_Object != null && SceneObject.ActiveInHierarchy)
            {
                // Looked up once the tree is live (a template's other objects exist only then).
                m_CameraLookedUp = true;
                m_Camera = UIPath.Resolve(SceneObject, WorldCameraPath)?.GetComponent<Camera>();
                if (m_Camera == null) Log.Warning($"Canvas '{Name}': no camera at '{WorldCameraPath}'");
            }
            return m_Camera.IsAlive() ? m_Camera : null;
        }
        set { m_Camera = value; m_CameraLookedUp = true; }
    }

    /// <summary>Template form of <see cref="WorldCamera"/>: a path from this object ("../UICamera") or an object name.</summary>
    public string? WorldCameraPath
    {
        get => m_CameraPath;
        set { m_CameraPath = value; m_CameraLookedUp = false; }
    }
    string? m_CameraPath;

    /// <summary>A nested canvas with its own sorting layer and order, drawn apart from its parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Screen pixels per canvas unit. Root canvases take it from their <see cref="CanvasScaler"/>; nested ones from their root.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root != this) return root.ScaleFactor;
            var scaler = m_Object?.GetComponent<CanvasScaler>();
            return scaler != null && scaler.Enabled ? scaler.ComputeScaleFactor(Screen.Width, Screen.Height) : m_ScaleFactor;
        }
        set => m_ScaleFactor = value > 0 ? value : 1f;
    }

    /// <summary>Sprite pixels per canvas unit at a sprite's own pixels-per-unit (from the scaler; 100 by default).</summary>
    public float ReferencePixelsPerUnit
    {
        get
        {
            var scaler = RootCanvas.m_Object?.GetComponent<CanvasScaler>();
            return scaler != null ? scaler.ReferencePixelsPerUnit : 100f;
        }
    }

    public RectTransform? RectTransform => m_Object?.Transform as RectTransform;

    /// <summary>The nearest canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            if (m_Object == null) return null;
            for (var t = Transform.m_Parent; t != null; t = t.m_Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    /// <summary>Whether a canvas above this one is switched off (which hides this one too).</summary>
    internal bool HiddenByParent
    {
        get
        {
            for (var p = ParentCanvas; p != null; p = p.ParentCanvas)
                if (!p.Enabled) return true;
            return false;
        }
    }

    public bool IsRootCanvas => ParentCanvas == null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas; p != null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>The sorting layer the canvas draws at (a nested canvas without override draws at its parent's).</summary>
    public int EffectiveSortingLayer => IsTopLevel ? SortingLayerIndex : (ParentCanvas?.EffectiveSortingLayer ?? SortingLayerIndex);
    public int EffectiveSortingOrder => IsTopLevel ? SortingOrder : (ParentCanvas?.EffectiveSortingOrder ?? SortingOrder);

    protected internal override bool IsTopLevel => OverrideSorting || IsRootCanvas;

    protected internal override void Awake() => UIRuntime.EnsureInstalled();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (!s_All.Contains(this)) s_All.Add(this);
        UpdatePlacement();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        s_All.Remove(this);
        if (m_Object != null && RectTransform is { } rt && rt.RootSize.HasValue) { rt.RootSize = null; Transform.MarkAllDirty(); }
    }

    protected internal override void OnDestroy() => s_All.Remove(this);

    internal static void ResetAll() => s_All.Clear();

    /// <summary>
    /// A root canvas sizes itself to the screen and sits where its render mode puts it; a nested canvas is laid
    /// out by its parent like any rectangle. Cheap when nothing changed.
    /// </summary>
    internal void UpdatePlacement()
    {
        if (m_Object == null || IsDestroyed) return;
        var rt = RectTransform;
        if (rt == null)
        {
            if (!m_WarnedNoRect) { m_WarnedNoRect = true; Log.Warning($"Canvas '{Name}' needs a rect transform"); }
            return;
        }
        if (!Enabled || !IsRootCanvas)
        {
            if (rt.RootSize.HasValue) { rt.RootSize = null; Transform.MarkAllDirty(); }
            return;
        }
        float s = ScaleFactor;
        var size = new Vector2(Screen.Width / s, Screen.Height / s);
        if (rt.RootSize != size) { rt.RootSize = size; Transform.MarkAllDirty(); }

        var pivot = rt.Pivot;
        Vector3 pos;
        float k;
        var cam = m_RenderMode == RenderMode.ScreenSpaceCamera ? WorldCamera : null;
        if (cam != null)
        {
            // One canvas unit is s screen pixels; one world unit is the camera's pixels per unit.
            k = s / cam.PixelsPerUnit;
            var cp = cam.Transform.Position;
            pos = new Vector3(cp.X + (pivot.X - 0.5f) * size.X * k, cp.Y + (pivot.Y - 0.5f) * size.Y * k, 0);
        }
        else
        {
            k = 1f;
            pos = new Vector3(size.X * pivot.X, size.Y * pivot.Y, 0);
        }
        var t = Transform;
        if (Vector3.DistanceSquared(t.Position, pos) > 1e-10f) t.Position = pos;
        var lossy = t.LossyScale;
        if (MathF.Abs(lossy.X - k) > 1e-7f || MathF.Abs(lossy.Y - k) > 1e-7f)
        {
            var ps = t.m_Parent?.LossyScale ?? Vector3.One;
            t.LocalScale = new Vector3(ps.X == 0 ? k : k / ps.X, ps.Y == 0 ? k : k / ps.Y, 1);
        }
        if (MathF.Abs(t.EulerZ) > 1e-5f) t.EulerZ = 0;

        // Canvas-local point (origin at the pivot, y up) to screen pixels (origin top left, y down).
        var r = rt.Rect;
        m_LocalToScreen = Matrix3x2.CreateTranslation(-r.XMin, -r.YMin) * Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(0, Screen.Height);
    }

    /// <summary>Root canvas: its local space (canvas units) to screen pixels.</summary>
    internal Matrix3x2 LocalToScreen
    {
        get
        {
            var root = RootCanvas;
            root.UpdatePlacement();
            return root.m_LocalToScreen;
        }
    }

    /// <summary>UI world space of this canvas tree to screen pixels.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var root = RootCanvas;
            var l2s = root.LocalToScreen;
            return root.Transform.WorldToLocal * l2s;
        }
    }

    public Vector2 WorldToScreenPoint(Vector3 world) => Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreenMatrix);

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        Matrix3x2.Invert(WorldToScreenMatrix, out var inv);
        return new Vector3(Vector2.Transform(screen, inv), 0);
    }

    /// <summary>The camera events are reported against (null for an overlay canvas).</summary>
    public Camera? EventCamera => RootCanvas.m_RenderMode == RenderMode.ScreenSpaceCamera ? RootCanvas.WorldCamera : null;

    // ---------------------------------------------------------------- drawing

    public override void Emit(DrawList list, in RenderContext ctx)
    {
        if (!IsTopLevel || m_Object == null || HiddenByParent) return;
        var root = RootCanvas;
        if (root.RectTransform == null) return;
        var w2s = WorldToScreenMatrix;
        float ppu = root.ScaleFactor;
        CanvasWalk.Inherited(Transform.m_Parent, out float alpha, out _, out _, out Rect clip, out bool hasClip, w2s);
        if (alpha <= 0f) return;
        if (hasClip)
        {
            if (clip.Width <= 0 || clip.Height <= 0) return;
            list.PushClip(clip);
        }
        CanvasWalk.EmitNode(list, Transform, true, alpha, clip, hasClip, w2s, ppu);
        if (hasClip) list.PopClip();
    }

    public void Describe(IDictionary<string, object?> into)
    {
        into["sortingLayer"] = SortingLayerName;
        into["sortingOrder"] = SortingOrder;
        into["overrideSorting"] = OverrideSorting;
    }

    public void CopySettingsTo(Component target)
    {
        Settings.Copy(this, target);
        if (target is Canvas c && m_Camera.IsAlive())
            c.WorldCameraPath = UIPath.Relative(SceneObject, m_Camera!.SceneObject) ?? WorldCameraPath;
    }
}
