using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace PungPile.Desktop;

/// <summary>The program's options, as given on the command line.</summary>
public sealed class Options
{
    public bool Headless;
    public int? Seed;
    public string? SaveDir;
    public string? ContentDir;
    public int WindowWidth = 540, WindowHeight = 960;
    /// <summary>--window was given: the window opens at that size, not at the one that fits the screen.</summary>
    public bool WindowGiven;
    public bool FullScreen;
    public bool Mute;
    public string? ScriptFile;
    public string? Screenshot;
    public int Frames;
    public string? LogFile;
    public bool Autoplay;
    public bool Debug;
    public string Ads = "desktop";
    /// <summary>This run's language (--lang); null keeps the player's setting.</summary>
    public PungPile.GameLanguage? Lang;
    public bool ValidateTables;
    public string? ValidateDir;
    public string? BalanceLevels;
    public int BalanceRuns;
    /// <summary>Child processes for --balance (--jobs N); null: one per core.</summary>
    public int? BalanceJobs;
    /// <summary>Internal: this process is a balance worker of a report begun at <see cref="BalanceClock"/> (Unix ms).</summary>
    public bool BalanceWorker;
    /// <summary>Internal (benchmarks): the window's main-thread time per frame goes to this file at the end.</summary>
    public string? FrameTimesFile;
    public long? BalanceClock;
    public string? RecordFile;
    public bool Digest;
    /// <summary>A crash or bug-report bundle to replay headless.</summary>
    public string? ReplayDir;
    /// <summary>Developer: the frame loop throws at this step (a crash, to test the crash bundle).</summary>
    public int? CrashAtFrame;
    public bool Help;
    /// <summary>Developer scenes: "test" (engine test scene), "showcase" (art showcase).</summary>
    public string? DevScene;
    /// <summary>Developer: a view class to open over the home scene.</summary>
    public string? View;
    /// <summary>Developer: go straight into this level.</summary>
    public int? Level;
}

/// <summary>
/// Its message goes straight to the player on stderr, so it should name the option at fault.
/// Program also throws it for arguments that fail only once used, such as a missing script file.
/// </summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}

/// <summary>
/// The command line: one row per option (its names, its place in the help text, what it sets), read with
/// System.CommandLine. To add an option, add its field to <see cref="Options"/> and its row to <see cref="s_Rows"/>.
/// </summary>
public static class CommandLine
{
    /// <summary>How an option reads its values (at most <paramref name="MaxValues"/> after its name).</summary>
    sealed record Row(string Name, string Shown, string Help, int MaxValues, Action<Options, string, IReadOnlyList<string>> Apply)
    {
        /// <summary>Not in the help text: the program's own use (a balance worker).</summary>
        public bool Internal { get; init; }
    }

    /// <summary>A switch without a value.</summary>
    static Row Flag(string name, string help, Action<Options> set) => new(name, name, help, 0, (o, _, _) => set(o));

    /// <summary>An option with one value that must be there and not be blank.</summary>
    static Row Value(string name, string value, string help, Action<Options, string, string> set) =>
        new(name, name + " " + value, help, 1, (o, a, values) => set(o, a, Required(a, values)));

