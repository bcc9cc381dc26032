using System.Numerics;
using PungPile.Engine;

namespace PungPile.Game.Tests.Game;

/// <summary>The tile: its binding, animations, release to the pool and the tap rules.</summary>
[Collection("engine-static")]
public class TileTests
{
    [Fact]
    public void AReleasedTileComesBackWholeAndIsNotDraggedOnByItsOldTweens()
    {
        using var kit = LevelKit.Start(level: 1);
        var tile = kit.Make(4, x: -2f);
        tile.SetFlag(MahjongFlag.Horse);
        tile.SetGuide();
        kit.Tray.Submit(tile, true);
        kit.Host.RunFrames(3);
        // Released mid-flight, half shrunk, as a level end or a removal does.
        kit.Tray.RemoveAllMahjong();
        Assert.False(tile.SceneObject.ActiveSelf);
        var again = kit.Field.GenerateSingle(9, new Vector3(2f, 6f, 0));
        Assert.Same(tile, again);
        Assert.Equal(9, again.Id);
        Assert.Equal(RigidbodyType2D.Dynamic, again.Rigidbody2D!.BodyType);
        Assert.True(again.BoxCollider2D!.Enabled);
        Assert.Equal(Mahjong.FieldOrder, again.Visual!.SortingOrder);
        Assert.Equal(MahjongFlag.None, again.Flag);
        Assert.False(again.FlagRenderer!.SceneObject.ActiveSelf);
        Assert.False(again.IsGuide);
        Assert.Equal("Base", again.Visual.SortingLayerName);
        Assert.Equal(Mahjong.DefaultScale, again.Transform.LocalScale);
        Assert.Equal("mahjong_9", again.Visual.Sprite!.Name);
        again.Rigidbody2D.BodyType = RigidbodyType2D.Static;
        kit.Host.RunSeconds(0.6f);
        // Not flown to a slot, not shrunk to the tray size, not landed in the tray.
        Assert.Equal(new Vector3(2f, 6f, 0), again.Transform.Position);
        Assert.Equal(Mahjong.DefaultScale, again.Transform.LocalScale);
        Assert.Empty(kit.Tray.SubmitList);
        Assert.Empty(kit.Tray.FlyList);
    }

    // Tiles are rebound to new faces while a level runs; each instance holds its atlas once, however often.
    [Fact]
    public void ALevelRunningOnHoldsTheTileAtlasOncePerTile()
    {
        using var kit = LevelKit.Start(level: 6);
        string atlas = PathSetting.GetAtlasPath("cell");
        int Refs() => ResMgr.Loader!.GetInfo(atlas)?.References ?? 0;
        int refs = Refs();
        var tile = kit.Field.MahjongList[0];
        for (int i = 0; i < 20; i++) tile.SetId(1 + i % 9);
        Assert.Equal(refs, Refs());
        kit.Host.RunSeconds(10);
        Assert.Equal(refs, Refs());
    }

    [Fact]
    public void ARefreshTurnsTheFaceLaterTheHigherTheTileLies()
    {
        using var kit = LevelKit.Start(level: 1);
        var tile = kit.Make(4, x: -2f, y: 8f);
        var face = tile.Visual!;
        tile.Refresh(5);
        Assert.Equal(5, tile.Id);
        // (8 + 2) x 0.05 = 0.5 s before it shrinks.
        kit.Host.RunSeconds(0.45f);
        Assert.Equal(1f, face.Transform.LocalScale.X, 3);
        Assert.Equal("mahjong_4", face.Sprite!.Name);
        kit.Host.RunSeconds(0.3f);
        Assert.Equal("mahjong_5", face.Sprite!.Name);
        Assert.Equal(0f, face.Transform.LocalScale.X, 3);
        // Again 0.5 s, then it grows back in 0.2 s.
        kit.Host.RunSeconds(0.4f);
        Assert.Equal(0f, face.Transform.LocalScale.X, 3);
        kit.Host.RunSeconds(0.35f);
        Assert.Equal(1f, face.Transform.LocalScale.X, 3);
        // Only the face turned; the tile keeps its size.
        Assert.Equal(Mahjong.DefaultScale, tile.Transform.LocalScale);
    }

