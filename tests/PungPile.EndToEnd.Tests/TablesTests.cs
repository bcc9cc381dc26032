/*
 * Checks that a broken configuration table stops the program with exit code 3 and a readable
 * message, and that such a stop does not use up the first start of a save directory. BrokenContent
 * makes the bad input, a temporary copy of the content with one wrong value, and tests of both
 * classes hand it to the program through --content or --validate-tables. The damage is done to the
 * copy, so the content beside the test binaries stays as it was for the other tests.
 */
namespace PungPile.EndToEnd.Tests;

/// <summary>Broken or checked configuration tables, through the real program.</summary>
public class TablesTests
{
    internal static string BrokenContent()
    {
        var dir = GameProcess.TempDir();
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var f in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(content, f);
            if (rel.StartsWith("Audio")) continue; // sounds are not needed to reach the table check
            var dest = Path.Combine(dir, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(f, dest);
        }
        var level = Path.Combine(dir, "Tables", "level_tblevel.json");
        var text = File.ReadAllText(level);
        int i = text.IndexOf("\"score\"", StringComparison.Ordinal);
        int colon = text.IndexOf(':', i);
        // Replaces the first score with a string and keeps the JSON well formed:
        // {"score":100,"x":1} becomes {"score": "many","x":1}. This needs another property after
        // score, since the cut runs to the next comma.
        File.WriteAllText(level, text[..(colon + 1)] + " \"many\"," + text[(text.IndexOf(',', colon) + 1)..]);
        return dir;
    }

    [Fact]
    public void ShippedTablesValidate()
    {
        var r = GameProcess.Run(new[] { "--validate-tables" });
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
    }

    [Fact]
    public void BrokenTablesStopHeadlessStartWithExitThreeAndAClearMessage()
    {
        var content = BrokenContent();
        var save = GameProcess.TempDir();
        var r = GameProcess.Run(new[] { "--headless", "--frames", "60", "--content", content, "--save-dir", save });
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("level_tblevel", r.Stderr);
        Assert.Contains("\"score\"", r.Stderr);
        Assert.Contains("level_tblevel", File.ReadAllText(Path.Combine(save, "Player.log")));
        // --validate-tables takes the Tables folder itself, while --content takes its parent.
        var v = GameProcess.Run(new[] { "--validate-tables", Path.Combine(content, "Tables") });
        Assert.Equal(3, v.ExitCode);
    }

    [Fact]
    public void BrokenTablesShowAnErrorScreenInTheWindow()
    {
        var content = BrokenContent();
        var save = GameProcess.TempDir();
        var shot = Path.Combine(save, "err.png");
        var r = GameProcess.Run(new[] { "--frames", "20", "--content", content, "--save-dir", save, "--screenshot", shot, "--mute" }, window: true);
        Assert.Equal(3, r.ExitCode);
        Assert.True(File.Exists(shot));
        var img = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(shot), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        int bright = 0;
        // Four bytes per pixel, in RGBA order. Blue is not tested, so white and yellow both count:
        // (255, 220, 80) does, (255, 60, 60) does not.
        for (int i = 0; i < img.Data.Length; i += 4) if (img.Data[i] > 200 && img.Data[i + 1] > 180) bright++;
        Assert.True(bright > 500, $"error text missing ({bright} bright pixels)");
    }
}

public class FailedStartTests
{
    [Fact]
    public void AStartStoppedByBrokenTablesLeavesTheFirstStartForLater()
    {
        var save = GameProcess.TempDir();
        var broken = TablesTests.BrokenContent();
        var failed = GameProcess.Run(new[] { "--headless", "--frames", "30", "--content", broken, "--save-dir", save });
        Assert.Equal(3, failed.ExitCode);
        // Without --content this run reads the unbroken tables, over the same save directory.
        var good = GameProcess.Run(new[] { "--headless", "--frames", "120", "--save-dir", save });
        Assert.True(good.ExitCode == 0, good.Stderr);
        var log = File.ReadAllText(Path.Combine(save, "Player.log"));
        // The second run is still the first real start: its log says so and the new-player grants happen.
        Assert.Contains("首次进入游戏，初始化时间数据!", log);
        Assert.Contains("[StorageMgr]no storage data can load!", log);
    }
}
