namespace PungPile.Engine;

/// <summary>A float tween. As an angle tween it takes the shortest way round to its target.</summary>
public sealed class FloatTween : Tweener<float>
{
    readonly bool m_Shortest;

    internal FloatTween(Func<float> getter, Action<float> setter, float end, float duration, bool shortestAngle = false)
        : base(getter, setter, end, duration)
    {
        m_Shortest = shortestAngle;
    }

    // A value of its own from a start to an end, handed to a callback (a counting text): no getter, setter or
    // box to make for every count.
    readonly Action<float>? m_OnValue;
    float m_Value;

    internal FloatTween(float from, float to, float duration, Action<float> onValue) : base(to, duration)
    {
        m_Value = from;
        m_OnValue = onValue;
    }

    internal override float Read() => m_OnValue != null ? m_Value : base.Read();

    internal override void Write(float value)
    {
        if (m_OnValue == null) { base.Write(value); return; }
        m_Value = value;
        m_OnValue(value);
    }

    internal override float FixEnd(float start, float end)
    {
        // Relative rotation turns by the full amount asked; an absolute one by at most half a turn.
        if (!m_Shortest || m_Relative) return end;
        return start + Mathf.DeltaAngle(start, end);
    }

    internal override void WriteEnd(float value)
    {
        // The target as the caller gave it, not an equivalent angle one turn away.
        if (m_Shortest && !m_Relative) m_Setter!(m_EndSetting);
        else Write(value);
    }

    internal override float Add(float a, float b) => a + b;
    internal override float Sub(float a, float b) => a - b;
    internal override float Scale(float a, float k) => a * k;
    internal override float MulAdd(float s, float c, float k) => s + c * k;
}
