/*
 * Pins down the command line as a contract, calling CommandLine.Parse directly without starting
 * the game. Two tables drive two theories: Parsed pairs arguments with the fields they change, and
 * Refused pairs arguments with the exact message of the UsageException. Changed turns a parsed
 * Options into one comparable string by setting it against a fresh instance, so a row also fails
 * when an option alters a field it should leave alone. The last test checks that the help text
 * still contains a stored list of lines in the same order. A new option therefore needs rows in
 * the tables, while the stored help can stay as it is.
 */
using System.Reflection;
using PungPile.Desktop;

namespace PungPile.EndToEnd.Tests;

/// <summary>
/// Every option and every refusal of the command line, parsed in-process: outside tools rely on the options,
/// their defaults and the exact messages. A parsed row lists the fields that differ from the defaults.
/// </summary>
public class CommandLineTableTests
{
    /// <summary>
    /// The expected text is written first so that params can take the arguments, including none at
    /// all. The row itself is turned round to match the parameter order of EachOptionSetsItsField,
    /// with the argument array as a single element.
    /// </summary>
    static object[] Ok(string fields, params string[] args) => new object[] { args, fields };

    /// <summary>
    /// The expected names follow the field order of Options, not the order typed: the last row
    /// gives --frames before --seed but expects Seed first. A repeated option takes its last value,
    /// and --test-scene after --showcase replaces it, as both set DevScene. An empty string means
    /// nothing differs from the defaults, which is why --ads desktop expects one. 64 and 8192 are
    /// the smallest and largest window sides accepted; Refused holds 63 and 8193. The directory
    /// after --validate-tables is optional, and a following option such as --headless is not taken
    /// for it.
    /// </summary>
    public static IEnumerable<object[]> Parsed =>
    [
        Ok(""),
        Ok("Headless=True", "--headless"),
        Ok("Seed=42", "--seed", "42"),
        Ok("Seed=-5", "--seed", "-5"),
        Ok("Seed=2", "--seed", "1", "--seed", "2"),
        Ok("SaveDir=/tmp/s d", "--save-dir", "/tmp/s d"),
        Ok("ContentDir=c", "--content", "c"),
        Ok("WindowWidth=800 WindowHeight=600 WindowGiven=True", "--window", "800x600"),
        Ok("WindowWidth=800 WindowHeight=600 WindowGiven=True", "--window", "800X600"),
        Ok("WindowWidth=64 WindowHeight=8192 WindowGiven=True", "--window", "64x8192"),
        Ok("FullScreen=True", "--fullscreen"),
        Ok("Mute=True", "--mute"),
        Ok("ScriptFile=s.txt", "--script", "s.txt"),
        Ok("Screenshot=a.png", "--screenshot", "a.png"),
        Ok("Frames=1", "--frames", "1"),
        Ok("LogFile=l.txt", "--log", "l.txt"),
        Ok("Autoplay=True", "--autoplay"),
        Ok("Debug=True", "--debug"),
        Ok("Ads=sim", "--ads", "sim"),
        Ok("", "--ads", "desktop"),
        Ok("Lang=En", "--lang", "en"),
        Ok("Lang=Zh", "--lang", "zh"),
        Ok("Lang=Zh", "--lang", "en", "--lang", "zh"),
        Ok("ValidateTables=True", "--validate-tables"),
        Ok("ValidateTables=True ValidateDir=t", "--validate-tables", "t"),
        Ok("Headless=True ValidateTables=True", "--validate-tables", "--headless"),
        Ok("BalanceLevels=1-20 BalanceRuns=30", "--balance", "1-20", "30"),
        Ok("BalanceLevels=5 BalanceRuns=1", "--balance", "5", "1"),
        Ok("BalanceLevels=1-20 BalanceRuns=30 BalanceJobs=4", "--balance", "1-20", "30", "--jobs", "4"),
        Ok("BalanceLevels=1-20 BalanceRuns=30 BalanceJobs=1", "--jobs", "1", "--balance", "1-20", "30"),
        Ok("BalanceLevels=2 BalanceRuns=3 BalanceWorker=True BalanceClock=1700000000000", "--balance", "2", "3", "--balance-worker", "1700000000000"),
        Ok("RecordFile=r.txt", "--record", "r.txt"),
        Ok("Digest=True", "--digest"),
        Ok("DevScene=showcase", "--showcase"),
        Ok("DevScene=test", "--test-scene"),
        Ok("DevScene=test", "--showcase", "--test-scene"),
        Ok("View=UIHome", "--view", "UIHome"),
        Ok("Level=3", "--level", "3"),
        Ok("ReplayDir=crash-20270104-101500", "--replay", "crash-20270104-101500"),
        Ok("CrashAtFrame=600", "--crash-at-frame", "600"),
        Ok("Help=True", "--help"),
        Ok("Help=True", "-h"),
        Ok("Help=True", "-?"),
        Ok("Headless=True Seed=3 Mute=True Frames=5", "--headless", "--frames", "5", "--mute", "--seed", "3"),
    ];

