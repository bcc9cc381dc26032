using System.Text;

namespace PungPile.Engine;

/// <summary>
/// Appends each line as logged (tags kept) to a file, flushed per line so a crash keeps the log.
/// A file that cannot be written any more (full device, removed folder) never stops the game: the sink
/// says so once on the console and goes quiet; the console log goes on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly object m_Gate = new();
    readonly TextWriter m_Console;
    StreamWriter? m_Writer;
    public string Path { get; }

    /// <summary>False once a write failed; later lines go to the console only.</summary>
    public bool Working => m_Writer != null;

    /// <summary>Opens the file; throws when it cannot be made (see <see cref="OpenOrExplain"/>).</summary>
    public FileLogSink(string path, bool append = false, TextWriter? console = null)
    {
        Path = path;
        m_Console = console ?? Console.Error;
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var stream = new FileStream(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        m_Writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <summary>
    /// The log file at <paramref name="path"/>, or null after one line on <paramref name="console"/> saying why it
    /// cannot be written (a read-only folder, a folder or a file in the way): the game then logs to the console only.
    /// </summary>
    public static FileLogSink? OpenOrExplain(string path, TextWriter? console = null)
    {
        console ??= Console.Error;
        try
        {
            return new FileLogSink(path, false, console);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // A folder in the file's place reads "Access denied" from the system: say what is there instead.
            string why = Directory.Exists(path) ? path + " is a folder, not a file; name a file inside it" : e.Message;
            Tell(console, $"pungpile: cannot write the log to {path} ({why}); logging to the console only");
            return null;
        }
    }

    /// <summary>
    /// Keeps the previous run's log as "&lt;name&gt;-prev&lt;ext&gt;" beside it (Player.log → Player-prev.log),
    /// so the log of a run that crashed or was killed outlives the next start. Quietly does nothing when it cannot.
    /// </summary>
    public static string PreviousPath(string path)
    {
        string dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) ?? string.Empty;
        return System.IO.Path.Combine(dir, System.IO.Path.GetFileNameWithoutExtension(path) + "-prev" + System.IO.Path.GetExtension(path));
    }

    public static void KeepPrevious(string path)
    {
        try
        {
            if (File.Exists(path)) File.Move(path, PreviousPath(path), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new log then overwrites it, as before; opening it says what is wrong if anything is.
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (m_Gate)
        {
            if (m_Writer == null) return;
            try
            {
                m_Writer.WriteLine(message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Drop();
                Tell(m_Console, $"pungpile: the log file {Path} cannot be written any more ({e.Message}); logging to the console only");
            }
        }
    }

    void Drop()
    {
        var writer = m_Writer;
        m_Writer = null;
        // Its buffer may still hold the line that failed; closing must not throw it again.
        try { writer?.Dispose(); } catch (IOException) { } catch (ObjectDisposedException) { }
    }

    static void Tell(TextWriter console, string line)
    {
        try { console.WriteLine(line); } catch (IOException) { } catch (ObjectDisposedException) { }
    }

    public void Dispose()
    {
        lock (m_Gate) Drop();
    }
}
