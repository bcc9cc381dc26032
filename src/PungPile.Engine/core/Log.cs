using System.Text;

namespace PungPile.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives every engine log line exactly as it was written.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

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

/// <summary>Writes lines to standard output, showing colour tags as terminal colours.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    readonly bool m_Colour;
    readonly TextWriter m_Out;

    public ConsoleLogSink(bool colour = true, TextWriter? output = null)
    {
        m_Out = output ?? Console.Out;
        m_Colour = colour && !Console.IsOutputRedirected && Environment.GetEnvironmentVariable("NO_COLOR") == null;
    }

    public void Write(LogLevel level, string message)
    {
        string text = m_Colour ? RichText.ToAnsi(message) : RichText.Strip(message);
        if (level == LogLevel.Error && m_Colour) text = "\u001b[31m" + text + "\u001b[0m";
        lock (m_Out) m_Out.WriteLine(text);
    }
}

/// <summary>Appends each line as logged (tags kept) to a file, flushed per line so a crash keeps the log.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter m_Writer;
    public string Path { get; }

    public FileLogSink(string path, bool append = false)
    {
        Path = path;
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var stream = new FileStream(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        m_Writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        lock (m_Writer) m_Writer.WriteLine(message);
    }

    public void Dispose()
    {
        lock (m_Writer) m_Writer.Dispose();
    }
}

/// <summary>Keeps lines in memory; for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<(LogLevel Level, string Message)> m_Lines = new();
    public void Write(LogLevel level, string message) { lock (m_Lines) m_Lines.Add((level, message)); }
    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (m_Lines) return m_Lines.ToArray(); } }
    public bool Contains(string fragment) { lock (m_Lines) return m_Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal)); }
    public void Clear() { lock (m_Lines) m_Lines.Clear(); }
}
