using System.Diagnostics;
using System.Globalization;

namespace PungPile.Bench;

/// <summary>
/// A player's first session in the real window: home, level 1 (its tutorial), its result, level 2 with the first
/// card selection, its result, home again. The input is the bot's, recorded headless under a fixed seed and
/// replayed in the window without the bot (so the bot's own work is not timed), then the program's --frame-times
/// gives the main thread's time per frame: from the start of the frame's update to the end of its present (the
/// software rasteriser's threads finish inside it), wall time and the thread's own processor time. Needs a display.
/// </summary>
public static class FirstSessionBench
{
    public sealed record Frame(int Index, int Step, double WallMs, double CpuMs);

    public sealed record Run(double FirstHomeFrameMs, double FirstHomeAtMs, Frame WorstWall, Frame WorstCpu, int OverWall, int OverCpu, int Frames, List<Frame> Longest);

    public sealed record Result(List<Run> Runs, string Game, string Events)
    {
        public double WorstWallMs => Stats.Median(Runs.Select(r => r.WorstWall.WallMs).ToList());
        public double WorstCpuMs => Stats.Median(Runs.Select(r => r.WorstCpu.CpuMs).ToList());
        public double OverWall => Stats.Median(Runs.Select(r => (double)r.OverWall).ToList());
        public double OverCpu => Stats.Median(Runs.Select(r => (double)r.OverCpu).ToList());
    }

    public const double Budget = 33;
    const int Seed = 5;

    public static Result Measure(string? gamePath = null, int runs = 3)
    {
        var root = StartupBench.RepoRoot();
        var game = gamePath ?? Path.Combine(root, "src/PungPile.Desktop/bin/Release/net10.0/pungpile");
        if (!File.Exists(game)) throw new FileNotFoundException("build the game first (dotnet build -c Release)", game);
        var dir = Path.Combine(Path.GetTempPath(), "pp-first-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var session = Record(game, dir);
            var events = Events(session);
            var list = new List<Run>();
            for (int i = 0; i < runs; i++) list.Add(Replay(game, dir, session, i));
            return new Result(list, game, events);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch { }
        }
    }

    /// <summary>The bot plays headless on a 540x960 screen; the watch script quits when level 2's result shows.</summary>
    static string Record(string game, string dir)
    {
        var watch = Path.Combine(dir, "watch.txt");
        File.WriteAllText(watch, string.Join('\n',
            "wait-until UIHome/SafeArea/Down/StartBtn 60",
            "wait-until UIFade/SafeArea/Panel/ContinueBtn 300",
            "wait-until UICard 300",
            "wait-until UIFade/SafeArea/Panel/ContinueBtn 300",
            "quit") + "\n");
        var rec = Path.Combine(dir, "recorded.txt");
        RunGame(game, $"--headless --window 270x480 --autoplay --seed {Seed} --mute --save-dir {Path.Combine(dir, "record-save")} --script {watch} --record {rec}", null);
        // Home from the result, by the script this time: the bot would have gone on to level 3.
        var lines = File.ReadAllLines(rec).Where(l => l != "quit").ToList();
        lines.AddRange(new[]
        {
            "wait-until UIFade/SafeArea/Panel/BackBtn 60", "wait 1", "tap UIFade/SafeArea/Panel/BackBtn",
            "wait-until UIHome/SafeArea/Down/StartBtn 60", "log home again", "wait 1", "quit",
        });
        var session = Path.Combine(dir, "session.txt");
        File.WriteAllLines(session, lines);
        return session;
    }

    /// <summary>The step of each recorded tap, for reading the long frames against.</summary>
    static string Events(string session)
    {
        int step = 0;
        var taps = new List<string>();
        foreach (var l in File.ReadLines(session))
        {
            if (l.StartsWith("wait-frames ", StringComparison.Ordinal)) step += int.Parse(l["wait-frames ".Length..], CultureInfo.InvariantCulture);
            else if (l.StartsWith("pointer down ", StringComparison.Ordinal)) taps.Add(step.ToString(CultureInfo.InvariantCulture));
        }
        return string.Join(' ', taps);
    }

    static Run Replay(string game, string dir, string session, int i)
    {
        var times = Path.Combine(dir, $"frames-{i}.txt");
        var save = Path.Combine(dir, $"window-save-{i}");
        RunGame(game, $"--window 540x960 --mute --seed {Seed} --save-dir {save} --script {session} --frame-times {times}", "home again");
        var frames = new List<Frame>();
        int marked = -1; double markedAt = double.NaN;
        foreach (var l in File.ReadLines(times))
        {
            var f = l.Split(' ');
            if (f[0] == "frame")
                frames.Add(new Frame(int.Parse(f[1], CultureInfo.InvariantCulture), int.Parse(f[3], CultureInfo.InvariantCulture),
                    double.Parse(f[5], CultureInfo.InvariantCulture), double.Parse(f[7], CultureInfo.InvariantCulture)));
            else if (f[0] == "marked") { marked = int.Parse(f[1], CultureInfo.InvariantCulture); markedAt = double.Parse(f[3], CultureInfo.InvariantCulture); }
        }
        if (marked < 0) throw new InvalidOperationException("the window never showed the home screen");
        var after = frames.Skip(marked + 1).ToList();
        return new Run(frames[marked].WallMs, markedAt,
            after.MaxBy(f => f.WallMs)!, after.MaxBy(f => f.CpuMs)!,
            after.Count(f => f.WallMs > Budget), after.Count(f => f.CpuMs > Budget), after.Count,
            after.OrderByDescending(f => f.WallMs).Take(8).ToList());
    }

    static void RunGame(string exe, string args, string? marker)
    {
        var psi = new ProcessStartInfo(exe, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        bool seen = marker == null;
        string? line;
        var tail = new Queue<string>();
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (!seen && line.Contains(marker!, StringComparison.Ordinal)) seen = true;
            tail.Enqueue(line);
            if (tail.Count > 20) tail.Dequeue();
        }
        p.WaitForExit();
        if (p.ExitCode != 0 || !seen)
            throw new InvalidOperationException($"{exe} {args} exited with {p.ExitCode} (end seen: {seen})\n{string.Join('\n', tail)}\n{err.Result}");
    }
}
