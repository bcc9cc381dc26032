using System.Numerics;

namespace PungPile.Engine.UI;

/// <summary>
/// Base of everything a canvas draws: a colour, an optional ray-cast target, and the rectangle of its
/// rect transform. Subclasses fill <see cref="Populate"/>.
/// </summary>
public abstract class Graphic : Component, IFadeTarget, IColorTarget
{
    Color m_Color = Color.White;

    // The colour transition of buttons and the fade of toggle marks multiply on top of Color.
    internal Color m_FadeColor = Color.White;
    internal Color m_FadeFrom, m_FadeTo;
    internal float m_FadeTime, m_FadeDuration;
    internal bool m_FadeUnscaled, m_Fading;

    public Color Color
    {
        get => m_Color;
        set { if (m_Color == value) return; m_Color = value; SetVerticesDirty(); }
    }

    /// <summary>The alpha of <see cref="Color"/> (what fades animate).</summary>
    public float Alpha
    {
        get => m_Color.A;
        set => Color = m_Color.WithAlpha(value);
    }

    /// <summary>Whether UI ray casts can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => m_Object?.Transform as RectTransform;

    /// <summary>The nearest canvas at or above this graphic.</summary>
    public Canvas? Canvas => m_Object == null ? null : CanvasUtility.FindCanvas(Transform);

    /// <summary>The multiplier set by <see cref="CrossFadeColor"/> and <see cref="CrossFadeAlpha"/>.</summary>
    public Color FadeColor => m_FadeColor;

    protected internal override void Awake() => UIRuntime.EnsureInstalled();

    /// <summary>Tints the graphic towards <paramref name="target"/> over <paramref name="duration"/> seconds (0: at once).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) target.A = m_FadeColor.A;
        StartFade(target, duration, ignoreTimeScale);
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var target = m_FadeColor;
        target.A = alpha;
        StartFade(target, duration, ignoreTimeScale);
    }

    void StartFade(Color target, float duration, bool unscaled)
    {
        if (m_Fading ? m_FadeTo == target : m_FadeColor == target) return;
        if (duration <= 0f || !IsActiveAndEnabled)
        {
            m_FadeColor = target;
            m_Fading = false;
            SetVerticesDirty();
            return;
        }
        m_FadeFrom = m_FadeColor; m_FadeTo = target; m_FadeTime = 0; m_FadeDuration = duration; m_FadeUnscaled = unscaled;
        if (!m_Fading) { m_Fading = true; UIRuntime.AddFade(this); }
    }

    /// <summary>Advances a running fade; false when it has finished.</summary>
    internal bool StepFade()
    {
        if (!m_Fading || IsDestroyed) { m_Fading = false; return false; }
        m_FadeTime += m_FadeUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float k = m_FadeDuration <= 0 ? 1f : Mathf.Clamp01(m_FadeTime / m_FadeDuration);
        m_FadeColor = Color.Lerp(m_FadeFrom, m_FadeTo, k);
        SetVerticesDirty();
        if (k >= 1f) { m_Fading = false; return false; }
        return true;
    }

    /// <summary>The colour to draw with: <see cref="Color"/>, the fade tint and the groups' alpha.</summary>
    public Color DrawColor(float groupAlpha)
    {
        var c = m_Color * m_FadeColor;
        c.A *= groupAlpha;
        return c;
    }

    /// <summary>Called when what the graphic draws changed (caches rebuild on the next draw).</summary>
    public virtual void SetVerticesDirty() { }
    /// <summary>Called when the graphic's preferred size may have changed.</summary>
    public virtual void SetLayoutDirty() { }
    public void SetAllDirty() { SetVerticesDirty(); SetLayoutDirty(); }

    /// <summary>Adds the graphic's draw items.</summary>
    protected internal abstract void Populate(DrawList list, in UIDrawArgs args);

    /// <summary>Whether the screen point lies on the graphic (its rectangle by default).</summary>
    protected internal virtual bool ContainsScreenPoint(Vector2 screenPoint, in Matrix3x2 localToScreen)
    {
        var rt = RectTransform;
        if (rt == null) return false;
        if (!Matrix3x2.Invert(localToScreen, out var inv)) return false;
        return rt.Rect.Contains(Vector2.Transform(screenPoint, inv));
    }

    /// <summary>A quad of <paramref name="texture"/> (or plain colour) over a local rectangle.</summary>
    protected static void AddQuad(DrawList list, Texture2D? texture, Rect source, in Matrix3x2 localToScreen, Rect local, Color color)
    {
        if (texture == null) { texture = Texture2D.White; source = WhiteSource; }
        list.AddRect(texture, source, localToScreen, local, color);
    }

    /// <summary>The inside of the white texture (away from its edge so filtering stays white).</summary>
    protected static readonly Rect WhiteSource = new(1, 1, 2, 2);

    /// <summary>Adds the part of a quad inside <paramref name="crop"/>, cutting the texture rectangle to match.</summary>
    protected static void AddQuadCropped(DrawList list, Texture2D texture, Rect source, in Matrix3x2 localToScreen, Rect local, Color color, Rect crop)
        => list.AddRectCropped(texture, source, localToScreen, local, color, crop);
}
