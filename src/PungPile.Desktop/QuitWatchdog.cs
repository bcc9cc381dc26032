namespace PungPile.Desktop;

/// <summary>
/// Ends the process once the game is over but the window's teardown has not returned in time. SDL's teardown over
/// the software GL driver has been seen to wait forever in a lock, which left the process running after a normal
/// quit, holding the save directory, so the next start said the game was already running.
/// </summary>
public sealed class QuitWatchdog : IDisposable
{
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(10);

    readonly ManualResetEventSlim m_Done = new();

    QuitWatchdog(TimeSpan limit, int exitCode, Action<int> exit, TextWriter error)
    {
        var thread = new Thread(() =>
        {
            if (m_Done.Wait(limit)) return;
            error.WriteLine($"pungpile: the window did not close within {limit.TotalSeconds:0} s; quitting anyway");
            exit(exitCode);
        })
        { IsBackground = true, Name = "quit watchdog" };
        thread.Start();
    }

    /// <summary>Starts counting; <paramref name="exit"/> (the process exit by default) runs with the code unless the watchdog is disposed first.</summary>
    public static QuitWatchdog Start(int exitCode, TimeSpan? limit = null, Action<int>? exit = null, TextWriter? error = null)
        => new(limit ?? DefaultLimit, exitCode, exit ?? Environment.Exit, error ?? Console.Error);

    /// <summary>The teardown returned: nothing to do.</summary>
    public void Dispose() => m_Done.Set();
}
