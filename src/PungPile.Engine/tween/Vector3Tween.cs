using System.Numerics;

namespace PungPile.Engine;

/// <summary>A tween of a 3D vector; an axis mask limits it to some components.</summary>
public sealed class Vector3Tween : Tweener<Vector3>
{
    readonly AxisMask m_Axes;

    internal Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, AxisMask axes = AxisMask.None)
        : base(getter, setter, end, duration)
    {
        m_Axes = axes;
    }

    internal override Vector3 FixEnd(Vector3 start, Vector3 end)
    {
        if (m_Axes == AxisMask.None) return end;
        return new Vector3(
            (m_Axes & AxisMask.X) != 0 ? end.X : start.X,
            (m_Axes & AxisMask.Y) != 0 ? end.Y : start.Y,
            (m_Axes & AxisMask.Z) != 0 ? end.Z : start.Z);
    }

    internal override void Write(Vector3 value)
    {
        if (m_Axes != AxisMask.None)
        {
            // Other code may move the other axes meanwhile (physics, a second tween): keep theirs.
            var cur = m_Getter!();
            if ((m_Axes & AxisMask.X) != 0) cur.X = value.X;
            if ((m_Axes & AxisMask.Y) != 0) cur.Y = value.Y;
            if ((m_Axes & AxisMask.Z) != 0) cur.Z = value.Z;
            value = cur;
        }
        m_Setter!(value);
    }

    internal override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    internal override Vector3 Sub(Vector3 a, Vector3 b) => a - b;
    internal override Vector3 Scale(Vector3 a, float k) => a * k;
    internal override Vector3 MulAdd(Vector3 s, Vector3 c, float k) => s + c * k;
}
