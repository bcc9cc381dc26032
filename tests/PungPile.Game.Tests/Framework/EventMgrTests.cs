/*
 * Checks the delivery rules of the static EventMgr bus and of EventGroup, which records listeners
 * so that they can be removed together. Listeners are keyed by an integer id, or by a message type
 * whose hash code serves as the id. SendMessage walks them at once, newest first, while
 * PostMessage queues a message that OnUpdate delivers once the engine frame has moved on. Most
 * tests register recorders that append to m_Calls and then compare the order of names.
 * EngineFrames.Step advances the frame, so posted-message tests must call it between PostMessage
 * and the OnUpdate that should deliver.
 */
using PungPile.Engine;

namespace PungPile.Game.Tests.Framework;

/// <summary>
/// The bus and the engine's frame counter are static, and xUnit runs classes of the same collection
/// one after another, so tests here cannot disturb those of other classes in the collection.
/// </summary>
[Collection("engine-static")]
public class EventMgrTests : IDisposable
{
    sealed class Ping : IEventMessage { }
    sealed class Pong : IEventMessage { }
    class BaseMsg : IEventMessage { }
    sealed class DerivedMsg : BaseMsg { }

    /// <summary>
    /// xUnit builds a new instance for each test, so this list starts empty; tests that send twice
    /// clear it in between.
    /// </summary>
    readonly List<string> m_Calls = new();

    /// <summary>
    /// Clearing both before and after keeps listeners and queued messages from leaking in from an
    /// earlier test or out to a later one.
    /// </summary>
    public EventMgrTests() => EventMgr.ClearAll();
    public void Dispose() => EventMgr.ClearAll();

    /// <summary>
    /// Two calls give two unequal delegates even for the same name, because each captures its own
    /// argument. A test that needs a duplicate or a removal must therefore keep the delegate in a
    /// variable.
    /// </summary>
    Action<IEventMessage> Recorder(string name) => _ => m_Calls.Add(name);

    [Fact]
    public void DeliversNewestFirstAndIgnoresDuplicates()
    {
        var a = Recorder("A");
        EventMgr.AddListener<Ping>(a);
        EventMgr.AddListener<Ping>(Recorder("B"));
        EventMgr.AddListener<Ping>(Recorder("C"));
        // The second registration of the same delegate is dropped rather than moved: A still comes
        // last, as the oldest. Had it been moved or added again, A would lead the expected list.
        EventMgr.AddListener<Ping>(a);

        EventMgr.SendMessage(new Ping());

        Assert.Equal(new[] { "C", "B", "A" }, m_Calls);
    }

    [Fact]
    public void SelfRemovalEndsTheWalkForThisMessageOnly()
    {
        EventMgr.AddListener<Ping>(Recorder("A"));
        Action<IEventMessage>? b = null;
        // The lambda must name itself to be removed, so b is declared first and captured; it holds
        // the delegate by the time a message arrives.
        b = _ => { m_Calls.Add("B"); EventMgr.RemoveListener<Ping>(b!); };
        EventMgr.AddListener<Ping>(b);
        EventMgr.AddListener<Ping>(Recorder("C"));

        EventMgr.SendMessage(new Ping());
        // The order is C, B, A. B removes itself and the walk stops there, so A misses this
        // message and gets the next one.
        Assert.Equal(new[] { "C", "B" }, m_Calls);

        m_Calls.Clear();
        EventMgr.SendMessage(new Ping());
        Assert.Equal(new[] { "C", "A" }, m_Calls);
    }

