/*
 * Checks DeltaTimeUpdateController, an array of keyed handlers, and the static FrameMgr, which
 * feeds frame deltas to separate update, late, fixed and label lists. AddAction returns the slot
 * taken, or -1 when refused, and Perform runs the slots from the highest down to 0. Removal during
 * a pass only switches a slot off; a later resync fills the hole with the last node, which changes
 * the running order. Most tests record names in m_Calls and compare the order after one or two
 * passes.
 */
using PungPile.Engine;

namespace PungPile.Game.Tests.Framework;

[Collection("engine-static")]
public class FrameMgrTests : IDisposable
{
    readonly List<string> m_Calls = new();

    /// <summary>
    /// FrameMgr is static, so its lists and the time behind the label phase are reset around each
    /// test; the label test counts seconds from zero.
    /// </summary>
    public FrameMgrTests() => FrameMgr.ResetAll();
    public void Dispose() => FrameMgr.ResetAll();

    Action<float> Recorder(string name) => _ => m_Calls.Add(name);


    /// <summary>
    /// The slots are A=0, B=1, C=2 and run downwards. Removing A moves C into slot 0, giving C, B
    /// and the order B,C. Removing B moves C into slot 1, giving C,A. Removing C leaves no hole to
    /// fill. The null row removes nothing.
    /// </summary>
    [Theory]
    [InlineData(null, "C,B,A", "C,B,A")]
    [InlineData("B", "C,B,A", "C,A")]
    [InlineData("A", "C,B,A", "B,C")]
    [InlineData("C", "C,B,A", "B,A")]
    public void RemovalFillsTheHoleWithTheLastNode(string? removed, string before, string after)
    {
        var controller = new DeltaTimeUpdateController();
        Assert.Equal(0, controller.AddAction("A", Recorder("A")));
        Assert.Equal(1, controller.AddAction("B", Recorder("B")));
        Assert.Equal(2, controller.AddAction("C", Recorder("C")));

        controller.Perform();
        Assert.Equal(before, string.Join(",", m_Calls));

        if (removed != null) controller.RemoveAction(removed);
        m_Calls.Clear();
        controller.Perform();
        Assert.Equal(after, string.Join(",", m_Calls));
        // Checked after the second pass, when the hole has been closed, so the bound equals the
        // number of handlers left.
        Assert.Equal(after.Split(',').Length, controller.UpperBound);
    }

    [Fact]
    public void RemovedDuringAPassIsSkippedAndAddedRunsFromTheNextPass()
    {
        var controller = new DeltaTimeUpdateController();
        controller.AddAction("A", Recorder("A"));
        controller.AddAction("B", Recorder("B"));
        // C has the highest slot and runs first, so B is switched off before its turn. D lands
        // above the slots still to be visited and waits for the next pass.
        controller.AddAction("C", _ =>
        {
            m_Calls.Add("C");
            controller.RemoveAction("B");
            controller.AddAction("D", Recorder("D"));
        });

        controller.Perform();
        Assert.Equal("C,A", string.Join(",", m_Calls));

        m_Calls.Clear();
        controller.Perform();
        // B's slot 1 was filled by D, the last node, at the resync.
        Assert.Equal("C,D,A", string.Join(",", m_Calls));
    }

    [Fact]
    public void SelfRemovalInsideTheHandlerIsSafe()
    {
        var controller = new DeltaTimeUpdateController();
        controller.AddAction("A", Recorder("A"));
        // B runs first from slot 1 and switches itself off while executing. The pass still goes on
        // to A, and the second pass runs A alone: B,A then A.
        controller.AddAction("B", _ => { m_Calls.Add("B"); controller.RemoveAction("B"); });
        controller.Perform();
        controller.Perform();
        Assert.Equal("B,A,A", string.Join(",", m_Calls));
    }

    [Fact]
    public void DuplicateKeyIsRefusedButAPendingRemovalReusesTheSlot()
    {
        var controller = new DeltaTimeUpdateController();
        controller.AddAction("ResMgr", Recorder("res"));
        Assert.Equal(1, controller.AddAction("TimerMgr", Recorder("old")));
        // A different string instance with equal text is the same key.
        Assert.Equal(-1, controller.AddAction(new string("TimerMgr".ToCharArray()), Recorder("dup")));

        controller.RemoveAction("TimerMgr");
        // Without a pass since the removal, slot 1 is still held by the switched-off node. Adding
        // the same key revives it with the new handler instead of taking slot 2, and the old
        // handler does not run.
        Assert.Equal(1, controller.AddAction("TimerMgr", Recorder("new")));

        controller.Perform();
        Assert.Equal("new,res", string.Join(",", m_Calls));
    }

