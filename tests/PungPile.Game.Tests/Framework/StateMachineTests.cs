/*
 * Tests the state machine's switching rules, its error handling, its blackboard, and the timing
 * that BaseState adds. Build gives the machine a Journal as owner, and the two plain nodes write
 * each enter, update and exit into it, so the tests can compare the exact order of callbacks. The
 * timing test instead steps the engine's frame clock by hand before each machine update.
 */
using PungPile.Engine;

namespace PungPile.Game.Tests.Framework;

[Collection("engine-static")]
public class StateMachineTests
{
    sealed class Journal
    {
        public readonly List<string> Entries = new();
    }

    abstract class Node : IStateNode
    {
        protected Journal Journal = null!;
        /// <summary>
        /// The machine hands itself over here, and the node takes the journal from its owner. This
        /// has to happen before the first enter, which already writes to it.
        /// </summary>
        public void OnCreate(StateMachine machine) => Journal = (Journal)machine.Owner!;
        public void OnEnter() => Journal.Entries.Add(GetType().Name + ".enter");
        public void OnUpdate() => Journal.Entries.Add(GetType().Name + ".update");
        public void OnExit() => Journal.Entries.Add(GetType().Name + ".exit");
    }

    sealed class Idle : Node { }
    sealed class Run : Node { }

    /// <summary>
    /// Records the timer as it stands when Update runs, which shows whether the base class counts
    /// and resets before or after that call.
    /// </summary>
    sealed class TimedState : BaseState
    {
        public int NextCalls;
        public readonly List<float> TimerAtUpdate = new();
        public override float StateTime => 1.0f;
        public override void Next() => NextCalls++;
        public override void Update() => TimerAtUpdate.Add(timer);
    }

    static (StateMachine Machine, Journal Journal) Build()
    {
        var journal = new Journal();
        var machine = new StateMachine(journal);
        machine.AddNode<Idle>();
        machine.AddNode<Run>();
        return (machine, journal);
    }

    [Fact]
    public void RunChangeAndUpdateFollowTheNodes()
    {
        var (machine, journal) = Build();
        // Before the first Run the current node is an empty string and not null.
        Assert.Equal(string.Empty, machine.CurrentNode);

        machine.Run<Idle>();
        machine.Update();
        machine.ChangeState<Run>();
        machine.Update();

        Assert.Equal(new[] { "Idle.enter", "Idle.update", "Idle.exit", "Run.enter", "Run.update" }, journal.Entries);
        Assert.Equal(typeof(Run).FullName, machine.CurrentNode);
        Assert.Equal(typeof(Idle).FullName, machine.PreviousNode);
    }

    [Fact]
    public void ChangeToTheCurrentStateDoesNothingButForceReentersWithoutExit()
    {
        var (machine, journal) = Build();
        machine.Run<Idle>();
        journal.Entries.Clear();

        machine.ChangeState<Idle>();
        Assert.Empty(journal.Entries);

        // The three calls treat the current state differently: the generic ChangeState ignores it,
        // ForceChangeState enters it again without an exit, and the overload taking a Type exits
        // and enters.
        machine.ForceChangeState<Idle>();
        Assert.Equal(new[] { "Idle.enter" }, journal.Entries);

        journal.Entries.Clear();
        machine.ChangeState(typeof(Idle));
        Assert.Equal(new[] { "Idle.exit", "Idle.enter" }, journal.Entries);
    }

    [Fact]
    public void FailedLookupsLogOrThrow()
    {
        using var log = new LogCapture();
        var (machine, _) = Build();
        // Build has already added Idle, so this second one is refused with a log entry.
        machine.AddNode<Idle>();
        machine.ChangeState("Nope");
        Assert.Null(machine.GetBlackboardValue("missing"));
        // An unknown name only logs in ChangeState but throws in Run, as there is no state to stay
        // in yet.
        Assert.Throws<InvalidOperationException>(() => machine.Run("Nope"));
        Assert.ThrowsAny<ArgumentException>(() => machine.ChangeState(""));
        Assert.ThrowsAny<ArgumentException>(() => machine.AddNode(null!));

        // Just three entries are expected, so the calls that throw must not log as well.
        Assert.Equal(new[]
        {
            (LogLevel.Error, "State node already existed : " + typeof(Idle).FullName),
            (LogLevel.Error, "Can not found state node : Nope"),
            (LogLevel.Warning, "Not found blackboard value : missing"),
        }, log.Lines);
    }

    [Fact]
    public void BlackboardReplacesValues()
    {
        var machine = new StateMachine();
        machine.SetBlackboardValue("k", 1);
        machine.SetBlackboardValue("k", "two");
        Assert.Equal("two", machine.GetBlackboardValue("k"));
        // A machine made without an owner reports null.
        Assert.Null(machine.Owner);
    }

    [Fact]
    public void BaseStateCallsNextOnceItsTimeIsExceeded()
    {
        var machine = new StateMachine();
        var state = new TimedState();
        machine.AddNode(state);
        machine.Run<TimedState>();

        for (int i = 0; i < 3; i++)
        {
            EngineFrames.Step(0.4f);
            machine.Update();
        }
        Assert.Equal(1, state.NextCalls);
        // With a limit of 1.0, the steps give 0.4 and 0.8, then 1.2 exceeds it. Next is called and
        // the timer is back at 0 before the third Update reads it.
        Assert.Equal(new[] { 0.4f, 0.8f, 0f }, state.TimerAtUpdate.Select(t => MathF.Round(t, 4)));

        for (int i = 0; i < 3; i++)
        {
            EngineFrames.Step(0.4f);
            machine.Update();
        }
        // The timer restarted from 0, so three more steps of 0.4 pass the limit once again.
        Assert.Equal(2, state.NextCalls);
    }
}
