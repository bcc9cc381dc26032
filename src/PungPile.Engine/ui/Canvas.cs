using System.Numerics;

namespace PungPile.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen space; UI world coordinates are canvas units from the screen's bottom-left corner.</summary>
    ScreenSpaceOverlay,
    /// <summary>Laid over a camera's view: the canvas fills what the camera sees, so UI world coordinates are that camera's world units.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of a UI tree. A root canvas covers the screen: its rectangle is the screen size divided by the
/// scale factor (canvas units, y up). Its graphics are drawn in hierarchy order, parents behind children.
/// A nested canvas with <see cref="OverrideSorting"/> is drawn on its own at its sorting layer and order
/// (sprites and canvases share the sorting layers); without it, it is drawn inside its parent canvas.
/// </summary>
public sealed class Canvas : Renderer, IInspectable, ICloneSettings
{
    static readonly List<Canvas> s_All = new();
    internal static List<Canvas> All => s_All;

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
        Screen.Resized += OnScreenResized;
        UpdatePlacement();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        s_All.Remove(this);
        Screen.Resized -= OnScreenResized;
        if (m_Object != null && RectTransform is { } rt && rt.RootSize.HasValue) { rt.RootSize = null; Transform.MarkAllDirty(); }
    }

    protected internal override void OnDestroy() => s_All.Remove(this);

    void OnScreenResized() => UpdatePlacement();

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

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width (0) and the height (1), in log space.</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference resolution fits on the screen; the canvas grows along the longer side.</summary>
    Expand,
    /// <summary>The canvas never exceeds the reference resolution; part of it may fall off the screen.</summary>
    Shrink,
}

/// <summary>
/// Gives a root canvas its scale factor. The default (reference 1080 x 1920, <see cref="ScreenMatchMode.Expand"/>)
/// keeps a portrait layout whole on any window: on a taller screen the canvas is 1080 wide and taller than 1920,
/// on a wider one 1920 high and wider than 1080, so edge-anchored nodes move outwards and nothing is cut off.
/// </summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode UIScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.Expand;
    /// <summary>0 matches the width, 1 the height (with <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight { get; set; }
    /// <summary>Scale factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (UIScaleMode == ScaleMode.ConstantPixelSize) return ScaleFactor > 0 ? ScaleFactor : 1f;
        var reference = ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0) return 1f;
        float kx = screenWidth / reference.X, ky = screenHeight / reference.Y;
        float s = ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(kx, ky),
            ScreenMatchMode.Shrink => MathF.Max(kx, ky),
            _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(kx), MathF.Log2(ky), Mathf.Clamp01(MatchWidthOrHeight))),
        };
        return s > 0 && float.IsFinite(s) ? s : 1f;
    }

    protected internal override void OnEnable() => GetComponent<Canvas>()?.UpdatePlacement();
    protected internal override void OnDisable() => GetComponent<Canvas>()?.UpdatePlacement();
}

/// <summary>
/// Fades, locks or lets clicks through a whole UI subtree: <see cref="Alpha"/> multiplies down the tree,
/// <see cref="Interactable"/> off disables the buttons below, <see cref="BlocksRaycasts"/> off makes the subtree
/// invisible to ray casts.
/// </summary>
public sealed class CanvasGroup : Component, IFadeTarget
{
    float m_Alpha = 1f;
    public float Alpha { get => m_Alpha; set => m_Alpha = Mathf.Clamp01(value); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether every group from <paramref name="t"/> upwards allows interaction.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (Transform? p = t; p != null; p = p.m_Parent)
        {
            var list = p.SceneObject.Components;
            bool stop = false;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return true;
    }
}

/// <summary>Marks a canvas tree as a target of UI ray casts. The nearest ray caster at or above a canvas decides.</summary>
public sealed class GraphicRaycaster : Component
{
    public bool IgnoreReversedGraphics { get; set; } = true;

    /// <summary>Whether ray casts reach <paramref name="canvas"/>: its own ray caster or the nearest above it is enabled.</summary>
    internal static bool Covers(Canvas canvas)
    {
        for (Transform? t = canvas.Transform; t != null; t = t.m_Parent)
        {
            var list = t.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is GraphicRaycaster r && !r.IsDestroyed) return r.Enabled;
        }
        return false;
    }
}
