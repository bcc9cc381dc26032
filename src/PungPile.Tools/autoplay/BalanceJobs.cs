using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace PungPile;

/// <summary>
/// A balance report's runs over child processes: each worker plays one run at a time as it is handed out (a run
/// from nothing, under the run's own seeds) and sends back what the bot saw; the parent puts the runs back in
/// level and run order, so the table is the same for any number of jobs.
/// </summary>
/// <remarks>
/// The line protocol, one line each way per step: the parent writes <c>play LEVEL RUN</c>; the worker answers
/// with any <c>error LEVEL RUN TEXT</c> lines (the run's error log lines), then <c>run LEVEL RUN ...</c> (the
/// <see cref="LevelRun"/>) or <c>fail LEVEL RUN TEXT</c> (the run could not be played). The worker ends when its
/// input closes.
/// </remarks>
public static class BalanceJobs
{
    static readonly CultureInfo s_Ci = CultureInfo.InvariantCulture;

    /// <summary>What one run gave: the bot's record and the error lines the game logged during it.</summary>
    public sealed record Result(LevelRun Run, IReadOnlyList<string> Errors);

    // ---- the worker ----

    /// <summary>The worker's loop: plays every run asked for on <paramref name="input"/>, answers on <paramref name="output"/>.</summary>
    public static void Serve(TextReader input, TextWriter output, Func<int, int, Result> play)
    {
        while (input.ReadLine() is { } line)
        {
            var parts = line.Split(' ');
            if (parts.Length != 3 || parts[0] != "play"
                || !int.TryParse(parts[1], NumberStyles.Integer, s_Ci, out int level) || !int.TryParse(parts[2], NumberStyles.Integer, s_Ci, out int run))
                throw new InvalidOperationException($"balance worker: '{line}' is not 'play LEVEL RUN'");
            try
            {
                var result = play(level, run);
                foreach (var e in result.Errors) output.WriteLine($"error {level} {run} {OneLine(e)}");
                output.WriteLine(Format(result.Run, run));
            }
            catch (InvalidOperationException e)
            {
                output.WriteLine($"fail {level} {run} {OneLine(e.Message)}");
            }
            output.Flush();
        }
    }

    static string OneLine(string s) => s.Replace("\r", "").Replace('\n', ' ');

    /// <summary>A run as a protocol line; floats in their round-trip form, so the table cannot change on the way.</summary>
    public static string Format(LevelRun r, int run) => string.Join(' ', "run", r.Level.ToString(s_Ci), run.ToString(s_Ci), r.Won ? "1" : "0",
        r.Score.ToString("R", s_Ci), r.Target.ToString("R", s_Ci), r.TimeUsed.ToString("R", s_Ci),
        r.Eliminations.ToString(s_Ci), r.PropsUsed.ToString(s_Ci), r.CardsTaken.ToString(s_Ci), r.LargestPile.ToString(s_Ci),
        r.Revives.ToString(s_Ci), r.Taps.ToString(s_Ci));

    /// <summary>The run of a <c>run</c> line, or null when the line is not one.</summary>
    public static (LevelRun Run, int Index)? Parse(string line)
    {
        var p = line.Split(' ');
        if (p.Length != 13 || p[0] != "run") return null;
        try
        {
            int I(int i) => int.Parse(p[i], NumberStyles.Integer, s_Ci);
            float F(int i) => float.Parse(p[i], NumberStyles.Float, s_Ci);
            var r = new LevelRun
            {
                Level = I(1), Won = p[3] == "1", Score = F(4), Target = F(5), TimeUsed = F(6), Eliminations = I(7),
                PropsUsed = I(8), CardsTaken = I(9), LargestPile = I(10), Revives = I(11), Taps = I(12),
            };
            return (r, I(2));
        }
        catch (FormatException) { return null; }
        catch (OverflowException) { return null; }
    }

    // ---- the parent ----

