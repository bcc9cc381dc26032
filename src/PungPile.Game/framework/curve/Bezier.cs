using System.Numerics;
using PungPile.Engine;

namespace PungPile;

/// <summary>A curve through a list of path points: quadratic for two, cubic for three, joined cubic segments for more.</summary>
public sealed class Bezier
{
    public enum BezierType { Quadratic = 0, Cubic = 1, Composite = 2 }

    readonly List<Vector3> m_PathPoints;
    readonly List<Vector3> m_BezierControlPoints = new();
    BezierType m_DetectedBezierType;
    readonly float m_CurveTension;

    public Bezier(List<Vector3> pathPoints, float curveTension)
    {
        m_PathPoints = pathPoints ?? new List<Vector3>();
        m_CurveTension = curveTension;
        GenerateControlPoints();
    }

    public BezierType DetectedBezierType => m_DetectedBezierType;
    public IReadOnlyList<Vector3> ControlPoints => m_BezierControlPoints;

    void GenerateControlPoints()
    {
        int n = m_PathPoints.Count;
        if (n < 2)
        {
            Log.Error("至少需要2个路径点来生成曲线!");
            return;
        }
        m_BezierControlPoints.Clear();
        if (n == 2)
        {
            m_DetectedBezierType = BezierType.Quadratic;
            var p0 = m_PathPoints[0];
            var p1 = m_PathPoints[1];
            var dir = Normalized(p1 - p0);
            // A quarter turn about the y axis: (x, y, z) -> (z, y, -x).
            var turned = new Vector3(dir.Z, dir.Y, -dir.X);
            m_BezierControlPoints.Add(p0);
            m_BezierControlPoints.Add((p0 + p1) / 2 + turned * m_CurveTension);
            m_BezierControlPoints.Add(p1);
        }
        else if (n == 3)
        {
            m_DetectedBezierType = BezierType.Cubic;
            m_BezierControlPoints.Add(m_PathPoints[0]);
            m_BezierControlPoints.Add(CalculateControlPoint(m_PathPoints[0], m_PathPoints[1], true));
            m_BezierControlPoints.Add(CalculateControlPoint(m_PathPoints[1], m_PathPoints[2], false));
            m_BezierControlPoints.Add(m_PathPoints[2]);
        }
        else
        {
            // Joined cubic segments through every path point: per span an outgoing and an incoming control point
            // and the span's end, 3k + 1 points for k segments. The tangent at an inner point runs from its
            // neighbour before to its neighbour after, so the segments meet without a kink.
            m_DetectedBezierType = BezierType.Composite;
            m_BezierControlPoints.Add(m_PathPoints[0]);
            for (int i = 0; i < n - 1; i++)
            {
                var a = m_PathPoints[i];
                var b = m_PathPoints[i + 1];
                float dist = Vector3.Distance(a, b) * m_CurveTension;
                var outDir = Normalized(i == 0 ? b - a : b - m_PathPoints[i - 1]);
                var inDir = Normalized(i == n - 2 ? b - a : m_PathPoints[i + 2] - a);
                m_BezierControlPoints.Add(a + outDir * dist);
                m_BezierControlPoints.Add(b - inDir * dist);
                m_BezierControlPoints.Add(b);
            }
        }
    }

    Vector3 CalculateControlPoint(Vector3 start, Vector3 end, bool isOutgoing)
    {
        var dir = Normalized(end - start);
        float dist = Vector3.Distance(start, end) * m_CurveTension;
        return isOutgoing ? start + dir * dist : end - dir * dist;
    }

    static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len <= 0.00001f ? Vector3.Zero : v / len;
    }

    public Vector3 GetPointOnCurve(float t)
    {
        var c = m_BezierControlPoints;
        if (c.Count <= 2) return Vector3.Zero;
        t = Math.Clamp(t, 0f, 1f);
        switch (m_DetectedBezierType)
        {
            case BezierType.Quadratic:
                return BezierUtil.CalculateQuadraticPoint(t, c[0], c[1], c[2]);
            case BezierType.Cubic:
                return BezierUtil.CalculateCubicPoint(t, c[0], c[1], c[2], c[3]);
            default:
            {
                int s = (c.Count - 1) / 3;
                int j = Math.Min((int)MathF.Floor(s * t), s - 1);
                float local = s * t - j;
                return BezierUtil.CalculateCubicPoint(local, c[3 * j], c[3 * j + 1], c[3 * j + 2], c[3 * j + 3]);
            }
        }
    }
}
