using System.Diagnostics;

namespace PungPile.Bench;

/// <summary>
/// The balance report's throughput: the same report (levels and runs) played by the built program with one job
/// and with <c>jobs</c> jobs, wall time over wall time; the two tables must be the same.
/// </summary>
public static class BalanceBench
{
    public sealed record Result(int Runs, int Jobs, double OneJobSeconds, double ManyJobsSeconds, bool SameTable)
    {
        public double Speedup => OneJobSeconds / ManyJobsSeconds;
    }

    public static Result Run(string levels = "30-39", int runs = 4, int jobs = 8)
    {
        var game = Path.Combine(StartupBench.RepoRoot(), "src/PungPile.Desktop/bin/Release/net10.0/pungpile");
        if (!File.Exists(game)) throw new FileNotFoundException("build the game first (dotnet build -c Release)", game);
        var (one, oneTable) = Time(game, levels, runs, 1);
        var (many, manyTable) = Time(game, levels, runs, jobs);
        PungPile.Desktop.CommandLine.TryLevels(levels, out int from, out int to);
        return new Result((to - from + 1) * runs, jobs, one, many, oneTable == manyTable);
    }

    static (double Seconds, string Table) Time(string game, string levels, int runs, int jobs)
    {
        var psi = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--balance", levels, runs.ToString(), "--jobs", jobs.ToString() }) psi.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var table = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        double s = sw.Elapsed.TotalSeconds;
        if (p.ExitCode != 0) throw new InvalidOperationException($"--balance {levels} {runs} --jobs {jobs} exited with {p.ExitCode}: {err.Result}");
        return (s, table);
    }
}
