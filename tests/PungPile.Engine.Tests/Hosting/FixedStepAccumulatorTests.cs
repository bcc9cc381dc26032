using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Hosting;

/// <summary>The window's steps: real time between drawn frames becomes whole 1/60 s steps, a stall is capped.</summary>
public class FixedStepAccumulatorTests
{
    const double Step = 1.0 / 60.0;

    // Frame times (in steps) and the steps each frame runs.
    public static TheoryData<string, double[], int[]> Frames => new()
    {
        { "one step a frame at 60 Hz", new[] { 1.0, 1.0, 1.0, 1.0 }, new[] { 1, 1, 1, 1 } },
        { "two a frame at 30 Hz", new[] { 2.0, 2.0, 2.0 }, new[] { 2, 2, 2 } },
        { "a fast screen runs a step every other frame", new[] { 0.5, 0.5, 0.5, 0.5, 0.5, 0.5 }, new[] { 0, 1, 0, 1, 0, 1 } },
        { "pacing jitter neither skips nor doubles", new[] { 0.97, 1.03, 0.96, 1.05, 0.99 }, new[] { 1, 1, 1, 1, 1 } },
        { "a stall is capped and its rest let go", new[] { 1.0, 40.0, 1.0 }, new[] { 1, 5, 1 } },
        { "a clock read backwards adds nothing", new[] { -3.0, 1.0 }, new[] { 0, 1 } },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void RealTimeBecomesWholeSteps(string why, double[] frames, int[] expected)
    {
        var a = new FixedStepAccumulator();
        var got = frames.Select(f => a.Advance(f * Step)).ToArray();
        Assert.True(expected.SequenceEqual(got), $"{why}: expected {string.Join(",", expected)}, got {string.Join(",", got)}");
    }

    [Fact]
    public void OverALongRunTheStepsKeepUpWithTheClockToTheStep()
    {
        var a = new FixedStepAccumulator();
        var rng = new Random(3);
        double real = 0;
        long steps = 0;
        for (int i = 0; i < 100_000; i++)
        {
            // A frame rate that wanders between 25 and 140 frames a second.
            double dt = 1.0 / (25 + rng.NextDouble() * 115);
            real += dt;
            steps += a.Advance(dt);
        }
        Assert.Equal(0, a.DroppedSeconds);
        Assert.InRange(real / Step - steps, -1, 1);
    }

    [Fact]
    public void AStallLetsItsTimeGoOnce()
    {
        var a = new FixedStepAccumulator(maxSteps: 4);
        Assert.Equal(4, a.Advance(2.0));
        Assert.Equal(2.0 - 4 * Step, a.DroppedSeconds, 9);
        // No debt is left behind: the next frame runs its own step only.
        Assert.Equal(1, a.Advance(Step));
        Assert.Equal(0, a.Advance(double.NaN));
    }
}
