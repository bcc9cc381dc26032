/*
 * Runs short linear tweens on local variables through a headless host and reads the variables back
 * halfway and after the end. In the mask tests the tween and the test write to the same vector, so
 * a tween that wrote whole vectors would erase the test's -7. The loop test brings float, vector
 * and colour values onto one number line through a read delegate, so one expected list serves four
 * kinds. A frame lasts 1/60 s, which makes 6 frames half of a 0.2 s tween.
 */
using System.Numerics;
using static PungPile.Engine.Tests.Tween.TweenTestKit;

namespace PungPile.Engine.Tests.Tween;

/// <summary>
/// Vector tweens limited to some axes write only those (the others stay whatever other code makes them), and
/// incremental loops of every kind of value go on by one whole change per loop.
/// </summary>
[Collection("engine-static")]
public class AxisAndIncrementTests
{
    public static TheoryData<AxisMask> Masks => new()
    {
        AxisMask.X, AxisMask.Y, AxisMask.Z, AxisMask.X | AxisMask.Z, AxisMask.Y | AxisMask.Z, AxisMask.X | AxisMask.Y,
    };

    /// <summary>
    /// Axis 0, 1 and 2 stand for X, Y and Z, in the order of the mask bits that the tests probe
    /// with 1 &lt;&lt; axis.
    /// </summary>
    static float Pick(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// The vector is a struct passed by value, so the caller's own changes only when it assigns the
    /// result.
    /// </summary>
    static Vector3 With(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
        return v;
    }

    [Theory]
    [MemberData(nameof(Masks))]
    public void AVector3TweenOnSomeAxesLeavesTheOthersToOtherCode(AxisMask mask)
    {
        var host = NewHost();
        var start = new Vector3(1, 2, 3);
        var end = new Vector3(10, 20, 30);
        var v = start;
        var t = Tweens.To(() => v, x => v = x, end, 0.2f, mask).SetEase(Ease.Linear);
        host.RunFrames(6);
        for (int axis = 0; axis < 3; axis++)
        {
            // For X | Z the bits of axes 0 and 2 are set: they read 5.5 and 16.5 at half time
            // while Y is still 2.
            bool tweened = ((int)mask & (1 << axis)) != 0;
            float s = Pick(start, axis), e = Pick(end, axis);
            Near(tweened ? (s + e) / 2 : s, Pick(v, axis), 1e-3f);
            // On an axis outside the mask the reported end value is the start value, not the one
            // passed in.
            Assert.Equal(tweened ? e : s, Pick(t.EndValue, axis));
            // Other code moves an axis the tween does not own: the tween keeps off it.
            if (!tweened) v = With(v, axis, -7);
        }
        host.RunFrames(20);
        for (int axis = 0; axis < 3; axis++)
        {
            bool tweened = ((int)mask & (1 << axis)) != 0;
            Assert.Equal(tweened ? Pick(end, axis) : -7f, Pick(v, axis));
        }
    }

    [Theory]
    [InlineData(AxisMask.X)]
    [InlineData(AxisMask.Y)]
    public void AVector2TweenOnOneAxisLeavesTheOtherToOtherCode(AxisMask mask)
    {
        var host = NewHost();
        var v = new Vector2(1, 2);
        var t = Tweens.To(() => v, x => v = x, new Vector2(10, 20), 0.2f, mask).SetEase(Ease.Linear);
        host.RunFrames(6);
        if (mask == AxisMask.X)
        {
            Near(5.5f, v.X, 1e-3f);
            Assert.Equal(new Vector2(10, 2), t.EndValue);
            v.Y = -7;
        }
        else
        {
            Near(11f, v.Y, 1e-3f);
            Assert.Equal(new Vector2(1, 20), t.EndValue);
            v.X = -7;
        }
        host.RunFrames(20);
        Assert.Equal(mask == AxisMask.X ? new Vector2(10, -7) : new Vector2(-7, 20), v);
    }

    public static TheoryData<string> Kinds => new() { "float", "vector2", "vector3", "color" };

    /// <summary>Three incremental loops of a change from 1 to 3 (0.1 to 0.2 for a colour) end at three changes past the start, and pass each loop's end on the way.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void IncrementalLoopsGoOnByOneChangePerLoop(string kind)
    {
        var host = NewHost();
        var seen = new List<float>();
        Func<float> read;
        // The full name is needed because this namespace itself ends in Tween, which hides the
        // type's short name.
        PungPile.Engine.Tween t;
        switch (kind)
        {
            case "float":
                float f = 1;
                t = Tweens.To(() => f, x => f = x, 3f, 0.1f);
                read = () => f;
                break;
            case "vector2":
                var v2 = new Vector2(1, -1);
                t = Tweens.To(() => v2, x => v2 = x, new Vector2(3, -3), 0.1f);
                // Reading also checks that Y moved with X, so a loop that advanced one component
                // alone fails here.
                read = () => { Assert.Equal(-v2.X, v2.Y, 3); return v2.X; };
                break;
            case "vector3":
                var v3 = new Vector3(1, -1, 2);
                t = Tweens.To(() => v3, x => v3 = x, new Vector3(3, -3, 6), 0.1f);
                read = () => { Assert.Equal(-v3.X, v3.Y, 3); Assert.Equal(2 * v3.X, v3.Z, 3); return v3.X; };
                break;
            default:
                var c = new Color(0.1f, 0.1f, 0.1f, 0.1f);
                t = Tweens.To(() => c, x => c = x, new Color(0.2f, 0.2f, 0.2f, 0.2f), 0.1f);
                // Maps the colour range onto the others' scale: 0.1 * 20 - 1 = 1 and 0.2 * 20 - 1
                // = 3.
                read = () => { Assert.Equal(c.R, c.G, 4); Assert.Equal(c.R, c.B, 4); Assert.Equal(c.R, c.A, 4); return c.R * 20 - 1; };
                break;
        }
        t.SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental).OnStepComplete(() => seen.Add(read()));
        host.RunFrames(40);
        Assert.False(t.IsActive());
        // Each loop adds 2 to a start of 1; rounding absorbs the float error of the scaled colour.
        Assert.Equal(new[] { 3f, 5f, 7f }, seen.Select(x => MathF.Round(x, 3)));
        Near(7f, read(), 1e-3f);
    }
}
