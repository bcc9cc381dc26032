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
    static string BotRun(int gameSeed, int frames, bool slowMachine = false)
    {
        var host = TestBoot.Start(seed: gameSeed);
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
