/*
 * Starts a real level through LevelKit, lays tiles with known ids, triggers one effect and reads
 * the resulting ids, flags, score or tray. Tests that name exact tiles call ClearField first,
 * because the level's own drop would otherwise mix in with theirs. Tables, tray, input and player
 * data are reached through statics, so the shared collection keeps these tests from running beside
 * others that use the same engine state. Effects that take time, such as the wool, need the host
 * run on before the result is checked.
 */
using System.Numerics;
using PungPile.Engine;

namespace PungPile.Game.Tests.Game;

/// <summary>What the props, items and special tiles do to the tiles lying in the field, and how the field fits the screen.</summary>
[Collection("engine-static")]
public class FieldEffectTests
{
    /// <summary>
    /// Works on a copy of the list, since Remove changes MahjongList and would break the loop over
    /// it. Each tile is taken out of the field before it is released.
    /// </summary>
    static void ClearField(LevelKit kit)
    {
        foreach (var t in kit.Field.MahjongList.ToList()) { kit.Field.Remove(t); t.Release(); }
    }

    /// <summary>
    /// Ids come in list order, which after ClearField is the order of the Make calls, so tests can
    /// compare by position.
    /// </summary>
    static List<int> Ids(LevelKit kit) => kit.Field.MahjongList.Select(t => t.Id).ToList();

