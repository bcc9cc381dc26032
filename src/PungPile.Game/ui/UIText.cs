using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>A number text that shows "value" or "value/MaxValue" and can count smoothly to a new value.</summary>
public class UIText : UICell
{
    public const float CountDuration = 0.3f;

    /// <summary>Template setting: the full-scale number; 0 or less shows the value alone.</summary>
    public int MaxValue;
    float m_LastValue;
    Text? m_Text;
    Tween? m_Count;
    Action<float>? m_SetValue;

    public float LastValue => m_LastValue;
    public Text? Label => m_Text;

    protected override void Awake() => m_Text = GetComponent<Text>();

    public void SetValue(float value)
    {
        int whole = (int)value; // truncated toward zero
        if (m_Text != null) m_Text.Value = MaxValue <= 0 ? whole.ToString() : string.Format("{0}/{1}", whole, MaxValue);
        m_LastValue = value;
    }

    /// <summary>Counts from the value shown last to <paramref name="value"/> over 0.3 s.</summary>
    public void SetProgress(float value)
    {
        // A new count replaces the running one instead of fighting it.
        m_Count?.Kill();
        m_Count = Tweens.Float(m_LastValue, value, CountDuration, m_SetValue ??= SetValue).SetTarget(this);
    }

    public void SetText(string text)
    {
        if (m_Text != null) m_Text.Value = text;
    }
}
