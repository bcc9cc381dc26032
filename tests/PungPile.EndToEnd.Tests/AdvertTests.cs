/*
 * Drives the game as a separate process through a script of taps and waits, then judges the run by
 * its exit code, log and final dump. Each test supplies only the steps after the gift's advert
 * button is tapped. Play wraps them with the shared opening and ending, and the gift's counter in
 * the dump shows whether a reward was given.
 */
namespace PungPile.EndToEnd.Tests;

/// <summary>The ad gift's advert through the real program, headless: the desktop path and the simulated SDK.</summary>
public class AdvertTests
{
    const string ToTheAdvert =
        "wait-until UIHome/SafeArea/Down/GiftBtn\ntap UIHome/SafeArea/Down/GiftBtn\nwait-until UIGift/SafeArea/Btn\ntap UIGift/SafeArea/Btn\n";

    /// <summary>
    /// Script, log and dump share one temporary directory per run, so runs do not read each other's
    /// results. A missing dump comes back as empty text, which makes the counter assertions fail
    /// instead of throwing here.
    /// </summary>
    static (GameProcess.Result Run, string Log, string Dump) Play(string body, params string[] extra)
    {
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "s.txt");
        var dump = Path.Combine(dir, "dump.json");
        File.WriteAllText(script, ToTheAdvert + body + $"\nwait 0.5\ndump {dump}\nquit\n");
        var args = new List<string> { "--headless", "--mute", "--save-dir", dir, "--script", script };
        args.AddRange(extra);
        var r = GameProcess.Run(args);
        var log = File.ReadAllText(Path.Combine(dir, "Player.log"));
        return (r, log, File.Exists(dump) ? File.ReadAllText(dump) : string.Empty);
    }

    [Fact]
    public void TheDesktopPathRewardsAtOnceWithoutAnAdvert()
    {
        var (r, log, dump) = Play("wait 0.5");
        Assert.True(r.ExitCode == 0, r.Stderr + r.Stdout);
        Assert.DoesNotContain("正在加载广告...", log);
        Assert.DoesNotContain("OnAdShow", log);
        Assert.DoesNotContain("SimAdOverlay", dump);
        Assert.Contains("1/3", dump); // one advert counted on the gift
    }

    [Fact]
    public void ASimulatedAdvertWatchedToItsEndRewardsAndCloses()
    {
        // Skip is awaited only as a sign that the overlay is up; it is not tapped, so the advert
        // plays until Close appears.
        var (r, log, dump) = Play("wait-until SimAdOverlay/Skip\nwait 5.5\nwait-until SimAdOverlay/Close\ntap SimAdOverlay/Close", "--ads", "sim");
        Assert.True(r.ExitCode == 0, r.Stderr + r.Stdout);
        foreach (var line in new[] { "AdSdk start: True, simulated ad network ready", "正在加载广告...", "OnRewardVideoAdLoad", "OnAdShow", "OnVideoComplete", "OnRewardArrived valid:True", "OnAdClose" })
            Assert.Contains(line, log);
        Assert.Contains("P:gift_rv", log);
        Assert.DoesNotContain("SimAdOverlay", dump);
        Assert.Contains("1/3", dump);
    }

    [Fact]
    public void ASkippedSimulatedAdvertGivesNothing()
    {
        // Closing is still required after a skip, so the 0/3 below shows that OnAdClose alone does
        // not earn the reward.
        var (r, log, dump) = Play("wait-until SimAdOverlay/Skip\ntap SimAdOverlay/Skip\nwait-until SimAdOverlay/Close\ntap SimAdOverlay/Close", "--ads", "sim");
        Assert.True(r.ExitCode == 0, r.Stderr + r.Stdout);
        Assert.Contains("OnVideoSkip", log);
        Assert.Contains("OnAdClose", log);
        Assert.DoesNotContain("P:gift_rv", log);
        Assert.Contains("0/3", dump);
    }
}
