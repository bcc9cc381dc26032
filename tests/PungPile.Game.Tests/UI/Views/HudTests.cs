/*
 * Plays real levels headless and checks what the HUD shows against the game's state. A test first
 * marks tutorial steps as done, all of them or all but the one under test, then enters through
 * StartLevel, changes state by taps or directly on the models, runs frames and reads labels, open
 * views and the clock. That state sits in shared singletons such as DataMgr.I and PlayerModel.I,
 * so each test has its own GameUi, disposed at the end. The guide steps, StartLevel and ShownTips
 * also serve FirstContactTests.
 */
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI.Views;

/// <summary>The in-level HUD over a real level, driven by taps on its node paths.</summary>
[Collection("engine-static")]
public class HudTests : IDisposable
{
    readonly GameUi m_Ui = new();
    public void Dispose() => m_Ui.Dispose();

    /// <summary>
    /// Tests loop over this list and leave one step out to keep just that step pending, so a step
    /// missing here would stay open in every test that means to skip it.
    /// </summary>
    public static readonly ItemType[] GuideSteps =
    {
        ItemType.Guide1, ItemType.Guide2, ItemType.Guide3, ItemType.Guide4, ItemType.Guide5, ItemType.GuideLevel,
        ItemType.GuideCard1, ItemType.GuidePlate, ItemType.GuideDragon,
    };

    /// <summary>A player past the tutorial.</summary>
    public static void SkipGuide()
    {
        foreach (var step in GuideSteps) CatModel.I.SetItem((int)step, 3);
    }

    /// <summary>
    /// Needs the home screen open, because it taps the start button there, and sets the level
    /// before that tap. It returns once the HUD is open, which can be before GameMgr.I.GameStart
    /// turns true; a test that depends on the running clock has to wait for that itself.
    /// </summary>
    public static void StartLevel(GameUi ui, int level)
    {
        PlayerModel.I.SetLevel(level);
        ui.Tap("UIHome/SafeArea/Down/StartBtn");
        Assert.True(ui.Host.RunUntil(() => UIMgr.IsOpen<UIMain>(), 120), "the HUD did not open");
        ui.Seconds(0.5f);
    }

    static void SetProps(ItemType type, int n) => PlayerModel.I.SetItem((int)type, n);

    [Theory]
    [InlineData("CaptureBtn", ItemType.CaptureProps, "立即抓取并消除一个麻将")]
    [InlineData("UndoBtn", ItemType.UndoProps, "清除下方所有麻将")]
    [InlineData("RefreshBtn", ItemType.RefreshProps, "重新生成所有麻将")]
    public void APropWithNoStockShowsPlusAndOpensThePropsPopUp(string button, ItemType type, string info)
    {
        SkipGuide();
        StartLevel(m_Ui, 1);
        SetProps(type, 0);
        // The stock was changed on the model after the HUD opened, so a frame must run before the
        // label is read.
        m_Ui.Frames(1);
        Assert.Equal("+", m_Ui.Node<Text>($"UIMain/SafeArea/DOWN/{button}/Add/Text").Value);

        m_Ui.Tap($"UIMain/SafeArea/DOWN/{button}");
        m_Ui.Seconds(0.5f);
        var props = UIMgr.Get<UIProps>();
        Assert.NotNull(props);
        Assert.Equal(type, ((UIPropsData)props!.UIData!).ItemType);
        Assert.Equal(info, m_Ui.Node<Text>("UIProps/SafeArea/Info").Value);
        Assert.Equal("props_" + (int)type, m_Ui.Node<Image>("UIProps/SafeArea/Img").Sprite!.Name);
        // These three props are offered for an advert only; the revive offer, tested further down,
        // does have its coin button.
        Assert.False(m_Ui.Active("UIProps/SafeArea/CoinBtn"));
        // Opening the offer must not take the count below zero or log a use of the prop.
        Assert.Equal(0, PlayerModel.I.GetPropsCount(type));
        Assert.Equal(0, m_Ui.LogCount("P:props"));

        // The advert gives one, and the label shows it.
        m_Ui.Tap("UIProps/SafeArea/AdBtn");
        m_Ui.Seconds(0.6f);
        Assert.False(UIMgr.IsOpen<UIProps>());
        Assert.Equal(1, PlayerModel.I.GetPropsCount(type));
        Assert.Equal("1", m_Ui.Node<Text>($"UIMain/SafeArea/DOWN/{button}/Add/Text").Value);
    }

