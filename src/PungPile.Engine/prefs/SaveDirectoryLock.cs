namespace PungPile.Engine;

/// <summary>
/// One game per save directory: a lock file held open without sharing while the game runs. The system
/// drops the lock when the process ends however it ends, so a killed game never locks the next start out.
/// </summary>
public sealed class SaveDirectoryLock : IDisposable
{
    public const string FileName = "pungpile.lock";

    readonly FileStream? m_Stream;

    public string DirectoryPath { get; }

    /// <summary>False when the folder let no lock file be made (read-only): nothing can be saved there anyway.</summary>
    public bool Held => m_Stream != null;

    SaveDirectoryLock(string dir, FileStream? stream)
    {
        DirectoryPath = dir;
        m_Stream = stream;
    }

    /// <summary>Takes the lock, or throws <see cref="SaveDirectoryInUseException"/> when another process holds it.</summary>
    public static SaveDirectoryLock Acquire(string dir)
    {
        string full = Path.GetFullPath(dir);
        string path = Path.Combine(full, FileName);
        try
        {
            return new SaveDirectoryLock(full, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new SaveDirectoryInUseException(full, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written (read-only, no permission): an existing lock file can still be locked for reading.
            if (File.Exists(path))
            {
                try { return new SaveDirectoryLock(full, new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None)); }
                catch (IOException e2) when (IsHeldElsewhere(e2)) { throw new SaveDirectoryInUseException(full, e2); }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            }
            Log.Warning($"[Prefs]cannot lock {path} ({e.Message}); running without the one-game lock");
            return new SaveDirectoryLock(full, null);
        }
    }

    // What the runtime reports for a file another process holds: the sharing or lock violation on Windows,
    // the flock's EWOULDBLOCK on Linux (11) and macOS (35).
    static bool IsHeldElsewhere(IOException e)
        => OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
         : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    public void Dispose() => m_Stream?.Dispose();
}