    [Fact]
    public void TheColourItemMovesTilesToTheLevelsOtherSuitsOrToOneWhenThereIsNone()
    {
        // Level 1 has Wan only; level 2 Wan and Tiao.
        using var kit = LevelKit.Start(level: 1);
        ClearField(kit);
        for (int i = 0; i < 4; i++) kit.Make(3 + i, x: -4 + 2 * i);
        kit.Make(10, x: 3, y: 4);
        kit.Make(33, x: 3, y: 2);
        kit.Field.RefreshColorItem();
        // 3, 4, 5, 6 and 10 all fall back to face 1 because the level offers no second suit, while
        // 33 is outside the suits and stays.
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 33 }, Ids(kit));

        kit.Data.PrepareData(2);
        ClearField(kit);
        kit.Make(4, x: -2); kit.Make(14, x: 2); kit.Make(24, x: 0, y: 4);
        kit.Field.RefreshColorItem();
        // The face is kept and the suit changes: 4 becomes 14 and 14 becomes 4. 24 has a suit that
        // level 2 lacks and also ends as 4.
        Assert.Equal(new[] { 14, 4, 4 }, Ids(kit));
    }

    [Fact]
    public void TheCountItemGivesEveryNormalTileAnotherFaceOfItsSuit()
    {
        using var kit = LevelKit.Start(level: 3);
        ClearField(kit);
        // One tile from each suit range, then 35, which must stay as it is, and 20, a multiple of
        // ten, which is expected to become 1.
        var before = new[] { 2, 13, 24, 35, 20 };
        for (int i = 0; i < before.Length; i++) kit.Make(before[i], x: -4 + 2 * i);
        kit.Field.RefreshCountItem();
        var after = Ids(kit);
        // The range alone would also pass for an untouched tile, so the old face is ruled out
        // separately.
        Assert.InRange(after[0], 1, 9); Assert.NotEqual(2, after[0]);
        Assert.InRange(after[1], 11, 19); Assert.NotEqual(13, after[1]);
        Assert.InRange(after[2], 21, 29); Assert.NotEqual(24, after[2]);
        Assert.Equal(35, after[3]);
        Assert.Equal(1, after[4]);
    }

    /// <summary>
    /// Redrawing until the face differs could never finish here, so returning from RefreshCountItem
    /// is itself part of what is tested.
    /// </summary>
    [Fact]
    public void TheCountItemEndsWhenASuitOffersASingleFace()
    {
        // Every step of the face table at one face: a suit can only ever draw its first face.
        var tables = new Cfg.CfgFixture().Edit("match_tbmatch", a =>
        {
            foreach (var o in a) o!["typeNum"] = 1;
        }).Build();
        // The edited tables go in through beforeLevel so that the level already starts with them.
        using var kit = LevelKit.Start(level: 3, beforeLevel: () => cfg.TableMgr.SetTables(tables));
        ClearField(kit);
        kit.Make(1, x: -2); kit.Make(11, x: 2);
        kit.Field.RefreshCountItem();
        Assert.Equal(new[] { 1, 11 }, Ids(kit));
    }

    [Fact]
    public void AHorseFlagsTheFirstPlainTilesAndNoMoreThanItsNumber()
    {
        using var kit = LevelKit.Start(level: 3);
        ClearField(kit);
        // The eligible 5 and 6 sit between 44 and 41, so the handler has to skip tiles and also
        // stop at the end of the list with fewer than five flagged.
        kit.Make(44, x: -4); kit.Make(5, x: -2); kit.Make(41, x: 0); kit.Make(6, x: 2);
        // The record's Num is 5; two tiles are eligible.
        Assert.Equal(5, cfg.TableMgr.GetTables().TbMahjong.Get(1009).Num);
        kit.Field.HandleHorseMahjong();
        Assert.Equal(new[] { MahjongFlag.None, MahjongFlag.Horse, MahjongFlag.None, MahjongFlag.Horse }, kit.Field.MahjongList.Select(t => t.Flag));
        Assert.True(kit.Field.MahjongList[1].FlagRenderer!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SheepWoolRemovesItsTilesScoresThemAndDropsReplacements()
    {
        using var kit = LevelKit.Start(level: 3);
        ClearField(kit);
        // The 8 at x 2 is nearer to the wool's start than the 5 at x -4 and is still spared: the
        // three tiles made first are hit, not the closest.
        var targets = new[] { kit.Make(5, x: -4), kit.Make(6, x: -2), kit.Make(7, x: 0) };
        var spare = kit.Make(8, x: 2);
        kit.Field.HandleCheepMahjong(new Vector3(0, -4.6f, 0));
        kit.Host.RunSeconds(0.7f);
        // A released tile object may return as a replacement, so finding a target at height 12 or
        // above does not count as a miss.
        Assert.All(targets, t => Assert.DoesNotContain(t, kit.Field.MahjongList.Where(m => m.Transform.Position.Y < 12)));
        Assert.Contains(spare, kit.Field.MahjongList);
        // The spare tile plus three replacements.
        Assert.Equal(4, kit.Field.MahjongList.Count);
        var record = cfg.TableMgr.GetTables().TbMahjong.Get(1010);
        Assert.Equal(3 * (Global.EliminateScore + record.Addscore), kit.Data.Score);
    }

    [Fact]
    public void WoolReachingATileTakenIntoTheTrayLeavesTheTrayAlone()
    {
        using var kit = LevelKit.Start(level: 3);
        ClearField(kit);
        var target = kit.Make(5, x: -4);
        kit.Make(6, x: -2); kit.Make(7, x: 0);
        kit.Field.HandleCheepMahjong(new Vector3(0, -4.6f, 0));
        // The tap comes after the wool has set out, so the tile is already a target when it leaves
        // the field for the tray.
        kit.Tap(target);
        Assert.Contains(target, kit.Tray.SubmitList);
        kit.Host.RunSeconds(0.8f);
        Assert.Contains(target, kit.Tray.SubmitList);
        Assert.True(target.SceneObject.ActiveSelf);
        // Only the two still in the field were hit and replaced.
        Assert.Equal(2, kit.Field.MahjongList.Count);
    }

    [Fact]
    public void TheGuideFinderWithoutATileOfTheGuideIdDoesNothing()
    {
        using var kit = LevelKit.Start(level: 1, guideOver: false, waitForDrop: false);
        kit.Host.RunUntil(() => kit.Field.GameStart, 60 * 30);
        foreach (var t in kit.Field.MahjongList.Where(t => t.Id == kit.Field.GuideId).ToList()) { kit.Field.Remove(t); t.Release(); }
        float count = CatModel.I.GetItemNum((int)ItemType.Guide2);
        kit.Field.FindGuideMahjong();
        Assert.False(kit.Field.HasGuideMahjong());
        Assert.Equal(count, CatModel.I.GetItemNum((int)ItemType.Guide2));
    }

    [Fact]
    public void TheRefreshPropGivesEveryFieldTileANewDrawnId()
    {
        using var kit = LevelKit.Start(level: 3);
        var tiles = kit.Field.MahjongList.ToList();
        var before = tiles.Select(t => t.Id).ToList();
        kit.Field.Refresh();
        // Compares the same tile objects before and after. The lists only have to differ
        // somewhere, so a single tile may draw its old id again.
        Assert.NotEqual(before, tiles.Select(t => t.Id).ToList());
        Assert.All(tiles, t => Assert.InRange(t.Id, 1, 29));
    }

    [Fact]
    public void TheWallsStandAtTheHudsMarkersAndTheTrayScaleIsNotCompounded()
    {
        using var kit = LevelKit.Start(level: 3);
        var left = SceneObject.Find("Bound/Left")!.Transform;
        var right = SceneObject.Find("Bound/Right")!.Transform;
        var storey = SceneObject.Find("Storey")!.Transform;
        var cam = Camera.Main!;
        var leftMarker = AutomationScript.PathResolver("UIMain/SafeArea/Bound/Left")!;
        var rightMarker = AutomationScript.PathResolver("UIMain/SafeArea/Bound/Right")!;
        // The markers live on the canvas and the walls in the world, so a marker's screen centre
        // is converted before the two are compared.
        float WorldX(SceneObject marker) => cam.ScreenToWorldPoint(ScreenGeometry.ScreenRectOf(marker)!.Value.Center).X;
        // The HUD placed the walls at its side markers when it opened.
        Assert.Equal(WorldX(leftMarker), left.Position.X, 2);
        Assert.Equal(WorldX(rightMarker), right.Position.X, 2);
        Assert.InRange(left.Position.X, cam.ViewRect.XMin - 0.01f, -5f);
        var scale = storey.LocalScale;
        // Repeated calls must set the scale afresh. If each call multiplied it, a ratio of 0.9
        // would shrink to 0.81 on the next one.
        for (int i = 0; i < 3; i++) kit.Field.UpdatePlace(leftMarker.Transform, rightMarker.Transform);
        Assert.Equal(scale, storey.LocalScale);
        Assert.Equal(Global.ScaleRatio(), storey.LocalScale.X, 4);
    }

    [Fact]
    public void ACaptureThatFindsNothingCostsNoProp()
    {
        using var kit = LevelKit.Start(level: 3);
        // Makes sure a prop is in stock, as an unchanged count would prove nothing with none to
        // spend.
        PlayerModel.I.AddProps(ItemType.CaptureProps);
        int props = PlayerModel.I.GetPropsCount(ItemType.CaptureProps);
        kit.Fill(44);
        kit.TapPath("UIMain/SafeArea/DOWN/CaptureBtn");
        Assert.Equal(props, PlayerModel.I.GetPropsCount(ItemType.CaptureProps));
        Assert.Single(kit.Tray.SubmitList);
        kit.Fill(7);
        kit.TapPath("UIMain/SafeArea/DOWN/CaptureBtn");
        Assert.Equal(props - 1, PlayerModel.I.GetPropsCount(ItemType.CaptureProps));
        // The 7 put in by Fill and the two that the capture adds.
        Assert.Equal(3, kit.Tray.SubmitList.Count(t => t.Id == 7));
    }
}
