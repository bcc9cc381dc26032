/*
 * Runs the balance report as a child process and judges it by its exit code, the table on standard
 * output and the progress lines on standard error. Three of the tests go through GameProcess.Run
 * and look at the finished result. The SIGTERM test starts the process itself, because it has to
 * signal the report while it is still playing.
 */
using System.Text.RegularExpressions;

namespace PungPile.EndToEnd.Tests;

/// <summary>The balance report plays the levels it is given and prints one row each, touching no save of the player.</summary>
public class BalanceTests
{
    [Fact]
    public void TheReportPlaysEachLevelAndPrintsItsRow()
    {
        var home = GameProcess.TempDir();
        var r = GameProcess.Run(new[] { "--balance", "1-2", "2", "--seed", "3", "--save-dir", home });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var lines = r.Stdout.Split('\n');
        Assert.Contains(lines, l => l.StartsWith("level  tiles  time  runs  win%", StringComparison.Ordinal));
        foreach (var level in new[] { 1, 2 })
        {
            // The columns are level, tiles, time, runs and win%; the fixed 2 is the run count
            // asked for. Single fails on a missing row and on a repeated one, and cells[4] below
            // is the win rate.
            var row = lines.Single(l => Regex.IsMatch(l, $@"^\s+{level}\s+\d+\s+\d+\s+2\s+\d+"));
            var cells = row.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.InRange(double.Parse(cells[4], System.Globalization.CultureInfo.InvariantCulture), 0, 100);
        }
        Assert.Contains("0 error line(s) in the log", r.Stdout);
        // Progress goes to the error stream, the player's save directory stays empty.
        Assert.Contains("level 2:", r.Stderr);
        Assert.Empty(Directory.GetFileSystemEntries(home));
    }

    [Theory]
    [InlineData("--balance 0-3 2")]
    [InlineData("--balance 5-2 2")]
    [InlineData("--balance x 2")]
    [InlineData("--balance 1-2 2 --jobs 0")]
    [InlineData("--balance 1-2 2 --jobs x")]
    [InlineData("--jobs 2")]
    public void ABadRangeIsABadArgument(string args)
    {
        var r = GameProcess.Run(args.Split(' '));
        Assert.Equal(2, r.ExitCode);
    }

    /// <summary>Child processes play the runs; each run from nothing under its own seeds, so the table cannot tell how many.</summary>
    [Fact]
    public void TheTableIsTheSameForAnyNumberOfJobs()
    {
        string Table(string? jobs)
        {
            var args = new List<string> { "--balance", "2-4", "3", "--seed", "5" };
            if (jobs != null) { args.Add("--jobs"); args.Add(jobs); }
            var r = GameProcess.Run(args, timeoutSeconds: 300);
            Assert.True(r.ExitCode == 0, $"--jobs {jobs}: exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            // Progress comes in level order whatever finishes first.
            Assert.Equal(new[] { "level 2:", "level 3:", "level 4:" }, r.Stderr.Split('\n').Where(l => l.StartsWith("level ", StringComparison.Ordinal)).Select(l => l[..l.IndexOf(':', StringComparison.Ordinal)] + ":"));
            return r.Stdout;
        }
        // One job gives the reference. Its three rows are counted first, so the comparisons below
        // cannot pass on tables that are alike but incomplete.
        var one = Table("1");
        Assert.Equal(3, one.Split('\n').Count(l => Regex.IsMatch(l, @"^\s+[234]\s+\d+\s+\d+\s+3\s")));
        Assert.Equal(one, Table("4"));
        Assert.Equal(one, Table(null));
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a process cannot handle, so SIGTERM has to be sent
    /// through the C library.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    // SIGTERM while a report runs, with one job or several: it ends as a normal quit does (exit 0, the quit line).
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void SigtermDuringAReportIsANormalQuit(int jobs)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameProcess.Dll, "--balance", "1-10", "20", "--jobs", jobs.ToString(System.Globalization.CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["NO_COLOR"] = "1";
        using var p = PungPile.Testing.ChildProcesses.Start(psi);
        // Standard output is drained in the background; a full pipe would block the child before
        // it could quit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = new System.Text.StringBuilder();
        var firstLevel = new TaskCompletionSource();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (stderr) stderr.AppendLine(e.Data);
            // A line for level 10 begins the same way, so this can be reached more than once;
            // TrySetResult ignores the later calls.
            if (e.Data.StartsWith("level 1", StringComparison.Ordinal)) firstLevel.TrySetResult();
        };
        p.BeginErrorReadLine();
        try
        {
            Assert.True(firstLevel.Task.Wait(120_000), "no level was reported: " + stderr);
            Assert.Equal(0, kill(p.Id, 15));
            Assert.True(p.WaitForExit(60_000), "the report did not quit on SIGTERM");
            // The timed wait can return before the last error lines have been delivered; this one
            // also waits for the end of the redirected stream.
            p.WaitForExit();
        }
        finally
        {
            // If an assertion above failed, the whole process tree is killed, so no worker
            // outlives the test.
            if (!p.HasExited) p.Kill(true);
        }
        string said;
        lock (stderr) said = stderr.ToString();
        Assert.True(p.ExitCode == 0, said);
        Assert.Contains("SIGTERM received: quitting normally", said);
        // The phrase "error line(s)" is cut out first, since it holds the word even when the count
        // is 0.
        Assert.DoesNotContain("error", said.Replace("error line(s)", ""), StringComparison.OrdinalIgnoreCase);
        _ = stdout.Result;
    }
}
