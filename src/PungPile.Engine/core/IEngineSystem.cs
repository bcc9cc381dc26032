namespace PungPile.Engine;

/// <summary>A module of the engine that takes part in every frame.</summary>
public interface IEngineSystem
{
    EnginePhase Phase { get; }
    /// <summary>Lower runs first within a phase.</summary>
    int Order { get; }
    void Tick();
    /// <summary>Forget everything (a new engine run starts).</summary>
    void Reset();
}
