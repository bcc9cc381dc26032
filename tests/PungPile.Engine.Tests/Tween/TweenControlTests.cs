/*
 * Checks how one tween answers its playback controls by stepping a headless engine and reading the
 * animated local after a known number of frames. Each test takes a new host from NewHost and
 * builds tweens whose getter and setter close over that local, so the value moves only in
 * RunFrames or when a control writes it. The expected numbers rest on frames of 1/60 s: six frames
 * are 0.1 s, half of a linear 0.2 s tween. Time, Log and Tweens are static, so the class joins the
 * engine-static collection, whose tests xUnit runs one after another.
 */
using System.Collections;
using static PungPile.Engine.Tests.Tween.TweenTestKit;

namespace PungPile.Engine.Tests.Tween;

/// <summary>Rewind, restart with and without the delay, jumps, controls inside sequences, and waiting on a tween.</summary>
[Collection("engine-static")]
public class TweenControlTests
{
    sealed class Runner : Component { }

    [Fact]
    public void ARewindShowsTheStartValueAndWaitsAndPlayGoesOnFromThere()
    {
        var host = NewHost();
        float v = 0;
        // Auto-kill is off because the test still queries and rewinds this tween after it has
        // finished.
        var t = Tweens.To(() => v, x => v = x, 1f, 0.2f).SetEase(Ease.Linear).SetAutoKill(false);
        host.RunFrames(6);
        Near(0.5f, v);
        t.Rewind();
        Assert.Equal(0f, v);
        Assert.False(t.IsPlaying());
        host.RunFrames(10);
        Assert.Equal(0f, v);
        t.Play();
        // Six frames tell the two starting points apart: from 0 they reach 0.5, while going on
        // from the old 0.5 would already give 1.
        host.RunFrames(6);
        Near(0.5f, v);
        host.RunFrames(10);
        Assert.Equal(1f, v);
        Assert.True(t.IsComplete());
        // A rewind of a finished tween makes it unfinished again.
        t.Rewind();
        Assert.False(t.IsComplete());
        Assert.Equal(0f, v);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0.5f)]
    public void ARestartWaitsOutTheDelayAgainUnlessToldNotTo(bool includeDelay, float after)
    {
        var host = NewHost();
        float v = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.2f).SetEase(Ease.Linear).SetDelay(0.5f).SetAutoKill(false);
        // Delay and play take 0.7 s, or 42 frames, so 60 frames surely finish the tween.
        host.RunFrames(60);
        Assert.Equal(1f, v);
        // The restart runs inside the next frame's Update, as game code would call it, and that
        // frame must still end on the start value. Six frames later the 0.5 s delay still holds
        // the value at 0, or, when skipped, the tween is halfway.
        AtFrame(Time.FrameCount + 1, () => t.Restart(includeDelay));
        host.RunFrames(1);
        Assert.Equal(0f, v);
        host.RunFrames(6);
        Near(after, v);
    }

    [Fact]
    public void RewindWithoutTheDelayStartsAtOnceWhenPlayed()
    {
        var host = NewHost();
        float v = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.2f).SetEase(Ease.Linear).SetDelay(0.5f).SetAutoKill(false);
        host.RunFrames(60);
        t.Rewind(includeDelay: false);
        t.Play();
        host.RunFrames(6);
        Near(0.5f, v);
    }

    [Fact]
    public void CompletingAnEndlessTweenEndsItsCurrentLoopAndRunsOnComplete()
    {
        var host = NewHost();
        float v = 0;
        int completes = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.2f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completes++);
        host.RunFrames(30); // in its third loop
        Assert.Equal(2, t.CompletedLoops);
        // An endless tween has no last loop to reach, so Complete shows the end of the loop under
        // way. Auto-kill was left on, which is why the tween is then inactive.
        t.Complete();
        Assert.Equal(1f, v);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void AJumpShowsTheTimeGivenWithoutCallbacksAndPlaysOnWhenAsked()
    {
        var host = NewHost();
        float v = 0;
        int updates = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.4f).SetEase(Ease.Linear).OnUpdate(() => updates++);
        host.RunFrames(1);
        int before = updates;
        t.Goto(0.1f, andPlay: true);
        Near(0.25f, v);
        Assert.Equal(before, updates);
        Assert.True(t.IsPlaying());
        // 0.1 s from the jump plus six frames make 0.2 s of 0.4 s, hence 0.5.
        host.RunFrames(6);
        Near(0.5f, v);
        // Past the end: it completes and, auto-killed, goes.
        t.Goto(5f);
        Assert.Equal(1f, v);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void ControlsOfATweenInsideASequenceAreRefusedWithAWarning()
    {
        var host = NewHost();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            float v = 0;
            var inner = Tweens.To(() => v, x => v = x, 1f, 0.2f).SetEase(Ease.Linear);
            var seq = Tweens.Sequence().Append(inner);
            host.RunFrames(6);
            Near(0.5f, v);
            inner.Pause();
            inner.Goto(0f);
            inner.Restart();
            inner.Complete();
            inner.Rewind();
            // One more frame brings an undisturbed tween to 7/12, about 0.583; an obeyed Goto,
            // Restart or Rewind would leave it near 0, and Complete at 1.
            host.RunFrames(1);
            Assert.InRange(v, 0.5f, 0.6f);
            Assert.True(seq.IsPlaying());
            foreach (var what in new[] { "Pause", "Goto", "Restart", "Complete", "Rewind" })
                Assert.Single(sink.Lines, l => l.Message == $"Tween: {what} ignored on a tween inside a sequence; control the sequence instead.");
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void ATweenThatPlayedAloneStartsAfreshWhenASequenceTakesIt()
    {
        var host = NewHost();
        float v = 0;
        int starts = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.2f).SetEase(Ease.Linear).OnStart(() => starts++);
        host.RunFrames(6);
        Near(0.5f, v);
        var seq = Tweens.Sequence().AppendInterval(0.1f).Append(t);
        host.RunFrames(3);
        // Held where it was until the sequence reaches it at 0.1 s, then the whole 0.2 s from the value it finds.
        Near(0.5f, v);
        // Twelve frames after the sequence began, 0.1 s went to the interval and 0.1 s to the
        // tween, which is halfway from 0.5 to 1.
        host.RunFrames(9);
        Near(0.75f, v, 0.05f);
        host.RunFrames(20);
        Assert.Equal(1f, v);
        Assert.False(seq.IsActive());
        // One start came from playing alone, the other from the sequence.
        Assert.Equal(2, starts);
    }

    /// <summary>
    /// The frame is recorded only once the wait ends, so an empty list means the routine is still
    /// suspended.
    /// </summary>
    static IEnumerator WaitFor(PungPile.Engine.Tween t, List<int> frames)
    {
        yield return t.WaitForCompletion();
        frames.Add(Time.FrameCount);
    }

    [Fact]
    public void ARoutineWaitingOnATweenGoesOnWhenItIsKilledToo()
    {
        var host = NewHost();
        float v = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 5f);
        var frames = new List<int>();
        new SceneObject("R").AddComponent<Runner>().StartCoroutine(WaitFor(t, frames));
        host.RunFrames(10);
        Assert.Empty(frames);
        t.Kill();
        host.RunFrames(2);
        Assert.Single(frames);
    }
}
