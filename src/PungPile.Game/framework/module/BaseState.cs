/*
 * Times a state machine node: the machine calls the On methods, which keep the owner and timer up
 * to date and then run the hooks that subclasses override.
 */
using PungPile.Engine;

namespace PungPile;

/// <summary>A state that calls <see cref="Next"/> each time it has run longer than <see cref="StateTime"/>.</summary>
public abstract class BaseState : IStateNode
{
    protected StateMachine? owner;
    protected float timer;

    public abstract float StateTime { get; }

    public float Timer => timer;
    public StateMachine? Owner => owner;

    public virtual void Next() { }
    public virtual void Enter() { }
    public virtual void Update() { }
    public virtual void Exit() { }

    public void OnCreate(StateMachine machine)
    {
        owner = machine;
    }

    public void OnEnter()
    {
        timer = 0f;
        Enter();
    }

    public void OnUpdate()
    {
        timer += Time.DeltaTime;
        // The overshoot is dropped, not carried over: with StateTime 1, a timer of 1.25 calls Next
        // and restarts at 0.
        if (timer > StateTime)
        {
            Next();
            timer = 0f;
        }
        Update();
    }

    public void OnExit()
    {
        Exit();
    }
}
