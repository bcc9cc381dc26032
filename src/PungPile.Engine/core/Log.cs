namespace PungPile.Engine;

/// <summary>The engine log. Lines go to every sink in the order they were logged.</summary>
public static class Log
{
    static ILogSink[] s_Sinks = Array.Empty<ILogSink>();
    static readonly object s_Gate = new();

    /// <summary>Raised after the sinks for each line; tests and tools observe the log here.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    public static void AddSink(ILogSink sink)
    {
        lock (s_Gate)
        {
            var next = new ILogSink[s_Sinks.Length + 1];
            s_Sinks.CopyTo(next, 0);
            next[^1] = sink;
            s_Sinks = next;
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_Gate)
        {
            s_Sinks = s_Sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
        (sink as IDisposable)?.Dispose();
    }

    public static void ClearSinks()
    {
        ILogSink[] old;
        lock (s_Gate) { old = s_Sinks; s_Sinks = Array.Empty<ILogSink>(); }
        foreach (var s in old) (s as IDisposable)?.Dispose();
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public static void Write(LogLevel level, string message)
    {
        message ??= string.Empty;
        var sinks = s_Sinks;
        for (int i = 0; i < sinks.Length; i++)
        {
            try { sinks[i].Write(level, message); }
            catch { /* a broken sink must not take the game down */ }
        }
        MessageLogged?.Invoke(level, message);
    }

    /// <summary>Removes the rich-text tags the game writes (&lt;b&gt;, &lt;color=..&gt;).</summary>
    public static string StripTags(string text) => RichText.Strip(text);
}
