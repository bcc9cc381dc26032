using System.Numerics;
using cfg;
using PungPile.Engine;
using PungPile.Engine.UI;
using static PungPile.Game.Tests.Game.TrayWorld;

namespace PungPile.Game.Tests.Game;

/// <summary>The item bubble: its drift and bounces, and what a tap on it does with each item.</summary>
[Collection("engine-static")]
public class ItemBubbleTests
{
    /// <summary>A bubble as the HUD holds one: an image with a button and the child image "Item".</summary>
    static ItemBubble MakeBubble(Vector2 at)
    {
        var parent = UIMgr.GetUIParent(ViewLayer.Window) ?? throw new InvalidOperationException("no UI layer");
        var so = new SceneObject("Bubble", rect: true);
        so.Transform.SetParent(parent, false);
        var rt = so.RectTransform!;
        rt.SizeDelta = new Vector2(180, 180);
        rt.AnchoredPosition = at;
        so.AddComponent<Image>();
        var item = new SceneObject("Item", rect: true);
        item.Transform.SetParent(so.Transform, false);
        item.AddComponent<Image>().RaycastTarget = false;
        return so.AddComponent<ItemBubble>();
    }

    static cfg.item.Item ItemOf(int id) => TableMgr.GetTables().TbItem.Get(id);

    static void TapBubble(TrayWorld w, ItemBubble bubble)
    {
        var r = ScreenGeometry.ScreenRectOf(bubble.SceneObject) ?? throw new InvalidOperationException("bubble not on screen");
        Input.InjectPress(r.Center);
        w.Host.RunFrames(2);
        Input.InjectRelease();
        w.Host.RunFrames(2);
    }

    [Theory]
    [InlineData(440, 0, -1, 1)]
    [InlineData(0, 860, 1, -1)]
    [InlineData(440, 860, -1, -1)]
    public void ItDriftsAndBouncesOffTheCanvasEdges(float x, float y, float dx, float dy)
    {
        using var w = new TrayWorld();
        var bubble = MakeBubble(new Vector2(x, y));
        bubble.SetItem(ItemOf(1001));
        Assert.Equal(Vector2.One, bubble.Direction);
        w.Run(0.2f);
        Assert.Equal(new Vector2(dx, dy), bubble.Direction);
        // Away again at 150 canvas units a second.
        var p0 = bubble.RT!.AnchoredPosition;
        w.Run(0.5f);
        var p1 = bubble.RT!.AnchoredPosition;
        Assert.Equal(75 * dx, p1.X - p0.X, 2f);
        Assert.Equal(75 * dy, p1.Y - p0.Y, 2f);
    }

    [Fact]
    public void AHeldBubbleStaysPut()
    {
        using var w = new TrayWorld();
        var bubble = MakeBubble(Vector2.Zero);
        bubble.SetItem(ItemOf(1001));
        bubble.Stop(true);
        w.Run(0.5f);
        Assert.Equal(Vector2.Zero, bubble.RT!.AnchoredPosition);
        bubble.Stop(false);
        w.Run(0.5f);
        Assert.NotEqual(Vector2.Zero, bubble.RT!.AnchoredPosition);
    }

    [Fact]
    public void TheExtraTimeItemJustDisappearsWhenTapped()
    {
        using var w = new TrayWorld();
        var bubble = MakeBubble(Vector2.Zero);
        bubble.SetItem(ItemOf(1008));
        int guide = 0;
        void OnGuide(IEventMessage m) { if (m is GuideEventDefine.OnChanged g && g.ItemType == ItemType.GuideCard1) guide++; }
        EventMgr.AddListener<GuideEventDefine.OnChanged>(OnGuide);
        float time = Data.GameTime;
        TapBubble(w, bubble);
        EventMgr.RemoveListener<GuideEventDefine.OnChanged>(OnGuide);

        Assert.False(bubble.SceneObject.ActiveSelf);
        Assert.Null(bubble.Item);
        Assert.Equal(1, guide);
        Assert.Empty(Tray.SubmitList);
        Assert.True(Data.GameTime <= time);
    }

    [Fact]
    public void TheFaceRaisingItemWaitsInTheTrayForTheNextTile()
    {
        using var w = new TrayWorld();
        var bubble = MakeBubble(Vector2.Zero);
        var item = ItemOf(1003);
        bubble.SetItem(item);
        TapBubble(w, bubble);
        Assert.Same(item, Tray.Item);
        var tile = w.TapNew(4, 2);
        Assert.Equal(5, tile.Id);
        Assert.Null(Tray.Item);
    }

