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

    internal override float FixEnd(float start, float end)
    {
        // Relative rotation turns by the full amount asked; an absolute one by at most half a turn.
        if (!m_Shortest || m_Relative) return end;
        return start + Mathf.DeltaAngle(start, end);
    }

    internal override void WriteEnd(float value)
    {
        // The target as the caller gave it, not an equivalent angle one turn away.
        if (m_Shortest && !m_Relative) m_Setter(m_EndSetting);
        else m_Setter(value);
    }

    internal override float Add(float a, float b) => a + b;
    internal override float Sub(float a, float b) => a - b;
    internal override float Scale(float a, float k) => a * k;
    internal override float MulAdd(float s, float c, float k) => s + c * k;
}
