using System.Text.Json;
using System.Text.RegularExpressions;

namespace PungPile.EndToEnd.Tests;

/// <summary>
/// A player's session in the window (the bot at the mouse) replays exactly: headless, and in a window of another
/// size and shape, to the digest the session ended with.
/// </summary>
public class WindowReplayTests
{
    internal static string Digest(GameProcess.Result r, int exit = 0)
    {
        Assert.True(r.ExitCode == exit, $"exit {r.ExitCode}: {r.Stderr}\n{r.Stdout[^Math.Min(2000, r.Stdout.Length)..]}");
        var m = Regex.Match(r.Stdout, @"^digest ([0-9a-f]{64})$", RegexOptions.Multiline);
        Assert.True(m.Success, "no digest line in: " + r.Stdout[^Math.Min(400, r.Stdout.Length)..]);
        return m.Groups[1].Value;
    }

    /// <summary>
    /// A copy of the content in which a short session sees everything a replay must carry: level 2 runs out of
    /// time (the bot revives), level 3 has eight tile kinds on a small field (the bot gets stuck and uses props).
    /// </summary>
    internal static string BusyContent(string dir)
    {
        return GameProcess.ContentWithLevels(dir, level =>
        {
            level(2)["power"] = JsonSerializer.SerializeToElement(9);
            var level3 = level(3);
            level3["typelist"] = JsonSerializer.SerializeToElement(new[] { 1, 2, 3, 4, 5, 8, 9, 10 });
            level3["amount"] = JsonSerializer.SerializeToElement(12);
            level3["score"] = JsonSerializer.SerializeToElement(5000);
        });
    }


    [Fact]
    public void AWindowSessionReplaysHeadlessAndInAnotherWindowToItsDigest()
    {
        var dir = GameProcess.TempDir();
        var content = BusyContent(dir);
        var recording = Path.Combine(dir, "session.txt");
        string[] Common(string save) => new[] { "--seed", "7", "--content", content, "--save-dir", Path.Combine(dir, save), "--digest", "--mute" };

        var played = GameProcess.Run(Common("a").Concat(new[] { "--window", "540x960", "--autoplay", "--frames", "3000", "--record", recording }),
            window: true, timeoutSeconds: 300);
        var original = Digest(played);
        var log = File.ReadAllText(Path.Combine(dir, "a", "Player.log"));
        foreach (var point in new[] { "P:props", "P:card", "P:revive_" })
            Assert.True(log.Contains(point, StringComparison.Ordinal), $"the session had no '{point}' to replay:\n{log}");
        var script = File.ReadAllLines(recording);
        Assert.Contains("start screen 540 960", script);
        Assert.True(script.Count(l => l.StartsWith("pointer down ", StringComparison.Ordinal)) >= 40, "the bot tapped too little to prove anything");

        var headless = GameProcess.Run(Common("b").Concat(new[] { "--headless", "--script", recording }));
        Assert.Equal(original, Digest(headless));
        Assert.DoesNotContain("[Autoplay]", headless.Stdout);

        // Smaller, and of another shape: the game runs on the recorded screen, shown scaled into the window.
        var other = GameProcess.Run(Common("c").Concat(new[] { "--window", "450x600", "--script", recording }), window: true, timeoutSeconds: 300);
        Assert.Equal(original, Digest(other));
    }
}
