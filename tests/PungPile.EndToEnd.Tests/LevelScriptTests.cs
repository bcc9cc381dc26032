using System.Text.Json;

namespace PungPile.EndToEnd.Tests;

/// <summary>A level played headless by a script: tap-tile, the level in the dump, and the same game for the same seed.</summary>
public class LevelScriptTests
{
    static (GameProcess.Result Result, JsonDocument? Dump) Play(string script, int seed)
    {
        var dir = GameProcess.TempDir();
        var file = Path.Combine(dir, "play.txt");
        var dump = Path.Combine(dir, "dump.json");
        File.WriteAllText(file, script.Replace("{dump}", dump));
        var r = GameProcess.Run(new[] { "--headless", "--seed", seed.ToString(), "--save-dir", Path.Combine(dir, "save"), "--level", "3", "--script", file });
        return (r, File.Exists(dump) ? JsonDocument.Parse(File.ReadAllText(dump)) : null);
    }

    static List<(int Id, string Place, int Slot, double X, double Y)> Tiles(JsonDocument dump) =>
        dump.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.TryGetProperty("tileId", out _))
            .Select(o => (o.GetProperty("tileId").GetInt32(), o.GetProperty("place").GetString()!,
                o.TryGetProperty("slot", out var s) ? s.GetInt32() : -1, o.GetProperty("x").GetDouble(), o.GetProperty("y").GetDouble()))
            .ToList();

    // Ids of the field in the first run decide the taps: the second run must find the same tiles.
    const string Taps = "wait 6\ndump {dump}\nquit\n";

    [Fact]
    public void TheSameSeedAndScriptGiveTheSameLevel()
    {
        var (first, firstDump) = Play(Taps, 5);
        Assert.Equal(0, first.ExitCode);
        var field = Tiles(firstDump!).Where(t => t.Place == "field").ToList();
        Assert.Equal(36 + 3, field.Count);
        // Tap two tiles of the most common id, then one of another.
        var common = field.GroupBy(t => t.Id).OrderByDescending(g => g.Count()).ThenBy(g => g.Key).First().Key;
        var other = field.First(t => t.Id != common).Id;
        var script = $"wait 6\ntap-tile {common}\nwait 0.5\ntap-tile {common}\nwait 0.5\ntap-tile {other}\nwait 1\ndump {{dump}}\nquit\n";
        var (a, dumpA) = Play(script, 5);
        var (b, dumpB) = Play(script, 5);
        Assert.Equal(0, a.ExitCode);
        Assert.Equal(0, b.ExitCode);
        var tilesA = Tiles(dumpA!);
        Assert.Equal(tilesA, Tiles(dumpB!));
        var tray = tilesA.Where(t => t.Place == "tray").OrderBy(t => t.Slot).ToList();
        Assert.Equal(Enumerable.Range(0, tray.Count), tray.Select(t => t.Slot));
        Assert.NotEmpty(tray);
    }

    [Fact]
    public void TapTileWithNoSuchTileInTheFieldExitsTwoNamingTheLine()
    {
        var (r, _) = Play("wait 6\n# nothing has id 99\ntap-tile 99\nquit\n", 5);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("line 3", r.Stdout + r.Stderr);
        Assert.Contains("99", r.Stdout + r.Stderr);
    }
}
