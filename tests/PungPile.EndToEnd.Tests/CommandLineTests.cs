/*
 * Checks the game's command line from the outside: most tests start the game as a child process
 * through GameProcess.Run and judge it by its exit code and by text on stderr, on stdout or in
 * Player.log. Exit code 2 means the arguments or the script were refused, 1 that the window had no
 * display to open on, and 0 a normal end. The test of the advert and mute switches calls
 * CommandLine.Parse in the test process instead. Tests that need files work in a folder from
 * GameProcess.TempDir, and some check that a refused start leaves it empty.
 */
namespace PungPile.EndToEnd.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each message is a fragment searched for in stderr, so the last case can stop where the list
    /// of views begins. The case "--balance 1-20 --headless" shows that a following option is not
    /// taken as the missing RUNS value.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown argument '--bogus'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames x", "is not a valid number")]
    [InlineData("--window 12", "is not a size like 540x960")]
    [InlineData("--ads tv", "must be desktop or sim")]
    [InlineData("--headless --screenshot a.png", "needs the window")]
    [InlineData("--balance", "--balance needs LEVELS and RUNS")]
    [InlineData("--balance 1-20", "--balance 1-20: RUNS is missing")]
    [InlineData("--balance 1-20 --headless", "--balance 1-20: RUNS is missing")]
    [InlineData("--balance twenty 30", "LEVELS 'twenty' is not a level range")]
    [InlineData("--balance 5-2 30", "LEVELS '5-2' is not a level range")]
    [InlineData("--balance 1-20 0", "RUNS '0' is not a whole number of at least 1")]
    [InlineData("--balance 1-20 many", "RUNS 'many' is not a whole number")]
    [InlineData("--headless --content /nonexistent/pungpile-content", "--content: no folder '/nonexistent/pungpile-content'")]
    [InlineData("--headless --view UINope", "--view: no view class named 'UINope'; the views are: ")]
    public void BadArgumentsExitWithTwoAndSayWhy(string args, string message)
    {
        // Arguments are cut at single spaces, so no value in these cases may contain a space.
        var r = GameProcess.Run(args.Split(' '));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr);
    }

    // Levels past the last one of the shipped tables: refused at once (before any run), naming the range.
    [Theory]
    [InlineData("--balance {last-1}-9999 1", "--balance: LEVELS '{last-1}-9999' go past the last level; the levels are 1 to {last}")]
    [InlineData("--balance {last+1} 1 --jobs 2", "--balance: LEVELS '{last+1}' go past the last level; the levels are 1 to {last}")]
    [InlineData("--headless --level 99999", "--level: 99999 is not a level; the levels are 1 to {last}")]
    [InlineData("--headless --level 0", "--level: 0 is not a level; the levels are 1 to {last}")]
    public void LevelsPastTheLastOneAreBadArgumentsNamingTheRange(string args, string message)
    {
        var table = Path.Combine(AppContext.BaseDirectory, "content", "Tables", "level_tblevel.json");
        // Levels are numbered from 1, so the number of rows is also the last level. Reading it
        // here keeps the cases right when levels are added to the table.
        int last = System.Text.Json.JsonDocument.Parse(File.ReadAllText(table)).RootElement.GetArrayLength();
        // Arguments and message go through the same filling and so name the same numbers: with 50
        // rows, "{last-1}-9999" becomes "49-9999", a range that starts on a real level and ends
        // past the last.
        string Fill(string t) => t.Replace("{last-1}", (last - 1).ToString()).Replace("{last+1}", (last + 1).ToString()).Replace("{last}", last.ToString());
        var r = GameProcess.Run(Fill(args).Split(' '), timeoutSeconds: 30);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(Fill(message), r.Stderr);
    }

    [Theory]
    [InlineData("", "desktop", false)]
    [InlineData("--ads sim", "sim", false)]
    [InlineData("--ads desktop --mute", "desktop", true)]
    public void AdvertsDefaultToTheDesktopPathAndMuteIsItsOwnSwitch(string args, string ads, bool mute)
    {
        // Splitting an empty string gives an array with one empty string, not an empty array, so
        // the case without arguments needs its own branch.
        var o = PungPile.Desktop.CommandLine.Parse(args.Length == 0 ? Array.Empty<string>() : args.Split(' '));
        Assert.Equal((ads, mute), (o.Ads, o.Mute));
    }

    [Fact]
    public void AnUnknownViewListsTheViewNamesAndStartsNothing()
    {
        var dir = GameProcess.TempDir();
        var r = GameProcess.Run(new[] { "--view", "UINope", "--save-dir", dir });
        Assert.Equal(2, r.ExitCode);
        // One known view name is enough to show that the list really follows the message.
        Assert.Contains("UITestView", r.Stderr);
        // It stopped before a window, a save or a log was made.
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
    }

    [Theory]
    [InlineData(null, "no display to open the window on: set DISPLAY")]
    // A display number no X server listens on: SDL alone would run on without a window and exit 0.
    [InlineData(":987", "no display to open the window on: DISPLAY=:987 names no display that answers")]
    public void TheWindowWithoutADisplayExitsWithOneAndSaysWhatToDo(string? display, string said)
    {
        var dir = GameProcess.TempDir();
        var r = GameProcess.Run(new[] { "--frames", "30", "--save-dir", dir }, setup: psi =>
        {
            // A null display removes the variable, which is a different case from a display that
            // is named but does not answer.
            if (display == null) psi.Environment.Remove("DISPLAY");
            else psi.Environment["DISPLAY"] = display;
            // With either of these left over from the surrounding session, SDL could choose
            // another video driver, and the result would no longer depend on DISPLAY alone.
            psi.Environment.Remove("WAYLAND_DISPLAY");
            psi.Environment.Remove("SDL_VIDEODRIVER");
        });
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.Contains(said, r.Stderr);
        Assert.Contains("--headless", r.Stderr);
        // The start has to fail before a save or a log is written into the folder.
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
    }

    [Fact]
    public void HelpListsTheOptions()
    {
        // Help is a normal end: exit code 0 with the text on stdout, while refusals go to stderr
        // with code 2.
        var r = GameProcess.Run(new[] { "--help" });
        Assert.Equal(0, r.ExitCode);
        foreach (var opt in new[] { "--headless", "--seed", "--save-dir", "--content", "--window", "--script", "--screenshot", "--frames", "--log" })
            Assert.Contains(opt, r.Stdout);
    }

    [Fact]
    public void BadScriptLineExitsWithTwoNamingTheLine()
    {
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllText(script, "log start\nwait soon\n");
        var r = GameProcess.Run(new[] { "--headless", "--save-dir", dir, "--script", script });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("line 2", r.Stderr);
    }

    [Fact]
    public void MissingScriptFileExitsWithTwo()
    {
        var dir = GameProcess.TempDir();
        // The folder is there but the file was never written, so it is the script's own path that
        // is refused.
        var r = GameProcess.Run(new[] { "--headless", "--save-dir", dir, "--script", Path.Combine(dir, "none.txt") });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--script: no file", r.Stderr);
    }

    [Fact]
    public void HeadlessRunStopsAfterTheFramesAndWritesTheLog()
    {
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllText(script, "log 脚本开始\nwait 1\nlog <b>bold</b> end\nquit\n");
        // Either the script's quit or the limit of 10000 frames can end this run, so a script that
        // hangs cannot keep it going for good.
        var r = GameProcess.Run(new[] { "--headless", "--test-scene", "--save-dir", dir, "--script", script, "--frames", "10000" });
        Assert.Equal(0, r.ExitCode);
        // Read as an array of lines, the log is compared line by line for equality, so a prefix or
        // time stamp in front of the text would fail the checks below.
        var log = File.ReadAllLines(Path.Combine(dir, "Player.log"));
        Assert.Contains("脚本开始", log);
        Assert.Contains("<b>bold</b> end", log); // the file keeps each line exactly as logged
    }
}
