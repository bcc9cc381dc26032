using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// A full-screen panel that keeps its content inside the screen's safe area. On a desktop player the whole
/// screen is safe; elsewhere the panel's anchors follow the safe rectangle and strips in the given colours
/// fill the notch above and the home-indicator area below.
/// </summary>
public class SafeAreaComponent : Behaviour
{
    public const string TopSafeName = "TopSafe";
    public const string BottomSafeName = "BottomSafe";

    /// <summary>The game runs on desktop players; tests switch this off to check the notched layout.</summary>
    public static bool IsDesktopPlayer { get; set; } = true;

    public bool isAdaptTop = true;
    public Color topColor = new(0f, 0f, 0f, 0f);
    public bool isAdaptBottom = true;
    public Color bottomColor = new(0f, 0f, 0f, 0f);
    /// <summary>Least height kept free at the bottom, logical units.</summary>
    public float bottomMinHeight;
    RectTransform? m_RectTrans;

    protected override void Awake()
    {
        m_RectTrans = Transform as RectTransform;
        if (m_RectTrans == null) return;
        m_RectTrans.AnchorMin = Vector2.Zero;
        m_RectTrans.AnchorMax = Vector2.One;
        m_RectTrans.AnchoredPosition = Vector2.Zero;
        m_RectTrans.SizeDelta = Vector2.Zero;
        if (IsDesktopPlayer)
        {
            m_RectTrans.SetAnchor(AnchorPresets.StretchAll);
            m_RectTrans.SetZeroOffset();
            m_RectTrans.Pivot = new Vector2(0.5f, 0.5f);
            return;
        }
        Adapt();
    }

    void Adapt()
    {
        var rt = m_RectTrans!;
        float w = Screen.Width, h = Screen.Height;
        var area = Screen.SafeArea;
        // The engine's safe area is measured from the top; the layout works from the bottom edge.
        float yMin = h - (area.Y + area.Height);
        float bottom = MathF.Max(yMin, ToPixels(bottomMinHeight));
        if (isAdaptTop)
        {
            float top = (yMin + area.Height) / h;
            rt.AnchorMax = new Vector2((area.X + area.Width) / w, top);
            AddStrip(TopSafeName, (1f - top) * h, topColor, atTop: true);
        }
        if (isAdaptBottom)
        {
            rt.AnchorMin = new Vector2(area.X / w, bottom / h);
            AddStrip(BottomSafeName, bottom, bottomColor, atTop: false);
        }
    }

    void AddStrip(string name, float pixels, Color color, bool atTop)
    {
        var strip = new SceneObject(name, rect: true);
        var rt = strip.RectTransform!;
        rt.SetParent(Transform, false);
        rt.LocalScale = Vector3.One;
        rt.LocalPosition = Vector3.Zero;
        strip.AddComponent<Image>().Color = color;
        rt.SetAnchor(atTop ? AnchorPresets.HorStretchTop : AnchorPresets.HorStretchBottom);
        rt.SetPivot(atTop ? PivotPresets.BottomCenter : PivotPresets.TopCenter);
        rt.SetSizeWithCurrentAnchors(1, ToLogical(pixels));
        rt.SetLeftOffset(0f);
        rt.SetRightOffset(0f);
    }

    float ReferenceWidth()
    {
        var scaler = Transform.Root.SceneObject.GetComponentInChildren<CanvasScaler>(includeInactive: true);
        return scaler != null ? scaler.ReferenceResolution.X : 0f;
    }

    /// <summary>Logical units to pixels by the first canvas scaler's reference width (unchanged without one).</summary>
    public float ToPixels(float logical)
    {
        if (logical == 0f) return 0f;
        float r = ReferenceWidth();
        return r > 0f ? logical * Screen.Width / r : logical;
    }

    public float ToLogical(float pixels)
    {
        float r = ReferenceWidth();
        return r > 0f ? pixels / (Screen.Width / r) : pixels;
    }
}
