using System.Text.RegularExpressions;

namespace PungPile.EndToEnd.Tests;

/// <summary>A bot-played session recorded with --record replays, without the bot, to the same end state.</summary>
public class ReplayTests
{
    static string Digest(GameProcess.Result r)
    {
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var m = Regex.Match(r.Stdout, @"^digest ([0-9a-f]{64})$", RegexOptions.Multiline);
        Assert.True(m.Success, "no digest line in: " + r.Stdout[^Math.Min(400, r.Stdout.Length)..]);
        return m.Groups[1].Value;
    }

    [Fact]
    public void ABotPlayedLevelReplaysToTheSameDigest()
    {
        var dir = GameProcess.TempDir();
        var recording = Path.Combine(dir, "session.txt");
        // Two minutes of play: the first level (with the tutorial) is over by then.
        var played = GameProcess.Run(new[] { "--headless", "--autoplay", "--seed", "42", "--save-dir", Path.Combine(dir, "a"),
            "--frames", "7200", "--record", recording, "--digest" });
        var original = Digest(played);
        Assert.Contains("[Autoplay]level 1 ", played.Stdout);
        var script = File.ReadAllLines(recording);
        Assert.True(script.Count(l => l.StartsWith("pointer down ", StringComparison.Ordinal)) >= 10, "the bot tapped too little to prove anything");
        Assert.Equal("quit", script[^1]);

        var replayed = GameProcess.Run(new[] { "--headless", "--seed", "42", "--save-dir", Path.Combine(dir, "b"), "--script", recording, "--digest" });
        Assert.Equal(original, Digest(replayed));
        Assert.DoesNotContain("[Autoplay]", replayed.Stdout);

        // The digest sees the game: the same input under another seed ends elsewhere.
        var other = GameProcess.Run(new[] { "--headless", "--seed", "43", "--save-dir", Path.Combine(dir, "c"), "--script", recording, "--digest" });
        Assert.NotEqual(original, Digest(other));
    }
}
