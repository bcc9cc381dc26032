using System.Numerics;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// Fits the field to the screen: the side walls stand at the HUD's side markers (at the edges of the view
/// until a HUD names them), and the tray is sized by the scale ratio.
/// </summary>
public sealed class PlaceUpdate : Behaviour
{
    /// <summary>Holds the walls "Left" and "Right".</summary>
    public Transform? Bound;
    /// <summary>The tray.</summary>
    public Transform? Storey;

    Vector3 m_StoreyBaseScale;
    bool m_HasBaseScale;
    bool m_PlacedByMarkers;
    Vector2 m_LastView;

    protected override void Awake()
    {
        Bound ??= FindRootTransform("Bound");
        Storey ??= FindRootTransform("Storey");
    }

    static Transform? FindRootTransform(string name)
    {
        foreach (var scene in SceneManager.GetLoadedScenes())
        {
            var root = scene.FindRoot(name);
            if (root != null) return root.Transform;
        }
        return null;
    }

    protected override void Start()
    {
        ScaleStorey();
        FitToView();
    }

    protected override void LateUpdate()
    {
        // A resized window moves the view's edges; the default walls follow them.
        if (!m_PlacedByMarkers) FitToView();
    }

    /// <summary>Places the walls at the world points of two UI markers and sizes the tray.</summary>
    public void Set(Transform leftTrans, Transform rightTrans)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var left = UIToWorld(leftTrans, cam);
        var right = UIToWorld(rightTrans, cam);
        if (right.X <= left.X) return;
        m_PlacedByMarkers = true;
        PlaceWalls(left.X, right.X);
        ScaleStorey();
    }

    static Vector3 UIToWorld(Transform ui, Camera cam)
    {
        var screen = PungPile.Engine.UI.CanvasUtility.WorldToScreenPoint(ui, ui.Position);
        return cam.ScreenToWorldPoint(screen);
    }

    void FitToView()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var view = cam.ViewRect;
        var size = new Vector2(view.Width, view.Height);
        if (size == m_LastView) return;
        m_LastView = size;
        PlaceWalls(view.XMin, view.XMax);
    }

    // Only x: the walls are taller than the view, whatever height the markers stand at.
    void PlaceWalls(float leftX, float rightX)
    {
        var bound = Bound;
        if (bound == null) return;
        var l = bound.Find("Left");
        var r = bound.Find("Right");
        if (l != null) l.Position = new Vector3(leftX, l.Position.Y, l.Position.Z);
        if (r != null) r.Position = new Vector3(rightX, r.Position.Y, r.Position.Z);
        var ground = bound.Find("Ground");
        if (ground != null)
        {
            var box = ground.SceneObject.GetComponent<BoxCollider2D>();
            if (box != null) box.Size = new Vector2(rightX - leftX + 2f, box.Size.Y);
            ground.Position = new Vector3((leftX + rightX) * 0.5f, ground.Position.Y, ground.Position.Z);
        }
    }

    // The tray's scale is its scene scale times the ratio: set, not compounded, however often the HUD rebinds.
    void ScaleStorey()
    {
        if (Storey == null) return;
        if (!m_HasBaseScale) { m_StoreyBaseScale = Storey.LocalScale; m_HasBaseScale = true; }
        float r = Global.ScaleRatio();
        Storey.LocalScale = new Vector3(m_StoreyBaseScale.X * r, m_StoreyBaseScale.Y * r, m_StoreyBaseScale.Z);
    }
}