    [Fact]
    public void TheThreeMatchAnimationsEndTogetherSideBySideAndReleaseTheTiles()
    {
        using var kit = LevelKit.Start(level: 1);
        var tiles = new[] { kit.Make(2, x: -3), kit.Make(3, x: 0), kit.Make(4, x: 3) };
        var target = new Vector3(0.5f, -4.6f, 0);
        float u = Global.ScaleRatio() * 0.8f * 1.6f;
        var ends = new float[3];
        int done = 0;
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            tiles[i].Match(i, target, () => { ends[k] = tiles[k].Transform.Position.X; done++; });
        }
        kit.Host.RunSeconds(0.15f);
        // Over the tray first: -2u, -u, +2u.
        Assert.True(tiles[0].Transform.Position.X < tiles[1].Transform.Position.X);
        kit.Host.RunSeconds(0.43f);
        Assert.Equal(0, done);
        kit.Host.RunSeconds(0.05f);
        Assert.Equal(3, done);
        Assert.Equal(target.X - u, ends[0], 3);
        Assert.Equal(target.X, ends[1], 3);
        Assert.Equal(target.X + u, ends[2], 3);
        Assert.All(tiles, t => Assert.False(t.SceneObject.ActiveSelf));
        // Double releases do nothing.
        tiles[0].Release();
        Assert.False(tiles[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void ANewPlayerWhoseGuidedTileIsGoneCanStillTakeTiles()
    {
        // Two guided taps in an earlier run (the third tile was already pointed at), then a quit: the
        // counter is kept at 3, no tile is guided now, and the tutorial is not over.
        using var kit = LevelKit.Start(level: 1, guideOver: false, beforeLevel: () => CatModel.I.AddItem((int)ItemType.Guide2, 3));
        kit.Host.RunSeconds(2.5f);
        var tile = kit.Make(4, x: -2f);
        Assert.False(kit.Field.HasGuideMahjong());
        kit.Tap(tile);
        Assert.Contains(tile, kit.Tray.SubmitList);
    }

    [Fact]
    public void DuringTheTutorialOnlyTheGuidedTileIsTakenAndItsFaceReturnsToBase()
    {
        using var kit = LevelKit.Start(level: 1, guideOver: false);
        kit.Host.RunUntil(() => kit.Field.HasGuideMahjong(), 60 * 3);
        var guided = kit.Field.MahjongList.Single(t => t.IsGuide);
        var other = kit.Make(guided.Id == 4 ? 3 : 4, x: -2f);
        kit.Tap(other);
        Assert.Empty(kit.Tray.SubmitList);
        // Lift the guided tile out of the pile so nothing lies over it.
        guided.Rigidbody2D!.BodyType = RigidbodyType2D.Static;
        guided.Transform.Position = new Vector3(2f, 6f, 0);
        kit.Host.RunFrames(1);
        kit.Tap(guided);
        Assert.Contains(guided, kit.Tray.SubmitList);
        Assert.False(guided.IsGuide);
        Assert.Equal("Base", guided.Visual!.SortingLayerName);
    }

    [Fact]
    public void TapsAreRefusedWhileTheTrayIsBusy()
    {
        using var kit = LevelKit.Start(level: 1);
        var tile = kit.Make(4, x: -2f);
        kit.Tray.SetWork(true);
        kit.Tray.SetWork(true);
        kit.Tap(tile);
        kit.Tray.SetWork(false);
        kit.Tap(tile);
        Assert.Empty(kit.Tray.SubmitList);
        kit.Tray.SetWork(false);
        kit.Tap(tile);
        Assert.Single(kit.Tray.SubmitList);
    }

    [Fact]
    public void AFlyingTileReaimedKeepsExactlyOneLanding()
    {
        using var kit = LevelKit.Start(level: 1);
        var tile = kit.Make(4, x: -2f);
        int landings = 0;
        tile.Fly(new Vector3(-3, -6.5f, 0), () => landings++);
        kit.Host.RunFrames(6);
        tile.Fly(new Vector3(2, -6.5f, 0), null);
        kit.Host.RunSeconds(0.6f);
        Assert.Equal(1, landings);
        Assert.Equal(new Vector3(2, -6.5f, 0), tile.Transform.Position);
        Assert.False(tile.IsFlying);
    }

    [Fact]
    public void TheTutorialHandFollowsItsTileAndGoesWhenTheTileIsTaken()
    {
        using var kit = LevelKit.Start(level: 1, guideOver: false);
        kit.Host.RunUntil(() => kit.Field.HasGuideMahjong(), 60 * 3);
        var guided = kit.Field.MahjongList.Single(t => t.IsGuide);
        var hand = UIMgr.GetUIParent(ViewLayer.Guide)!.Find("HandCell")?.SceneObject;
        Assert.NotNull(hand);
        Assert.True(hand!.ActiveSelf);
        guided.Rigidbody2D!.BodyType = RigidbodyType2D.Static;
        guided.Transform.Position = new Vector3(3f, 5f, 0);
        kit.Host.RunFrames(2);
        var screen = Camera.Main!.WorldToScreenPoint(guided.Transform.Position);
        var handScreen = ScreenGeometry.ScreenRectOf(hand)!.Value.Center;
        Assert.True(Vector2.Distance(screen, handScreen) < 30f, $"hand at {handScreen}, tile at {screen}");
        kit.Tap(guided);
        Assert.False(guided.IsGuide);
        // The hand moved on to the next guided tile (the pool may hand out the same cell again).
        kit.Host.RunFrames(2);
        var next = kit.Field.MahjongList.SingleOrDefault(t => t.IsGuide);
        var hands = UIMgr.GetUIParent(ViewLayer.Guide)!.Children.Select(c => c.SceneObject).Where(o => o.Name == "HandCell" && o.ActiveSelf).ToList();
        if (next == null) Assert.Empty(hands);
        else
        {
            var h = Assert.Single(hands);
            var at = Camera.Main!.WorldToScreenPoint(next.Transform.Position);
            Assert.True(Vector2.Distance(at, ScreenGeometry.ScreenRectOf(h)!.Value.Center) < 30f);
        }
    }

    [Fact]
    public void TheRoundedCornersMeasureThreeTenthsOfTheScaleRatio()
    {
        using var kit = LevelKit.Start(level: 1);
        var tile = kit.Make(4);
        // The collider scales its radius with the tile: 0.3 of the tile's own units.
        Assert.Equal(0.3f * Global.ScaleRatio(), tile.BoxCollider2D!.EdgeRadius * tile.Transform.LossyScale.X, 4);
        // Core plus rim is the face: 1.2 by 1.6 at full size.
        Assert.Equal(1.2f, (tile.BoxCollider2D.Size.X + 2 * tile.BoxCollider2D.EdgeRadius), 4);
        Assert.Equal(1.6f, (tile.BoxCollider2D.Size.Y + 2 * tile.BoxCollider2D.EdgeRadius), 4);
        Assert.Equal(new Vector2(1.2f, 1.6f), tile.Visual!.Sprite!.WorldSize);
    }
}
