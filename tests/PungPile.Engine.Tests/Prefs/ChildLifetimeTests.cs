using System.Diagnostics;

namespace PungPile.Engine.Tests.Prefs;

/// <summary>A child of a test host that is killed goes with it, instead of living on as an orphan.</summary>
public class ChildLifetimeTests
{
    static bool Alive(int pid)
    {
        // A zombie still has a /proc entry; its state letter says it is gone.
        var stat = $"/proc/{pid}/stat";
        if (!File.Exists(stat)) return false;
        try
        {
            var text = File.ReadAllText(stat);
            return text[(text.LastIndexOf(')') + 2)] is not ('Z' or 'X');
        }
        catch (IOException) { return false; }
    }

    [Fact]
    public void AHoldingChildEndsWhenItsHostIsKilled()
    {
        // Elsewhere there is no parent-death signal to check.
        if (!PungPile.Testing.ChildProcesses.EndWithParent) return;
        using var dir = new TempDir();
        // The stand-in host is started the same way, so the test host's own end takes it too.
        using var host = ChildProcess.Start("parent", dir.Path, "ready");
        var line = host.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(TimeSpan.FromSeconds(60)), "the stand-in host did not name its child");
        int child = int.Parse(line.Result!);
        Assert.True(Alive(child));

        host.Kill();
        host.WaitForExit();
        var deadline = Stopwatch.StartNew();
        while (Alive(child) && deadline.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(50);
        Assert.False(Alive(child), $"child {child} outlived its killed host");
    }
}
