using PungPile.Engine;

namespace PungPile.Game.Tests.Game.Autoplay;

/// <summary>
/// The bot plays level after level in one run with the invariants checked every frame: no error line, no broken
/// invariant, and the heap after a full collection stays within 10 % of where it was after the first 20 levels.
/// Short here; PUNGPILE_SOAK_LEVELS=200 runs the long form (see the README).
/// </summary>
[Collection("engine-static")]
public class BotSoakTests : IDisposable
{
    readonly Xunit.Abstractions.ITestOutputHelper m_Out;
    public BotSoakTests(Xunit.Abstractions.ITestOutputHelper output) { m_Out = output; }
    public void Dispose() => TestBoot.ResetProcess();

    // One seed drives the bot and the game, so a failure repeats (PUNGPILE_SOAK_SEED picks another run).
    static int Seed => int.TryParse(Environment.GetEnvironmentVariable("PUNGPILE_SOAK_SEED"), out var n) ? n : 7;

    static int Levels => int.TryParse(Environment.GetEnvironmentVariable("PUNGPILE_SOAK_LEVELS"), out var n) && n > 20 ? n : 30;

    static long HeapAfterFullCollection()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void TheBotPlaysManyLevelsWithEveryInvariantKeptAndNoGrowth()
    {
        using var log = new LogCapture();
        var host = TestBoot.Start();
        Rng.InitState(Seed);
        host.RunFrames(2);
        // From level 31 on: twenty levels later the player stands at the last level (50), whose size every later
        // level keeps, so the heap is compared between runs of the same size. From level 1 it would also rise by
        // the bigger levels' pools and physics buffers (about 0.6 MB, flat from level 50 on), which is no leak.
        PlayerModel.I.SetLevel(31);
        var bot = new AutoplayBot(Seed);
        var watch = new InvariantWatch();
        EngineSystems.Add(bot);
        EngineSystems.Add(watch);
        long heap20 = 0, heapEnd;
        try
        {
            int levels = Levels;
            int frames = 0, limit = levels * 60 * 400;
            while (bot.Runs.Count < levels && watch.Failure == null && frames < limit)
            {
                host.Tick();
                frames++;
                if (heap20 == 0 && bot.Runs.Count >= 20 && AutoplayBot.AtHome()) heap20 = HeapAfterFullCollection();
            }
            Assert.True(watch.Failure == null, $"seed {Seed}, frame {watch.FailureFrame}: {watch.Failure}");
            Assert.True(bot.Runs.Count >= levels, $"seed {Seed}: {bot.Runs.Count} of {levels} levels in {frames} frames; {bot.Describe()}");
            // Measured where it was measured before: on the home screen between two levels.
            bot.GoHome = true;
            Assert.True(host.RunUntil(AutoplayBot.AtHome, 60 * 120), "the bot did not get home: " + bot.LastAction);
            heapEnd = HeapAfterFullCollection();
        }
        finally
        {
            EngineSystems.Remove(bot);
            EngineSystems.Remove(watch);
            bot.Detach();
        }
        m_Out.WriteLine($"{bot.Runs.Count} levels ({bot.Stats.Wins} won, {bot.Stats.Losses} lost), {watch.Checks} frames checked, heap {heap20 / 1024} KB after 20 levels, {heapEnd / 1024} KB at the end");
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, $"{errors.Count} error lines, first: {errors.FirstOrDefault()}");
        Assert.True(watch.Checks > 0);
        Assert.True(bot.Stats.Wins > 0, "the bot never won");
        Assert.True(heap20 > 0, "no home screen after the first 20 levels to measure the heap on");
        Assert.True(heapEnd <= heap20 * 1.10, $"the heap grew from {heap20 / 1024} KB after 20 levels to {heapEnd / 1024} KB");
    }
}