    [Fact]
    public void RemovingAnOlderListenerSkipsItAndAddedListenerWaits()
    {
        var a = Recorder("A");
        var late = Recorder("Late");
        EventMgr.AddListener<Ping>(a);
        EventMgr.AddListener<Ping>(Recorder("B"));
        // C is the newest and so runs first. It removes A, which has not been reached yet, and
        // adds Late, yet B still runs: removing another listener does not end the walk as removing
        // oneself does.
        EventMgr.AddListener<Ping>(_ =>
        {
            m_Calls.Add("C");
            EventMgr.RemoveListener<Ping>(a);
            EventMgr.AddListener<Ping>(late);
        });

        EventMgr.SendMessage(new Ping());
        Assert.Equal(new[] { "C", "B" }, m_Calls);

        m_Calls.Clear();
        EventMgr.SendMessage(new Ping());
        // Late is now the newest and leads. C's handler runs again, but its repeated removal and
        // registration leave the order unchanged.
        Assert.Equal(new[] { "Late", "C", "B" }, m_Calls);
    }

    [Fact]
    public void OnlyTheExactTypeIsDelivered()
    {
        EventMgr.AddListener<BaseMsg>(Recorder("base"));
        EventMgr.AddListener(typeof(IEventMessage), Recorder("interface"));
        EventMgr.AddListener<DerivedMsg>(Recorder("derived"));
        EventMgr.AddListener<Pong>(Recorder("pong"));

        // Neither the base class nor the interface registration sees the derived message, since
        // lookup uses the runtime type alone and does not climb the hierarchy.
        EventMgr.SendMessage(new DerivedMsg());

        Assert.Equal(new[] { "derived" }, m_Calls);
    }

    [Fact]
    public void IntegerIdReachesListenersWhateverTheMessageType()
    {
        EventMgr.AddListener(7, Recorder("seven"));
        EventMgr.SendMessage(7, new Pong());
        // Sent without an id, the same message type goes out under its type's key and misses the
        // listener on 7, so only the first send is recorded.
        EventMgr.SendMessage(new Pong());
        Assert.Equal(new[] { "seven" }, m_Calls);
    }

    [Fact]
    public void PostedMessagesWaitForALaterFrameAndArriveNewestFirst()
    {
        var got = new List<string>();
        EventMgr.AddListener(11, m => got.Add(((Tagged)m).Tag));
        EngineFrames.Step(1 / 60f);

        EventMgr.PostMessage(11, new Tagged("X"));
        EventMgr.PostMessage(11, new Tagged("Y"));
        // This update falls in the same frame as the posts, so both messages stay queued and
        // counted.
        EventMgr.OnUpdate();
        Assert.Empty(got);
        Assert.Equal(2, EventMgr.PostingCount);

        EngineFrames.Step(1 / 60f);
        EventMgr.OnUpdate();
        Assert.Equal(new[] { "Y", "X" }, got);
        Assert.Equal(0, EventMgr.PostingCount);
    }

    [Fact]
    public void MessagePostedDuringDeliveryWaitsForTheNextFrame()
    {
        var got = new List<string>();
        EventMgr.AddListener(12, m =>
        {
            var tag = ((Tagged)m).Tag;
            got.Add(tag);
            // Posting from inside a delivery stamps the new message with the current frame, so it
            // is not yet due.
            if (tag == "first") EventMgr.PostMessage(12, new Tagged("second"));
        });
        EventMgr.PostMessage(12, new Tagged("first"));
        EngineFrames.Step(1 / 60f);

        EventMgr.OnUpdate();
        Assert.Equal(new[] { "first" }, got);

        // A second update without a Step delivers nothing: the frame counter decides when a
        // message is due, not the number of updates.
        EventMgr.OnUpdate();
        Assert.Equal(new[] { "first" }, got);

        EngineFrames.Step(1 / 60f);
        EventMgr.OnUpdate();
        Assert.Equal(new[] { "first", "second" }, got);
    }

    [Fact]
    public void PostedMessageWithoutListenerIsDroppedWhenDue()
    {
        EventMgr.PostMessage(new Pong());
        EngineFrames.Step(1 / 60f);
        EventMgr.OnUpdate();
        // A due message leaves the queue even when nobody listens, so it cannot pile up.
        Assert.Equal(0, EventMgr.PostingCount);
    }

