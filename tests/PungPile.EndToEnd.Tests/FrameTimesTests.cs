using System.Globalization;

namespace PungPile.EndToEnd.Tests;

/// <summary>The window's --frame-times (benchmarks): one line per frame of the run, the first home frame marked.</summary>
public class FrameTimesTests
{
    [Fact]
    public void EveryFrameIsTimedAndTheFirstHomeFrameIsMarked()
    {
        var dir = GameProcess.TempDir();
        var times = Path.Combine(dir, "frames.txt");
        var r = GameProcess.Run(new[] { "--window", "270x480", "--mute", "--seed", "3", "--frames", "120", "--save-dir", Path.Combine(dir, "save"), "--frame-times", times }, window: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var lines = File.ReadAllLines(times);
        var frames = lines.Where(l => l.StartsWith("frame ", StringComparison.Ordinal)).Select(l => l.Split(' ')).ToList();
        Assert.NotEmpty(frames);
        int lastStep = 0;
        for (int i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            Assert.Equal(i.ToString(CultureInfo.InvariantCulture), f[1]);
            int step = int.Parse(f[3], CultureInfo.InvariantCulture);
            Assert.True(step >= lastStep, $"frame {i}: step {step} after {lastStep}");
            lastStep = step;
            Assert.True(double.Parse(f[5], CultureInfo.InvariantCulture) >= 0);
            Assert.Contains(f[8], new[] { "drawn", "still" });
        }
        // The steps the window ran are all there: the run ended at step 120.
        Assert.Equal(120, lastStep);
        var marked = lines.Single(l => l.StartsWith("marked ", StringComparison.Ordinal)).Split(' ');
        int home = int.Parse(marked[1], CultureInfo.InvariantCulture);
        Assert.InRange(home, 0, frames.Count - 1);
        Assert.Equal("drawn", frames[home][8]);
        // The time from the window's creation to the end of that frame.
        Assert.True(double.Parse(marked[3], CultureInfo.InvariantCulture) > 0);
        // Not in the help: a benchmark's option.
        var help = GameProcess.Run(new[] { "--help" });
        Assert.DoesNotContain("--frame-times", help.Stdout);
    }
}