    /// <summary>
    /// Plays every run of the levels over <paramref name="jobs"/> workers started by <paramref name="startWorker"/>
    /// (its standard input and output redirected); returns each level's runs in run order. Progress lines go to
    /// <paramref name="progress"/> level by level, in level order; the runs' error lines to <paramref name="errors"/>.
    /// A worker that fails a run or stops stops the whole report (InvalidOperationException) and every worker.
    /// </summary>
    /// <param name="cancel">Stops the report (OperationCanceledException) and every worker.</param>
    public static List<LevelRun>[] Run(int from, int to, int runs, int jobs, Func<ProcessStartInfo> startWorker,
        TextWriter? progress, Action<string> errors, CancellationToken cancel = default)
    {
        var work = new Queue<(int Level, int Run)>();
        for (int level = from; level <= to; level++)
            for (int r = 0; r < runs; r++) work.Enqueue((level, r));
        var played = new LevelRun?[to - from + 1][];
        for (int i = 0; i < played.Length; i++) played[i] = new LevelRun?[runs];
        int total = work.Count, done = 0, reported = from;

        var inbox = new BlockingCollection<(int Worker, string? Line)>();
        var workers = new List<Worker>();
        try
        {
            for (int w = 0; w < Math.Min(jobs, total); w++)
            {
                var info = startWorker();
                info.RedirectStandardInput = info.RedirectStandardOutput = info.RedirectStandardError = true;
                info.UseShellExecute = false;
                var p = Process.Start(info) ?? throw new InvalidOperationException("a balance worker could not be started");
                var worker = new Worker(p);
                workers.Add(worker);
                int id = w;
                p.OutputDataReceived += (_, e) => inbox.Add((id, e.Data));
                p.ErrorDataReceived += (_, e) => { if (e.Data != null) worker.KeepError(e.Data); };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                HandOut(worker, work);
            }
            while (done < total)
            {
                var (id, line) = inbox.Take(cancel);
                var worker = workers[id];
                if (line == null)
                {
                    if (!worker.Busy) continue;
                    // The output ended: the worker is gone with a run still asked of it.
                    worker.Process.WaitForExit();
                    throw new InvalidOperationException($"a balance worker stopped (exit {worker.Process.ExitCode}) while playing level {worker.Asked.Level} run {worker.Asked.Run}"
                        + (worker.ErrorTail.Length > 0 ? ": " + worker.ErrorTail : ""));
                }
                if (line.StartsWith("error ", StringComparison.Ordinal)) { errors(ErrorText(line)); continue; }
                if (line.StartsWith("fail ", StringComparison.Ordinal)) throw new InvalidOperationException(ErrorText(line));
                var parsed = Parse(line) ?? throw new InvalidOperationException($"a balance worker said '{line}'");
                var (run, index) = parsed;
                played[run.Level - from][index] = run;
                done++;
                HandOut(worker, work);
                // A level is reported once it and every level before it are complete.
                while (reported <= to && Array.TrueForAll(played[reported - from], x => x != null))
                {
                    progress?.WriteLine(BalanceReport.Progress(reported, played[reported - from]!));
                    reported++;
                }
            }
            foreach (var w in workers) w.Process.WaitForExit();
        }
        finally
        {
            foreach (var w in workers)
            {
                try { if (!w.Process.HasExited) w.Process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                w.Process.Dispose();
            }
        }
        return Array.ConvertAll(played, level => new List<LevelRun>(level!));
    }

    /// <summary>"error 3 7 text" as "level 3 run 7: text".</summary>
    static string ErrorText(string line)
    {
        var p = line.Split(' ', 4);
        return p.Length == 4 ? $"level {p[1]} run {p[2]}: {p[3]}" : line;
    }

    static void HandOut(Worker w, Queue<(int Level, int Run)> work)
    {
        w.Busy = work.Count > 0;
        if (!w.Busy)
        {
            try { w.Process.StandardInput.Close(); } catch (IOException) { }
            return;
        }
        w.Asked = work.Dequeue();
        // A worker that is gone says so by the end of its output, with its exit code.
        try
        {
            w.Process.StandardInput.WriteLine($"play {w.Asked.Level} {w.Asked.Run}");
            w.Process.StandardInput.Flush();
        }
        catch (IOException) { }
    }

    sealed class Worker
    {
        public readonly Process Process;
        public (int Level, int Run) Asked;
        public bool Busy;
        readonly Queue<string> m_Errors = new();
        public Worker(Process p) => Process = p;

        /// <summary>The last few lines the worker wrote on its error stream, for the message when it stops.</summary>
        public void KeepError(string line)
        {
            lock (m_Errors)
            {
                m_Errors.Enqueue(line);
                while (m_Errors.Count > 5) m_Errors.Dequeue();
            }
        }

        public string ErrorTail { get { lock (m_Errors) return string.Join(" | ", m_Errors); } }
    }
}
