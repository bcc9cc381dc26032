using PungPile.Engine;

namespace PungPile.Game.Tests.Game;

/// <summary>
/// The end of the level table, whatever its length: the last level is played and won, and after it the
/// same last level is played and won again, through the real frame loop and the bot's taps.
/// </summary>
[Collection("engine-static")]
public class LastLevelTests : IDisposable
{
    public void Dispose() => TestBoot.ResetProcess();

    [Fact]
    public void TheLastLevelIsWonAndThenPlayedAndWonAgain()
    {
        using var log = new LogCapture();
        var host = TestBoot.Start(seed: 3);
        host.RunFrames(2);
        var levels = cfg.TableMgr.GetTables().TbLevel.DataList;
        int last = levels.Max(l => l.ID);
        Assert.Equal(levels.Count, last);
        PlayerModel.I.SetLevel(last);
        float passed = PlayerModel.I.GetItemNum((int)ItemType.PassLevel);

        var bot = new AutoplayBot(3);
        EngineSystems.Add(bot);
        try
        {
            int frames = 0;
            while (bot.Runs.Count(r => r.Won) < 2 && frames < 60 * 60 * 40) { host.Tick(); frames++; }
            var runs = string.Join(", ", bot.Runs.Select(r => $"{r.Level}:{(r.Won ? "won" : "lost")}"));
            Assert.True(bot.Runs.Count(r => r.Won) >= 2, $"two wins not reached in {frames} frames ({runs}); {bot.Describe()}");
            Assert.All(bot.Runs, r => Assert.Equal(last, r.Level));
            Assert.All(bot.Runs, r => Assert.Equal(levels[^1].Score, (int)r.Target));

            // The second win is paid when the result screen is left.
            bot.GoHome = true;
            Assert.True(host.RunUntil(AutoplayBot.AtHome, 60 * 120), "the bot did not get home: " + bot.LastAction);
            host.Tick();
            Assert.Equal(last, PlayerModel.I.GetLevel());
            Assert.Equal(last + 2, (int)PlayerModel.I.GetItemNum((int)ItemType.Level));
            Assert.Equal(passed + 2, PlayerModel.I.GetItemNum((int)ItemType.PassLevel));
            var home = UIMgr.GetShowList().OfType<UIHome>().Single();
            Assert.EndsWith(":" + last, home.LevelText!.Value);
        }
        finally
        {
            EngineSystems.Remove(bot);
            bot.Detach();
        }
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, $"{errors.Count} error lines, first: {errors.FirstOrDefault()}");
    }
}