    [Fact]
    public void ThrowingListenerOfAPostedMessageDoesNotMakeItRepeat()
    {
        int calls = 0;
        EventMgr.AddListener(13, _ => { calls++; throw new InvalidOperationException("boom"); });
        EventMgr.PostMessage(13, new Pong());
        EngineFrames.Step(1 / 60f);

        // The exception reaches the caller of OnUpdate, but the message has already left the
        // queue. Otherwise the update in the next frame would throw again and calls would reach 2.
        Assert.Throws<InvalidOperationException>(() => EventMgr.OnUpdate());
        EngineFrames.Step(1 / 60f);
        EventMgr.OnUpdate();

        Assert.Equal(1, calls);
    }

    [Fact]
    public void ListenerExceptionPropagatesToTheSender()
    {
        EventMgr.AddListener<Ping>(Recorder("A"));
        EventMgr.AddListener<Ping>(_ => throw new InvalidOperationException("boom"));
        // The throwing listener is the newest and runs first; its exception ends the walk before A
        // is reached.
        Assert.Throws<InvalidOperationException>(() => EventMgr.SendMessage(new Ping()));
        Assert.Empty(m_Calls);
    }

    [Fact]
    public void TwoGroupsShareOneBusRegistration()
    {
        var shared = Recorder("shared");
        var g1 = new EventGroup();
        var g2 = new EventGroup();
        g1.AddListener<Ping>(shared);
        g2.AddListener<Ping>(shared);
        // The typed overloads use the type's hash code as the id, which lets the test ask for the
        // count by integer.
        int id = typeof(Ping).GetHashCode();
        Assert.Equal(1, EventMgr.ListenerCount(id));

        EventMgr.SendMessage(new Ping());
        Assert.Equal(new[] { "shared" }, m_Calls);

        // The bus holds one entry for the shared delegate, so g1 takes it away for g2 as well: the
        // count drops to 0, not to a remaining share.
        g1.RemoveAllListener();
        Assert.Equal(0, EventMgr.ListenerCount(id));
        m_Calls.Clear();
        EventMgr.SendMessage(new Ping());
        Assert.Empty(m_Calls);
    }

    [Fact]
    public void GroupWarnsOnDuplicateAndRemovesEverythingItAdded()
    {
        using var log = new LogCapture();
        var group = new EventGroup();
        var a = Recorder("A");
        group.AddListener<Ping>(a);
        group.AddListener<Ping>(a);
        group.AddListener<Pong>(Recorder("P"));
        // Registered directly on the bus, this listener is unknown to the group and must survive
        // the group's removal.
        EventMgr.AddListener<Ping>(Recorder("outsider"));

        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal("Event listener is exist : " + typeof(Ping), warning.Message);

        group.RemoveAllListener();
        EventMgr.SendMessage(new Ping());
        EventMgr.SendMessage(new Pong());
        Assert.Equal(new[] { "outsider" }, m_Calls);
    }

    [Fact]
    public void GroupRemovalDuringDeliveryEndsTheWalk()
    {
        var group = new EventGroup();
        EventMgr.AddListener<Ping>(Recorder("A"));
        // The group's listener is newer than A and runs first. Removing the whole group removes
        // the running listener too, which ends the walk just as self-removal does.
        group.AddListener<Ping>(_ => { m_Calls.Add("G"); group.RemoveAllListener(); });

        EventMgr.SendMessage(new Ping());
        Assert.Equal(new[] { "G" }, m_Calls);
    }

    [Fact]
    public void ClearAllDropsListenersAndPostedMessages()
    {
        EventMgr.AddListener<Ping>(Recorder("A"));
        EventMgr.PostMessage(new Ping());
        EventMgr.ClearAll();
        EngineFrames.Step(1 / 60f);
        EventMgr.OnUpdate();
        EventMgr.SendMessage(new Ping());
        Assert.Empty(m_Calls);
        Assert.Equal(0, EventMgr.PostingCount);
    }

    /// <summary>
    /// Carries a label, so that tests can tell apart several messages posted under one id.
    /// </summary>
    sealed class Tagged : IEventMessage
    {
        public readonly string Tag;
        public Tagged(string tag) => Tag = tag;
    }
}
