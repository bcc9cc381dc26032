using System.Text.Json;

namespace PungPile.EndToEnd.Tests;

/// <summary>The developer --view preview shows each view as it looks in use.</summary>
public class ViewPreviewTests
{
    static JsonElement[] Dump(string view)
    {
        var dir = GameProcess.TempDir();
        var dump = Path.Combine(dir, "dump.json");
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllText(script, $"wait 0.6\ndump {dump}\nquit\n");
        var r = GameProcess.Run(new[] { "--headless", "--view", view, "--script", script, "--save-dir", dir, "--mute" });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        return doc.RootElement.GetProperty("objects").EnumerateArray().Select(e => e.Clone()).ToArray();
    }

    static string Path0(JsonElement e) => e.GetProperty("path").GetString()!;

    [Fact]
    public void TheHomeScreenIsShownAsOnAFirstVisitWithoutTilesLaidOverIt()
    {
        var objects = Dump("UIHome");
        Assert.Contains(objects, o => Path0(o).EndsWith("/UIHome/SafeArea/Down/StartBtn", StringComparison.Ordinal));
        // As a new player sees it: with the first-visit guide.
        Assert.True(objects.Single(o => Path0(o).EndsWith("/UIHome/Guide/Guide1", StringComparison.Ordinal)).GetProperty("active").GetBoolean());
        // The preview lays its tiles as "Tile0", "Tile1", ... at the root (the scene's own decoration is "Tiles").
        Assert.DoesNotContain(objects, o => System.Text.RegularExpressions.Regex.IsMatch(Path0(o), "^Tile[0-9]+$"));
    }

    [Fact]
    public void TheTargetNoticeShowsTheTargetOfALevelThatRaisesIt()
    {
        var node = Dump("UIWarnLevel").Single(o => Path0(o).EndsWith("/UIWarnLevel/SafeArea/Text", StringComparison.Ordinal));
        Assert.Matches("^本关目标分数:[1-9][0-9]*$", node.GetProperty("text").GetString());
    }
}
