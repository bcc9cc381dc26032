using PungPile.Engine;

namespace PungPile.Game.Tests;

/// <summary>Engine and game state is static: tests that drive it never run in parallel.</summary>
[CollectionDefinition("engine-static", DisableParallelization = true)]
public sealed class EngineStaticCollection { }

/// <summary>Captures the engine log for the life of a test.</summary>
public sealed class LogCapture : IDisposable
{
    public MemoryLogSink Sink { get; } = new();
    public LogCapture() => Log.AddSink(Sink);
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => Sink.Lines;
    public int Count(string message) => Sink.Lines.Count(l => l.Message == message);
    public void Dispose() => Log.RemoveSink(Sink);
}
