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

/// <summary>Starts the real game headless, as a fresh process would, and tears it down again.</summary>
public static class TestBoot
{
    /// <summary>Forgets every process-wide service so that the next start is a first one.</summary>
    public static void ResetProcess()
    {
        EngineRuntime.Reset();
        GameBoot.Reset();
        Prefs.Use(new MemoryPrefsStore());
    }

    public static PungPile.Engine.Hosting.HeadlessHost Start(bool showDebugPanel = false, string? contentRoot = null,
        int seed = PungPile.Engine.Hosting.HeadlessHost.DefaultSeed)
    {
        ResetProcess();
        var host = new PungPile.Engine.Hosting.HeadlessHost(contentRoot: contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"), seed: seed);
        ToolsBoot.Start(showDebugPanel);
        return host;
    }
}
