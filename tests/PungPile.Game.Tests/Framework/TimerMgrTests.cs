/*
 * Checks TimerMgr by driving it by hand, frame by frame, with no host. Each test creates timers,
 * calls LateUpdate once to close the creation frame, then steps Update and LateUpdate through
 * Frame, whose counter tells callbacks which frame they fired in. A timer is first seen at elapsed
 * zero, so frame n sees (n - 1) times delta. TimerMgr is static, so it is cleared before and after
 * every test, and a test that uninitializes it has to initialize it again.
 */
using PungPile.Engine;

namespace PungPile.Game.Tests.Framework;

[Collection("engine-static")]
public class TimerMgrTests : IDisposable
{
    public TimerMgrTests()
    {
        TimerMgr.Initialize();
        TimerMgr.Clear();
    }

    public void Dispose() => TimerMgr.Clear();

    /// <summary>
    /// Counts the calls to Frame. The runner builds a new instance for each test case, so it starts
    /// at 0, and closing the creation frame does not advance it.
    /// </summary>
    int m_Frame;

    /// <summary>The end of the frame in which the test created its timers.</summary>
    void EndCreationFrame() => TimerMgr.LateUpdate(0f);

    /// <summary>
    /// The counter goes up before Update, so a callback that reads it gets the number of the frame
    /// it runs in.
    /// </summary>
    void Frame(float delta)
    {
        m_Frame++;
        TimerMgr.Update(delta);
        TimerMgr.LateUpdate(delta);
    }

    /// <summary>
    /// The callback reads m_Frame when it fires, not when it is created, so the list holds frame
    /// numbers in firing order, and a timer that fires twice shows up as an extra entry.
    /// </summary>
    List<int> RunAndRecordFires(Func<Action, TimerMgr.TimerHandler> start, float delta, int frames)
    {
        var fired = new List<int>();
        start(() => fired.Add(m_Frame));
        EndCreationFrame();
        for (int i = 0; i < frames; i++) Frame(delta);
        return fired;
    }

    /// <summary>
    /// Frame 1 sees elapsed 0, which is why a zero duration fires there. With 1.0 s and a delta of
    /// 0.4 the frames see 0, 0.4, 0.8 and 1.2, so it fires in frame 4. Twelve frames leave room for
    /// a wrong second firing to show.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.1f, 1)]
    [InlineData(0.3, 0.1f, 4)]
    [InlineData(0.25, 0.25f, 2)]
    [InlineData(1.0, 0.4f, 4)]
    [InlineData(0.5, 1f, 2)]
    public void CountDownFiresOnceInTheExpectedFrame(double seconds, float delta, int frame)
    {
        var fired = RunAndRecordFires(cb => TimerMgr.CountDown(seconds, cb), delta, 12);
        Assert.Equal(new[] { frame }, fired);
        Assert.Equal(0, TimerMgr.RunningCount);
    }

