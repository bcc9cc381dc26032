/*
 * Exercises the tween shortcuts on transforms, rect transforms, graphics and sprites, along with
 * the value tween, the delayed call and custom curves. Each test builds a host, starts tweens,
 * advances a counted number of 1/60 s frames and compares the target's state. Durations are chosen
 * so that halfway points fall on whole frames where they are checked, and runs meant to finish go
 * a few frames past the end. End values are often compared exactly, because a finished tween must
 * land on its target and not merely near it.
 */
using System.Numerics;
using static PungPile.Engine.Tests.Tween.TweenTestKit;

namespace PungPile.Engine.Tests.Tween;

/// <summary>
/// Tweens and Time are static, so these tests share one xUnit collection, whose tests do not run in
/// parallel with one another.
/// </summary>
[Collection("engine-static")]
public class ShortcutTests
{
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(30f, 200f, 170f)]
    [InlineData(-170f, 170f, -20f)]
    [InlineData(725f, 0f, -5f)]
    [InlineData(45f, 45f, 0f)]
    public void RotateToTakesTheShortestWayAndEndsOnTheAngleGiven(float from, float to, float turn)
    {
        var host = NewHost();
        var t = new SceneObject("T").Transform;
        t.EulerZ = from;
        var angles = new List<float>();
        t.RotateTo(to, 0.3f).SetEase(Ease.Linear).OnUpdate(() => angles.Add(t.EulerZ));
        host.RunFrames(20);
        // From 350 to 10 the tween passes through 370, yet the result must be the 10 that was
        // asked for.
        Assert.Equal(to, t.EulerZ);
        // Every step on the way moves in the direction of the short turn, never further than the turn.
        float lo = MathF.Min(from, from + turn) - 1e-3f, hi = MathF.Max(from, from + turn) + 1e-3f;
        // The last angle is left out because it is the given one: 10 lies outside the range 350 to
        // 370 walked on the way.
        foreach (var a in angles.Take(angles.Count - 1)) Assert.InRange(a, lo, hi);
        Near(from + turn / 2, angles[8], 1e-3f); // 9 of 18 frames
    }

    [Fact]
    public void RotateByTurnsTheFullAmount()
    {
        var host = NewHost();
        var t = new SceneObject("T").Transform;
        t.LocalEulerZ = 10;
        t.RotateBy(720, 0.5f).SetEase(Ease.Linear);
        host.RunFrames(15);
        // Half of 720 on top of 10; the angle is neither shortened to the nearest way nor wrapped
        // into one turn.
        Near(370f, t.LocalEulerZ, 1e-3f);
        host.RunFrames(20);
        Assert.Equal(730f, t.LocalEulerZ);
    }

    [Fact]
    public void PathPassesEveryPointAtConstantSpeed()
    {
        var host = NewHost();
        var t = new SceneObject("T").Transform;
        t.Position = new Vector3(0, 0, 0);
        // Segment lengths 3, 4, 5 (total 12) so the points fall on whole frames of a 1.2 s path.
        var points = new[] { new Vector3(3, 0, 0), new Vector3(3, 4, 0), new Vector3(6, 0, 0) };
        var path = t.PathTo(points, 1.2f).SetEase(Ease.Linear);
        points[0] = new Vector3(99, 99, 99); // the path copied the caller's points
        var byFrame = new Dictionary<int, Vector3>();
        // Ticks one frame at a time and files each position under its frame number, so the checks
        // below can look up any moment of the 72-frame path.
        for (int i = 0; i < 75; i++) { host.Tick(); byFrame[Time.FrameCount] = t.Position; }
        Assert.Equal(12f, path.PathLength, 4);
        Near(new Vector3(3, 0, 0), byFrame[18]);  // 3 of 12 units: 0.3 s
        Near(new Vector3(3, 4, 0), byFrame[42]);  // 7 of 12 units: 0.7 s
        Assert.Equal(new Vector3(6, 0, 0), byFrame[72]);
        Near(new Vector3(1.5f, 0, 0), byFrame[9]);
        Near(new Vector3(3, 2, 0), byFrame[30]);
        // Constant speed: every frame covers the same distance (10 units per second).
        for (int f = 2; f <= 72; f++)
            Assert.InRange(Vector3.Distance(byFrame[f - 1], byFrame[f]), 0f, 10f / 60 + 1e-3f);
        // The loop sets only an upper limit, which a stalled path would also meet; this pair on
        // the second segment must cover the full sixth of a unit.
        Near(10f / 60, Vector3.Distance(byFrame[20], byFrame[21]), 1e-3f);
    }

    [Fact]
    public void RelativePathAndLocalPathFollowTheParent()
    {
        var host = NewHost();
        var parent = new SceneObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var child = new SceneObject("C").Transform;
        child.SetParent(parent, false);
        // The points are offsets from the child's local start, which is the origin, so the
        // parent's 10 shows up only in the world position.
        child.LocalPathTo(new[] { new Vector3(1, 0, 0), new Vector3(1, 1, 0) }, 0.2f).SetRelative();
        host.RunFrames(13);
        Assert.Equal(new Vector3(1, 1, 0), child.LocalPosition);
        Near(new Vector3(11, 1, 0), child.Position);
    }

    [Fact]
    public void AxisMovesLeaveTheOtherAxesToOthers()
    {
        var host = NewHost();
        var t = new SceneObject("T").Transform;
        t.Position = new Vector3(1, 1, 3);
        // Two tweens run on one position with different lengths, 18 and 12 frames; had either
        // written the whole vector, it would have undone the other's axis.
        t.MoveXTo(4, 0.3f);
        t.MoveYTo(-2, 0.2f).SetEase(Ease.InExpo);
        host.RunFrames(20);
        Assert.Equal(new Vector3(4, -2, 3), t.Position);
        // Relative targets add to the present value: 4 - 1 = 3 and -2 + 1 = -1. With no parent,
        // local and world positions agree.
        t.LocalMoveXTo(-1, 0.1f).SetRelative();
        t.LocalMoveYTo(1, 0.1f).SetRelative();
        host.RunFrames(8);
        Assert.Equal(new Vector3(3, -1, 3), t.LocalPosition);
    }

    [Fact]
    public void RelativeMovesAndIncrementalLoopsAddUp()
    {
        var host = NewHost();
        var t = new SceneObject("T").Transform;
        t.LocalPosition = new Vector3(1, 0, 0);
        t.LocalMoveTo(new Vector3(2, 1, 0), 0.1f).SetRelative().SetLoops(3, LoopType.Incremental);
        host.RunFrames(20);
        // Each of the three loops adds (2, 1, 0) to the start: 1 + 3 * 2 = 7 and 0 + 3 * 1 = 3.
        Assert.Equal(new Vector3(7, 3, 0), t.LocalPosition);
    }

    [Fact]
    public void ScaleAnchoredPositionAndSize()
    {
        var host = NewHost();
        var canvas = new SceneObject("Canvas", rect: true).RectTransform!;
        canvas.SizeDelta = new Vector2(1080, 1920);
        var so = new SceneObject("Panel", rect: true);
        var rt = so.RectTransform!;
        rt.SetParent(canvas, false);
        rt.AnchoredPosition = new Vector2(0, -2868);
        rt.LocalScale = Vector3.Zero;
        rt.AnchorPosTo(Vector2.Zero, 0.316f).SetEase(Ease.InOutQuad);
        rt.ScaleTo(1f, 0.316f).SetEase(Ease.OutBack);
        rt.SizeTo(new Vector2(300, 50), 0.316f);
        float peak = 0;
        // 0.316 s is just under 19 frames, so 22 ticks finish the tweens. The peak is gathered on
        // each tick because the final scale of 1 no longer shows the overshoot.
        for (int i = 0; i < 22; i++) { host.Tick(); peak = MathF.Max(peak, rt.LocalScale.X); }
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        Assert.Equal(Vector3.One, rt.LocalScale);
        Assert.Equal(new Vector2(300, 50), rt.SizeDelta);
        Assert.True(peak > 1.05f); // the back ease overshoots on the way
        // X and Y of one anchored position are animated over 12 and 6 frames, so X must go on
        // alone without disturbing the finished Y.
        rt.AnchorPosXTo(1320, 0.2f);
        rt.AnchorPosYTo(5, 0.1f);
        host.RunFrames(13);
        Assert.Equal(new Vector2(1320, 5), rt.AnchoredPosition);
    }

    /// <summary>
    /// Alpha is kept inside Color, so a fade and a colour tween act on the same state, as the fade
    /// to 0 followed by the change to red relies on.
    /// </summary>
    sealed class FakeGraphic : IFadeTarget, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
        public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }
    }

    [Fact]
    public void FadesAndColoursOnGraphicsAndSprites()
    {
        var host = NewHost();
        var g = new FakeGraphic();
        var sprite = new SceneObject("S").AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        g.FadeTo(0f, 0.2f);
        sprite.FadeTo(0.5f, 0.2f);
        host.RunFrames(13);
        Assert.Equal(0f, g.Alpha);
        // The fade may change alpha only; red, green and blue keep their values.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), sprite.Color);
        g.ColorTo(Color.Red, 0.1f);
        sprite.ColorTo(Color.Black, 0.1f).SetEase(Ease.Linear);
        host.RunFrames(3);
        // Three of six frames: red is halfway from 0.2 to 0, and alpha halfway from the faded 0.5
        // to black's 1.
        Near(0.1f, sprite.Color.R, 1e-4f);
        Near(0.75f, sprite.Color.A, 1e-4f);
        host.RunFrames(4);
        Assert.Equal(Color.Red, g.Color);
        Assert.Equal(Color.Black, sprite.Color);
    }

    [Fact]
    public void FloatValueTweenFeedsACountingText()
    {
        var host = NewHost();
        var shown = new List<int>();
        Tweens.Float(0, 250, 0.6f, v => shown.Add((int)MathF.Ceiling(v))).SetEase(Ease.Linear);
        host.RunFrames(40);
        Assert.Equal(250, shown[^1]);
        Assert.Equal(shown.OrderBy(x => x), shown); // counts up, never down
        Assert.Equal(36, shown.Count); // made between frames: 36 frames of 1/60 s, one value each
    }

    // A float tween of its own value plays every setting as a tween of a property from the same start does:
    // the values it hands out, frame by frame, are the same.
    [Theory]
    [InlineData("plain")]
    [InlineData("relative")]
    [InlineData("yoyo")]
    [InlineData("incremental")]
    [InlineData("restart")]
    [InlineData("rewind")]
    [InlineData("goto")]
    [InlineData("complete")]
    [InlineData("delay")]
    public void FloatValueTweenPlaysAsATweenOfAPropertyFromTheSameStart(string setting)
    {
        var host = NewHost();
        var own = new List<float>();
        var prop = new List<float>();
        float field = 3f;
        var a = Tweens.Float(3f, 11f, 0.5f, v => own.Add(v));
        var b = Tweens.To(() => field, v => { field = v; prop.Add(v); }, 11f, 0.5f);
        // Both tweens receive the same settings in the same order; a case with no entry here acts
        // only in the second switch or stays plain.
        foreach (var t in new[] { a, b })
        {
            t.SetEase(Ease.InOutSine);
            switch (setting)
            {
                case "relative": t.SetRelative(true); break;
                case "yoyo": t.SetLoops(3, LoopType.Yoyo); break;
                case "incremental": t.SetLoops(2, LoopType.Incremental); break;
                case "delay": t.SetDelay(0.2f); break;
            }
        }
        // Twelve frames are 0.2 s of a 0.5 s pass, so the controls below reach tweens that are
        // still under way. In the delay case this is just the length of the delay.
        host.RunFrames(12);
        foreach (var t in new[] { a, b })
        {
            switch (setting)
            {
                case "restart": t.Restart(); break;
                case "rewind": t.Rewind(); break;
                case "goto": t.Goto(0.4f, andPlay: true); break;
                case "complete": t.Complete(); break;
            }
        }
        // Long enough for the longest case: three yoyo loops take 90 frames in all.
        host.RunFrames(100);
        // Without this, two empty lists would count as equal.
        Assert.NotEmpty(own);
        // Whole lists are compared, so an extra or missing write fails as surely as a wrong value.
        Assert.Equal(prop, own);
    }

    [Fact]
    public void DelayedCallRunsOnceOnGameOrRealTime()
    {
        var host = NewHost();
        // A call that never ran would leave -1, which no frame count matches.
        int scaled = -1, real = -1;
        Time.TimeScale = 0.5f;
        Tweens.DelayedCall(0.1f, () => scaled = Time.FrameCount);
        Tweens.DelayedCall(0.1f, () => real = Time.FrameCount, unscaledTime: true);
        host.RunFrames(20);
        // At half speed 0.1 s of game time takes 0.2 s, or 12 frames; the unscaled call needs only
        // 6.
        Assert.Equal(12, scaled);
        Assert.Equal(6, real);
    }

    [Fact]
    public void CustomCurveIsUsedAndMissingArgumentsAreRefused()
    {
        var host = NewHost();
        float v = 0;
        Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(x => x * x * x);
        host.RunFrames(15);
        // Halfway in time the curve gives 0.5^3 = 0.125.
        Near(0.125f, v);
        // The shortcuts are extension methods, so a null target reaches their own argument check
        // instead of failing at the call.
        Assert.Throws<ArgumentNullException>(() => ((Transform)null!).MoveTo(Vector3.One, 1));
        Assert.Throws<ArgumentNullException>(() => Tweens.To(null!, x => v = x, 1f, 1f));
        Assert.Throws<ArgumentNullException>(() => ((IFadeTarget)null!).FadeTo(1, 1));
        // Only the first tween is counted, still halfway through its run: a refused call must
        // leave nothing behind.
        Assert.Equal(1, Tweens.ActiveCount);
    }
}
