/*
 * Drives the desktop keys against a running GameUi and checks which views UIMgr reports
 * afterwards. Key feeds a press and release through an AutomationScript, while Level brings the
 * game to a started level for the cases that need a clock or a pause state. A typical case opens a
 * view, lets time pass so it settles, sends a key, then reads UIMgr, GameMgr or DataMgr. The last
 * two cases leave the keyboard aside and switch the host's focus instead, watching music volume
 * and the level clock. The managers are static, so the class sits in the engine-static collection
 * and disposes its GameUi after each case.
 */
using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Game.Tests.UI.Views;

/// <summary>The desktop keyboard through the automation script's key lines (the same input path as the window's keys).</summary>
[Collection("engine-static")]
public class KeyboardTests : IDisposable
{
    readonly GameUi m_Ui = new();
    public void Dispose() => m_Ui.Dispose();

    /// <summary>
    /// Runs a full press and release, then waits, so the caller can assert at once on the state the
    /// key left behind.
    /// </summary>
    void Key(string name)
    {
        // The key stays down for two frames before its release, and one more frame passes before
        // the script counts as finished.
        var script = AutomationScript.Parse($"key down {name}\nwait-frames 2\nkey up {name}\nwait-frames 1\n");
        EngineSystems.Add(script);
        // A script that never ends and one that ends with an error fail on separate asserts, so
        // the message tells a hang from a rejected command.
        Assert.True(m_Ui.Host.RunUntil(() => script.Finished, 600), "key did not finish: " + name);
        Assert.True(script.ExitCode == 0, script.FailureMessage);
        // Past the close effect of whatever the key closed.
        m_Ui.Seconds(0.6f);
    }

    /// <summary>
    /// Returns only once GameStart is true. Starting the level is not enough, as the callers go on
    /// to test the clock, the pause or the HUD.
    /// </summary>
    void Level()
    {
        HudTests.SkipGuide();
        HudTests.StartLevel(m_Ui, 2);
        Assert.True(m_Ui.Host.RunUntil(() => GameMgr.I.GameStart, 1200));
    }

    [Theory]
    [InlineData("UISet", false)]
    [InlineData("UIGift", false)]
    [InlineData("UICollect", false)]
    [InlineData("UILogin", false)]
    [InlineData("UIWarn", false)]
    [InlineData("UIPos", true)]
    [InlineData("UIProps", true)]
    [InlineData("UISet", true)]
    public void EscapeClosesTheTopmostPopupAsItsCloseButtonWould(string view, bool inLevel)
    {
        if (inLevel) Level();
        switch (view)
        {
            // The settings take true from home and false inside a level, so the two UISet rows
            // open different variants.
            case "UISet": UISet.Show(!inLevel); break;
            case "UIGift": UIMgr.Show<UIGift>(); break;
            case "UICollect": UIMgr.Show<UICollect>(); break;
            case "UILogin": UIMgr.Show<UILogin>(); break;
            case "UIWarn": UIWarn.Show("?", () => { }); break;
            case "UIPos": UIMgr.Show<UIPos>(); break;
            case "UIProps": UIProps.Show(ItemType.CaptureProps); break;
        }
        m_Ui.Seconds(1f);
        var type = UIMgr.FindViewType(view)!;
        Assert.NotNull(UIMgr.Get(type));
        Key("Escape");
        Assert.Null(UIMgr.Get(type));
        // A pop-up holds the level paused while open, so closing it by key must also release that
        // pause.
        if (inLevel) Assert.False(GameMgr.I.GamePaused);
    }

    [Fact]
    public void EscapeOverTwoPopupsClosesOnlyTheTopOne()
    {
        Level();
        UISet.Show(false);
        m_Ui.Seconds(1f);
        // The home button inside the settings raises the UIWarn prompt over them, which gives the
        // stack of two.
        m_Ui.Tap("UISet/SafeArea/HomeBtn");
        m_Ui.Seconds(1f);
        Assert.True(UIMgr.IsOpen<UIWarn>());
        Key("Escape");
        Assert.False(UIMgr.IsOpen<UIWarn>());
        Assert.True(UIMgr.IsOpen<UISet>());
        // Still in the level: the leave prompt's cancel is what Esc pressed, not its OK.
        Assert.NotNull(GameMgr.Current);
    }

    [Fact]
    public void InALevelWithNothingOpenEscapeOpensTheSettingsWhichPauseAndEscapeClosesThem()
    {
        Level();
        Assert.False(GameMgr.I.GamePaused);
        Key("Escape");
        Assert.True(UIMgr.IsOpen<UISet>());
        Assert.True(GameMgr.I.GamePaused);
        float time = DataMgr.I.GameTime;
        m_Ui.Seconds(2f);
        // Exact equality is meant: two seconds pass and the paused clock may not move at all.
        Assert.Equal(time, DataMgr.I.GameTime);
        Key("Escape");
        Assert.False(UIMgr.IsOpen<UISet>());
        Assert.False(GameMgr.I.GamePaused);
    }

