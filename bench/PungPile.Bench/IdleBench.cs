using System.Diagnostics;
using System.Globalization;

namespace PungPile.Bench;

/// <summary>
/// What a still screen costs: the built game in its window on the home screen of a fresh save, left alone;
/// the process's CPU time over 5 s of wall time (from /proc, Linux) in cores. Needs a display.
/// </summary>
public static class IdleBench
{
    public sealed record Result(double Cores, double Seconds, string Window, int Drawn, int Frames);

    public static Result Run(string window = "540x960", string? gamePath = null)
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("the idle bench reads /proc");
        var root = StartupBench.RepoRoot();
        var game = gamePath ?? Path.Combine(root, "src/PungPile.Desktop/bin/Release/net10.0/pungpile");
        if (!File.Exists(game)) throw new FileNotFoundException("build the game first (dotnet build -c Release)", game);
        var dir = Path.Combine(Path.GetTempPath(), "pp-idle-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "idle.txt");
        // A second to settle (the home screen's entry effects), then the measured stretch, then a little slack.
        File.WriteAllText(script, "wait-until UIHome 60\nwait 1\nlog idle from here\nwait 7\nquit\n");
        var psi = new ProcessStartInfo(game, $"--mute --window {window} --save-dir {dir} --script {script}")
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        try
        {
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            double cores = double.NaN, seconds = 0;
            int drawn = 0, frames = 0;
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (double.IsNaN(cores) && line.Contains("idle from here", StringComparison.Ordinal))
                {
                    long t0 = CpuTicks(p.Id);
                    var sw = Stopwatch.StartNew();
                    Thread.Sleep(5000);
                    long t1 = CpuTicks(p.Id);
                    seconds = sw.Elapsed.TotalSeconds;
                    cores = (t1 - t0) / 100.0 / seconds;
                }
                var m = System.Text.RegularExpressions.Regex.Match(line, @"after (\d+) frames \((\d+) drawn");
                if (m.Success) { frames = int.Parse(m.Groups[1].Value); drawn = int.Parse(m.Groups[2].Value); }
            }
            p.WaitForExit();
            if (p.ExitCode != 0 || double.IsNaN(cores)) throw new InvalidOperationException($"{game} exited with {p.ExitCode} (idle marker seen: {!double.IsNaN(cores)})");
            return new Result(cores, seconds, window, drawn, frames);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch { }
        }
    }

    /// <summary>User and system time of the process in clock ticks (100 a second on Linux).</summary>
    static long CpuTicks(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The command name may hold spaces: fields are counted after its closing parenthesis.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }
}
