using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>A slider drawn by anchors: the fill area grows with the value and the handle rides along it.</summary>
public class UISlider : Behaviour, IPointerDownHandler, IDragHandler
{
    public RectTransform? Background;
    public RectTransform? FillArea;
    public RectTransform? Handle;
    /// <summary>Template forms of the three nodes: paths from this object.</summary>
    public string? BackgroundPath { get; set; }
    public string? FillAreaPath { get; set; }
    public string? HandlePath { get; set; }
    public float value = 0.5f;
    public float MinValue;
    public float MaxValue = 1f;
    public bool Vertical;
    /// <summary>Lets a small fill show a little more than its value, so the rounded end is visible.</summary>
    public bool Offset;
    public bool NoDrag;
    public Action<float>? OnValueChanged;
    Camera? m_EventCamera;

    public float Value => value;

    protected override void Awake()
    {
        Background = Resolve(Background, BackgroundPath) ?? Transform as RectTransform;
        FillArea = Resolve(FillArea, FillAreaPath);
        Handle = Resolve(Handle, HandlePath);
    }

    RectTransform? Resolve(RectTransform? current, string? path)
        => current ?? (string.IsNullOrEmpty(path) ? null : UIPath.Resolve(SceneObject, path)?.Transform as RectTransform);

    protected override void Start()
    {
        m_EventCamera = UIMgr.UICamera;
        Draw();
    }

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData);

    public void OnDrag(PointerEventData eventData) => Follow(eventData);

    void Follow(PointerEventData eventData)
    {
        if (NoDrag || Background == null) return;
        if (!CanvasUtility.ScreenPointToLocalPointInRectangle(Background, eventData.Position, m_EventCamera, out var local)) return;
        var size = Background.Size;
        int axis = Vertical ? 1 : 0;
        float extent = axis == 0 ? size.X : size.Y;
        if (extent <= 0f) return;
        float coordinate = axis == 0 ? local.X : local.Y;
        float fraction = Mathf.Clamp01((coordinate + extent / 2f) / extent);
        SetValue(MinValue + fraction * (MaxValue - MinValue));
    }

    /// <summary>Differences below max(1e-6 × the larger magnitude, 8 × the smallest float) count as no change.</summary>
    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    public void SetValue(float newValue)
    {
        newValue = Math.Clamp(newValue, MinValue, MaxValue);
        if (Approximately(newValue, value)) return;
        value = newValue;
        Draw();
        OnValueChanged?.Invoke(value);
    }

    /// <summary>The value as a fraction of the range, 0 when the range is empty.</summary>
    public float NormalizedValue
    {
        get
        {
            if (MaxValue == MinValue) return 0f;
            return Mathf.Clamp01((value - MinValue) / (MaxValue - MinValue));
        }
    }

    void Draw()
    {
        float t = NormalizedValue;
        if (FillArea != null)
        {
            float fill = Offset && t > 0.05f ? t + 0.05f : t;
            FillArea.AnchorMax = Vertical ? new Vector2(1f, fill) : new Vector2(fill, 1f);
        }
        if (Handle != null)
        {
            float along = 0.5f + 0.96f * t - 0.48f;
            var anchor = Vertical ? new Vector2(0.5f, along) : new Vector2(along, 0.5f);
            Handle.AnchorMin = anchor;
            Handle.AnchorMax = anchor;
        }
    }
}
