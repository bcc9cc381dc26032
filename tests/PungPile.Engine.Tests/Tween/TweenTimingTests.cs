/*
 * Pins down the exact frame on which tweens start, update and complete. Tweens are created either
 * before the first frame or, through AtFrame, inside a component's Update on a chosen frame. In
 * both cases the creation frame uses up no time, so completion falls on the creation frame plus
 * delay and duration at 60 frames a second. Callbacks store Time.FrameCount in variables that
 * begin at -1, which means not yet called.
 */
using System.Collections;
using System.Numerics;
using static PungPile.Engine.Tests.Tween.TweenTestKit;

namespace PungPile.Engine.Tests.Tween;

[Collection("engine-static")]
public class TweenTimingTests
{
    /// <summary>
    /// The second number is the duration in frames. With the start on frame 4, 0.3 s completes on
    /// frame 22, and a zero duration completes on frame 4 itself.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 18)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0.25f, 15)]
    [InlineData(1f, 60)]
    [InlineData(0f, 0)]
    public void MoveStartedInUpdateCompletesOnTheFrameItsTimeIsUsedUp(float duration, int frames)
    {
        var host = NewHost();
        var tile = new SceneObject("Tile").Transform;
        var target = new Vector3(3, -2, 0);
        int completed = -1;
        var positions = new Dictionary<int, Vector3>();
        const int start = 4;
        AtFrame(start, () => tile.MoveTo(target, duration).SetEase(Ease.OutExpo)
            .OnComplete(() => completed = Time.FrameCount));
        for (int i = 0; i < start + frames + 3; i++)
        {
            host.Tick();
            positions[Time.FrameCount] = tile.Position;
        }
        Assert.Equal(start + frames, completed);
        Assert.Equal(target, positions[start + frames]);
        // A zero duration is already at the target on its creation frame, so it has no earlier
        // state to check.
        if (frames > 0)
        {
            // The creation frame shows the start; the frame before completion is not there yet.
            Assert.Equal(Vector3.Zero, positions[start]);
            Assert.NotEqual(target, positions[start + frames - 1]);
        }
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void TweenAndCoroutineWaitOfTheSameLengthFinishInTheSameFrame()
    {
        var host = NewHost();
        var so = new SceneObject("R");
        int tweenDone = -1, waitDone = -1;
        IEnumerator Routine()
        {
            yield return new WaitForSeconds(0.3f);
            waitDone = Time.FrameCount;
        }
        AtFrame(2, () =>
        {
            // Looked up when frame 2 runs, by which time the component added below exists. That
            // component only carries the coroutine: its Frame stays -1 and it has no Action.
            so.GetComponent<FrameAction>()!.StartCoroutine(Routine());
            Tweens.Float(0, 1, 0.3f, _ => { }).OnComplete(() => tweenDone = Time.FrameCount);
        }).Transform.SetParent(so.Transform);
        so.AddComponent<FrameAction>();
        host.RunFrames(30);
        // Both waits begin on frame 2 and last 18 frames.
        Assert.Equal(20, tweenDone);
        Assert.Equal(tweenDone, waitDone);
    }

    [Fact]
    public void StartValueIsReadWhenTheTweenStartsNotWhenItIsCreated()
    {
        var host = NewHost();
        var t = new SceneObject("T").Transform;
        Vector3Tween? tween = null;
        AtFrame(1, () =>
        {
            tween = t.MoveTo(new Vector3(10, 0, 0), 0.5f).SetDelay(0.2f);
            t.Position = new Vector3(1, 0, 0); // later in the same frame
        });
        AtFrame(6, () => t.Position = new Vector3(4, 0, 0)); // during the delay
        host.RunFrames(12);
        Assert.False(tween!.HasStarted());
        host.RunFrames(1); // frame 13: 12 frames of delay have passed since frame 1
        Assert.True(tween.HasStarted());
        // Neither the position at creation (0) nor the one set later that frame (1) counts, only
        // the 4 found when the delay ends.
        Assert.Equal(new Vector3(4, 0, 0), tween.StartValue);
        host.RunFrames(40);
        Assert.Equal(new Vector3(10, 0, 0), t.Position);
    }

    [Theory]
    [InlineData(0.2f, 0.3f, 30)] // delay 12 frames + duration 18
    [InlineData(0.5f, 0f, 30)]
    public void DelayCountsBeforeTheDuration(float delay, float duration, int frames)
    {
        var host = NewHost();
        int started = -1, completed = -1;
        Tweens.Float(0, 1, duration, _ => { }).SetDelay(delay)
            .OnStart(() => started = Time.FrameCount)
            .OnComplete(() => completed = Time.FrameCount);
        host.RunFrames(frames + 5);
        // Rounding keeps a product such as 0.2f * 60 from being cut to the frame below by float
        // error.
        Assert.Equal((int)MathF.Round(delay * 60), started);
        Assert.Equal(frames, completed);
    }

    [Fact]
    public void UnscaledTweensPlayWhileTimeIsStoppedAndScaledOnesWait()
    {
        var host = NewHost();
        Time.TimeScale = 0;
        float scaled = 0, unscaled = 0;
        int unscaledDone = -1;
        Tweens.To(() => scaled, v => scaled = v, 1f, 0.5f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetEase(Ease.Linear).SetUpdate(true)
            .OnComplete(() => unscaledDone = Time.FrameCount);
        host.RunFrames(15);
        Assert.Equal(0f, scaled);
        Near(0.5f, unscaled); // 0.25 s of 0.5 s
        host.RunFrames(20);
        Assert.Equal(30, unscaledDone);
        Assert.Equal(1f, unscaled);
        Assert.Equal(0f, scaled);
        Time.TimeScale = 2;
        // At double speed the full 0.5 s passes in 15 frames, so the stopped tween had kept its
        // whole duration.
        host.RunFrames(15);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void UnscaledSequenceDrivesItsNestedTweens()
    {
        var host = NewHost();
        Time.TimeScale = 0;
        var t = new SceneObject("T").Transform;
        bool done = false;
        // SetUpdate is called on the sequence alone, after the move was appended, yet the move
        // must follow it. The callback falls due at 0.2 s, on the same frame 12 that ends the
        // move.
        Tweens.Sequence().Append(t.MoveTo(new Vector3(1, 0, 0), 0.2f)).AppendCallback(() => done = true).SetUpdate(true);
        host.RunFrames(12);
        Assert.True(done);
        Assert.Equal(new Vector3(1, 0, 0), t.Position);
    }

    [Fact]
    public void TweenCreatedByACallbackStartsInThatPassAndCountsFromTheNextFrame()
    {
        var host = NewHost();
        int secondDone = -1;
        // The first tween completes on frame 6 and creates the second there. Were frame 6 charged
        // to the second as well, it would finish on 11 instead of 12.
        Tweens.Float(0, 1, 0.1f, _ => { })
            .OnComplete(() => Tweens.Float(0, 1, 0.1f, _ => { }).OnComplete(() => secondDone = Time.FrameCount));
        host.RunFrames(20);
        Assert.Equal(12, secondDone);
    }
}
