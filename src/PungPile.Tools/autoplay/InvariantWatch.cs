using PungPile.Engine;

namespace PungPile;

/// <summary>Checks <see cref="Invariants"/> at the end of every frame and keeps the first failure.</summary>
public sealed class InvariantWatch : IEngineSystem
{
    public EnginePhase Phase => EnginePhase.EndOfFrame;
    public int Order => 2000;
    public int Checks { get; private set; }
    public string? Failure { get; private set; }
    public int FailureFrame { get; private set; }

    public void Tick()
    {
        Checks++;
        if (Failure != null) return;
        var f = Invariants.Check();
        if (f == null) return;
        Failure = f;
        FailureFrame = Time.FrameCount;
        Log.Error($"[Invariants]frame {FailureFrame}: {f}");
    }

    public void Reset() { }
}
