using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>A filled bar (child "Image") with a "value/Max" label (child "Text").</summary>
public class UIProgress : Behaviour
{
    public const float ProgressDuration = 0.3f;

    public float Value = 0.5f;
    /// <summary>Template setting: the full-scale number of the label.</summary>
    public int Max;
    public event Action<float>? OnValueChanged;
    Image? m_Slider;
    Text? m_Text;
    Tween? m_Progress;
    Action<float>? m_SetValue;
    string? m_Label;
    int m_LabelShown, m_LabelMax;

    public Image? Slider => m_Slider;
    public Text? Label => m_Text;

    protected override void Awake()
    {
        m_Slider = SceneObject.Find<Image>("Image");
        if (m_Slider != null)
        {
            m_Slider.Type = ImageType.Filled;
            m_Slider.FillMethod = FillMethod.Horizontal;
        }
        m_Text = SceneObject.Find<Text>("Text");
    }

    public void SetValue(float progress)
    {
        if (m_Text != null)
        {
            // A moving bar calls this every frame: the label is formatted again only when its numbers change.
            int shown = Shown(progress);
            if (m_Label == null || shown != m_LabelShown || Max != m_LabelMax || !ReferenceEquals(m_Text.Value, m_Label))
            {
                m_Label = $"{shown}/{Max}"; // no boxed numbers
                m_LabelShown = shown; m_LabelMax = Max;
                m_Text.Value = m_Label;
            }
        }
        if (m_Slider != null) m_Slider.FillAmount = progress;
        OnValueChanged?.Invoke(progress);
    }

    // Rounded up, but a fraction made from a whole value (5 / 150 as a float) lands a hair above it after the
    // product, so the ceiling allows for the float's error in label units.
    const double CeilingTolerance = 1e-3;

    int Shown(float progress) => (int)Math.Ceiling(Max * (double)progress - CeilingTolerance);

    /// <summary>Shows <paramref name="progress"/> at once, stopping a move under way.</summary>
    public void SetNow(float progress)
    {
        m_Progress?.Kill();
        m_Progress = null;
        SetValue(progress);
    }

    /// <summary>Moves the bar from its current fill to <paramref name="progress"/> over 0.3 s.</summary>
    public void SetProgress(float progress)
    {
        float from = m_Slider != null ? m_Slider.FillAmount : 0f;
        m_Progress?.Kill();
        m_Progress = Tweens.Float(from, progress, ProgressDuration, m_SetValue ??= SetValue).SetTarget(this);
    }
}