    /// <summary>
    /// Comparing the whole string checks both directions: the named fields have the given values,
    /// and no other public field has moved from its default.
    /// </summary>
    [Theory]
    [MemberData(nameof(Parsed))]
    public void EachOptionSetsItsField(string[] args, string fields) => Assert.Equal(fields, Changed(CommandLine.Parse(args)));

    /// <summary>
    /// Built like Ok: the message comes first in the call and second in the row, where
    /// EachFaultIsRefusedWithItsMessage expects it.
    /// </summary>
    static object[] Bad(string message, params string[] args) => new object[] { args, message };

    public static IEnumerable<object[]> Refused =>
    [
        Bad("unknown argument '--bogus'", "--bogus"),
        Bad("unknown argument 'foo'", "foo"),
        Bad("unknown argument 'foo'", "--headless", "foo"),
        Bad("unknown argument '--seed=5'", "--seed=5"),
        Bad("unknown argument '--seed:5'", "--seed:5"),
        Bad("unknown argument '-x'", "-x"),
        Bad("unknown argument '--HEADLESS'", "--HEADLESS"),
        Bad("unknown argument '--version'", "--version"),
        Bad("unknown argument '@args.txt'", "@args.txt"),
        Bad("unknown argument '[diagram]'", "[diagram]"),
        Bad("unknown argument '--'", "--"),
        Bad("unknown argument '40'", "--balance", "1-20", "30", "40"),
        Bad("unknown argument '2'", "--seed", "1", "2"),
        Bad("--seed needs a value", "--seed"),
        Bad("--seed needs a value", "--seed", "--headless"),
        Bad("--seed needs a value", "--seed", "--bogus"),
        Bad("--save-dir needs a value", "--save-dir"),
        Bad("--save-dir needs a value, not a blank", "--save-dir", ""),
        Bad("--save-dir needs a value, not a blank", "--save-dir", "  "),
        Bad("--content needs a value", "--content"),
        Bad("--window needs a value", "--window"),
        Bad("--script needs a value", "--script", "--headless"),
        Bad("--screenshot needs a value", "--screenshot"),
        Bad("--frames needs a value", "--frames"),
        Bad("--log needs a value, not a blank", "--log", " "),
        Bad("--ads needs a value", "--ads"),
        Bad("--record needs a value", "--record"),
        Bad("--view needs a value", "--view"),
        Bad("--level needs a value", "--level"),
        Bad("--seed: 'x' is not a valid number", "--seed", "x"),
        Bad("--seed: '1.5' is not a valid number", "--seed", "1.5"),
        Bad("--seed: '99999999999' is not a valid number", "--seed", "99999999999"),
        Bad("--frames: '0' is not a valid number", "--frames", "0"),
        Bad("--frames: '-1' is not a valid number", "--frames", "-1"),
        Bad("--level: 0 is not a level; levels start at 1", "--level", "0"),
        Bad("--level: -3 is not a level; levels start at 1", "--level", "-3"),
        Bad("--level: 'two' is not a valid number", "--level", "two"),
        Bad("--replay needs a value", "--replay"),
        Bad("--replay DIR takes no other option: the bundle holds the session's own", "--replay", "b", "--seed", "3"),
        Bad("--crash-at-frame: '0' is not a valid number", "--crash-at-frame", "0"),
        Bad("--window: '12' is not a size like 540x960", "--window", "12"),
        Bad("--window: '63x100' is not a size like 540x960", "--window", "63x100"),
        Bad("--window: '100x8193' is not a size like 540x960", "--window", "100x8193"),
        Bad("--window: 'axb' is not a size like 540x960", "--window", "axb"),
        Bad("--window: '1x2x3' is not a size like 540x960", "--window", "1x2x3"),
        Bad("--ads: 'tv' must be desktop or sim", "--ads", "tv"),
        Bad("--lang needs a value", "--lang"),
        Bad("--lang: 'fr' must be zh or en", "--lang", "fr"),
        Bad("--lang: 'EN' must be zh or en", "--lang", "EN"),
        Bad("--lang: 'zh-CN' must be zh or en", "--lang", "zh-CN"),
        Bad("--ads: 'SIM' must be desktop or sim", "--ads", "SIM"),
        Bad("--balance needs LEVELS and RUNS, e.g. --balance 1-20 30", "--balance"),
        Bad("--balance needs LEVELS and RUNS, e.g. --balance 1-20 30", "--balance", "--headless"),
        Bad("--balance 1-20: RUNS is missing, e.g. --balance 1-20 30", "--balance", "1-20"),
        Bad("--balance 1-20: RUNS is missing, e.g. --balance 1-20 30", "--balance", "1-20", "--headless"),
        Bad("--balance: LEVELS 'twenty' is not a level range like 1-20", "--balance", "twenty", "30"),
        Bad("--balance: LEVELS '5-2' is not a level range like 1-20", "--balance", "5-2", "30"),
        Bad("--balance: LEVELS '0' is not a level range like 1-20", "--balance", "0", "30"),
        Bad("--balance: RUNS '0' is not a whole number of at least 1", "--balance", "1-20", "0"),
        Bad("--balance: RUNS 'many' is not a whole number of at least 1", "--balance", "1-20", "many"),
        Bad("--jobs needs a value", "--balance", "1-20", "30", "--jobs"),
        Bad("--jobs: '0' is not a valid number", "--balance", "1-20", "30", "--jobs", "0"),
        Bad("--jobs: 'all' is not a valid number", "--balance", "1-20", "30", "--jobs", "all"),
        Bad("--jobs goes with --balance, e.g. --balance 1-20 30 --jobs 4", "--jobs", "4"),
        Bad("--balance-worker: 'soon' is not a time", "--balance", "2", "3", "--balance-worker", "soon"),
        Bad("--screenshot needs the window; it cannot be used with --headless", "--headless", "--screenshot", "a.png"),
        Bad("--screenshot needs the window; it cannot be used with --headless", "--screenshot", "a.png", "--headless"),
        // The first fault along the line is the one reported; the window check comes after all of them.
        Bad("unknown argument '--bogus'", "--bogus", "--frames", "x"),
        Bad("--frames: 'x' is not a valid number", "--frames", "x", "--bogus"),
        Bad("--ads: 'tv' must be desktop or sim", "--headless", "--screenshot", "a.png", "--ads", "tv"),
        Bad("--seed: 'y' is not a valid number", "--seed", "1", "--seed", "y"),
    ];

