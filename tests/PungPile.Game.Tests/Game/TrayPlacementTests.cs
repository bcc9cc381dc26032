/*
 * Checks how the tray takes a tile: the slot it gets, its move from the field into SubmitList and
 * FlyList, and which touches count as a tap. A LevelKit starts a level for each test, and tiles
 * built with Make reach the tray either straight through Submit or through a tap. List membership
 * changes at the submit, while position, scale and body state are read only after Settle. The
 * tests work on engine statics such as Input and Camera.Main, so the class sits in the
 * "engine-static" collection, whose tests xUnit runs one after another.
 */
using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.Game;

/// <summary>Where a tile goes in the tray, and how it gets there from a tap.</summary>
[Collection("engine-static")]
public class TrayPlacementTests
{
    // Tray before (ids in slot order), the tile submitted, its slot, and the tray after (ids in slot order).
    // Read at the moment of the submit: the slots are decided then, whatever the landing later does.
    public static TheoryData<int[], int, int, int[]> Placements => new()
    {
        { new int[0], 7, 0, new[] { 7 } },
        { new[] { 5, 5, 9 }, 5, 2, new[] { 5, 5, 5, 9 } },
        { new[] { 5, 9 }, 9, 2, new[] { 5, 9, 9 } },
        { new[] { 5, 9 }, 7, 2, new[] { 5, 9, 7 } },
        { new[] { 41, 7 }, 42, 1, new[] { 41, 42, 7 } },
        { new[] { 41 }, 41, 1, new[] { 41, 41 } },
        { new[] { 42, 3 }, 41, 1, new[] { 42, 41, 3 } },
        { new[] { 41, 3 }, 41, 2, new[] { 41, 3, 41 } },
        { new[] { 3, 12 }, 43, 2, new[] { 3, 12, 12 } },
    };

    /// <summary>
    /// Submitting 5 to 5, 5, 9 gives slot 2: the tile goes behind the last of its equals and the 9
    /// moves on to slot 3. Ids 41 and 42 attract each other too, yet 41 submitted to 41, 3 goes to
    /// the end. Tile 43 takes the id of the last tile, so 3, 12 becomes 3, 12, 12.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void ATileGoesNextToItsEquals(int[] before, int id, int slot, int[] after)
    {
        using var kit = LevelKit.Start(level: 3);
        kit.Fill(before);
        var tile = kit.Make(id);
        kit.Tray.Submit(tile, true);
        Assert.Equal(slot, tile.Index);
        Assert.Equal(after, kit.TrayIds());
        // Distinct and contiguous from 0.
        Assert.Equal(Enumerable.Range(0, after.Length), kit.Tray.SubmitList.Select(t => t.Index).OrderBy(i => i));
    }

    [Fact]
    public void ATappedTileLeavesTheFieldAndLandsOnItsSlot()
    {
        using var kit = LevelKit.Start(level: 1);
        var tile = kit.Make(4, x: -2f);
        kit.Tap(tile);
        Assert.Contains(tile, kit.Tray.SubmitList);
        Assert.DoesNotContain(tile, kit.Field.MahjongList);
        // The tile counts as a tray tile from the submit on, although its flight has only begun.
        Assert.Contains(tile, kit.Tray.FlyList);
        // The flight must end first, because the checks below describe a tile at rest.
        kit.Settle();
        var r = Global.ScaleRatio();
        Assert.Equal(kit.Tray.GetPos(0), tile.Transform.Position);
        Assert.Equal(0f, tile.Transform.EulerZ, 3);
        Assert.Equal(0.8f * r, tile.Transform.LocalScale.X, 4);
        Assert.Equal(RigidbodyType2D.Static, tile.Rigidbody2D!.BodyType);
        Assert.False(tile.BoxCollider2D!.Enabled);
        Assert.Equal(Mahjong.TrayOrder, tile.Visual!.SortingOrder);
        Assert.Equal(1, kit.Tray.UndoCount);
    }

