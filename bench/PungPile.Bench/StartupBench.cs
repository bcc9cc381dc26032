using System.Diagnostics;

namespace PungPile.Bench;

/// <summary>
/// Start-up as the player sees it: the built program, started as a process with a fresh save directory, until
/// its first home frame writes a line (a script waits for the home scene, logs, and quits), over a bare
/// hello-world started the same way until its line. Runs alternate so both see the same machine; the exits
/// (the game's final save) are not timed.
/// </summary>
public static class StartupBench
{
    public sealed record Result(double GameMs, double HelloMs, double Ratio, string Game, int Runs);

    /// <summary>Headless, or with <paramref name="window"/> in the window on the display given (software GL here).</summary>
    public static Result Run(string? gamePath = null, int runs = 15, bool window = false)
    {
        var root = RepoRoot();
        var game = gamePath ?? Path.Combine(root, "src/PungPile.Desktop/bin/Release/net10.0/pungpile");
        var hello = Path.Combine(root, "bench/Hello/bin/Release/net10.0/hello");
        if (!File.Exists(game)) throw new FileNotFoundException("build the game first (dotnet build -c Release)", game);
        if (!File.Exists(hello)) throw new FileNotFoundException("build bench/Hello first (dotnet build -c Release)", hello);
        var script = Path.Combine(Path.GetTempPath(), "pp-startup-" + Environment.ProcessId + ".txt");
        File.WriteAllText(script, "wait-until Title\nlog first home frame\nquit\n");
        var g = new List<double>(); var h = new List<double>();
        try
        {
            for (int i = 0; i < runs + 2; i++)
            {
                var dir = Path.Combine(Path.GetTempPath(), "pp-startup-" + Guid.NewGuid().ToString("N"));
                double tg = Time(game, $"{(window ? "" : "--headless ")}--mute --save-dir {dir} --script {script}", "first home frame");
                double th = Time(hello, "", "hello");
                try { Directory.Delete(dir, true); } catch { }
                if (i < 2) continue; // disk cache and first-run work
                g.Add(tg); h.Add(th);
            }
        }
        finally { File.Delete(script); }
        double gm = Stats.Median(g), hm = Stats.Median(h);
        return new Result(gm, hm, gm / hm, game, runs);
    }

    static double Time(string exe, string args, string marker)
    {
        var psi = new ProcessStartInfo(exe, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double ms = double.NaN;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (double.IsNaN(ms) && line.Contains(marker, StringComparison.Ordinal)) ms = sw.Elapsed.TotalMilliseconds;
        p.WaitForExit();
        if (p.ExitCode != 0 || double.IsNaN(ms)) throw new InvalidOperationException($"{exe} {args} exited with {p.ExitCode} (marker seen: {!double.IsNaN(ms)})");
        return ms;
    }

    public static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "PungPile.sln"))) d = d.Parent;
        return d?.FullName ?? Directory.GetCurrentDirectory();
    }
}
