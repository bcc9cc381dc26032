using System.Globalization;
using System.Text;
using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile;

/// <summary>
/// The balance report: the bot plays each level of a range many times, each run under its own seed, and the runs
/// are summed up per level: how often it is won, by how much, in what time, and with what help.
/// </summary>
public static class BalanceReport
{
    public sealed class Row
    {
        public int Level, Runs, Wins;
        public double WinRate => Runs == 0 ? 0 : Wins / (double)Runs;
        public double MedianScoreOverTarget, MedianTimeUsed, MedianEliminations, PropsPerRun, CardsPerRun, RevivesPerRun;
        public int LargestPile, Amount, TimeLimit;
        public readonly List<string> Flags = new();
    }

    /// <summary>
    /// Seconds of game time from one tile tap to the next in a balance run: a person's pace, not the bot's own
    /// (a bot tapping twice as fast would make every clock look generous).
    /// </summary>
    public const float TapInterval = 0.9f;

    /// <summary>
    /// One run from nothing: <paramref name="start"/> starts the engine and the game afresh (a new player on a save of
    /// its own) and returns the host; the bot brings the game home, the level is set and the run is played under its
    /// own seeds. What earlier runs did in this process (save, pools, physics, the random sources) cannot reach it.
    /// </summary>
    public static LevelRun PlayRun(Func<HeadlessHost> start, int seed, int level, int run, float tapInterval = TapInterval)
    {
        var host = start();
        // A tap takes the press frame, the held frames and the release frame before the wait starts.
        int frames = (int)MathF.Round(tapInterval / host.Step);
        var bot = new AutoplayBot(BalanceSeeds.For(seed, level, run, BalanceSeeds.BotStream))
        {
            HomeEvery = 0,
            TileDelay = Math.Max(0, frames - AutoplayBot.HoldFrames - 2),
            GoHome = true,
        };
        EngineSystems.Add(bot);
        try
        {
            if (!host.RunUntil(AutoplayBot.AtHome, 60 * 300)) throw new InvalidOperationException($"level {level} run {run}: the bot did not get home; {bot.Describe()}");
            PlayerModel.I.SetLevel(level);
            Rng.InitState(BalanceSeeds.For(seed, level, run, BalanceSeeds.GameStream));
            bot.GoHome = false;
            var tb = cfg.TableMgr.GetTables().TbLevel.Get(level);
            int cap = (tb.Power + 200) * 60;
            if (!host.RunUntil(() => bot.Runs.Count > 0, cap))
                throw new InvalidOperationException($"level {level} run {run} did not end in {cap / 60} s of play; {bot.Describe()}");
            return bot.Runs[0];
        }
        finally
        {
            EngineSystems.Remove(bot);
            bot.Detach();
        }
    }

    /// <summary>Plays the levels in this process, one run after another (each from nothing, see <see cref="PlayRun"/>).</summary>
    public static List<Row> Run(Func<HeadlessHost> start, int from, int to, int runs, int seed, TextWriter? progress = null, float tapInterval = TapInterval)
    {
        var played = new List<LevelRun>[to - from + 1];
        for (int level = from; level <= to; level++)
        {
            var list = played[level - from] = new List<LevelRun>();
            for (int r = 0; r < runs; r++) list.Add(PlayRun(start, seed, level, r, tapInterval));
            progress?.WriteLine(Progress(level, list));
        }
        return Rows(from, played);
    }

    /// <summary>The progress line of a level whose runs are all played.</summary>
    public static string Progress(int level, IReadOnlyCollection<LevelRun> runs) => $"level {level}: {runs.Count(r => r.Won)}/{runs.Count} won";

    /// <summary>The table's rows from every level's runs, in run order (<paramref name="played"/>[0] is level <paramref name="from"/>).</summary>
    public static List<Row> Rows(int from, IReadOnlyList<List<LevelRun>> played)
    {
        var rows = new List<Row>();
        for (int i = 0; i < played.Count; i++) rows.Add(Summarise(from + i, played[i]));
        Judge(rows);
        return rows;
    }

    static Row Summarise(int level, List<LevelRun> runs)
    {
        var tb = cfg.TableMgr.GetTables().TbLevel.Get(level);
        return new Row
        {
            Level = level,
            Runs = runs.Count,
            Wins = runs.Count(r => r.Won),
            MedianScoreOverTarget = Median(runs.Select(r => r.Target > 0 ? (double)r.Score / r.Target : 0)),
            MedianTimeUsed = Median(runs.Select(r => (double)r.TimeUsed)),
            MedianEliminations = Median(runs.Select(r => (double)r.Eliminations)),
            PropsPerRun = runs.Average(r => r.PropsUsed),
            CardsPerRun = runs.Average(r => r.CardsTaken),
            RevivesPerRun = runs.Average(r => r.Revives),
            LargestPile = runs.Max(r => r.LargestPile),
            Amount = tb.Amount,
            TimeLimit = tb.Power,
        };
    }

    /// <summary>Names what looks wrong: a wall, a level easier than the one before by far, a pile over the field.</summary>
    static void Judge(List<Row> rows)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            if (r.Level <= 5 && r.WinRate < 0.9) r.Flags.Add("early level lost too often");
            if (r.WinRate < 0.3) r.Flags.Add("wall");
            if (i > 0 && rows[i - 1].WinRate - r.WinRate > 0.4) r.Flags.Add("sudden jump");
            if (i > 0 && r.WinRate - rows[i - 1].WinRate > 0.4 && r.Level > 5) r.Flags.Add("easier than the one before");
            if (r.Level > 10 && r.WinRate >= 1 && r.MedianTimeUsed < r.TimeLimit * 0.25) r.Flags.Add("too easy");
            if (r.RevivesPerRun > 1) r.Flags.Add("needs revives");
            if (r.LargestPile > 130) r.Flags.Add("pile over the field");
        }
    }

    static double Median(IEnumerable<double> values)
    {
        var xs = values.OrderBy(x => x).ToList();
        if (xs.Count == 0) return 0;
        return xs.Count % 2 == 1 ? xs[xs.Count / 2] : (xs[xs.Count / 2 - 1] + xs[xs.Count / 2]) / 2;
    }

    public static string Format(List<Row> rows)
    {
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        sb.AppendLine("level  tiles  time  runs  win%  score/target  time used  elims  props  cards  revives  pile  notes");
        foreach (var r in rows)
        {
            sb.AppendLine(string.Format(ci, "{0,5}  {1,5}  {2,4}  {3,4}  {4,4:0}  {5,12:0.00}  {6,8:0}s  {7,5:0}  {8,5:0.0}  {9,5:0.0}  {10,7:0.0}  {11,4}  {12}",
                r.Level, r.Amount, r.TimeLimit, r.Runs, r.WinRate * 100, r.MedianScoreOverTarget, r.MedianTimeUsed, r.MedianEliminations,
                r.PropsPerRun, r.CardsPerRun, r.RevivesPerRun, r.LargestPile, string.Join("; ", r.Flags)));
        }
        var flagged = rows.Where(r => r.Flags.Count > 0).ToList();
        sb.AppendLine(flagged.Count == 0 ? "no level flagged" : $"{flagged.Count} level(s) flagged: " + string.Join(", ", flagged.Select(r => r.Level)));
        return sb.ToString();
    }
}
