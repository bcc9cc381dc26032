/*
 * Checks that an AutoplayBot told to go home closes a settings pop-up lying over the home screen.
 * The test opens the pop-up with a real tap, then lets the bot act as an engine system until
 * AtHome holds again.
 */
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
        // AtHome must be false while the pop-up is open, or the wait below would end before the
        // bot had done anything.
        Assert.False(AutoplayBot.AtHome());
        var bot = new AutoplayBot(1) { GoHome = true };
        EngineSystems.Add(bot);
        try
        {
            Assert.True(m_Ui.Host.RunUntil(AutoplayBot.AtHome, 60 * 20), "still open: " + string.Join(", ", UIMgr.GetShowList().Select(v => v.GetType().Name)));
        }
        finally
        {
            EngineSystems.Remove(bot);
            bot.Detach();
        }
        Assert.False(UIMgr.IsOpen<UISet>());
        Assert.Equal("home: close settings", bot.LastAction);
    }
}
