using PungPile.Desktop;

namespace PungPile.EndToEnd.Tests;

/// <summary>
/// The window's teardown in the native libraries was seen to wait forever after a normal quit (the process kept the
/// save directory, and the next start said the game was already running). The watchdog ends such a process.
/// </summary>
public class QuitWatchdogTests
{
    [Fact]
    public void ATeardownThatNeverReturnsStillEndsTheProcessWithTheGamesExitCode()
    {
        var exited = new TaskCompletionSource<int>();
        var error = new StringWriter();
        using var watchdog = QuitWatchdog.Start(3, TimeSpan.FromMilliseconds(50), code => exited.TrySetResult(code), TextWriter.Synchronized(error));
        // Nobody disposes it in time: the teardown is stuck.
        Assert.True(exited.Task.Wait(TimeSpan.FromSeconds(20)), "the watchdog never ended the process");
        Assert.Equal(3, exited.Task.Result);
        Assert.Contains("did not close", error.ToString());
    }

    [Fact]
    public void ATeardownThatReturnsLeavesTheProcessAlone()
    {
        int calls = 0;
        var watchdog = QuitWatchdog.Start(0, TimeSpan.FromMilliseconds(200), _ => Interlocked.Increment(ref calls), TextWriter.Null);
        watchdog.Dispose();
        Thread.Sleep(600);
        Assert.Equal(0, Volatile.Read(ref calls));
    }
}
