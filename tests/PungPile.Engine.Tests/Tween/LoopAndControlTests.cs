/*
 * Checks looping, killing, pausing, restarting and failure handling of single tweens and short
 * sequences, by playing them on a test host and looking at values, callback counts and log lines.
 * A test first calls NewHost, then creates tweens, then steps time with RunFrames, where 60 frames
 * make one second. That order matters, because a new host drops the tweens made before it. Tweens,
 * Time and Log are static and shared between tests, so a test that adds a log sink removes it
 * again in a finally block.
 */
using System.Collections;
using System.Numerics;
using static PungPile.Engine.Tests.Tween.TweenTestKit;

namespace PungPile.Engine.Tests.Tween;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which the static engine
/// state requires: another class calling NewHost in mid-test would wipe this one's tweens.
/// </summary>
[Collection("engine-static")]
public class LoopAndControlTests
{
    // From 2 towards 5 (change 3), 0.1 s a loop.
    [Theory]
    [InlineData(1, LoopType.Restart, 5f)]
    [InlineData(2, LoopType.Restart, 5f)]
    [InlineData(2, LoopType.Yoyo, 2f)]
    [InlineData(3, LoopType.Yoyo, 5f)]
    [InlineData(3, LoopType.Incremental, 11f)]
    public void LoopsEndOnTheRightValueAndReportEachStep(int loops, LoopType type, float end)
    {
        var host = NewHost();
        float v = 2;
        int steps = 0, completes = 0;
        // Restart ends at 5 whatever the count, Yoyo ends at 2 after an even count, and
        // Incremental moves on by 3 each loop: 2 to 5, 5 to 8, 8 to 11.
        Tweens.To(() => v, x => v = x, 5f, 0.1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        // One loop of 0.1 s is 6 frames; the 3 spare frames would expose a step or completion
        // reported twice.
        host.RunFrames(6 * loops + 3);
        Assert.Equal(end, v);
        Assert.Equal(loops, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void YoyoPlaysTheSecondLoopBackwards()
    {
        var host = NewHost();
        float v = 0;
        // Yoyo reverses the time fed to the ease, not the eased value. At 0.9 s the second loop is
        // 0.8 through, so the value is InQuad(0.2) = 0.04; flipping the value instead would give 1
        // - 0.64 = 0.36.
        Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        host.RunFrames(45); // 0.75 s: half-way back, the curve played in reverse
        Near(EaseFunctions.Evaluate(Ease.InQuad, 0.5f), v);
        host.RunFrames(9); // 0.9 s
        Near(EaseFunctions.Evaluate(Ease.InQuad, 0.2f), v);
    }

    [Fact]
    public void InfiniteLoopsRunUntilKilledAndCompleteEndsTheCurrentLoop()
    {
        var host = NewHost();
        float v = 0;
        bool completed = false;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        host.RunFrames(600);
        Assert.True(t.IsPlaying());
        // 600 frames are 10 s, which at 0.1 s a loop makes 100 finished loops.
        Assert.Equal(100, t.CompletedLoops);
        Assert.True(float.IsPositiveInfinity(t.FullDuration));
        host.RunFrames(3);  // loop 101 plays forward
        // An endless tween has no last loop, so Complete goes to the end of the loop being played.
        // That loop runs forward, hence the 1 below; on a backward loop the end would be 0.
        t.Complete();
        Assert.True(completed);
        Assert.False(t.IsActive());
        Assert.Equal(1f, v);
    }

    [Fact]
    public void KillLeavesTheValueWhereItIsAndKillWithCompleteJumpsToTheEnd()
    {
        var host = NewHost();
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        var log = new List<string>();
        var ta = a.MoveTo(new Vector3(1, 0, 0), 0.5f).OnComplete(() => log.Add("a.complete")).OnKill(() => log.Add("a.kill"));
        var tb = b.MoveTo(new Vector3(1, 0, 0), 0.5f).OnComplete(() => log.Add("b.complete")).OnKill(() => log.Add("b.kill"));
        // 10 of 30 frames: both objects are under way but not there, so a jump by either kind of
        // kill would show.
        host.RunFrames(10);
        var mid = a.Position;
        ta.Kill();
        tb.Kill(complete: true);
        // Second kills on ended tweens must do nothing; the exact log below would show a repeated
        // callback.
        ta.Kill();
        tb.Kill(true);
        // Runs past the 0.5 s the moves would have taken, so a tween that survived its kill would
        // change the position of a.
        host.RunFrames(40);
        Assert.Equal(mid, a.Position);
        Assert.InRange(mid.X, 0.1f, 0.9f);
        Assert.Equal(new Vector3(1, 0, 0), b.Position);
        Assert.Equal(new[] { "a.kill", "b.complete", "b.kill" }, log);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void KillingInsideItsOwnCallbacksIsSafe()
    {
        var host = NewHost();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            int kills = 0, updates = 0, completes = 0;
            // Declared before they are assigned because the callbacks capture the variables and
            // use them only once frames run.
            FloatTween? self = null, early = null;
            // Three things want to end this tween: the two kills in its own callback and the
            // auto-kill after completion. OnComplete and OnKill must still run once each.
            self = Tweens.Float(0, 1, 0.1f, _ => { }).OnComplete(() => { completes++; self!.Kill(); self.Kill(true); })
                .OnKill(() => kills++);
            early = Tweens.Float(0, 1, 1f, _ => { }).OnUpdate(() => { if (++updates == 3) early!.Kill(); });
            Sequence? seq = null;
            int after = 0;
            // Both callbacks are due at time 0, so the first kill has to stop the second one
            // within the same update.
            seq = Tweens.Sequence().AppendCallback(() => seq!.Kill()).AppendCallback(() => after++)
                .Append(Tweens.Float(0, 1, 0.1f, _ => { }));
            host.RunFrames(20);
            Assert.Equal(1, completes);
            Assert.Equal(1, kills);
            Assert.Equal(3, updates);
            Assert.Equal(0, after);
            Assert.False(early.IsActive());
            Assert.False(seq.IsActive());
            // Exceptions in callbacks are logged and not rethrown, so without this check one could
            // go unnoticed.
            Assert.DoesNotContain(sink.Lines, l => l.Level == LogLevel.Error);
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void DestroyedTargetStopsItsTweensQuietly()
    {
        var host = NewHost();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var gone = new SceneObject("Gone");
            var kept = new SceneObject("Kept");
            bool goneCompleted = false, seqCompleted = false;
            var direct = gone.Transform.MoveTo(new Vector3(5, 0, 0), 0.5f).OnComplete(() => goneCompleted = true);
            // One child belongs to the object about to be destroyed and the other to a live one,
            // so the sequence loses only part of its content.
            var seq = Tweens.Sequence()
                .Append(gone.Transform.ScaleTo(3f, 0.2f))
                .Join(kept.Transform.MoveTo(new Vector3(0, 2, 0), 0.2f))
                .OnComplete(() => seqCompleted = true);
            host.RunFrames(5);
            SceneObject.Destroy(gone);
            host.RunFrames(30);
            Assert.False(direct.IsActive());
            Assert.False(goneCompleted);
            Assert.True(seqCompleted); // the sequence goes on with what is left
            Assert.Equal(new Vector3(0, 2, 0), kept.Transform.Position);
            Assert.False(Tweens.IsTweening(gone.Transform));
            // A tween made for an object already destroyed does nothing at all.
            var late = gone.Transform.MoveTo(Vector3.One, 0.1f);
            host.RunFrames(2);
            Assert.False(late.IsActive());
            // Even a warning fails the test: destroying an object in mid-tween counts as normal
            // use.
            Assert.DoesNotContain(sink.Lines, l => l.Level != LogLevel.Info);
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void KillByTargetOrIdFindsOnlyItsOwnTweens()
    {
        var host = NewHost();
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        a.MoveTo(Vector3.One, 1f);
        a.ScaleTo(2f, 1f);
        b.MoveTo(Vector3.One, 1f).SetId("fly");
        Tweens.Float(0, 1, 1f, _ => { }).SetId(7);
        host.RunFrames(2);
        Assert.Equal(4, Tweens.ActiveCount);
        Assert.True(Tweens.IsTweening(a));
        // Kill calls return how many tweens they ended, here the move and the scale of a; b's move
        // and the float tween stay.
        Assert.Equal(2, a.KillTweens());
        Assert.False(Tweens.IsTweening(a));
        Assert.Equal(1, Tweens.Kill(7));            // an id compared by value
        // Completing on the way out puts b at its target although only 2 of 60 frames have run.
        Assert.Equal(1, Tweens.Kill("fly", complete: true));
        Assert.Equal(Vector3.One, b.Position);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Equal(0, Tweens.Kill(a));
    }

    [Fact]
    public void PausedTimeDoesNotCountAndRestartPlaysTheWholeTweenAgain()
    {
        var host = NewHost();
        float v = 0;
        int completes = 0;
        // With auto-kill off the tween outlives its completion, which the Restart and Goto calls
        // further down need.
        var t = Tweens.To(() => v, x => v = x, 1f, 0.2f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completes++);
        host.RunFrames(6);
        t.Pause();
        Assert.False(t.IsPlaying());
        // Half of the 0.2 s has been played; these 30 paused frames would finish the tween if they
        // counted.
        host.RunFrames(30);
        Near(0.5f, v);
        t.Play();
        host.RunFrames(6);
        Assert.Equal(1f, v);
        Assert.True(t.IsActive() && t.IsComplete()); // auto-kill off: it stays
        // Restart is called from within the next frame, and that frame adds no time, so the value
        // is 0 after it. The full 0.2 s then needs 12 more frames: 11 leave the count at 1 and the
        // twelfth makes it 2.
        AtFrame(Time.FrameCount + 1, () => t.Restart());
        host.RunFrames(1);
        Assert.Equal(0f, v);
        host.RunFrames(11);
        Assert.Equal(1, completes);
        host.RunFrames(1);
        Assert.Equal(2, completes);
        // Goto shows the value at 0.05 of 0.2 s, a quarter of the way, and leaves the tween
        // paused.
        t.Goto(0.05f);
        Near(0.25f, v);
        Assert.False(t.IsPlaying());
        t.Kill();
    }

    [Fact]
    public void FaultyCallbacksAndSettersAreLoggedWithoutStoppingOthers()
    {
        var host = NewHost();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            float ok = 0;
            int setterCalls = 0;
            bool afterThrow = false;
            // A setter that throws ends its tween, as trying again would log the same error each
            // frame for the whole second.
            var bad = Tweens.To(() => 0f, _ => { setterCalls++; throw new InvalidOperationException("setter"); }, 1f, 1f);
            Tweens.To(() => ok, x => ok = x, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("callback"));
            // A throwing step, by contrast, does not end its sequence: the next callback still
            // runs.
            Tweens.Sequence().AppendCallback(() => throw new InvalidOperationException("step"))
                .AppendCallback(() => afterThrow = true);
            host.RunFrames(10);
            Assert.Equal(1f, ok);
            Assert.True(afterThrow);
            Assert.False(bad.IsActive());
            Assert.Equal(1, setterCalls); // dropped after its first failure
            // One error each for the setter, the completion callback and the sequence step.
            Assert.Equal(3, sink.Lines.Count(l => l.Level == LogLevel.Error));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void EngineResetForgetsEveryTweenWithoutCallbacks()
    {
        NewHost();
        bool called = false;
        var t = Tweens.Float(0, 1, 1, _ => { }).OnComplete(() => called = true).OnKill(() => called = true);
        var s = Tweens.Sequence().Append(Tweens.Float(0, 1, 1, _ => { }));
        // The second host resets the engine while both tweens are still waiting for their first
        // frame; 70 frames would be enough to finish either.
        var host = NewHost();
        host.RunFrames(70);
        Assert.False(called);
        Assert.False(t.IsActive());
        Assert.False(s.IsActive());
        Assert.Equal(0, Tweens.ActiveCount);
        // The manager still runs after the reset.
        float v = 0;
        Tweens.To(() => v, x => v = x, 1f, 0.1f);
        host.RunFrames(6);
        Assert.Equal(1f, v);
    }

    /// <summary>
    /// Empty component that exists only to own the coroutine.
    /// </summary>
    sealed class Waiter : Component { }

    [Fact]
    public void RoutinesCanWaitForATween()
    {
        var host = NewHost();
        var w = new SceneObject("W").AddComponent<Waiter>();
        // Stays -1 if the routine never resumes, so a hang cannot pass for a frame number.
        int resumed = -1;
        IEnumerator Routine()
        {
            yield return Tweens.Float(0, 1, 0.2f, _ => { }).WaitForCompletion();
            resumed = Time.FrameCount;
        }
        w.StartCoroutine(Routine());
        host.RunFrames(20);
        Assert.Equal(13, resumed); // completed in frame 12's tween phase, seen by the routine next frame
    }

    [Fact]
    public void ZeroAndBadDurationsFinishAtOnce()
    {
        var host = NewHost();
        float a = 0, b = 0;
        Tweens.To(() => a, x => a = x, 1f, 0f);
        // A NaN duration wins over the endless loops: the tween still shows its end value and is
        // gone after one frame.
        Tweens.To(() => b, x => b = x, 1f, float.NaN).SetLoops(-1);
        host.RunFrames(1);
        Assert.Equal(1f, a);
        Assert.Equal(1f, b);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
