using System.Numerics;

namespace PungPile.Engine;

/// <summary>
/// Scales the object's sprite so it covers the main camera's whole view, whatever the window's shape
/// (a background never shows bars on a wide or tall window). Keeps the sprite's aspect.
/// </summary>
public sealed class CoverCameraView : Component
{
    Vector2 m_LastView;
    SpriteRenderer? m_Renderer;

    protected internal override void Awake() => m_Renderer = GetComponent<SpriteRenderer>();

    protected internal override void OnEnable() { m_LastView = default; Fit(); }

    protected internal override void LateUpdate() => Fit();

    void Fit()
    {
        var cam = Camera.Main;
        var sprite = m_Renderer?.Sprite;
        if (cam == null || sprite == null) return;
        var view = cam.ViewRect;
        var size = new Vector2(view.Width, view.Height);
        if (size == m_LastView) return;
        m_LastView = size;
        var native = sprite.WorldSize;
        if (native.X <= 0 || native.Y <= 0) return;
        float k = MathF.Max(size.X / native.X, size.Y / native.Y);
        Transform.LocalScale = new Vector3(k, k, 1);
        var c = view.Center;
        Transform.Position = new Vector3(c.X, c.Y, Transform.Position.Z);
    }
}