    [Fact]
    public void NullListenerOrHandlerWarnsAndRegistersNothing()
    {
        using var log = new LogCapture();
        var controller = new DeltaTimeUpdateController();
        Assert.Equal(-1, controller.AddAction(null!, Recorder("x")));
        Assert.Equal(-1, controller.AddAction("k", null!));
        controller.RemoveAction(null!);
        // An unknown key is ignored silently, so only three warnings are expected from the four
        // calls.
        controller.RemoveAction("never");

        Assert.Equal(0, controller.UpperBound);
        Assert.Equal(new[]
        {
            Toast.WarningPre + "Fail to add an action to queue. Listener is null",
            Toast.WarningPre + "Fail to add an action to queue. Action is null",
            Toast.WarningPre + "Fail to remove an action from queue. Listener is null",
        }, log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void ThrowingHandlerIsLoggedAndTheOthersStillRun()
    {
        using var log = new LogCapture();
        var controller = new DeltaTimeUpdateController();
        controller.AddAction("A", Recorder("A"));
        // The faulty handler sits between C and A, so the test shows that handlers on both sides
        // of it run.
        controller.AddAction("B", _ => throw new InvalidOperationException("broken handler"));
        controller.AddAction("C", Recorder("C"));

        controller.Perform();

        Assert.Equal("C,A", string.Join(",", m_Calls));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        // The log line starts with the exception message and a fixed CRLF; the stack trace that
        // follows is recognised by this test's own name.
        Assert.StartsWith(Toast.ErrorPre + "broken handler\r\n", line.Message);
        Assert.Contains(nameof(ThrowingHandlerIsLoggedAndTheOthersStillRun), line.Message);
    }

    [Fact]
    public void ArrayGrowsByDoublingAndLogsTheNewLength()
    {
        using var log = new LogCapture();
        var controller = new DeltaTimeUpdateController();
        // The initial 256 slots already hold 256 entries, so nothing grows. One more doubles the
        // array to 512.
        Assert.False(controller.EnsureCapacity(256));
        Assert.True(controller.EnsureCapacity(257));
        Assert.Equal(512, controller.Capacity);
        Assert.Equal(Toast.InfoPre + "LoopActionController.CheckForOverflowAndExpand: expand queue size to 512",
            Assert.Single(log.Lines).Message);
        // Doubling 512 gives 1024, still below the request, so the array takes the requested
        // length itself.
        Assert.True(controller.EnsureCapacity(5000));
        Assert.Equal(5000, controller.Capacity);
    }

    [Fact]
    public void RegisteringPastTheInitialLengthKeepsEveryHandler()
    {
        var controller = new DeltaTimeUpdateController();
        int sum = 0;
        for (int i = 0; i < 300; i++)
        {
            // A for loop shares one variable across its rounds. Without this copy the handlers
            // would all add the final value, 300, giving 90000 instead of 44850.
            int v = i;
            Assert.Equal(i, controller.AddAction("k" + i, _ => sum += v));
        }
        controller.Perform();
        Assert.Equal(299 * 300 / 2, sum);
        Assert.Equal(512, controller.Capacity);
    }

    [Fact]
    public void TrimExcessHalvesOnlyAMostlyEmptyLargeArray()
    {
        var controller = new DeltaTimeUpdateController();
        controller.EnsureCapacity(1024);
        for (int i = 0; i < 300; i++) controller.AddAction(i, _ => { });
        controller.TrimExcess();
        // With 300 of 1024 slots in use the array is not empty enough to shrink.
        Assert.Equal(1024, controller.Capacity);

        controller.WipeQueue();
        controller.AddAction("only", _ => { });
        controller.TrimExcess();
        Assert.Equal(512, controller.Capacity);
        controller.TrimExcess();
        // One handler in 512 slots is just as sparse, yet a second trim changes nothing: arrays of
        // this size are no longer halved.
        Assert.Equal(512, controller.Capacity);
    }

    [Fact]
    public void FrameMgrPassesDeltasToEachList()
    {
        // The three deltas differ, so a value sent to the wrong list would show, and they are
        // exact in binary, so plain equality holds.
        var seen = new List<(string List, float Delta)>();
        FrameMgr.RegisterUpdate("u", d => seen.Add(("update", d)));
        FrameMgr.RegisterLateUpdate("l", d => seen.Add(("late", d)));
        FrameMgr.RegisterFixedUpdate("f", d => seen.Add(("fixed", d)));

        FrameMgr.Update(0.25f);
        FrameMgr.FixedUpdate(0.5f);
        FrameMgr.LateUpdate(0.125f);

        Assert.Equal(new[] { ("update", 0.25f), ("fixed", 0.5f), ("late", 0.125f) }, seen);

        FrameMgr.UnregisterUpdate("u");
        seen.Clear();
        FrameMgr.Update(0.25f);
        Assert.Empty(seen);
    }

    /// <summary>
    /// The weight rises over the first two seconds, holds at 1 until four and falls to 0 at six. At
    /// 5.5 s half a second of the two-second fall is left, so the weight is 0.5 / 2 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 1f)]
    [InlineData(5f, 0.5f)]
    [InlineData(5.5f, 0.25f)]
    public void LabelWeightRampsUpHoldsAndRampsDown(float t, float weight)
    {
        Assert.Equal(weight, FrameMgr.LabelWeight(t), 5);
    }

    [Fact]
    public void LabelFlipsEverySixSecondsAndHandlersGetTheWeight()
    {
        var seen = new List<(float Weight, int Label)>();
        FrameMgr.RegisterLabelUpdate("label", (w, label) => seen.Add((w, label)));

        // Quarter-second frames are exact in binary, so the sums below carry no rounding.
        for (int i = 0; i < 4; i++) FrameMgr.Update(0.25f);
        Assert.Equal((0.5f, 0), seen[^1]);
        // Nineteen more frames bring the time to 23 * 0.25 = 5.75 s, the last frame before the
        // flip, where the weight is 0.25 / 2 = 0.125.
        for (int i = 0; i < 19; i++) FrameMgr.Update(0.25f);
        Assert.Equal(0, seen[^1].Label);
        Assert.Equal(0.125f, seen[^1].Weight, 5);

        FrameMgr.Update(0.25f); // 6.0 s accumulated
        Assert.Equal((0f, 1), seen[^1]);
        // Another 24 frames add six seconds, so the label returns to 0 at the start of a new ramp.
        // The handler ran once per update: 4 + 19 + 1 + 24 = 48.
        for (int i = 0; i < 24; i++) FrameMgr.Update(0.25f);
        Assert.Equal((0f, 0), seen[^1]);
        Assert.Equal(48, seen.Count);
    }
}
