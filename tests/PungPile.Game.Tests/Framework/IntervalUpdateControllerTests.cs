/*
 * Checks IntervalUpdateController, which spreads its listeners over the frames of an interval so
 * that each is called about once per interval. The share due in a frame is listeners * delta /
 * interval, and the controller resumes where the last frame stopped. Build registers probes that
 * log the frame and the elapsed time passed to them; RunFrames advances the engine and the
 * controller together and numbers the frames for the probes.
 */
namespace PungPile.Game.Tests.Framework;

[Collection("engine-static")]
public class IntervalUpdateControllerTests
{
    sealed class Probe
    {
        public readonly List<(int Frame, float Elapsed)> Calls = new();
    }

    /// <summary>
    /// Each probe is both the key and the log of its listener, and probe i takes slot i. The probe
    /// variable is local to the loop body, so each handler writes to its own log.
    /// </summary>
    static (IntervalUpdateController Controller, Probe[] Probes) Build(int listeners, float interval)
    {
        var controller = new IntervalUpdateController(interval);
        var probes = new Probe[listeners];
        for (int i = 0; i < listeners; i++)
        {
            var probe = probes[i] = new Probe();
            controller.AddAction(probe, e => probe.Calls.Add((s_Frame, e)));
        }
        return (controller, probes);
    }

    /// <summary>
    /// Read by the handlers when they run, not when Build creates them, so they log the frame
    /// RunFrames is in.
    /// </summary>
    static int s_Frame;

    /// <summary>
    /// Frame numbers restart at 1 on every call. The engine tick and the controller's DeltaTime
    /// must both move by the same delta before Perform.
    /// </summary>
    static void RunFrames(IntervalUpdateController controller, int frames, float delta)
    {
        for (int f = 1; f <= frames; f++)
        {
            s_Frame = f;
            EngineFrames.Step(delta);
            controller.DeltaTime = delta;
            controller.Perform();
        }
    }

    /// <summary>
    /// Eight listeners * 0.125 s / 1 s makes one listener per frame, so 40 frames give five full
    /// rounds. The step is exact in binary, which allows exact frame numbers.
    /// </summary>
    [Fact]
    public void EightListenersOnEighthSecondFramesTakeTurnsExactly()
    {
        var (controller, probes) = Build(8, 1f);
        RunFrames(controller, 40, 0.125f);

        for (int i = 0; i < probes.Length; i++)
        {
            var calls = probes[i].Calls;
            Assert.Equal(5, calls.Count);
            // Listener i runs on frames i+1, i+9, ...: one listener per frame.
            Assert.Equal(Enumerable.Range(0, 5).Select(k => i + 1 + 8 * k), calls.Select(c => c.Frame));
            // The first call reports the time since registration, later ones a full interval.
            Assert.Equal(0.125f * (i + 1), calls[0].Elapsed, 4);
            Assert.All(calls.Skip(1), c => Assert.Equal(1f, c.Elapsed, 4));
        }
    }

    [Fact]
    public void TenListenersOnTenthSecondFramesAreCalledAboutOncePerSecond()
    {
        var (controller, probes) = Build(10, 1f);
        // Frames count from 1 to 100, so index 0 stays unused and is skipped below.
        var perFrame = new int[101];
        foreach (var p in probes) p.Calls.Clear();
        RunFrames(controller, 100, 0.1f);
        foreach (var p in probes) foreach (var c in p.Calls) perFrame[c.Frame]++;

        // A step of 0.1 is not exact in binary, so a turn may slip by a frame; hence ranges around
        // 10 calls, one call per frame and one second.
        Assert.All(probes, p => Assert.InRange(p.Calls.Count, 9, 11));
        Assert.All(perFrame.Skip(1), n => Assert.InRange(n, 0, 2));
        Assert.All(probes, p => Assert.All(p.Calls.Skip(1), c => Assert.InRange(c.Elapsed, 0.89f, 1.11f)));
    }

    [Fact]
    public void RemovalIsCompactedOnlyWhenThePassWraps()
    {
        var (controller, probes) = Build(4, 1f);
        // Four listeners * 0.25 s / 1 s moves one slot per frame.
        RunFrames(controller, 1, 0.25f); // slot 0 ran
        controller.RemoveAction(probes[1]);
        Assert.Equal(4, controller.UpperBound);

        RunFrames(controller, 2, 0.25f); // slots 1 (off) and 2
        Assert.Empty(probes[1].Calls);
        Assert.Equal(4, controller.UpperBound);

        // Slot 3 ends the round; the wrap compacts (probe 3 moves into slot 1).
        RunFrames(controller, 1, 0.25f);
        Assert.Equal(3, controller.UpperBound);
        Assert.Same(probes[3], controller.ListenerAt(1));
        // Probe 3 ran in slot 3 and then moved to slot 1; the move did not earn it a second call.
        Assert.Single(probes[3].Calls);
    }

    [Fact]
    public void NonPositiveIntervalOrNoListenersDoNothing()
    {
        var (controller, probes) = Build(2, 0f);
        RunFrames(controller, 5, 1f);
        Assert.All(probes, p => Assert.Empty(p.Calls));

        var empty = new IntervalUpdateController(1f);
        empty.DeltaTime = 5f;
        empty.Perform();
        Assert.Equal(0, empty.UpperBound);
    }

    [Fact]
    public void ALongFrameCallsEveryListenerOnceAtMost()
    {
        var (controller, probes) = Build(3, 1f);
        // Three listeners * 10 s / 1 s would be 30 turns, but a frame is capped at one round.
        RunFrames(controller, 1, 10f);
        Assert.All(probes, p => Assert.Single(p.Calls));
    }
}