    static readonly Row[] s_Rows =
    {
        Flag("--headless", "run without a window (fixed 1/60 s steps, as fast as possible)", o => o.Headless = true),
        Value("--seed", "N", "seed every random draw (same seed and input, same game)", (o, a, v) => o.Seed = Int(a, v)),
        Value("--save-dir", "DIR", "keep saves (prefs.db) and the log (Player.log) in DIR", (o, _, v) => o.SaveDir = v),
        Value("--content", "DIR", "read the game's assets from DIR instead of content/ beside the program", (o, _, v) => o.ContentDir = v),
        Value("--window", "WxH", "window size in pixels (default: the largest 9:16 that fits the screen)",
            (o, _, v) => { (o.WindowWidth, o.WindowHeight) = WindowSize(v); o.WindowGiven = true; }),
        Flag("--fullscreen", "start in full screen (F11 or Alt+Enter switch it)", o => o.FullScreen = true),
        Flag("--mute", "no sound", o => o.Mute = true),
        Value("--script", "FILE", "run an automation script (tap, tap-world, tap-tile, wait, wait-until,\nscreenshot, dump, log, quit)", (o, _, v) => o.ScriptFile = v),
        Value("--screenshot", "FILE", "save the last rendered frame to FILE when the run ends (window only)", (o, _, v) => o.Screenshot = v),
        Value("--frames", "N", "stop after N frames", (o, a, v) => o.Frames = Int(a, v, 1)),
        Value("--log", "FILE", "write the log to FILE instead of Player.log in the save directory", (o, _, v) => o.LogFile = v),
        Flag("--autoplay", "let the bot play: it starts levels from home and plays them as a player would", o => o.Autoplay = true),
        Flag("--debug", "open the debug panel (F1 toggles it)", o => o.Debug = true),
        Value("--ads", "desktop|sim", "adverts: desktop (default; no advert shown) or sim (simulated adverts)", (o, _, v) =>
            o.Ads = v is "desktop" or "sim" ? v : throw new UsageException($"--ads: '{v}' must be desktop or sim")),
        Value("--lang", "zh|en", "this run's language: zh (Chinese) or en (English); default: the settings' choice (Chinese)", (o, _, v) =>
            o.Lang = PungPile.LanguageSetting.Parse(v) ?? throw new UsageException($"--lang: '{v}' must be zh or en")),
        new("--validate-tables", "--validate-tables [DIR]", "check the configuration tables (of DIR or the content) and exit", 1, (o, _, values) =>
        {
            o.ValidateTables = true;
            if (values.Count == 1) o.ValidateDir = values[0];
        }),
        new("--balance", "--balance LEVELS RUNS", "bot-play levels (e.g. 1-20) RUNS times each and print a table", 2, (o, _, values) =>
            (o.BalanceLevels, o.BalanceRuns) = Balance(values)),
        Value("--jobs", "N", "with --balance: play in N child processes (default: one per core)", (o, a, v) => o.BalanceJobs = Int(a, v, 1)),
        Value("--balance-worker", "TIME", "a balance report's child process (the report's day, Unix ms)", (o, a, v) =>
            (o.BalanceWorker, o.BalanceClock) = (true, long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms) ? ms : throw new UsageException($"{a}: '{v}' is not a time")))
            with { Internal = true },
        Value("--frame-times", "FILE", "the window's main-thread time per frame, written to FILE at the end (benchmarks)", (o, _, v) => o.FrameTimesFile = v)
            with { Internal = true },
        Value("--record", "FILE", "write every input of the session to FILE as a script (frame-exact);\n--script FILE with the same --seed replays it", (o, _, v) => o.RecordFile = v),
        Flag("--digest", "print a digest of the game state (field, tray, score, saves) at the end", o => o.Digest = true),
        Value("--replay", "DIR", "replay a crash or bug-report bundle headless (its save, seed and options)\nand print its digest", (o, _, v) => o.ReplayDir = v),
        Flag("--showcase", "show the art showcase scene", o => o.DevScene = "showcase"),
        Flag("--test-scene", "show the engine's check scene (sprites and Chinese text)", o => o.DevScene = "test"),
        Value("--view", "NAME", "open the view class NAME over the home scene (developer)", (o, _, v) => o.View = v),
        Value("--level", "N", "developer: go straight from the home scene into level N (sets the save's level)", (o, a, v) => o.Level = Int(a, v)),
        Value("--crash-at-frame", "N", "developer: the frame loop throws at step N (a crash, to test the crash bundle)", (o, a, v) => o.CrashAtFrame = Int(a, v, 1)),
        Flag("--help", "this text", o => o.Help = true),
    };

    // Short forms of --help. They are not given to the parser as names of --help, which would make them names
    // everywhere: "--save-dir -h" has always meant the folder "-h".
    static readonly string[] s_HelpShortForms = { "-h", "-?" };

    public static readonly string Usage = BuildUsage();

    static string BuildUsage()
    {
        var sb = new System.Text.StringBuilder("Usage: pungpile [options]\n");
        foreach (var row in s_Rows)
        {
            if (row.Internal) continue;
            var lines = row.Help.Split('\n');
            sb.Append("  ").Append(row.Shown.Length < 23 ? row.Shown.PadRight(23) : row.Shown + "  ").Append(lines[0]).Append('\n');
            foreach (var more in lines.Skip(1)) sb.Append(' ', 25).Append(more).Append('\n');
        }
        sb.Append("Exit codes: 0 normal end, 1 failure, 2 bad arguments or script, 3 tables cannot be built.");
        return sb.ToString().ReplaceLineEndings();
    }

    // Every option takes its values as plain text: the rows above check and convert them, with their own messages.
    static readonly (Command Command, Dictionary<string, (Row Row, Option<string[]> Option)> ByName) s_Parser = BuildParser();

    static (Command, Dictionary<string, (Row, Option<string[]>)>) BuildParser()
    {
        // A plain command, not a root one: no built-in help, version or directives to answer for us.
        var command = new Command("pungpile");
        var byName = new Dictionary<string, (Row, Option<string[]>)>(StringComparer.Ordinal);
        foreach (var row in s_Rows)
        {
            var option = new Option<string[]>(row.Name)
            {
                Arity = row.MaxValues == 0 ? ArgumentArity.Zero : ArgumentArity.ZeroOrMore,
                AllowMultipleArgumentsPerToken = row.MaxValues > 1,
            };
            command.Options.Add(option);
            byName.Add(row.Name, (row, option));
        }
        return (command, byName);
    }

    static readonly ParserConfiguration s_Config = new() { EnablePosixBundling = false, ResponseFileTokenReplacer = null };

    /// <summary>
    /// Reads the arguments into <see cref="Options"/>; the first fault along the line throws a
    /// <see cref="UsageException"/> saying what is wrong. A repeated option keeps its last value.
    /// </summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        var result = s_Parser.Command.Parse(args, s_Config);
        var tokens = result.Tokens;
        // The values the parser gave each option, over all its occurrences.
        var owned = new Dictionary<Token, string>(ReferenceEqualityComparer.Instance);
        foreach (var (name, (_, option)) in s_Parser.ByName)
            if (result.GetResult(option) is { } r)
                foreach (var t in r.Tokens) owned[t] = name;

        int arg = 0;
        for (int i = 0; i < tokens.Count; i++, arg++)
        {
            var t = tokens[i];
            // A token that is not the argument as given was split off one ("--seed=5"): no option of ours.
            if (arg >= args.Length || t.Value != args[arg]) throw Unknown(args[Math.Min(arg, args.Length - 1)]);
            if (t.Type == TokenType.Option && s_Parser.ByName.TryGetValue(t.Value, out var entry))
            {
                // Its values: the words the parser gave it that follow this occurrence, up to its count, never one
                // starting with "--" (that one is refused: a missing value, or an unknown argument).
                var values = new List<string>();
                while (values.Count < entry.Row.MaxValues && i + 1 < tokens.Count && tokens[i + 1].Type == TokenType.Argument
                       && owned.TryGetValue(tokens[i + 1], out var owner) && owner == t.Value
                       && !tokens[i + 1].Value.StartsWith("--", StringComparison.Ordinal))
                {
                    values.Add(tokens[++i].Value);
                    arg++;
                }
                entry.Row.Apply(o, t.Value, values);
                continue;
            }
            if (t.Type == TokenType.Argument && s_HelpShortForms.Contains(t.Value)) { o.Help = true; continue; }
            // Anything else (a word no option took, "--", a "[directive]") is not ours.
            throw Unknown(t.Value);
        }
        // --balance's own values are checked in Balance below; what goes with it is checked here.
        if (o.BalanceJobs != null && o.BalanceLevels == null) throw new UsageException("--jobs goes with --balance, e.g. --balance 1-20 30 --jobs 4");
        if (o.Screenshot != null && o.Headless) throw new UsageException("--screenshot needs the window; it cannot be used with --headless");
        if (o.ReplayDir != null && args.Length > 2) throw new UsageException("--replay DIR takes no other option: the bundle holds the session's own");
        CheckLevelRange(o);
        return o;
    }

    /// <summary>
    /// The number of levels of the content a run would use (its folder, or null for the shipped one), or null when
    /// the tables cannot be read (the start then says why, with exit 3). The program sets it.
    /// </summary>
    public static Func<string?, int?>? LevelCount { get; set; }

    /// <summary>--level and --balance name levels that exist: a level past the last would play nothing, or fail mid-report.</summary>
    static void CheckLevelRange(Options o)
    {
        if (o.Level == null && o.BalanceLevels == null) return;
        int? count = LevelCount?.Invoke(o.ContentDir);
        string range = count is int c ? $"the levels are 1 to {c}" : "levels start at 1";
        if (o.Level is int level && (level < 1 || level > (count ?? int.MaxValue)))
            throw new UsageException($"--level: {level} is not a level; {range}");
        if (o.BalanceLevels != null && TryLevels(o.BalanceLevels, out _, out int to) && to > (count ?? int.MaxValue))
            throw new UsageException($"--balance: LEVELS '{o.BalanceLevels}' go past the last level; {range}");
    }

    static UsageException Unknown(string arg) => new($"unknown argument '{arg}'");

    static string Required(string a, IReadOnlyList<string> values)
    {
        if (values.Count == 0) throw new UsageException($"{a} needs a value");
        // A blank value would silently mean the default (for --save-dir: the player's real saves).
        if (string.IsNullOrWhiteSpace(values[0])) throw new UsageException($"{a} needs a value, not a blank");
        return values[0];
    }

    static int Int(string a, string v, int min = int.MinValue)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min) throw new UsageException($"{a}: '{v}' is not a valid number");
        return n;
    }

    static (int, int) WindowSize(string v)
    {
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 64 || h < 64 || w > 8192 || h > 8192)
            throw new UsageException($"--window: '{v}' is not a size like 540x960");
        return (w, h);
    }

    /// <summary>--balance LEVELS RUNS; two values, so say which one is missing or bad.</summary>
    static (string, int) Balance(IReadOnlyList<string> values)
    {
        var levels = values.Count > 0 ? values[0] : throw new UsageException("--balance needs LEVELS and RUNS, e.g. --balance 1-20 30");
        if (!TryLevels(levels, out _, out _)) throw new UsageException($"--balance: LEVELS '{levels}' is not a level range like 1-20");
        var runs = values.Count > 1 ? values[1] : throw new UsageException($"--balance {levels}: RUNS is missing, e.g. --balance {levels} 30");
        if (!int.TryParse(runs, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1)
            throw new UsageException($"--balance: RUNS '{runs}' is not a whole number of at least 1");
        return (levels, n);
    }

    /// <summary>
    /// Accepts "5" (from and to both 5) or "1-20"; "0", "20-1" and "1-2-3" are refused. The out
    /// values mean something only when it returns true, as "20-1" leaves 20 and 1 behind.
    /// </summary>
    public static bool TryLevels(string s, out int from, out int to)
    {
        from = to = 0;
        var parts = s.Split('-');
        if (parts.Length == 1 && int.TryParse(parts[0], out from) && from > 0) { to = from; return true; }
        return parts.Length == 2 && int.TryParse(parts[0], out from) && int.TryParse(parts[1], out to) && from > 0 && to >= from;
    }
}
