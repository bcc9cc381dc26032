using PungPile.Engine;
using PungPile.Engine.Hosting;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI.Views;

/// <summary>A new player through the real program: the tutorial's steps, then levels won, lost and revived.</summary>
[Collection("engine-static")]
public class TutorialAndScenarioTests : IDisposable
{
    readonly GameUi m_Ui = new();
    public void Dispose() => m_Ui.Dispose();

    void TapTile(int id)
    {
        m_Ui.Seconds(0.1f);
        var script = AutomationScript.Parse("tap-tile " + id + "\n");
        EngineSystems.Add(script);
        Assert.True(m_Ui.Host.RunUntil(() => script.Finished, 600), "tap-tile did not finish");
        Assert.True(script.ExitCode == 0, "tap-tile " + id + ": " + script.FailureMessage);
    }

    static Mahjong? Guided() => GameMgr.I.MahjongList.FirstOrDefault(t => t.IsGuide);

    static int ActiveHands()
    {
        var layer = UIMgr.GetUIParent(ViewLayer.Guide)!;
        int n = 0;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var so = layer.GetChild(i).SceneObject;
            if (so.ActiveSelf && so.GetComponent<HandCell>() != null) n++;
        }
        return n;
    }

    /// <summary>Taps three equal field tiles (any id three of lie in the field) and lets the match run.</summary>
    void TapATriple()
    {
        var group = GameMgr.I.MahjongList.Where(t => t.Id < 30).GroupBy(t => t.Id).FirstOrDefault(g => g.Count() >= 3);
        Assert.NotNull(group);
        for (int i = 0; i < 3; i++) { TapTile(group!.Key); m_Ui.Seconds(0.3f); }
        m_Ui.Seconds(1.5f);
    }

    void WinTheLevel()
    {
        for (int i = 0; i < 40 && !UIMgr.IsOpen<UIFade>(); i++) TapATriple();
        m_Ui.Seconds(2f);
        Assert.True(UIMgr.IsOpen<UIFade>(), "the level was not won");
        Assert.True(((UIFadeData)UIMgr.Get<UIFade>()!.UIData!).Success);
    }

    void StartFromHome()
    {
        m_Ui.Tap("UIHome/SafeArea/Down/StartBtn");
        Assert.True(m_Ui.Host.RunUntil(() => UIMgr.IsOpen<UIMain>(), 300), "the HUD did not open");
    }

    /// <summary>The first level's three guided taps: each tile has its hand, no other tile can be taken.</summary>
    void GuidedTaps()
    {
        Assert.True(m_Ui.Active("UIMain/Guide/Guide2"));
        for (int step = 1; step <= 3; step++)
        {
            Assert.True(m_Ui.Host.RunUntil(() => Guided() != null, 600), "no guided tile for tap " + step);
            var guided = Guided()!;
            Assert.Equal(1, ActiveHands());
            Assert.Equal("Guide", guided.SceneObject.GetComponentInChildren<SpriteRenderer>()!.SortingLayerName);
            Assert.Equal(step, (int)CatModel.I.GetItemNum((int)ItemType.Guide2));
            if (step == 1)
            {
                // Another tile refuses the tap while a guided one lies in the field.
                var other = GameMgr.I.MahjongList.FirstOrDefault(t => t.Id != guided.Id);
                if (other != null)
                {
                    TapTile(other.Id);
                    Assert.Empty(Storey.I.SubmitList);
                }
            }
            TapTile(guided.Id);
            m_Ui.Seconds(0.6f);
            Assert.Contains(guided, Storey.I.SubmitList.Concat(Storey.I.EliminateList));
        }
        m_Ui.Seconds(2f);
        // The triple matched: the first guide step is over, taps are free.
        Assert.False(m_Ui.Active("UIMain/Guide/Guide2"));
        Assert.False(CatModel.I.IsFirst(ItemType.GuideLevel));
        Assert.Equal(0, ActiveHands());
        Assert.Equal(3, (int)CatModel.I.GetItemNum((int)ItemType.Guide2));
    }

    [Fact]
    public void ANewPlayerIsGuidedThroughTheFirstLevelTheFirstCardsAndLevelTwo()
    {
        Assert.True(m_Ui.Active("UIHome/Guide/Guide1"));
        StartFromHome();
        GuidedTaps();
        Assert.False(m_Ui.Active("UIMain/Guide/Guide3"));
        WinTheLevel();
        m_Ui.Seconds(1.5f);
        m_Ui.Tap("UIFade/SafeArea/Panel/ContinueBtn");
        // The result stays while its reward lands.
        m_Ui.Seconds(1f + UIFade.RewardLandTime);

        // Level 2 begins with the energy guide.
        Assert.Equal(2, DataMgr.I.Level);
        Assert.True(m_Ui.Active("UIMain/Guide/Guide3"));
        Assert.True(m_Ui.Active("UIMain/SafeArea/UP/MagicShop/Check"));
        // Done only once the player taps it.
        Assert.True(CatModel.I.IsFirst(ItemType.Guide3));
        m_Ui.Tap("UIMain/Guide/Guide3");
        Assert.False(CatModel.I.IsFirst(ItemType.Guide3));
        m_Ui.Seconds(1.3f);
        Assert.False(m_Ui.Active("UIMain/Guide/Guide3"));
        Assert.Equal(1, DataMgr.I.MagicCount);
        Assert.Equal(Global.MagicCoin, DataMgr.I.Coin);

        // The first card selection: card 1001 first, the guide's overlay and hand.
        var card = UIMgr.Get<UICard>();
        Assert.NotNull(card);
        Assert.True(card!.IsFirst);
        Assert.True(m_Ui.Active("UICard/Guide/Guide4"));
        Assert.Equal(1001, DataMgr.I.Cards[0]!.Card!.ID);
        m_Ui.Tap("UICard/SafeArea/Content/Cell0/Btn");
        m_Ui.Seconds(1.2f);

        // Its item goes to the bubble, which waits under the item guide.
        Assert.False(CatModel.I.IsFirst(ItemType.Guide5));
        Assert.True(CatModel.I.IsGuideOver());
        Assert.False(UIMgr.IsOpen<UICard>());
        Assert.True(m_Ui.Active("UIMain/Guide/GuideCard1"));
        var bubble = UIMgr.Get<UIMain>()!.Bubble!;
        Assert.True(bubble.IsStopped);
        Assert.Equal(cfg.TableMgr.GetTables().TbCard.Get(1001).Tableid, bubble.Item!.ID);
        m_Ui.Tap("UIMain/Guide/GuideCard1");
        m_Ui.Frames(2);
        Assert.False(m_Ui.Active("UIMain/Guide/GuideCard1"));
        Assert.False(bubble.IsStopped);

        // A second visit to level 2 shows no energy guide again.
        m_Ui.ChangeScene("Game");
        Assert.True(UIMgr.IsOpen<UIMain>());
        Assert.False(m_Ui.Active("UIMain/Guide/Guide3"));
    }

    [Fact]
    public void HomeStartTutorialAWinTheNextLevelALossARevivalAndHome()
    {
        StartFromHome();
        GuidedTaps();
        WinTheLevel();
        m_Ui.Seconds(1.5f);
        m_Ui.Tap("UIFade/SafeArea/Panel/ContinueBtn");
        m_Ui.Seconds(1f);
        Assert.Equal(2, PlayerModel.I.GetLevel());
        // The energy guide of level 2: its overlay opens the cards, the first card goes to the bubble.
        m_Ui.Tap("UIMain/Guide/Guide3");
        m_Ui.Seconds(1.3f);
        m_Ui.Tap("UICard/SafeArea/Content/Cell0/Btn");
        m_Ui.Seconds(1.2f);
        Assert.False(UIMgr.IsOpen<UICard>());
        m_Ui.Tap("UIMain/Guide/GuideCard1");

        // The clock runs out: the day's free revive.
        Assert.True(m_Ui.Host.RunUntil(() => GameMgr.I.GameStart, 1200));
        DataMgr.I.GameTime = 0.1f;
        m_Ui.Seconds(0.8f);
        Assert.True(UIMgr.IsOpen<UIProps>());
        m_Ui.Tap("UIProps/SafeArea/CoinBtn");
        m_Ui.Seconds(0.8f);
        Assert.False(GameMgr.I.GameOver);
        Assert.InRange(DataMgr.I.GameTime, 29f, 30.1f);

        // Out of time again: declined, the loss, and home.
        DataMgr.I.GameTime = 0.1f;
        m_Ui.Seconds(0.8f);
        m_Ui.Tap("UIProps/SafeArea/CloseBtn");
        m_Ui.Seconds(2f);
        Assert.False(((UIFadeData)UIMgr.Get<UIFade>()!.UIData!).Success);
        m_Ui.Tap("UIFade/SafeArea/Panel/BackBtn");
        Assert.True(m_Ui.Host.RunUntil(() => UIMgr.IsOpen<UIHome>(), 300));
        Assert.Equal("当前关卡:2", m_Ui.Node<Text>("UIHome/SafeArea/Down/LevelText").Value);
        Assert.Equal(0, ActiveHands());

        Assert.Equal(1, m_Ui.LogCount("P:first_play"));
        Assert.Equal(1, m_Ui.LogCount("P:playlevel,1"));
        Assert.Equal(1, m_Ui.LogCount("P:success,1"));
        Assert.Equal(1, m_Ui.LogCount("P:fail,2"));
        Assert.Equal(1, m_Ui.LogCount("P:revive_coin"));

        // The level is in the save: a new start over the same store is on level 2.
        m_Ui.Seconds(2f);
        var store = Prefs.Store;
        TestBoot.ResetProcess();
        Prefs.Use(store);
        var host = new HeadlessHost(contentRoot: Path.Combine(AppContext.BaseDirectory, "content"));
        ToolsBoot.Start(false);
        Assert.True(host.RunUntil(() => UIMgr.IsOpen<UIHome>(), 300));
        Assert.Equal(2, PlayerModel.I.GetLevel());
        Assert.False(CatModel.I.IsFirst(ItemType.Guide1));
    }

    [Fact]
    public void LeavingTheFirstLevelDuringTheTutorialTakesItsHandAlong()
    {
        StartFromHome();
        Assert.True(m_Ui.Host.RunUntil(() => Guided() != null, 600));
        Assert.Equal(1, ActiveHands());
        m_Ui.ChangeScene("Home");
        Assert.True(UIMgr.IsOpen<UIHome>());
        Assert.Equal(0, ActiveHands());

        // And a level begun anew in place starts without the old hand too.
        StartFromHome();
        Assert.True(m_Ui.Host.RunUntil(() => Guided() != null, 600));
        GameMgr.I.BeginGame();
        m_Ui.Frames(2);
        Assert.Equal(0, ActiveHands());
    }

    [Fact]
    public void AGuideLayerViewOpeningReSortsViewRootsOnly()
    {
        // An icon with its own canvas on the guide layer, as fly icons are made.
        var icon = new SceneObject("FlyItem");
        icon.Transform.SetParent(UIMgr.GetUIParent(ViewLayer.Guide), false);
        icon.AddComponent<RectTransform>();
        var canvas = icon.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = "Guide";
        canvas.SortingOrder = 1000;
        var hand = UIMgr.CellMgr!.Get<HandCell>();
        UIWarn.Show("?", null);
        m_Ui.Seconds(0.5f);
        Assert.Equal(1000, canvas.SortingOrder);
        Assert.Equal(HandCell.GuideOrder, hand.HandCanvas!.SortingOrder);
        var warn = UIMgr.Get<UIWarn>()!.RootCanvas!;
        Assert.Equal("Guide", warn.SortingLayerName);
        Assert.True(warn.SortingOrder < HandCell.GuideOrder);
    }

    /// <summary>Whether something on (layer, order) draws above the canvas.</summary>
    static bool Above(string layer, int order, Canvas canvas)
    {
        int a = SortingLayers.IndexOf(layer), b = SortingLayers.IndexOf(canvas.SortingLayerName);
        return a != b ? a > b : order > canvas.SortingOrder;
    }

    [Fact]
    public void PopUpsOpenedDuringTheFirstLevelCoverTheGuidedTileAndItsHand()
    {
        StartFromHome();
        Assert.True(m_Ui.Host.RunUntil(() => Guided() != null, 600));
        var guided = Guided()!;
        var face = guided.Visual!;
        var layer = UIMgr.GetUIParent(ViewLayer.Guide)!;
        var hand = Enumerable.Range(0, layer.ChildCount).Select(i => layer.GetChild(i).SceneObject.GetComponent<HandCell>())
            .Single(h => h != null && h.SceneObject.ActiveSelf)!;
        var handCanvas = hand.HandCanvas!;

        m_Ui.Tap("UIMain/SafeArea/UP/SetBtn");
        m_Ui.Seconds(0.5f);
        var set = UIMgr.Get<UISet>()!.RootCanvas!;
        Assert.False(Above(face.SortingLayerName, face.SortingOrder, set), "the tile draws over the settings");
        Assert.False(Above(handCanvas.SortingLayerName, handCanvas.SortingOrder, set), "the hand draws over the settings");

        m_Ui.Tap("UISet/SafeArea/HomeBtn");
        m_Ui.Seconds(0.5f);
        var warn = UIMgr.Get<UIWarn>()!.RootCanvas!;
        Assert.False(Above(face.SortingLayerName, face.SortingOrder, warn), "the tile draws over the confirmation");
        Assert.False(Above(handCanvas.SortingLayerName, handCanvas.SortingOrder, warn), "the hand draws over the confirmation");

        // Both closed: the guide is back on top of the HUD and its tile still takes the tap.
        m_Ui.Tap("UIWarn/SafeArea/CancelBtn");
        m_Ui.Seconds(0.5f);
        m_Ui.Tap("UISet/SafeArea/CloseBtn");
        m_Ui.Seconds(0.5f);
        Assert.False(UIMgr.IsOpen<UISet>());
        Assert.Equal(Mahjong.GuideLayer, face.SortingLayerName);
        Assert.Equal(("Guide", HandCell.GuideOrder), (handCanvas.SortingLayerName, handCanvas.SortingOrder));
        TapTile(guided.Id);
        m_Ui.Seconds(0.6f);
        Assert.Contains(guided, Storey.I.SubmitList);
    }
}
