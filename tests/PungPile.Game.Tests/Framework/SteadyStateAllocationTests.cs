/*
 * Verifies that a running frame of update callbacks, timers and event messages allocates no
 * managed memory. The test registers everything first, runs warm-up frames, and then compares the
 * thread's allocation counter before and after 600 more frames. Static counters prove that the
 * callbacks really ran, since an idle loop would also allocate nothing.
 */
using PungPile.Engine;

namespace PungPile.Game.Tests.Framework;

[Collection("engine-static")]
public class SteadyStateAllocationTests : IDisposable
{
    sealed class Quiet : IEventMessage { }

    static int s_Ticks;
    static int s_Updates;
    static int s_Messages;
    static void CountTick() => s_Ticks++;
    static void CountUpdate(float dt) => s_Updates++;
    static void CountLabel(float w, int label) => s_Updates++;
    static void CountMessage(IEventMessage m) => s_Messages++;

    public SteadyStateAllocationTests()
    {
        FrameMgr.ResetAll();
        EventMgr.ClearAll();
        TimerMgr.Uninitialize();
        TimerMgr.Initialize();
        ResMgr.Shutdown();
        ResMgr.Initialize();
    }

    public void Dispose()
    {
        TimerMgr.Uninitialize();
        ResMgr.Shutdown();
        FrameMgr.ResetAll();
        EventMgr.ClearAll();
    }

    static void Frame()
    {
        FrameMgr.Update(1 / 60f);
        EventMgr.OnUpdate();
        // One message object is reused, because creating one per frame would itself show up in the
        // measurement.
        EventMgr.SendMessage(s_Message);
        FrameMgr.LateUpdate(1 / 60f);
    }

    static readonly Quiet s_Message = new();

    [Fact]
    public void AFrameOfTheDispatcherTimersAndBusAllocatesNothing()
    {
        for (int i = 0; i < 20; i++) FrameMgr.RegisterUpdate("u" + i, CountUpdate);
        for (int i = 0; i < 10; i++) FrameMgr.RegisterPerSecondUpdate("s" + i, CountUpdate);
        FrameMgr.RegisterLabelUpdate("label", CountLabel);
        for (int i = 0; i < 10; i++) TimerMgr.Tick(0.05f, CountTick);
        EventMgr.AddListener<Quiet>(CountMessage);

        // These 120 frames are two seconds of game time, enough for the per-second callbacks and
        // 0.05 second timers to run and for first-use allocations to happen before measuring.
        for (int i = 0; i < 120; i++) Frame();
        int ticksBefore = s_Ticks, updatesBefore = s_Updates, messagesBefore = s_Messages;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame();
        // Read before any assertion, so that allocations made by the assertions are not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(s_Ticks > ticksBefore);
        Assert.True(s_Updates > updatesBefore);
        // Each frame sends one message to one listener, so the count is exact.
        Assert.Equal(messagesBefore + 600, s_Messages);
    }
}