    [Fact]
    public void EscapeAtHomeWithNothingOpenDoesNothing()
    {
        HudTests.SkipGuide();
        m_Ui.Seconds(1f);
        Key("Escape");
        Assert.True(UIMgr.IsOpen<UIHome>());
        // UIHome is open here, yet TopPopup returns null, so the home screen itself does not count
        // as something Escape can close.
        Assert.Null(DesktopKeys.TopPopup());
    }

    [Fact]
    public void EscapeOnTheReviveOfferDeclinesItAsItsCloseButtonWould()
    {
        HudTests.SkipGuide();
        HudTests.StartLevel(m_Ui, 1);
        Assert.True(m_Ui.Host.RunUntil(() => GameMgr.I.GameStart, 1200));
        // GameTime counts down. With 0.05 left it runs out well within the 0.6 seconds that
        // follow, and the revive offer appears as UIProps.
        DataMgr.I.GameTime = 0.05f;
        m_Ui.Seconds(0.6f);
        Assert.True(UIMgr.IsOpen<UIProps>());
        Key("Escape");
        Assert.False(UIMgr.IsOpen<UIProps>());
        // Declining the offer ends the level, which shows as the UIFade result screen.
        Assert.True(UIMgr.IsOpen<UIFade>());
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    public void EnterAndSpacePressThePopupsMainButton(string key)
    {
        bool confirmed = false;
        UIWarn.Show("?", () => confirmed = true);
        m_Ui.Seconds(1f);
        Key(key);
        Assert.True(confirmed);
        Assert.False(UIMgr.IsOpen<UIWarn>());

        // UIWarn closes on its main button but UIGift stays open, so here the watch count going to
        // 1 is what proves the press.
        UIMgr.Show<UIGift>();
        m_Ui.Seconds(1f);
        Key(key);
        Assert.Equal(1, PlayerModel.I.GetWatchGift());
        Assert.True(UIMgr.IsOpen<UIGift>());
    }

    [Theory]
    [InlineData("D1", ItemType.CaptureProps)]
    [InlineData("D2", ItemType.UndoProps)]
    [InlineData("D3", ItemType.RefreshProps)]
    [InlineData("NumPad2", ItemType.UndoProps)]
    public void TheNumberKeysPressTheProps(string key, ItemType prop)
    {
        Level();
        // With the stock at zero a press opens the UIProps offer, whose data names the prop. That
        // reveals which button the key reached.
        foreach (var p in new[] { ItemType.CaptureProps, ItemType.UndoProps, ItemType.RefreshProps }) PlayerModel.I.SetItem((int)p, 0);
        m_Ui.Seconds(0.5f);
        Key(key);
        // An empty stock: the prop's button offers one, as a click on it does.
        var offer = UIMgr.Get<UIProps>();
        Assert.NotNull(offer);
        Assert.Equal(prop, ((UIPropsData)offer!.UIData!).ItemType);
    }

    [Fact]
    public void AKeyDoesNothingAClickCouldNotDo()
    {
        Level();
        // The card screen covers the HUD: its props cannot be clicked, nor pressed by their keys.
        UICard.Show(false);
        m_Ui.Seconds(1.5f);
        Key("D1");
        Assert.False(UIMgr.IsOpen<UIProps>());
        Assert.True(UIMgr.IsOpen<UICard>());
        Key("Escape");
        Assert.False(UIMgr.IsOpen<UICard>());
    }

    [Fact]
    public void TheMusicPlaysLowerWhileTheWindowIsInTheBackground()
    {
        var music = AudioMgr.GetChannel(AudioChannelType.Music)!;
        float full = music.Volume;
        // At volume zero the lowered and full values would be equal and the comparisons below
        // would prove nothing.
        Assert.True(full > 0);
        m_Ui.Host.SetFocus(false);
        m_Ui.Frames(2);
        Assert.Equal(full * AudioMgr.BackgroundMusic, music.Volume, 3);
        // The setting itself stays as the player chose it.
        Assert.Equal(full, AudioMgr.MusicVolume, 3);
        m_Ui.Host.SetFocus(true);
        m_Ui.Frames(2);
        Assert.Equal(full, music.Volume, 3);
    }

    [Fact]
    public void LosingFocusPausesARunningLevelUntilItComesBack()
    {
        Level();
        m_Ui.Host.SetFocus(false);
        m_Ui.Frames(2);
        float time = DataMgr.I.GameTime;
        m_Ui.Seconds(2f);
        Assert.Equal(time, DataMgr.I.GameTime);
        m_Ui.Host.SetFocus(true);
        m_Ui.Seconds(2f);
        // The clock counts down, so it must have lost more than one of the two seconds. The slack
        // leaves room for the level to resume.
        Assert.True(DataMgr.I.GameTime < time - 1f);
    }
}
