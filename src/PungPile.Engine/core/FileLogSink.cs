using System.Text;

namespace PungPile.Engine;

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
