using System.Numerics;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// Keeps a world sprite standing on the bottom edge of the main camera's view (centred, or in a bottom
/// corner), sized by the view's height rather than its width: a wide window shows more of a wide strip
/// instead of blowing it up, and a corner piece keeps its size beside the screen content.
/// </summary>
public sealed class CameraEdgeAnchor : Behaviour
{
    public enum AnchorEdge { Bottom = 0, BottomLeft = 1, BottomRight = 2 }

    public AnchorEdge Edge = AnchorEdge.Bottom;
    /// <summary>The view height at which the sprite has its template scale (the portrait reference).</summary>
    public float ReferenceHeight = 19.2f;
    /// <summary>Grow further when needed so the sprite spans the whole view width.</summary>
    public bool CoverWidth;
    /// <summary>Horizontal inset from the corner, in the sprite's own units at the template scale.</summary>
    public float Inset;

    SpriteRenderer? m_Renderer;
    Vector3 m_BaseScale;
    Vector2 m_LastView;

    protected override void Awake()
    {
        m_Renderer = GetComponent<SpriteRenderer>();
        m_BaseScale = Transform.LocalScale;
    }

    protected override void OnEnable()
    {
        m_LastView = default;
        Fit();
    }

    protected override void LateUpdate() => Fit();

    void Fit()
    {
        var cam = Camera.Main;
        var sprite = m_Renderer?.Sprite;
        if (cam == null || sprite == null || ReferenceHeight <= 0) return;
        var view = cam.ViewRect;
        var size = new Vector2(view.Width, view.Height);
        if (size == m_LastView) return;
        m_LastView = size;
        var native = sprite.WorldSize * new Vector2(MathF.Abs(m_BaseScale.X), MathF.Abs(m_BaseScale.Y));
        if (native.X <= 0 || native.Y <= 0) return;
        float k = size.Y / ReferenceHeight;
        if (CoverWidth) k = MathF.Max(k, size.X / native.X);
        Transform.LocalScale = new Vector3(m_BaseScale.X * k, m_BaseScale.Y * k, m_BaseScale.Z);
        var drawn = native * k;
        var pivot = sprite.Pivot;
        float y = view.YMin + drawn.Y * pivot.Y;
        float x = Edge switch
        {
            AnchorEdge.BottomLeft => view.XMin + Inset * k + drawn.X * pivot.X,
            AnchorEdge.BottomRight => view.XMax - Inset * k - drawn.X * (1 - pivot.X),
            _ => view.Center.X + drawn.X * (pivot.X - 0.5f),
        };
        Transform.Position = new Vector3(x, y, Transform.Position.Z);
    }
}