    /// <summary>
    /// Assert.Throws accepts exactly UsageException, so neither another exception nor a derived one
    /// passes. The message is compared in full, so a changed comma or example in the wording breaks
    /// the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void EachFaultIsRefusedWithItsMessage(string[] args, string message) =>
        Assert.Equal(message, Assert.Throws<UsageException>(() => CommandLine.Parse(args)).Message);

    // The help text as outside tools have read it: options may be added, none of these lines changes or moves.
    const string HelpBefore =
@"Usage: pungpile [options]
  --headless             run without a window (fixed 1/60 s steps, as fast as possible)
  --seed N               seed every random draw (same seed and input, same game)
  --save-dir DIR         keep saves (prefs.db) and the log (Player.log) in DIR
  --content DIR          read the game's assets from DIR instead of content/ beside the program
  --window WxH           window size in pixels (default: the largest 9:16 that fits the screen)
  --fullscreen           start in full screen (F11 or Alt+Enter switch it)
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

    /// <summary>
    /// Looks for the stored lines as an ordered subsequence of the current text. With A, B stored,
    /// a current text of A, X, B passes, because X is skipped; B, A fails, because after A is found
    /// at index 1 nothing is left in which to find B. Changing a single space in a stored line
    /// counts as losing it.
    /// </summary>
    [Fact]
    public void TheHelpTextKeepsEveryLineInOrder()
    {
        // Both texts are brought to \n first, since the line ends of a verbatim string are those
        // of the source file and may differ between checkouts.
        var now = CommandLine.Usage.ReplaceLineEndings("\n").Split('\n');
        // Only moves forward through the current lines and is not reset for the next stored line;
        // that is what turns a search for each line into a check of their order.
        int at = 0;
        foreach (var line in HelpBefore.ReplaceLineEndings("\n").Split('\n'))
        {
            while (at < now.Length && now[at] != line) at++;
            Assert.True(at < now.Length, "missing or out of order: " + line);
            // Steps past the match, so two equal stored lines would need two separate lines in the
            // current text.
            at++;
        }
        // The program's own option for its balance workers is no player's business.
        Assert.DoesNotContain("--balance-worker", CommandLine.Usage);
    }

    /// <summary>"Field=value" for every field that differs from a fresh <see cref="Options"/>, in declaration order.</summary>
    static string Changed(Options o)
    {
        // The defaults are read from a new instance and not listed here, so a changed default
        // shifts what counts as a difference in the rows above.
        var fresh = new Options();
        // Only public instance fields are seen; an option kept in a property would go unnoticed.
        // Equals compares the boxed values and copes with null on either side. Nothing is sorted,
        // so the names come in the order GetFields returns them, and values are printed through
        // ToString, which gives True for a bool and En for the language.
        return string.Join(" ", typeof(Options).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !Equals(f.GetValue(o), f.GetValue(fresh)))
            .Select(f => $"{f.Name}={f.GetValue(o)}"));
    }
}
