using System.Text.RegularExpressions;

namespace PungPile.EndToEnd.Tests;

/// <summary>The balance report plays the levels it is given and prints one row each, touching no save of the player.</summary>
public class BalanceTests
{
    [Fact]
    public void TheReportPlaysEachLevelAndPrintsItsRow()
    {
        var home = GameProcess.TempDir();
        var r = GameProcess.Run(new[] { "--balance", "1-2", "2", "--seed", "3", "--save-dir", home });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var lines = r.Stdout.Split('\n');
        Assert.Contains(lines, l => l.StartsWith("level  tiles  time  runs  win%", StringComparison.Ordinal));
        foreach (var level in new[] { 1, 2 })
        {
            var row = lines.Single(l => Regex.IsMatch(l, $@"^\s+{level}\s+\d+\s+\d+\s+2\s+\d+"));
            var cells = row.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.InRange(double.Parse(cells[4], System.Globalization.CultureInfo.InvariantCulture), 0, 100);
        }
        Assert.Contains("0 error line(s) in the log", r.Stdout);
        // Progress goes to the error stream, the player's save directory stays empty.
        Assert.Contains("level 2:", r.Stderr);
        Assert.Empty(Directory.GetFileSystemEntries(home));
    }

    [Theory]
    [InlineData("0-3")]
    [InlineData("5-2")]
    [InlineData("x")]
    public void ABadRangeIsABadArgument(string levels)
    {
        var r = GameProcess.Run(new[] { "--balance", levels, "2" });
        Assert.Equal(2, r.ExitCode);
    }
}