    [Fact]
    public void UndoOnAnEmptyTrayTipsAndSpendsNothing()
    {
        SkipGuide();
        StartLevel(m_Ui, 1);
        SetProps(ItemType.UndoProps, 2);
        // With an empty tray and two in stock, the refusal can only come from the tray, not from
        // missing props.
        Assert.Empty(Storey.I.SubmitList);

        m_Ui.Tap("UIMain/SafeArea/DOWN/UndoBtn");
        m_Ui.Frames(2);
        Assert.Equal(2, PlayerModel.I.GetPropsCount(ItemType.UndoProps));
        // The tip may still be queued or already be on screen, so both places are searched.
        Assert.Contains(UITip.DataQueue.Select(d => d.Message).Concat(ShownTips()), t => t == "没有可清除的麻将");
        Assert.False(UIMgr.IsOpen<UIProps>());
        Assert.Equal(0, m_Ui.LogCount("P:props"));
    }

    /// <summary>
    /// Reads the messages from the active children of the tip view, and yields nothing when that
    /// view is not there. The sequence is lazy: it reads the screen when enumerated, so enumerate
    /// it before running more frames.
    /// </summary>
    internal static IEnumerable<string> ShownTips()
    {
        var tip = UIMgr.Get<UITip>();
        if (tip == null) yield break;
        var show = tip.Find("Show")!.Transform;
        for (int i = 0; i < show.ChildCount; i++)
        {
            var cell = show.GetChild(i).SceneObject;
            if (cell.ActiveSelf) yield return cell.Find<Text>("Image/Message")!.Value;
        }
    }

    [Fact]
    public void TheEnergyShopTogglesItsPromptUntilTheBarHasFilled()
    {
        SkipGuide();
        StartLevel(m_Ui, 2);
        Assert.True(m_Ui.Active("UIMain/SafeArea/UP/MagicShop"));
        Assert.Equal(0, DataMgr.I.MagicCount);
        Assert.False(m_Ui.Active("UIMain/SafeArea/UP/MagicShop/Check"));
        m_Ui.Tap("UIMain/SafeArea/UP/MagicShop");
        Assert.True(m_Ui.Active("UIMain/SafeArea/UP/MagicShop/Check"));
        Assert.Equal(string.Format(LanguageUtil.ToLanguage(50001), Global.MagicCoin), m_Ui.Node<Text>("UIMain/SafeArea/UP/MagicShop/Check/Text").Value);
        m_Ui.Tap("UIMain/SafeArea/UP/MagicShop");
        Assert.False(m_Ui.Active("UIMain/SafeArea/UP/MagicShop/Check"));
        Assert.False(UIMgr.IsOpen<UICard>());

        // A full bar: the same button opens the card selection.
        DataMgr.I.AddMagic(DataMgr.I.LevelTb!.Magic);
        // Adding exactly the level's Magic amount fills the bar once, which raises MagicCount from
        // 0 to 1.
        Assert.Equal(1, DataMgr.I.MagicCount);
        m_Ui.Tap("UIMain/SafeArea/UP/MagicShop");
        m_Ui.Seconds(0.5f);
        Assert.True(UIMgr.IsOpen<UICard>());
    }

