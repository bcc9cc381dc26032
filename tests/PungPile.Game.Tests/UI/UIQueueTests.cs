/*
 * Checks the pop-up queue that UIMgr owns: views wait in order, and the head stays listed while it
 * is on screen. A test enqueues types with an optional condition and data, calls Begin, then looks
 * at which views are open and what remains in Queue.Queue. The engine and UIMgr are static, so the
 * constructor builds a fresh UITestHost for each test and Dispose tears it down.
 */
namespace PungPile.Game.Tests.UI;

[Collection("engine-static")]
public class UIQueueTests : IDisposable
{
    readonly UITestHost m_Ui;
    UIQueue Queue => UIMgr.PopQueue!;

    public UIQueueTests()
    {
        // The journal is static and would otherwise carry entries over from earlier tests.
        ProbeView.Journal.Clear();
        m_Ui = new UITestHost(views: new[] { nameof(PlainView), nameof(PopView), nameof(OtherView) });
    }

    public void Dispose() => m_Ui.Dispose();

    [Fact]
    public void QueuedPopUpsOpenOneAfterTheOther()
    {
        var first = new ProbeData { Tag = "first" };
        Queue.Enqueue<PopView>(null, first);
        Queue.Enqueue<OtherView>(null, null);

        Queue.Begin();
        Assert.Same(first, UIMgr.Get<PopView>()!.UIData);
        Assert.False(UIMgr.IsOpen<OtherView>());
        Assert.Equal(new[] { typeof(PopView), typeof(OtherView) }, Queue.Queue); // the shown head stays while open

        UIMgr.Close<PopView>();
        m_Ui.Seconds(0.5f); // the close completion tells the queue

        Assert.True(UIMgr.IsOpen<OtherView>());
        Assert.Equal(new[] { typeof(OtherView) }, Queue.Queue);
    }

    [Fact]
    public void ATypeWhoseConditionFailsIsDropped()
    {
        Queue.Enqueue<PopView>(() => false, null);
        Queue.Enqueue<OtherView>(() => true, null);
        Queue.Begin();
        Assert.False(UIMgr.IsOpen<PopView>());
        Assert.True(UIMgr.IsOpen<OtherView>());
        Assert.Equal(new[] { typeof(OtherView) }, Queue.Queue);
    }

    [Fact]
    public void ATypeIsQueuedOnceAndKeepsItsFirstConditionAndData()
    {
        var first = new ProbeData { Tag = "first" };
        Queue.Enqueue<PlainView>(() => true, first);
        // This false condition would get the type dropped at Begin if it replaced the first one,
        // so the view opening below proves that it was ignored.
        Queue.Enqueue<PlainView>(() => false, new ProbeData { Tag = "second" });
        Assert.Single(Queue.Queue);

        Queue.Begin();
        Assert.Same(first, UIMgr.Get<PlainView>()!.UIData);
        UIMgr.Close<PlainView>(); // no effect: the queue empties at once
        Assert.Empty(Queue.Queue);

        // Queued again later: still the first condition and data.
        Queue.Enqueue<PlainView>(() => false, new ProbeData { Tag = "third" });
        Queue.Begin();
        Assert.Same(first, UIMgr.Get<PlainView>()!.UIData);
    }

    [Fact]
    public void ClosingAViewThatIsNotTheHeadLeavesTheQueueAlone()
    {
        UIMgr.Show<PlainView>();
        Queue.Enqueue<PopView>(null, null);
        // Begin was not called, so PopView is only waiting; closing an unrelated view must neither
        // remove it nor open it.
        UIMgr.Close<PlainView>();
        Assert.False(UIMgr.IsOpen<PopView>());
        Assert.Single(Queue.Queue);
    }

    [Fact]
    public void DisposeForgetsEverything()
    {
        Queue.Enqueue<PopView>(() => false, null);
        Queue.Dispose();
        // Without the Dispose above, the first condition would win over this null one and Begin
        // would drop PopView.
        Queue.Enqueue<PopView>(null, null);
        Queue.Begin();
        Assert.True(UIMgr.IsOpen<PopView>()); // the old condition is gone
    }
}
