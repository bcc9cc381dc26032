/*
 * Collects log lines in order under one lock, so they can be logged and inspected from different
 * threads.
 */
namespace PungPile.Engine;

/// <summary>Keeps lines in memory; for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<(LogLevel Level, string Message)> m_Lines = new();
    public void Write(LogLevel level, string message) { lock (m_Lines) m_Lines.Add((level, message)); }
    /// <summary>
    /// Returns a copy, so a caller can enumerate it while logging continues.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (m_Lines) return m_Lines.ToArray(); } }
    public bool Contains(string fragment) { lock (m_Lines) return m_Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal)); }
    public void Clear() { lock (m_Lines) m_Lines.Clear(); }
}
