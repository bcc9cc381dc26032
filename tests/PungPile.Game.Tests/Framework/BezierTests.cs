/*
 * Pins down the curve maths of BezierUtil and the way Bezier picks a curve type from its number of
 * path points. One point logs an error, two give a quadratic, three a cubic, and the larger counts
 * tried here a composite of joined cubics. The class sits in the "engine-static" collection
 * because it adds a sink to the shared Log.
 */
using System.Numerics;
using PungPile.Engine;

namespace PungPile.Game.Tests.Framework;

[Collection("engine-static")]
public class BezierTests
{
    static readonly Vector3 P0 = new(0, 0, 0), P1 = new(1, 3, 0), P2 = new(4, 3, 1), P3 = new(6, -1, 2);

    /// <summary>
    /// End points are compared exactly, without tolerance. For these four points the cubic's
    /// halfway value is (2.625, 2.125, 0.625).
    /// </summary>
    [Fact]
    public void CurvesStartAndEndOnTheirEndPoints()
    {
        Assert.Equal(P0, BezierUtil.CalculateCubicPoint(0, P0, P1, P2, P3));
        Assert.Equal(P3, BezierUtil.CalculateCubicPoint(1, P0, P1, P2, P3));
        Assert.Equal(P0, BezierUtil.CalculateQuadraticPoint(0, P0, P1, P2));
        Assert.Equal(P2, BezierUtil.CalculateQuadraticPoint(1, P0, P1, P2));
        // Halfway on a cubic: (p0 + 3 p1 + 3 p2 + p3) / 8; unclamped beyond 1.
        Assert.Equal((P0 + 3 * P1 + 3 * P2 + P3) / 8, BezierUtil.CalculateCubicPoint(0.5f, P0, P1, P2, P3));
        Assert.NotEqual(P3, BezierUtil.CalculateCubicPoint(1.5f, P0, P1, P2, P3));
    }

    [Fact]
    public void TooFewPointsLogAndGiveZero()
    {
        var sink = new MemoryLogSink();
        // Log is shared state, so the sink is removed in the finally block even when an assertion
        // fails.
        Log.AddSink(sink);
        try
        {
            var b = new Bezier(new List<Vector3> { P1 }, 0.5f);
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message == "至少需要2个路径点来生成曲线!");
            Assert.Equal(Vector3.Zero, b.GetPointOnCurve(0.5f));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void TwoPointsBendSidewaysThreeFollowTheirControlPoints()
    {
        var quad = new Bezier(new List<Vector3> { new(0, 0, 0), new(4, 0, 0) }, 0.5f);
        Assert.Equal(Bezier.BezierType.Quadratic, quad.DetectedBezierType);
        // The middle control point is the midpoint turned a quarter about y: +x becomes -z.
        Assert.Equal(new Vector3(2, 0, -0.5f), quad.ControlPoints[1]);
        // A parameter of 7 still gives the last point, so GetPointOnCurve clamps where
        // CalculateCubicPoint does not.
        Assert.Equal(new Vector3(4, 0, 0), quad.GetPointOnCurve(7f));

        var cubic = new Bezier(new List<Vector3> { P0, P1, P2 }, 0.25f);
        Assert.Equal(Bezier.BezierType.Cubic, cubic.DetectedBezierType);
        Assert.Equal(4, cubic.ControlPoints.Count);
        // The inner control points lie a quarter of the way along each leg: (0.25, 0.75, 0) from
        // P0, and (3.25, 3, 0.75) back from P2.
        Assert.Equal(P0 + (P1 - P0) * 0.25f, cubic.ControlPoints[1]);
        Assert.Equal(P2 - (P2 - P1) * 0.25f, cubic.ControlPoints[2]);
        Assert.Equal(P2, cubic.GetPointOnCurve(1));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    public void ManyPointsMakeJoinedSegmentsThroughEveryPoint(int n)
    {
        var pts = Enumerable.Range(0, n).Select(i => new Vector3(i, i % 2 == 0 ? 0 : 2, 0)).ToList();
        var b = new Bezier(pts, 0.3f);
        Assert.Equal(Bezier.BezierType.Composite, b.DetectedBezierType);
        // Neighbouring cubics share an end point, so n points need 3(n - 1) + 1 control points: 4
        // points give 10, which is 3 segments.
        Assert.Equal(1, b.ControlPoints.Count % 3);
        int segments = (b.ControlPoints.Count - 1) / 3;
        Assert.Equal(n - 1, segments);
        for (int i = 0; i < n; i++)
        {
            // Each segment takes an equal share of the parameter, so with 5 points the second is
            // reached at 0.25.
            var p = b.GetPointOnCurve((float)i / segments);
            Assert.Equal(pts[i].X, p.X, 4);
            Assert.Equal(pts[i].Y, p.Y, 4);
        }
    }
}