    [Fact]
    public void AnItemCardPutsItsItemInTheHudsBubbleAndATapThereUsesIt()
    {
        using var w = new TrayWorld();
        var hud = UIMgr.Get<UIMain>();
        Assert.NotNull(hud);
        // The card of item 1006 (a dragon into the tray).
        var card = TableMgr.GetTables().TbCard.DataList.First(c => c.Type == cardType.Item && c.Tableid == 1006);
        Data.AddCard(card);
        var bubble = hud!.Bubble!;
        Assert.True(bubble.SceneObject.ActiveInHierarchy);
        Assert.Equal(1006, bubble.Item!.ID);
        w.Run(0.3f);
        TapBubble(w, bubble);
        Assert.Single(Tray.SubmitList);
        Assert.True(DataMgr.I.IsDragonMahjong(Tray.SubmitList[0].Id));
        Assert.False(bubble.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheSuitItemTurnsTheFieldTilesIntoTheLevelsOtherSuit()
    {
        // Level 6 has characters and dots: a character 3 can only become the dots 3.
        using var w = new TrayWorld();
        var tile = w.Lay(3, 0);
        var bubble = MakeBubble(new Vector2(0, 400));
        bubble.SetItem(ItemOf(1001));
        TapBubble(w, bubble);
        Assert.Equal(23, tile.Id);
        Assert.False(bubble.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ATileItemSendsItsTileIntoTheTray()
    {
        using var w = new TrayWorld();
        var bubble = MakeBubble(Vector2.Zero);
        bubble.SetItem(ItemOf(1006));
        TapBubble(w, bubble);
        Assert.Single(Tray.SubmitList);
        Assert.True(DataMgr.I.IsDragonMahjong(Tray.SubmitList[0].Id));
        Assert.False(bubble.SceneObject.ActiveSelf);
    }

    // Beside a 5 in the tray: the bird and the sheep come in after it, the changing tile copies it.
    [Theory]
    [InlineData(1005, new[] { 5, 44 })]
    [InlineData(1007, new[] { 5, 5 })]
    [InlineData(1009, new[] { 5, 46 })]
    public void EachTileItemSendsItsKindIntoTheTray(int item, int[] after)
    {
        using var w = new TrayWorld();
        w.PutLanded(5);
        var bubble = MakeBubble(Vector2.Zero);
        bubble.SetItem(ItemOf(item));
        TapBubble(w, bubble);
        w.Settle();
        Assert.Equal(after, Ids());
        Assert.False(bubble.SceneObject.ActiveSelf);
        Assert.Null(bubble.Item);
    }

    [Theory]
    [InlineData(1003, 4, 5)]
    [InlineData(1004, 4, 6)]
    public void TheFaceRaisingItemsRaiseTheNextTappedTileByTheirStep(int item, int id, int raised)
    {
        using var w = new TrayWorld();
        var bubble = MakeBubble(Vector2.Zero);
        bubble.SetItem(ItemOf(item));
        TapBubble(w, bubble);
        Assert.Equal(item, Tray.Item!.ID);
        Assert.Equal(raised, w.TapNew(id, 2).Id);
        Assert.Equal(id, w.TapNew(id, -2).Id);
    }

    [Fact]
    public void TheFaceItemGivesFieldTilesAnotherFaceOfTheirSuit()
    {
        // At the level's start four faces of each suit are in play.
        using var w = new TrayWorld();
        var tile = w.Lay(3, 0);
        var bubble = MakeBubble(new Vector2(0, 400));
        bubble.SetItem(ItemOf(1002));
        TapBubble(w, bubble);
        Assert.InRange(tile.Id, 1, 4);
        Assert.NotEqual(3, tile.Id);
        Assert.False(bubble.SceneObject.ActiveSelf);
    }

    // Wherever the bubble floats: over the buttons at the bottom, at the top, beside the pile.
    [Theory]
    [InlineData(440, -860)]
    [InlineData(-440, 860)]
    [InlineData(0, -700)]
    [InlineData(440, 0)]
    public void ATileItemUnderAFullTrayStaysInTheField(float x, float y)
    {
        using var w = new TrayWorld();
        Assert.Equal(7, Tray.PosCount);
        var bubble = MakeBubble(new Vector2(x, y));
        bubble.Stop(true);
        // Seven tiles on their way: the tray is full, and the level not yet lost.
        foreach (var id in new[] { 1, 2, 3, 4, 5, 6, 7 }) w.Put(id);
        bubble.SetItem(ItemOf(1005));
        TapBubble(w, bubble);
        Assert.Equal(7, Tray.SubmitList.Count);
        var bird = Assert.Single(Field.MahjongList, t => t.Id == 44);
        Assert.False(bubble.SceneObject.ActiveSelf);
        // One out of the tray, so the full tray does not end the level when the rest land.
        Tray.RemoveMahjong(Tray.SubmitList[^1]);
        Assert.Equal(6, Tray.SubmitList.Count);
        // It lands on the pile between the walls, above the tray, where a tap can reach it.
        w.Run(4f);
        var at = bird.Transform.Position;
        Assert.InRange(at.X, -5f, 5f);
        Assert.InRange(at.Y, Tray.Transform.Position.Y + 1f, 10f);
        w.Run(1f);
        w.Tap(bird);
        Assert.Contains(bird, Tray.SubmitList);
    }
}