    /// <summary>
    /// The wait starts afresh at each firing and the overshoot is dropped: with 0.5 and 0.2 the
    /// first tick comes at 0.6 in frame 4 and the next 0.6 later in frame 7. A duration of 0.875
    /// runs out in frame 8, only 0.125 after the tick in frame 7, so no last tick follows. An
    /// interval of 0 ticks every frame.
    /// </summary>
    [Theory]
    [InlineData(TimerMgr.Inf, 0.5f, 0.2f, new[] { 4, 7, 10, 13 })]
    [InlineData(1.0, 0.25f, 0.125f, new[] { 3, 5, 7, 9 })] // ends with a last tick: a quarter second had passed
    [InlineData(0.875, 0.25f, 0.125f, new[] { 3, 5, 7 })]  // ends without one
    [InlineData(TimerMgr.Inf, 0f, 0.1f, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 })]
    public void TickFiresOnTheExpectedFrames(double seconds, float interval, float delta, int[] frames)
    {
        var fired = RunAndRecordFires(cb => TimerMgr.Tick(seconds, interval, cb, null), delta, 14);
        Assert.Equal(frames, fired);
    }

    /// <summary>
    /// The owner dies halfway through the second its timer needs. The kept owner's timer has the
    /// same duration and does fire, which proves that the later frames were enough.
    /// </summary>
    [Fact]
    public void TimerOfADestroyedOwnerNeverFires()
    {
        var owner = new SceneObject("timer owner");
        var kept = new SceneObject("kept owner");
        int fired = 0, keptFired = 0;
        TimerMgr.CountDown(1.0, () => fired++, owner);
        TimerMgr.CountDown(1.0, () => keptFired++, kept);
        EndCreationFrame();

        for (int i = 0; i < 5; i++) Frame(0.1f);
        SceneObject.DestroyImmediate(owner);
        for (int i = 0; i < 10; i++) Frame(0.1f);

        Assert.Equal(0, fired);
        Assert.Equal(1, keptFired);
        Assert.Equal(0, TimerMgr.RunningCount);
        SceneObject.DestroyImmediate(kept);
    }

    /// <summary>
    /// The inner timer is created during Update of frame 1 and must wait for frame 2 although its
    /// duration is zero. Otherwise a callback that starts a zero timer again and again could hold
    /// up a single frame.
    /// </summary>
    [Fact]
    public void TimerCreatedInACallbackFiresInTheFollowingFrame()
    {
        var log = new List<string>();
        TimerMgr.CountDown(0, () =>
        {
            log.Add("outer " + m_Frame);
            TimerMgr.CountDown(0, () => log.Add("inner " + m_Frame));
        });
        EndCreationFrame();
        Frame(0.1f);
        Frame(0.1f);
        Frame(0.1f);
        Assert.Equal(new[] { "outer 1", "inner 2" }, log);
    }

    /// <summary>
    /// A named method on a named type, so that the owner text in the logged message can be
    /// predicted; a lambda would bring a generated name.
    /// </summary>
    sealed class Thrower
    {
        public void Boom() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The throwing timer repeats every frame, so a single error line after three frames shows that
    /// it was dropped at its first throw. The one-shots created before and after it must both still
    /// fire.
    /// </summary>
    [Fact]
    public void ThrowingCallbackIsLoggedOnceAndItsTimerIsGone()
    {
        using var log = new LogCapture();
        int others = 0;
        TimerMgr.CountDown(0, () => others++);
        TimerMgr.Tick(0f, new Thrower().Boom);
        TimerMgr.CountDown(0, () => others++);
        EndCreationFrame();

        for (int i = 0; i < 3; i++) Frame(0.1f);

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith(Toast.ErrorPre + "Exception in timer callback: \nowner: "
            + typeof(Thrower).FullName + ".Boom\nexception: System.InvalidOperationException: boom", line.Message);
        Assert.Equal(2, others);
        Assert.Equal(0, TimerMgr.RunningCount);
    }

    [Fact]
    public void RepeatingTimerWithoutCallbackIsTreatedAsThrowing()
    {
        using var log = new LogCapture();
        TimerMgr.Tick(0f, null);
        EndCreationFrame();
        Frame(0.1f);
        Frame(0.1f);

        var line = Assert.Single(log.Lines);
        Assert.StartsWith(Toast.ErrorPre + "Exception in timer callback: \nowner: null.null\nexception: System.NullReferenceException", line.Message);
        Assert.Equal(0, TimerMgr.RunningCount);
    }

    [Fact]
    public void OneShotWithoutCallbackEndsQuietly()
    {
        using var log = new LogCapture();
        TimerMgr.CountDown(0.1, null);
        EndCreationFrame();
        for (int i = 0; i < 4; i++) Frame(0.1f);
        Assert.Empty(log.Lines);
        Assert.Equal(0, TimerMgr.RunningCount);
    }

    /// <summary>
    /// Destroying a timer does not give its id back: c gets first + 2 even though a is already
    /// destroyed. ToString of a handler is its id.
    /// </summary>
    [Fact]
    public void IdsAreConsecutiveAndNeverReused()
    {
        long first = TimerMgr.NextId;
        var a = TimerMgr.CountDown(1, null);
        var b = TimerMgr.CountDown(1, null);
        a.Destroy();
        EndCreationFrame();
        var c = TimerMgr.CountDown(1, null);
        Assert.Equal(new[] { first, first + 1, first + 2 }.Select(id => id.ToString()), new[] { a, b, c }.Select(t => t.ToString()));
    }

    /// <summary>
    /// Frames 2 and 3 pass while the timer is stopped. After Restart, frame 4 sees 0, frame 5 sees
    /// 0.1 and frame 6 sees 0.2, where it fires; unpaused it would have fired in frame 3.
    /// </summary>
    [Fact]
    public void StopPausesAndRestartBeginsFromZero()
    {
        var fired = new List<int>();
        var timer = TimerMgr.CountDown(0.2, () => fired.Add(m_Frame));
        EndCreationFrame();
        Frame(0.1f);          // 1: seen at 0
        timer.Stop();
        Frame(0.1f);          // 2: paused
        Frame(0.1f);          // 3: paused
        timer.Restart();
        for (int i = 0; i < 5; i++) Frame(0.1f);
        Assert.Equal(new[] { 6 }, fired);
    }

    [Fact]
    public void RestartAfterDestroyDoesNotSaveTheTimer()
    {
        int fired = 0;
        var timer = TimerMgr.CountDown(0.5, () => fired++);
        EndCreationFrame();
        Assert.Equal(1, TimerMgr.RunningCount);
        timer.Destroy();
        timer.Restart();
        Frame(0.1f);
        Assert.Equal(0, TimerMgr.RunningCount);
        for (int i = 0; i < 10; i++) Frame(0.1f);
        Assert.Equal(0, fired);
    }

    /// <summary>
    /// A duration beyond Inf is stored as Inf, and a Tick without a duration gets Inf as well.
    /// Reset replaces both the end time and the interval.
    /// </summary>
    [Fact]
    public void DurationsAreCutToInfAndResetChangesLimits()
    {
        var timer = (TimerMgr.Timer)TimerMgr.CountDown(1e15, null);
        Assert.Equal(TimerMgr.Inf, timer.EndTime);
        Assert.True(timer.Active);
        Assert.False(timer.HasOwner);

        var tick = (TimerMgr.Timer)TimerMgr.Tick(0.5f, null);
        Assert.Equal(TimerMgr.Inf, tick.EndTime);
        tick.Reset(2.0, 0.25f);
        Assert.Equal((2.0, 0.25f), (tick.EndTime, tick.Interval));
    }

    /// <summary>
    /// Clear runs here while Update is still working through its timers, so it must not upset that
    /// pass. The second timer would be due in frame 4, well within the six frames played.
    /// </summary>
    [Fact]
    public void ClearFromACallbackEmptiesEverythingWithoutFailing()
    {
        int later = 0;
        TimerMgr.CountDown(0, () => TimerMgr.Clear());
        TimerMgr.CountDown(0.3, () => later++);
        EndCreationFrame();
        Frame(0.1f);
        for (int i = 0; i < 5; i++) Frame(0.1f);
        Assert.Equal(0, TimerMgr.RunningCount);
        Assert.Equal(0, later);
    }

    [Fact]
    public void ATimerStartedAfterAClearInTheSameCallbackSurvivesTheClear()
    {
        int restarted = 0, old = 0;
        TimerMgr.CountDown(0, () =>
        {
            TimerMgr.Clear();
            TimerMgr.CountDown(0, () => restarted++);
        });
        TimerMgr.CountDown(0.1, () => old++);
        EndCreationFrame();
        Frame(0.1f); // the clearing callback
        Frame(0.1f);
        Frame(0.1f);
        Assert.Equal(1, restarted);
        Assert.Equal(0, old);
        Assert.Equal(0, TimerMgr.RunningCount);
    }

    /// <summary>
    /// Goes through FrameMgr instead of the Frame helper, to prove that Initialize hooks up both
    /// phases. The constructor has already initialized the manager, hence the Uninitialize and
    /// ResetAll first. RegisterUpdate answers -1 while the name is taken.
    /// </summary>
    [Fact]
    public void InitializeRegistersWithTheFrameDispatcher()
    {
        TimerMgr.Uninitialize();
        FrameMgr.ResetAll();
        TimerMgr.Initialize();
        int fired = 0;
        TimerMgr.CountDown(0, () => fired++);
        FrameMgr.LateUpdate(0.1f);
        FrameMgr.Update(0.1f);
        FrameMgr.LateUpdate(0.1f);
        Assert.Equal(1, fired);
        Assert.Equal(-1, FrameMgr.RegisterUpdate("TimerMgr", _ => { }));

        TimerMgr.Uninitialize();
        Assert.False(TimerMgr.Initialized);
        Assert.NotEqual(-1, FrameMgr.RegisterUpdate("TimerMgr", _ => { }));
        // The check above has just taken the name "TimerMgr" with an empty callback, so the
        // dispatcher is emptied before the manager registers again for the tests that follow.
        FrameMgr.ResetAll();
        TimerMgr.Initialize();
    }
}
