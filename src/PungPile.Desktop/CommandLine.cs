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
    public bool ValidateTables;
    public string? ValidateDir;
    public string? BalanceLevels;
    public int BalanceRuns;
    public string? RecordFile;
    public bool Digest;
    public bool Help;
    /// <summary>Developer scenes: "test" (engine test scene), "showcase" (art showcase).</summary>
    public string? DevScene;
    /// <summary>Developer: a view class to open over the home scene.</summary>
    public string? View;
    /// <summary>Developer: go straight into this level.</summary>
    public int? Level;
}

public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}

public static class CommandLine
{
    public const string Usage =
@"Usage: pungpile [options]
  --headless             run without a window (fixed 1/60 s steps, as fast as possible)
  --seed N               seed every random draw (same seed and input, same game)
  --save-dir DIR         keep saves (prefs.db) and the log (Player.log) in DIR
  --content DIR          read the game's assets from DIR instead of content/ beside the program
  --window WxH           window size in pixels (default: the largest 9:16 window the screen has room for,
                         at most 1080x1920; a resized window's size is kept for the next start)
  --fullscreen           start in full screen (F11 or Alt+Enter switch at any time)
  --mute                 no sound
  --script FILE          run an automation script (tap, tap-world, tap-tile, wait, wait-until,
                         screenshot, dump, log, quit)
  --screenshot FILE      save the last rendered frame to FILE when the run ends (window only)
  --frames N             stop after N frames
  --log FILE             write the log to FILE instead of Player.log in the save directory
  --autoplay             let the bot play: it starts levels from home and plays them as a player would
  --debug                open the debug panel (F1 toggles it)
  --ads desktop|sim      adverts: desktop (default; no advert shown) or sim (simulated adverts)
  --validate-tables [DIR]  check the configuration tables (of DIR or the content) and exit
  --balance LEVELS RUNS  bot-play levels (e.g. 1-20) RUNS times each and print a table
  --record FILE          write every input of the session to FILE as a script (frame-exact);
                         --script FILE with the same --seed replays it
  --digest               print a digest of the game state (field, tray, score, saves) at the end
  --showcase             show the art showcase scene
  --test-scene           show the engine's check scene (sprites and Chinese text)
  --view NAME            open the view class NAME over the home scene (developer)
  --level N              developer: go straight from the home scene into level N (sets the save's level)
  --help                 this text
Exit codes: 0 normal end, 1 failure, 2 bad arguments or script, 3 tables cannot be built.";

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"{a} needs a value");
                // A blank value would silently mean the default (for --save-dir: the player's real saves).
                if (string.IsNullOrWhiteSpace(args[i + 1])) throw new UsageException($"{a} needs a value, not a blank");
                return args[++i];
            }
            int Int(string v, int min = int.MinValue)
            {
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min) throw new UsageException($"{a}: '{v}' is not a valid number");
                return n;
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--seed": o.Seed = Int(Value()); break;
                case "--save-dir": o.SaveDir = Value(); break;
                case "--content": o.ContentDir = Value(); break;
                case "--window":
                {
                    var v = Value();
                    var parts = v.ToLowerInvariant().Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 64 || h < 64 || w > 8192 || h > 8192)
                        throw new UsageException($"--window: '{v}' is not a size like 540x960");
                    o.WindowWidth = w; o.WindowHeight = h; o.WindowGiven = true;
                    break;
                }
                case "--fullscreen": o.FullScreen = true; break;
                case "--mute": o.Mute = true; break;
                case "--script": o.ScriptFile = Value(); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--frames": o.Frames = Int(Value(), 1); break;
                case "--log": o.LogFile = Value(); break;
                case "--autoplay": o.Autoplay = true; break;
                case "--debug": o.Debug = true; break;
                case "--ads":
                    o.Ads = Value();
                    if (o.Ads != "desktop" && o.Ads != "sim") throw new UsageException($"--ads: '{o.Ads}' must be desktop or sim");
                    break;
                case "--validate-tables":
                    o.ValidateTables = true;
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.ValidateDir = args[++i];
                    break;
                case "--balance":
                {
                    // Two values: say which one is missing or bad.
                    string? Next() => i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
                    var levels = Next() ?? throw new UsageException("--balance needs LEVELS and RUNS, e.g. --balance 1-20 30");
                    if (!TryLevels(levels, out _, out _)) throw new UsageException($"--balance: LEVELS '{levels}' is not a level range like 1-20");
                    var runs = Next() ?? throw new UsageException($"--balance {levels}: RUNS is missing, e.g. --balance {levels} 30");
                    if (!int.TryParse(runs, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new UsageException($"--balance: RUNS '{runs}' is not a whole number of at least 1");
                    o.BalanceLevels = levels;
                    o.BalanceRuns = n;
                    break;
                }
                case "--record": o.RecordFile = Value(); break;
                case "--digest": o.Digest = true; break;
                case "--showcase": o.DevScene = "showcase"; break;
                case "--test-scene": o.DevScene = "test"; break;
                case "--view": o.View = Value(); break;
                case "--level": o.Level = Int(Value(), 1); break;
                case "--help": case "-h": case "-?": o.Help = true; break;
                default: throw new UsageException($"unknown argument '{a}'");
            }
        }
        if (o.Screenshot != null && o.Headless) throw new UsageException("--screenshot needs the window; it cannot be used with --headless");
        return o;
    }

    public static bool TryLevels(string s, out int from, out int to)
    {
        from = to = 0;
        var parts = s.Split('-');
        if (parts.Length == 1 && int.TryParse(parts[0], out from) && from > 0) { to = from; return true; }
        return parts.Length == 2 && int.TryParse(parts[0], out from) && int.TryParse(parts[1], out to) && from > 0 && to >= from;
    }
}
