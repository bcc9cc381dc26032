using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Game.Tests.Game.Autoplay;

/// <summary>
/// A headless run repeats: the same seed and the same input end in the same state, also when another run
/// went before it in the same process (nothing of the last run may leak into the next).
/// </summary>
[Collection("engine-static")]
public class SameSeedSameGameTests : IDisposable
{
    public void Dispose() => TestBoot.ResetProcess();

    // The bot starts a level, plays it out and goes on: random tile drops, scene changes, pools reused.
    static string BotRun(int gameSeed, int frames, bool slowMachine = false, Func<double, double>? realClock = null)
    {
        var host = TestBoot.Start(seed: gameSeed);
        // The machine's clock as a window would see it, running apart from the steps.
        if (realClock != null) Time.SetRealtimeSource(() => realClock(Time.UnscaledTimeAsDouble));
        var bot = new AutoplayBot(3);
        EngineSystems.Add(bot);
        try
        {
            for (int i = 0; i < frames && !Application.QuitRequested; i++)
            {
                host.Tick();
                // A slow machine: the wall clock runs on between frames; game logic must not see it.
                if (slowMachine && i % 1500 == 0) Thread.Sleep(40);
            }
            Assert.True(bot.Runs.Count > 0, "the bot finished no level: " + bot.LastAction);
            return GameDigest.Describe();
        }
        finally
        {
            EngineSystems.Remove(bot);
            bot.Detach();
        }
    }

    // Random input over every screen the game reaches, then the bot home: views opened, cached and closed.
    static string MonkeyRun(int actions)
    {
        var host = TestBoot.Start();
        var monkey = new InputMonkey(11) { Excluded = { "F1" } };
        var bot = new AutoplayBot(1) { GoHome = true, Enabled = false };
        EngineSystems.Add(monkey);
        EngineSystems.Add(bot);
        try
        {
            while (monkey.Actions < actions && !Application.QuitRequested) host.Tick();
            monkey.Release();
            monkey.Enabled = false;
            bot.Enabled = true;
            Assert.True(host.RunUntil(AutoplayBot.AtHome, 60 * 120), "home not reached: " + bot.Describe());
            return GameDigest.Describe();
        }
        finally
        {
            EngineSystems.Remove(monkey);
            EngineSystems.Remove(bot);
            bot.Detach();
        }
    }

    [Fact]
    public void TwoMonkeyRunsInOneProcessEndInTheSameState()
    {
        Assert.Equal(MonkeyRun(2000), MonkeyRun(2000));
    }

    // Step seconds to the seconds a window's clock shows meanwhile.
    public static TheoryData<string, Func<double, double>> MachineClocks => new()
    {
        { "a slow machine drawing 20 frames a second of 3 steps each, late", t => t * 0.4 },
        { "a fast one", t => t * 2.5 },
        { "a stall every few seconds", t => t + 0.7 * Math.Floor(t / 3) },
    };

    [Theory]
    [MemberData(nameof(MachineClocks))]
    public void TheMachinesClockDoesNotSteerTheRules(string why, Func<double, double> clock)
    {
        const int frames = 60 * 100;
        var steps = BotRun(HeadlessHost.DefaultSeed, frames);
        Assert.True(steps == BotRun(HeadlessHost.DefaultSeed, frames, realClock: clock), why);
    }

    [Fact]
    public void TwoHeadlessRunsOfOneSeedInOneProcessEndInTheSameState()
    {
        const int frames = 60 * 200;
        var first = BotRun(HeadlessHost.DefaultSeed, frames);
        var second = BotRun(HeadlessHost.DefaultSeed, frames, slowMachine: true);
        Assert.Equal(first, second);
        // The state seen depends on the draws: another seed ends elsewhere.
        Assert.NotEqual(first, BotRun(HeadlessHost.DefaultSeed + 1, frames));
    }
}