    [Fact]
    public void ATileTappedTwiceQuicklyIsSubmittedOnce()
    {
        using var kit = LevelKit.Start(level: 1);
        var tile = kit.Make(4, x: -2f);
        var where = tile.Transform.Position;
        // The point was read before the first tap: a submitted tile flies off, and the second tap
        // must repeat the touch, not follow the tile.
        kit.TapWorld(where);
        kit.TapWorld(where);
        kit.Settle();
        Assert.Single(kit.Tray.SubmitList);
        Assert.Equal(1, kit.Tray.UndoCount);
    }

    [Fact]
    public void ATouchThatBeginsOnATileTakesItWhereverItEnds()
    {
        using var kit = LevelKit.Start(level: 1);
        var tile = kit.Make(4, x: -2f);
        var cam = Camera.Main!;
        Input.InjectPress(cam.WorldToScreenPoint(tile.Transform.Position));
        // One frame with the pointer still on the tile lets the press register before the move
        // carries it away to (4, 4).
        kit.Host.RunFrames(1);
        Input.InjectMove(cam.WorldToScreenPoint(new Vector3(4, 4, 0)));
        kit.Host.RunFrames(2);
        Input.InjectRelease();
        kit.Host.RunFrames(1);
        Assert.Contains(tile, kit.Tray.SubmitList);
    }

    [Fact]
    public void ATapOnAFullTrayIsRefusedWhileTilesStillFly()
    {
        // Level 6 has no extra slot: seven in all.
        using var kit = LevelKit.Start(level: 6);
        Assert.Equal(7, kit.Tray.PosCount);
        // No frame runs between the submits, so the tiles are still in flight. Ids 1 to 7 all
        // differ, so no equals gather and the seven slots stay taken.
        for (int i = 0; i < 7; i++) kit.Tray.Submit(kit.Make(1 + i, x: -3f + i), true);
        Assert.NotEmpty(kit.Tray.FlyList);
        var extra = kit.Make(9, x: 3f, y: 6f);
        kit.Tap(extra);
        Assert.Equal(7, kit.Tray.SubmitList.Count);
        Assert.Contains(extra, kit.Field.MahjongList);
    }

    [Fact]
    public void ATouchOverTheInterfaceIsRefusedUnlessItsLayerIsIgnored()
    {
        using var kit = LevelKit.Start(level: 1);
        var tile = kit.Make(4, x: -2f);
        // A full-screen panel over the field, as an open pop-up would be.
        var panel = new SceneObject("Panel", rect: true);
        panel.Transform.SetParent(UIMgr.GetUIParent(ViewLayer.Window) ?? UIMgr.WinRoot, false);
        var rt = (RectTransform)panel.Transform;
        // Anchors at both corners with no size of its own stretch the panel over its whole parent.
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.SizeDelta = Vector2.Zero;
        panel.AddComponent<Image>();
        panel.Layer = Layers.UI;
        kit.Host.RunFrames(1);
        kit.Tap(tile);
        Assert.Empty(kit.Tray.SubmitList);

        // The layer is the only thing that changes between the two taps, so it alone decides
        // whether the touch gets through.
        panel.Layer = Layers.IgnoreRaycast;
        kit.Host.RunFrames(1);
        kit.Tap(tile);
        Assert.Contains(tile, kit.Tray.SubmitList);
    }

    [Fact]
    public void TheChangingTileEnteringAnEmptyTrayNeverStaysAChangingTile()
    {
        // A level that lists the changing tile draws it itself.
        int level = cfg.TableMgr.Build(cfg.TableMgr.DirectoryTextLoader(cfg.TableMgr.DefaultTablesDirectory)).TbLevel.DataList
            .First(l => l.Typelist.Contains(cfg.mahjongType.Flower)).ID;
        using var kit = LevelKit.Start(level: level);
        // Guards the premise: without the changing tile among the level's own, the loop would not
        // test the case it is meant for.
        Assert.Contains(kit.Data.MahjongList, m => m.Type == cfg.mahjongType.Flower);
        for (int i = 0; i < 200; i++)
        {
            var tile = kit.Make(43);
            kit.Tray.Submit(tile, true);
            Assert.NotEqual(43, tile.Id);
            // Each round needs an empty tray, since with a tile in it 43 would copy that tile's id
            // instead.
            kit.Tray.RemoveAllMahjong();
        }
    }
}
