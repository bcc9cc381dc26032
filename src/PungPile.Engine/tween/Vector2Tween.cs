/*
 * Supplies the vector arithmetic the base tween interpolates with, and applies the axis mask
 * twice: to the end at startup and to each write.
 */
using System.Numerics;

namespace PungPile.Engine;

/// <summary>A tween of a 2D vector; an axis mask limits it to some components.</summary>
public sealed class Vector2Tween : Tweener<Vector2>
{
    /// <summary>
    /// None means no limit: both components are tweened.
    /// </summary>
    readonly AxisMask m_Axes;

    internal Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, AxisMask axes = AxisMask.None)
        : base(getter, setter, end, duration)
    {
        m_Axes = axes;
    }

    internal override Vector2 FixEnd(Vector2 start, Vector2 end)
    {
        if (m_Axes == AxisMask.None) return end;
        // Runs before the change is computed, so a masked-out axis gets zero change: X only, (1,
        // 2) to (5, 9) ends at (5, 2).
        return new Vector2((m_Axes & AxisMask.X) != 0 ? end.X : start.X, (m_Axes & AxisMask.Y) != 0 ? end.Y : start.Y);
    }

    internal override void Write(Vector2 value)
    {
        if (m_Axes != AxisMask.None)
        {
            // Read afresh on each write, so the masked-out component keeps whatever other code has
            // set meanwhile.
            var cur = m_Getter!();
            if ((m_Axes & AxisMask.X) != 0) cur.X = value.X;
            if ((m_Axes & AxisMask.Y) != 0) cur.Y = value.Y;
            value = cur;
        }
        m_Setter!(value);
    }

    internal override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    internal override Vector2 Sub(Vector2 a, Vector2 b) => a - b;
    internal override Vector2 Scale(Vector2 a, float k) => a * k;
    internal override Vector2 MulAdd(Vector2 s, Vector2 c, float k) => s + c * k;
}
