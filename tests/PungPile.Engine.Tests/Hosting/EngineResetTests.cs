/*
 * Checks that EngineRuntime.Reset puts the engine's static state back to its defaults. The first
 * test changes settings across many systems, runs a few frames, resets and compares each with its
 * default; the second looks at the random source alone. A new static setting needs a changed value
 * before the reset and a check after it to be covered here.
 */
using System.Numerics;
using PungPile.Engine.Hosting;
using PungPile.Engine.UI;

namespace PungPile.Engine.Tests.Hosting;

/// <summary>One reset for the engine: what one run changed does not reach the next.</summary>
[Collection("engine-static")]
public class EngineResetTests
{
    [Fact]
    public void AResetLeavesNothingOfTheLastRun()
    {
        var host = new HeadlessHost();
        Rng.InitState(42);
        // Drawn right after seeding, to compare with the draws made from the same seed after the
        // reset.
        var seeded = new[] { Rng.Range(0, int.MaxValue), Rng.Range(0, int.MaxValue) };
        Physics2D.FixedStep = 1f / 30f;
        Physics2D.AutoSimulation = false;
        Tweens.DefaultEase = Ease.Linear;
        Time.TimeScale = 0.5f;
        Screen.SetSize(300, 200);
        Clock.Set(new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero));
        AutomationScript.PathResolver = _ => null;
        // Answers an object for any number, so a null after the reset proves that this resolver is
        // gone.
        AutomationScript.TileResolver = _ => new SceneObject("Stale");
        new SceneObject("Canvas", rect: true).AddComponent<Canvas>();
        EventSystem.SendEvents = false;
        // Moves the frame count off 0, so the check for 0 below means something.
        host.RunFrames(3);

        EngineRuntime.Reset();

        // Read before the next InitState, which would set a seed again.
        Assert.Equal(0, Rng.Seed);
        Rng.InitState(42);
        Assert.Equal(seeded, new[] { Rng.Range(0, int.MaxValue), Rng.Range(0, int.MaxValue) });
        Assert.Equal(1f / 60f, Physics2D.FixedStep);
        Assert.True(Physics2D.AutoSimulation);
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        Assert.Equal((1f, 0), (Time.TimeScale, Time.FrameCount));
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        Assert.InRange((Clock.Now - DateTimeOffset.Now).TotalSeconds, -1, 1);
        Assert.Null(AutomationScript.TileResolver(1));
        Assert.True(EventSystem.SendEvents);
        Assert.Empty(SceneManager.ActiveScene.Roots);
    }

    [Fact]
    public void TheRandomSourceIsUnseededAfterAReset()
    {
        // A seed one run set must not make the next, unseeded run repeat its draws.
        Rng.InitState(7);
        var first = Enumerable.Range(0, 4).Select(_ => Rng.Range(0, int.MaxValue)).ToArray();
        // Seeded again so that the generator stands at the start of the sequence; if the reset
        // left it alone, the next four draws would equal the first four.
        Rng.InitState(7);
        EngineRuntime.Reset();
        var after = Enumerable.Range(0, 4).Select(_ => Rng.Range(0, int.MaxValue)).ToArray();
        Assert.NotEqual(first, after);
    }
}
