using System.Text.RegularExpressions;

namespace PungPile.EndToEnd.Tests;

/// <summary>
/// A crash in the frame loop leaves a bundle in the save directory that replays to the crash's state; the debug
/// panel's bug report leaves the same bundle without one. A replay never touches the player's save.
/// </summary>
public class CrashBundleTests
{
    static readonly string[] BundleFiles = { "recording.txt", "start-prefs.db", "Player.log", "options.txt", "digest.txt" };

    static string Only(string saveDir, string kind)
    {
        var dirs = Directory.GetDirectories(saveDir, kind + "-*");
        Assert.True(dirs.Length == 1, $"{dirs.Length} {kind} bundles in {saveDir}");
        Assert.Matches(kind + @"-\d{8}-\d{6}$", dirs[0]);
        foreach (var f in BundleFiles) Assert.True(File.Exists(Path.Combine(dirs[0], f)), $"the bundle has no {f}");
        return dirs[0];
    }

    static string BundleDigest(string bundle)
    {
        var m = Regex.Match(File.ReadAllText(Path.Combine(bundle, "digest.txt")), @"^digest ([0-9a-f]{64})\n$");
        Assert.True(m.Success, "digest.txt: " + File.ReadAllText(Path.Combine(bundle, "digest.txt")));
        return m.Groups[1].Value;
    }

    // The bundle replays headless to its digest, and the player's save directory is as the session left it.
    static void ReplaysToItsDigest(string save, string bundle)
    {
        var before = Directory.GetFiles(save, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);
        var replayed = GameProcess.Run(new[] { "--replay", bundle });
        Assert.Equal(BundleDigest(bundle), WindowReplayTests.Digest(replayed));
        Assert.Contains("digest.txt matches", replayed.Stderr);
        var after = Directory.GetFiles(save, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (f, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[f]), $"the replay changed {f}");
    }

    [Fact]
    public void ACrashInTheWindowLeavesABundleThatReplaysToItsDigest()
    {
        var dir = GameProcess.TempDir();
        var save = Path.Combine(dir, "save");
        // The bot wins the first level, then the frame loop throws; the window shows where the bundle is for a while.
        var r = GameProcess.Run(new[] { "--window", "540x960", "--autoplay", "--seed", "4", "--crash-at-frame", "1200", "--frames", "1230",
            "--save-dir", save, "--digest", "--mute", "--screenshot", Path.Combine(dir, "error.png") }, window: true, timeoutSeconds: 200);
        var digest = WindowReplayTests.Digest(r, exit: 1);
        var bundle = Only(save, "crash");
        Assert.Equal(digest, BundleDigest(bundle));
        Assert.Contains("crash bundle: " + bundle, r.Stderr);
        Assert.Contains("--crash-at-frame 1200", File.ReadAllText(Path.Combine(bundle, "crash.txt")));
        var log = File.ReadAllText(Path.Combine(save, "Player.log"));
        Assert.Contains("The game crashed at step 1200", log);
        Assert.Contains("Crash bundle: " + bundle, log);
        Assert.Contains("[Autoplay]level 1 won", File.ReadAllText(Path.Combine(bundle, "Player.log")));
        // A first start: there was no save before the session.
        Assert.Equal(0, new FileInfo(Path.Combine(bundle, "start-prefs.db")).Length);
        Assert.Contains("start screen 540 960", File.ReadAllLines(Path.Combine(bundle, "recording.txt")));
        Assert.Equal(new[] { "--window", "540x960", "--autoplay", "--seed", "4", "--crash-at-frame", "1200" },
            SessionBundleArgs(bundle).Take(7));
        ReplaysToItsDigest(save, bundle);

        // The save survived the crash: the next start is a returning player's.
        var again = GameProcess.Run(new[] { "--headless", "--save-dir", save, "--frames", "120", "--digest" });
        Assert.Equal(0, again.ExitCode);
        Assert.DoesNotContain("首次进入游戏", File.ReadAllText(Path.Combine(save, "Player.log")));
    }

    static string[] SessionBundleArgs(string bundle) =>
        File.ReadAllLines(Path.Combine(bundle, "options.txt")).Where(l => l.Length > 0 && !l.StartsWith('#')).ToArray();

    [Fact]
    public void AHeadlessCrashFromAnOldSaveReplaysFromThatSave()
    {
        var dir = GameProcess.TempDir();
        var save = Path.Combine(dir, "save");
        // A returning player: a first session leaves a save, the second one crashes.
        Assert.Equal(0, GameProcess.Run(new[] { "--headless", "--autoplay", "--seed", "2", "--save-dir", save, "--frames", "1500" }).ExitCode);
        var r = GameProcess.Run(new[] { "--headless", "--autoplay", "--seed", "3", "--save-dir", save, "--crash-at-frame", "2000" });
        Assert.Equal(1, r.ExitCode);
        var bundle = Only(save, "crash");
        Assert.True(new FileInfo(Path.Combine(bundle, "start-prefs.db")).Length > 0, "the start save is missing");
        ReplaysToItsDigest(save, bundle);

        // A bundle whose recording was changed ends elsewhere, and says so.
        var recording = Path.Combine(bundle, "recording.txt");
        var lines = File.ReadAllLines(recording).ToList();
        var downs = Enumerable.Range(0, lines.Count).Where(i => lines[i].StartsWith("pointer down ", StringComparison.Ordinal)).ToList();
        int down = downs[downs.Count / 2], up = lines.FindIndex(down, l => l.StartsWith("pointer up ", StringComparison.Ordinal));
        lines[up] = "# " + lines[up];
        lines[down] = "# " + lines[down];
        File.WriteAllLines(recording, lines);
        var off = GameProcess.Run(new[] { "--replay", bundle });
        Assert.Equal(1, off.ExitCode);
        Assert.Contains("the replay ended elsewhere", off.Stderr);
    }

    [Fact]
    public void TheDebugPanelsBugReportIsABundleThatReplays()
    {
        var dir = GameProcess.TempDir();
        var save = Path.Combine(dir, "save");
        var script = Path.Combine(dir, "report.txt");
        // The bot plays a while, then F1 opens the panel and its bug report is asked for.
        File.WriteAllLines(script, new[]
        {
            "wait 14", "key down F1", "wait-frames 2", "key up F1", "wait 0.5",
            "tap DebugPanel/Canvas/Panel/SaveBugReport", "wait 1", "quit",
        });
        var r = GameProcess.Run(new[] { "--headless", "--autoplay", "--seed", "6", "--save-dir", save, "--script", script });
        Assert.True(r.ExitCode == 0, r.Stderr);
        var bundle = Only(save, "report");
        Assert.False(File.Exists(Path.Combine(bundle, "crash.txt")));
        Assert.Contains("Bug report saved: " + bundle, File.ReadAllText(Path.Combine(save, "Player.log")));
        ReplaysToItsDigest(save, bundle);
    }

    [Theory]
    [InlineData("no-such-bundle", "is not a session bundle: it has no recording.txt")]
    public void AFolderThatIsNoBundleIsRefused(string name, string message)
    {
        var r = GameProcess.Run(new[] { "--replay", Path.Combine(GameProcess.TempDir(), name) });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr);
    }
}
