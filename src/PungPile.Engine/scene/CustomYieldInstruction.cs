namespace PungPile.Engine;

/// <summary>A wait decided by a condition that is polled once per frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}
