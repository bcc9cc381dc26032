/*
 * Tests how sequences place tweens, intervals and callbacks on a timeline and play them as one
 * unit. A test builds the sequence after NewHost and before the first frame, then steps frames at
 * 60 a second and compares values or logged frame numbers. Once nested, a tween is driven by its
 * sequence alone, and building is closed when the sequence has started. Further tests cover
 * easing, looping, seeking and early completion of the sequence as a whole, and building calls
 * that are refused with a warning.
 */
using System.Numerics;
using static PungPile.Engine.Tests.Tween.TweenTestKit;

namespace PungPile.Engine.Tests.Tween;

[Collection("engine-static")]
public class SequenceTests
{
    /// <summary>
    /// The tween changes nothing; it only logs the frame of its start and end, so a test can
    /// compare the whole timeline as one list of strings.
    /// </summary>
    static FloatTween Probe(List<string> log, string name, float duration)
        => Tweens.Float(0, 1, duration, _ => { })
            .OnStart(() => log.Add($"{name}.start@{Time.FrameCount}"))
            .OnComplete(() => log.Add($"{name}.end@{Time.FrameCount}"));

    [Fact]
    public void AppendJoinInsertIntervalAndCallbacksRunInTimeOrderOnce()
    {
        var host = NewHost();
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .Append(Probe(log, "A", 0.2f))                      // 0.0 - 0.2
            .Join(Probe(log, "B", 0.1f))                        // 0.0 - 0.1
            .AppendCallback(() => log.Add($"c1@{Time.FrameCount}")) // 0.2
            .AppendInterval(0.1f)                               // 0.2 - 0.3
            .Append(Probe(log, "C", 0.1f))                      // 0.3 - 0.4
            .Insert(0.25f, Probe(log, "D", 0.05f))              // 0.25 - 0.3
            .InsertCallback(0.05f, () => log.Add($"c0@{Time.FrameCount}"))
            .InsertCallback(0.5f, () => log.Add($"c2@{Time.FrameCount}"))
            .OnComplete(() => log.Add($"seq.end@{Time.FrameCount}"));
        // C ends at 0.4 s, but the callback inserted at 0.5 s stretches the length to 0.5.
        Assert.Equal(0.5f, seq.Duration, 5);
        // Where times meet, what ends comes before what follows: in frame 12 A ends before c1
        // runs, and in frame 18 D ends before C starts.
        host.RunFrames(40);
        // Created between frames: its time counts from frame 1, so time t is reached in frame 60 t.
        Assert.Equal(new[]
        {
            "A.start@1", "B.start@1", "c0@3", "B.end@6", "A.end@12", "c1@12", "D.start@15", "D.end@18",
            "C.start@18", "C.end@24", "c2@30", "seq.end@30",
        }, log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void TweensAppendedOnOneObjectStartWhereThePreviousEnded()
    {
        var host = NewHost();
        var t = new SceneObject("T").Transform;
        // Gathers the position after each update for the jump check below. The fastest move covers
        // 4 units in 12 frames, 0.333 a frame, so the limit of 0.35 is only just above it.
        var seen = new List<Vector3>();
        // Each child must take its start value when it begins, not when it is built, since all
        // three are made while the object stands at the origin. The relative move therefore goes
        // from x = 2 to 3.
        Tweens.Sequence()
            .Append(t.MoveTo(new Vector3(2, 0, 0), 0.2f).SetEase(Ease.Linear))
            .Append(t.MoveTo(new Vector3(2, 4, 0), 0.2f).SetEase(Ease.Linear))
            .Append(t.LocalMoveXTo(1, 0.1f).SetRelative().SetEase(Ease.Linear))
            .OnUpdate(() => seen.Add(t.Position));
        host.RunFrames(40);
        Assert.Equal(new Vector3(3, 4, 0), t.Position);
        // Never a jump back to the origin when the second move starts.
        for (int i = 1; i < seen.Count; i++)
            Assert.True(Vector3.Distance(seen[i - 1], seen[i]) < 0.35f, $"jump at {i}: {seen[i - 1]} -> {seen[i]}");
    }

    [Fact]
    public void EliminationStyleMovesSnapTogether()
    {
        // Scale and move together, then a relative slide along x with an ease-in.
        var host = NewHost();
        const float u = 1.2f;
        var tiles = new Transform[3];
        var target = new Vector3(0, -7, 0);
        int done = 0;
        for (int i = 0; i < 3; i++)
        {
            var t = tiles[i] = new SceneObject("Tile" + i).Transform;
            t.Position = new Vector3(i * 3, -5, 0);
            // Gives -2, -1 and 2, so the tiles land at x = -2.4, -1.2 and 2.4. The slide of 1.2
            // inwards then leaves them side by side at -1.2, 0 and 1.2.
            float m = i < 2 ? i - 2 : i;
            // The slide is relative to where the joined move lands; measured from the x at build
            // time, the tiles would end apart.
            Tweens.Sequence()
                .Append(t.ScaleTo(0.8f, 0.2f))
                .Join(t.MoveTo(new Vector3(target.X + u * m, target.Y, target.Z), 0.2f).SetEase(Ease.OutExpo))
                .Append(t.MoveXTo(i < 2 ? u : -u, 0.4f).SetRelative().SetEase(Ease.InExpo))
                .OnComplete(() => done++);
        }
        // 0.2 s and 0.4 s make 36 frames, with one to spare.
        host.RunFrames(37);
        Assert.Equal(3, done);
        Near(new Vector3(-u, -7, 0), tiles[0].Position);
        Near(new Vector3(0, -7, 0), tiles[1].Position);
        Near(new Vector3(u, -7, 0), tiles[2].Position);
        Assert.Equal(new Vector3(0.8f, 0.8f, 0.8f), tiles[2].LocalScale);
    }

    [Fact]
    public void SequenceEaseWarpsTheWholeTimeline()
    {
        var host = NewHost();
        float v = 0;
        // The child is linear and as long as the sequence, so v shows the sequence's eased time
        // directly; without the outer ease it would be 0.5.
        Tweens.Sequence()
            .Append(Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear))
            .SetEase(Ease.OutQuad);
        host.RunFrames(30); // half the time: OutQuad(0.5) = 0.75
        Near(0.75f, v);
    }

    [Fact]
    public void TipStyleSequenceTakesItsFullLengthAndFiresTheMidCallbackOnce()
    {
        var host = NewHost();
        var rect = new SceneObject("Tip", rect: true).RectTransform!;
        var group = new FakeGroup();
        rect.AnchoredPosition = new Vector2(0, 100);
        int next = -1, end = -1, nextCount = 0;
        var seq = Tweens.Sequence()
            .Append(rect.AnchorPosYTo(300, 0.3f))
            .Join(group.FadeTo(1, 0.2f))
            .AppendInterval(1.7f)
            .Append(group.FadeTo(0, 0.4f))
            .InsertCallback(0.3f, () => { next = Time.FrameCount; nextCount++; })
            .OnComplete(() => end = Time.FrameCount)
            .SetEase(Ease.OutSine);
        // 0.3 + 1.7 + 0.4 s. The joined fade of 0.2 s runs beside the first move and adds nothing.
        Assert.Equal(2.4f, seq.Duration, 4);
        // 10 frames are 0.167 of 2.4 s; OutSine turns that into about 0.26 s on the timeline, past
        // the end of the 0.2 s fade-in.
        host.RunFrames(10);
        Assert.True(group.Alpha > 0.5f); // eased forward quickly
        host.RunFrames(150);
        Assert.Equal(1, nextCount);
        // Without the ease, 0.3 s would come in frame 18; with it the timeline gets there at about
        // 0.19 s, near frame 12.
        Assert.True(next > 0 && next < 18); // eased time reaches 0.3 s early
        // The ease bends the time inside the sequence but not its total: 2.4 s are still 144
        // frames.
        Assert.Equal(144, end);
        Assert.Equal(new Vector2(0, 300), rect.AnchoredPosition);
        Assert.Equal(0f, group.Alpha);
    }

    /// <summary>
    /// Smallest possible fade target: it just holds the alpha, which starts at 0.
    /// </summary>
    sealed class FakeGroup : IFadeTarget
    {
        public float Alpha { get; set; }
    }

    [Fact]
    public void PrependAndPrependIntervalMoveEverythingLater()
    {
        var host = NewHost();
        var log = new List<string>();
        // Each prepend pushes what is already there back by its own length. P moves A to 0.1 s,
        // the interval then moves P to 0.1 and A to 0.2, and the callback has no length and stays
        // at 0.
        var seq = Tweens.Sequence()
            .Append(Probe(log, "A", 0.1f))
            .Prepend(Probe(log, "P", 0.1f))
            .PrependInterval(0.1f)
            .PrependCallback(() => log.Add($"first@{Time.FrameCount}"));
        Assert.Equal(0.3f, seq.Duration, 5);
        host.RunFrames(20);
        // Time 0 has no frame of its own, so the callback placed there runs in frame 1.
        Assert.Equal(new[] { "first@1", "P.start@6", "P.end@12", "A.start@12", "A.end@18" }, log);
    }

    [Fact]
    public void RestartLoopsReplayCallbacksAndYoyoLoopsReturnToTheStart()
    {
        var host = NewHost();
        var t = new SceneObject("T").Transform;
        var u = new SceneObject("U").Transform;
        int calls = 0, steps = 0;
        // The callback sits in the middle of a loop, so a loop that failed to reset it would leave
        // the count at 1 instead of 3.
        Tweens.Sequence()
            .Append(t.LocalMoveTo(new Vector3(1, 0, 0), 0.1f))
            .AppendCallback(() => calls++)
            .Append(t.LocalMoveTo(new Vector3(1, 1, 0), 0.1f))
            .SetLoops(3, LoopType.Restart)
            .OnStepComplete(() => steps++);
        Tweens.Sequence()
            .Append(u.LocalMoveTo(new Vector3(1, 0, 0), 0.1f))
            .Append(u.LocalMoveTo(new Vector3(1, 1, 0), 0.1f))
            .SetLoops(2, LoopType.Yoyo);
        // One loop is 0.2 s or 12 frames, so both sequences are one frame into their second loop.
        host.RunFrames(13);
        // The second loop of the restart sequence began: the first move plays again from the origin.
        Assert.True(t.LocalPosition.Y == 0 && t.LocalPosition.X < 1, t.LocalPosition.ToString());
        // One frame of the way back has been played, so the position is only close to the far end
        // and needs the wider tolerance.
        Near(new Vector3(1, 1, 0), u.LocalPosition, 0.05f); // the yoyo turns at the far end
        // 43 frames in all, beyond the 36 of the three restart loops and the 24 of the yoyo.
        host.RunFrames(30);
        Assert.Equal(3, calls);
        Assert.Equal(3, steps);
        Assert.Equal(new Vector3(1, 1, 0), t.LocalPosition);
        Assert.Equal(Vector3.Zero, u.LocalPosition);
    }

    [Fact]
    public void NestedSequencesAndLoopedChildrenKeepTheirTimes()
    {
        var host = NewHost();
        var log = new List<string>();
        float v = 0;
        var inner = Tweens.Sequence()
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add($"inner@{Time.FrameCount}"));
        // A looped child takes up all its loops on the timeline, here 2 x 0.1 s, which with the
        // inner 0.1 s gives the 0.3 s below.
        var pulse = Tweens.To(() => v, x => v = x, 1f, 0.1f).SetLoops(2, LoopType.Yoyo);
        var outer = Tweens.Sequence()
            .Append(inner)
            .Append(pulse)
            .AppendCallback(() => log.Add($"outer@{Time.FrameCount}"));
        Assert.Equal(0.3f, outer.Duration, 5);
        Assert.Equal(1, Tweens.ActiveCount); // nested tweens are part of the outer one
        host.RunFrames(12);
        Assert.Equal(1f, v, 4); // the pulse turns at its peak at 0.2 s
        host.RunFrames(8);
        Assert.Equal(new[] { "inner@6", "outer@18" }, log);
        // The second yoyo loop brings the pulse back, so it ends at its start value and not at 1.
        Assert.Equal(0f, v);
    }

