namespace PungPile.EndToEnd.Tests;

/// <summary>Keys in a headless script reach the game as the window's keys do.</summary>
public class KeyScriptTests
{
    [Fact]
    public void EscapeInAHeadlessScriptClosesThePopup()
    {
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "keys.txt");
        // The settings open by a tap; Esc closes them, so the tap on their close button finds nothing (exit 2).
        File.WriteAllText(script,
            "wait-until UIHome 30\nwait 1\ntap UIHome/SafeArea/Down/SetBtn\nwait 1\nlog open\nkey down Escape\nwait-frames 2\nkey up Escape\nwait 1\n"
            + "tap UISet/SafeArea/CloseBtn\nquit\n");
        var r = GameProcess.Run(new[] { "--headless", "--save-dir", Path.Combine(dir, "save"), "--script", script });
        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.Contains("open", r.Stdout);
        Assert.Contains("UISet/SafeArea/CloseBtn", r.Stdout + r.Stderr);
    }
}