    // The energy label rounds as the loading label and the percent format do: an exact half to even.
    [Theory]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.625f, "62%")]
    [InlineData(0.135f, "14%")]
    public void TheEnergyPercentRoundsAsThePercentFormat(float ratio, string expected)
    {
        SkipGuide();
        StartLevel(m_Ui, 2);
        var data = DataMgr.I;
        // The ratio is scaled by the level's own bar size. For example, 0.125 of it is 12.5
        // percent and shows 12%, while 0.375 is 37.5 percent and shows 38%.
        data.AddMagic(data.LevelTb!.Magic * ratio);
        m_Ui.Frames(2);
        Assert.Equal(expected, m_Ui.Node<Text>("UIMain/SafeArea/UP/MagicShop/Text").Value);
        // Holds the shared formatter to the same expected text, so the HUD label and the percent
        // format cannot drift apart unnoticed.
        Assert.Equal(expected, ViewText.Format("{0:P0}", data.Magic / data.LevelTb.Magic));
    }

    [Fact]
    public void TheHandAndTheShadingFollowTheCoins()
    {
        SkipGuide();
        StartLevel(m_Ui, 2);
        var data = DataMgr.I;
        data.AddMagic(data.LevelTb!.Magic * 0.25f);
        // Adds the difference, so the player has exactly 19 coins whatever the level started with,
        // one short of the 20 that bring up the hand.
        data.AddCoin(19 - data.Coin);
        m_Ui.Frames(2);
        var fx = m_Ui.Node<UIEffect>("UIMain/SafeArea/UP/MagicShop");
        Assert.False(m_Ui.Active("UIMain/SafeArea/UP/MagicShop/HandCell"));
        // While coins are short the shading is the unfilled part of the bar: 1 - 0.25 = 0.75.
        Assert.Equal(0.75f, fx.EffectFactor, 3);
        Assert.Equal("25%", m_Ui.Node<Text>("UIMain/SafeArea/UP/MagicShop/Text").Value);

        data.AddCoin(1);
        m_Ui.Frames(2);
        Assert.True(m_Ui.Active("UIMain/SafeArea/UP/MagicShop/HandCell"));
        // At 20 coins the shading goes completely, although the bar is still only a quarter full.
        Assert.Equal(0f, fx.EffectFactor);

        // Not once the level is over.
        GameMgr.I.GameOver = true;
        m_Ui.Frames(2);
        Assert.False(m_Ui.Active("UIMain/SafeArea/UP/MagicShop/HandCell"));
    }

    [Fact]
    public void OnLevelOneTheEnergyShopIsHidden()
    {
        SkipGuide();
        StartLevel(m_Ui, 1);
        Assert.False(m_Ui.Active("UIMain/SafeArea/UP/MagicShop"));
        Assert.Equal("1", m_Ui.Node<Text>("UIMain/SafeArea/UP/Level/Text").Value);
    }

    [Fact]
    public void TheScoreBarTakesEachLevelsTargetAndTheClockReadsMinutesAndSeconds()
    {
        SkipGuide();
        StartLevel(m_Ui, 1);
        Assert.Equal("0/" + DataMgr.I.MaxScore, m_Ui.Node<Text>("UIMain/SafeArea/UP/Progress/Text").Value);
        int first = DataMgr.I.MaxScore;

        // The next level begins in place, as the result screen's continue does.
        PlayerModel.I.AddLevel();
        GameMgr.I.BeginGame();
        m_Ui.Frames(2);
        // If both levels had the same target, a label stuck on the old one would go unnoticed.
        Assert.NotEqual(first, DataMgr.I.MaxScore);
        DataMgr.I.AddScore(10);
        m_Ui.Seconds(0.5f);
        Assert.Equal("10/" + DataMgr.I.MaxScore, m_Ui.Node<Text>("UIMain/SafeArea/UP/Progress/Text").Value);

        // 125.7 seconds is 2 minutes and 5.7 seconds; the clock drops the fraction instead of
        // rounding up to 02:06.
        DataMgr.I.GameTime = 125.7f;
        m_Ui.Frames(1);
        Assert.Equal("02:05", m_Ui.Node<Text>("UIMain/SafeArea/UP/Power/Text").Value);
    }

    [Fact]
    public void ASettledLevelsClockCountsDownWithoutAllocating()
    {
        SkipGuide();
        StartLevel(m_Ui, 1);
        // A clock range no other test shows, so the texts cannot have been made before.
        DataMgr.I.GameTime = 4321.5f;
        // The warm-up lets the start of the level pass, so its one-off allocations stay out of the
        // measured frames.
        m_Ui.Seconds(12f);
        var clock = m_Ui.Node<Text>("UIMain/SafeArea/UP/Power/Text");
        string shown = clock.Value;

        long before = GC.GetAllocatedBytesForCurrentThread();
        m_Ui.Frames(60 * 10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A clock that stood still would make the zero below meaningless, so the text must have
        // changed during the measured frames.
        Assert.NotEqual(shown, clock.Value);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ScoreReachedWhenTheClockRunsOutIsAWin()
    {
        SkipGuide();
        StartLevel(m_Ui, 1);
        Assert.True(m_Ui.Host.RunUntil(() => GameMgr.I.GameStart, 1200));
        DataMgr.I.AddScore(DataMgr.I.MaxScore);
        // The target is already reached when the last 0.05 seconds run out, so the time-out must
        // lead to the success fade and not to an offer.
        DataMgr.I.GameTime = 0.05f;
        m_Ui.Seconds(0.5f);
        Assert.False(UIMgr.IsOpen<UIProps>());
        var fade = UIMgr.Get<UIFade>();
        Assert.NotNull(fade);
        Assert.True(((UIFadeData)fade!.UIData!).Success);
    }

    [Fact]
    public void PopUpsHoldTheClockFromWhileTilesDropUntilTheLastOfThemCloses()
    {
        SkipGuide();
        StartLevel(m_Ui, 2);
        // The pop-up has to open before play starts, since the test covers a hold that begins
        // while tiles still drop.
        Assert.False(GameMgr.I.GameStart);
        UICard.Show(false);
        m_Ui.Seconds(0.5f);
        Assert.True(m_Ui.Host.RunUntil(() => GameMgr.I.GameStart, 1200));
        float t = DataMgr.I.GameTime;
        m_Ui.Seconds(1f);
        // Compared exactly: a held clock must not lose even one frame.
        Assert.Equal(t, DataMgr.I.GameTime);

        // A second pop-up over the first; closing it leaves the clock held.
        UIProps.Show(ItemType.UndoProps);
        m_Ui.Seconds(0.5f);
        UIMgr.Close<UIProps>();
        m_Ui.Seconds(1f);
        Assert.Equal(t, DataMgr.I.GameTime);

        m_Ui.Seconds(0.5f);
        m_Ui.Tap("UICard/SafeArea/BackBtn");
        m_Ui.Seconds(1f);
        // Only half a second is demanded of the full second, which leaves room for the pop-up to
        // close before the clock resumes.
        Assert.True(DataMgr.I.GameTime < t - 0.5f);
    }

    // Recorded when the player completes it: leaving (or quitting) while its overlay shows brings it back.
    [Fact]
    public void TheEnergyGuideIsShownUntilThePlayerCompletesIt()
    {
        foreach (var step in GuideSteps) if (step != ItemType.Guide3) CatModel.I.SetItem((int)step, 3);
        StartLevel(m_Ui, 2);
        Assert.True(m_Ui.Active("UIMain/Guide/Guide3"));
        Assert.True(m_Ui.Active("UIMain/SafeArea/UP/MagicShop/Check"));
        Assert.True(CatModel.I.IsFirst(ItemType.Guide3));
        // Goes home and back in without setting the level or any guide step, so what shows next
        // depends only on what the game itself recorded.
        void Reenter()
        {
            m_Ui.ChangeScene("Home");
            m_Ui.Tap("UIHome/SafeArea/Down/StartBtn");
            Assert.True(m_Ui.Host.RunUntil(() => UIMgr.IsOpen<UIMain>(), 120));
            m_Ui.Seconds(0.5f);
        }
        Reenter();
        Assert.True(m_Ui.Active("UIMain/Guide/Guide3"));

        m_Ui.Tap("UIMain/Guide/Guide3");
        Assert.False(CatModel.I.IsFirst(ItemType.Guide3));
        m_Ui.Seconds(1.2f);
        // Tapping the guide opens the card selection, which is closed here before leaving the
        // level.
        UIMgr.Close<UICard>();
        m_Ui.Seconds(1f);
        Reenter();
        Assert.False(m_Ui.Active("UIMain/Guide/Guide3"));
    }

    [Fact]
    public void TappingTheEnergyGuideFillsTheBarAndOpensAFreshDrawWhileThePromptStaysUp()
    {
        foreach (var step in GuideSteps) if (step != ItemType.Guide3) CatModel.I.SetItem((int)step, 3);
        StartLevel(m_Ui, 2);
        // Copied, so that a redraw into the same list cannot change the hand it is compared with.
        var before = DataMgr.I.Cards.ToArray();
        m_Ui.Tap("UIMain/Guide/Guide3");
        m_Ui.Seconds(1.2f);
        Assert.False(m_Ui.Active("UIMain/Guide/Guide3"));
        Assert.Equal(1, DataMgr.I.MagicCount);
        Assert.True(UIMgr.IsOpen<UICard>());
        Assert.True(DataMgr.I.InitCard);
        Assert.NotEqual(before, DataMgr.I.Cards);
        // Only the overlay goes: the prompt it showed still explains the energy shop.
        Assert.True(m_Ui.Active("UIMain/SafeArea/UP/MagicShop/Check"));
    }

    [Theory]
    [InlineData(ItemType.GuidePlate, "GuidePlate/Check/HandCell")]
    [InlineData(ItemType.GuideDragon, "GuideDragon/Check/HandCell")]
    [InlineData(ItemType.GuideCard1, "GuideCard1/HandCell")]
    public void AnOverlaysHandGoesUnderTheReviveOfferThatOpensUnderIt(ItemType step, string hand)
    {
        foreach (var s in GuideSteps) if (s != step) CatModel.I.SetItem((int)s, 3);
        StartLevel(m_Ui, 3);
        GuideEventDefine.OnChanged.Send(step, 0);
        m_Ui.Frames(2);
        Assert.True(m_Ui.Active("UIMain/Guide/" + step));
        // This same canvas is checked again after the revive, so the test sees its sorting go down
        // and come back.
        var canvas = m_Ui.NodeObject("UIMain/Guide/" + hand + "/Image").GetComponent<Canvas>()!;

        // The clock holds under the overlay; a tray that fills under it opens the offer.
        GameMgr.I.GameOver = true;
        LevelViews.ShowRevive();
        Assert.True(m_Ui.Host.RunUntil(() => UIMgr.IsOpen<UIProps>(), 300), "no revive offer");
        m_Ui.Seconds(0.5f);
        var props = UIMgr.Get<UIProps>()!.RootCanvas!;
        // The sorting layer decides first; the order within it counts only when both canvases
        // share a layer.
        int a = SortingLayers.IndexOf(canvas.SortingLayerName), b = SortingLayers.IndexOf(props.SortingLayerName);
        Assert.True(a < b || (a == b && canvas.SortingOrder < props.SortingOrder), $"the hand draws over the revive offer ({canvas.SortingLayerName}/{canvas.SortingOrder})");

        // Revived: the offer closes, the overlay's hand is on top again.
        m_Ui.Tap("UIProps/SafeArea/CoinBtn");
        m_Ui.Seconds(0.6f);
        Assert.False(UIMgr.IsOpen<UIProps>());
        Assert.Equal(("Guide", HandCell.GuideOrder), (canvas.SortingLayerName, canvas.SortingOrder));
    }
}
