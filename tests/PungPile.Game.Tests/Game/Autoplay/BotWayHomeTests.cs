/*
 * Drives the real game UI headless to a pop-up and then lets an AutoplayBot deal with it. Each
 * test first sets up the screen by itself and adds the bot to EngineSystems only once the pop-up
 * is open, so the bot's last action and its counts come from that pop-up alone. The host then
 * ticks until the pop-up is gone or a frame limit ends the wait.
 */
using cfg;
using PungPile.Engine;
using PungPile.Game.Tests.UI.Views;

namespace PungPile.Game.Tests.Game.Autoplay;

[Collection("engine-static")]
public class BotWayHomeTests : IDisposable
{
    readonly GameUi m_Ui = new();
    public void Dispose() => m_Ui.Dispose();

    [Fact]
    public void TheBotClosesSettingsOpenedFromHome()
    {
        // Past the tutorial: no hand on home whose tap would close the pop-up by its dimmed background.
        HudTests.SkipGuide();
        m_Ui.ChangeScene("Home");
        Assert.True(m_Ui.Host.RunUntil(AutoplayBot.AtHome, 120));
        m_Ui.Tap("UIHome/SafeArea/Down/SetBtn");
        m_Ui.Seconds(0.5f);
        Assert.True(UIMgr.IsOpen<UISet>());
        // AtHome must be false here, or the wait below would end before the bot had done anything.
        Assert.False(AutoplayBot.AtHome());
        var bot = new AutoplayBot(1) { GoHome = true };
        EngineSystems.Add(bot);
        try
        {
            Assert.True(m_Ui.Host.RunUntil(AutoplayBot.AtHome, 60 * 20), "still open: " + string.Join(", ", UIMgr.GetShowList().Select(v => v.GetType().Name)));
        }
        finally
        {
            // Runs also when the wait fails, because EngineSystems is static and would keep the
            // bot registered.
            EngineSystems.Remove(bot);
            bot.Detach();
        }
        Assert.False(UIMgr.IsOpen<UISet>());
        Assert.Equal("home: close settings", bot.LastAction);
    }

    /// <summary>
    /// Factor 0 adds no bamboo and expects one decline, counted (0, 1); factor 1 adds exactly one
    /// revive's price and expects (1, 0).
    /// </summary>
    [Theory]
    [InlineData(0, "revive: decline")]
    [InlineData(1, "revive: bamboo")]
    public void WithTheReviveAdvertsSpentTheBotPaysBambooOrDeclines(int bambooFactor, string expected)
    {
        HudTests.SkipGuide();
        HudTests.StartLevel(m_Ui, 2);
        Assert.True(m_Ui.Host.RunUntil(() => GameMgr.I.GameStart, 1200));
        CatModel.I.SetItem((int)ItemType.DailyRevive, 1);
        // Uses up the day's revive adverts, leaving bamboo or declining.
        for (int i = 0; i < AdAllowance.DailyLimit(AdAllowance.Revive); i++) GameModel.I.AddDailyAd(AdAllowance.Revive);
        PlayerModel.I.AddBamboo(Global.ReviveBamboo * bambooFactor);
        // Within reach of the target, so the bot wants the revive.
        DataMgr.I.AddScore(DataMgr.I.MaxScore * 0.6f);
        // With 0.05 s left, the 0.6 s run below ends the clock and brings up the offer.
        DataMgr.I.GameTime = 0.05f;
        m_Ui.Seconds(0.6f);
        Assert.True(UIMgr.IsOpen<UIProps>());
        var bot = new AutoplayBot(1);
        EngineSystems.Add(bot);
        try
        {
            Assert.True(m_Ui.Host.RunUntil(() => !UIMgr.IsOpen<UIProps>(), 60 * 10), "the revive offer stayed open; last: " + bot.LastAction);
        }
        finally
        {
            EngineSystems.Remove(bot);
            bot.Detach();
        }
        Assert.Equal(expected, bot.LastAction);
        // No tap wasted on the disabled advert, none counted as a revive.
        Assert.Equal((bambooFactor, 1 - bambooFactor), (bot.Stats.Revives, bot.Stats.Declines));
        Assert.Equal(0, Advertisement.RVCounter);
    }
}
