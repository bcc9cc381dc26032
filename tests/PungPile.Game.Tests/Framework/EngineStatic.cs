using PungPile.Engine;

namespace PungPile.Game.Tests.Framework;

[CollectionDefinition("engine-static", DisableParallelization = true)]
public sealed class EngineStaticCollection
{
}

/// <summary>Captures the engine log for one test and advances engine time without a host.</summary>
public sealed class LogCapture : IDisposable
{
    public readonly MemoryLogSink Sink = new();

    public LogCapture() => Log.AddSink(Sink);

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => Sink.Lines;

    public int Count(string message) => Sink.Lines.Count(l => l.Message == message);

    public void Dispose() => Log.RemoveSink(Sink);
}

public static class EngineFrames
{
    /// <summary>One engine frame of <paramref name="delta"/> seconds: frame counter, delta and time move on.</summary>
    public static void Step(float delta) => Engine.Engine.Tick(delta, render: false);
}