    [Fact]
    public void NestedTweensAreDrivenOnlyByTheirSequence()
    {
        var host = NewHost();
        float v = 0;
        var child = Tweens.To(() => v, x => v = x, 1f, 0.1f);
        var seq = Tweens.Sequence().Append(child);
        seq.Pause();
        // The child alone would be finished after 6 frames; v staying 0 shows that the manager no
        // longer updates it by itself.
        host.RunFrames(20);
        Assert.Equal(0f, v);
        Assert.True(child.IsNested);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            child.Kill(); // refused: the sequence owns it
            child.Play();
            Assert.True(child.IsActive());
            Assert.True(sink.Contains("inside a sequence"));
        }
        finally { Log.RemoveSink(sink); }
        seq.Play();
        host.RunFrames(10);
        Assert.Equal(1f, v);
        Assert.False(seq.IsActive());
        // The child ends together with its sequence, although its own Kill was refused before.
        Assert.False(child.IsActive());
    }

    [Fact]
    public void BuildingMistakesAreRefusedWithAWarning()
    {
        var host = NewHost();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var a = Tweens.Sequence();
            var b = Tweens.Sequence();
            // Killed before use, to serve as a dead tween in the appends below.
            var killed = Tweens.Float(0, 1, 1, _ => { });
            killed.Kill();
            var shared = Tweens.Float(0, 1, 0.1f, _ => { });
            a.Append(shared);
            b.Append(shared);           // already nested
            b.Append(killed);           // killed
            b.Append(null!);            // missing
            a.Append(a);                // itself
            b.Append(a);
            // Accepting this would make each sequence contain the other, so neither length nor
            // playback could be worked out.
            a.Append(b);                // b holds a: a cycle
            Assert.Equal(1, b.Count);  // only a
            Assert.Equal(1, a.Count);
            host.RunFrames(2);          // b has started
            b.AppendInterval(5);
            // An accepted interval would make it 5.1 s; it stays at the 0.1 s that shared brings
            // in through a.
            Assert.True(b.Duration < 1);
            // Six refusals: the shared tween, the killed one, the null, a in itself, the cycle and
            // the late interval.
            Assert.True(sink.Lines.Count(l => l.Level == LogLevel.Warning) >= 6);
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void CompletingASequenceEarlyRunsWhatItSkipsOnceAndShowsTheEnd()
    {
        var host = NewHost();
        var t = new SceneObject("T").Transform;
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .Append(t.MoveTo(new Vector3(1, 0, 0), 0.3f))
            .InsertCallback(0.4f, () => log.Add("mid"))
            .Append(t.ScaleTo(2f, 0.3f).OnComplete(() => log.Add("scaled")))
            .OnComplete(() => log.Add("done"));
        // 0.1 s in, the first move is still running and neither the callback nor the scale has
        // been reached.
        host.RunFrames(6);
        // Completing plays what is left in timeline order, so a child that never started still
        // reaches its end and reports it before the sequence does.
        seq.Kill(complete: true);
        // Another second of frames would reveal a callback that runs a second time after the jump.
        host.RunFrames(60);
        Assert.Equal(new[] { "mid", "scaled", "done" }, log);
        Assert.Equal(new Vector3(1, 0, 0), t.Position);
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
    }

    [Fact]
    public void GotoMovesASequenceBothWaysWithoutCallbacks()
    {
        var host = NewHost();
        var t = new SceneObject("T").Transform;
        int calls = 0;
        // Forward, x moves from 0 to 0.2 s and y from 0.2 to 0.4 s, with the callback between
        // them; the yoyo loop doubles this to 0.8 s.
        var seq = Tweens.Sequence()
            .Append(t.LocalMoveXTo(2, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .Append(t.LocalMoveYTo(2, 0.2f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo)
            .SetAutoKill(false);
        host.RunFrames(1);
        seq.Goto(0.3f);
        Near(new Vector3(2, 1, 0), t.LocalPosition);
        // Going back over 0.2 s must also undo the y move, which had reached 1, and not only set
        // x.
        seq.Goto(0.1f);
        Near(new Vector3(1, 0, 0), t.LocalPosition);
        seq.Goto(0.5f); // 0.1 s into the second loop, which plays backwards from the end
        Near(new Vector3(2, 1, 0), t.LocalPosition);
        // The jumps crossed the callback at 0.2 s more than once; seeking only shows values and
        // runs no callbacks.
        Assert.Equal(0, calls);
        Assert.False(seq.IsPlaying());
        // The end of the second yoyo loop is the start position, so being complete here means
        // standing at zero.
        seq.Goto(0.8f);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.True(seq.IsComplete() && seq.IsActive());
        seq.Restart();
        // The full 0.8 s takes 48 frames, so 50 play both loops from the start.
        host.RunFrames(50);
        Assert.Equal(1, calls); // once per forward loop
        Assert.Equal(Vector3.Zero, t.LocalPosition);
    }

    [Fact]
    public void InfiniteLoopsInsideASequencePlayOnce()
    {
        var host = NewHost();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            int steps = 0, done = -1;
            // The prepended tween pushes the empty callback to 0.1 s and the appended one follows
            // there. Each endless child is cut to a single loop, as nothing after it could be
            // reached otherwise: 0.1 + 0.05 = 0.15 s, or 9 frames.
            var seq = Tweens.Sequence()
                .AppendCallback(() => { })
                .Prepend(Tweens.Float(0, 1, 0.1f, _ => { }).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++))
                .Append(Tweens.Float(0, 1, 0.05f, _ => { }).SetLoops(-1))
                .OnComplete(() => done = Time.FrameCount);
            Assert.Equal(0.15f, seq.Duration, 5);
            host.RunFrames(20);
            Assert.Equal(9, done);
            Assert.Equal(1, steps);
            // One message for each endless child, the prepended and the appended one.
            Assert.Equal(2, sink.Lines.Count(l => l.Message.Contains("infinite loops")));
        }
        finally { Log.RemoveSink(sink); }
    }
}
