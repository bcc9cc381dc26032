/*
 * Arranges tray states with LevelKit or TrayWorld, then undoes, removes, moves or captures tiles
 * and checks the tray, the field and the undo entries against each other. Two orders matter
 * throughout: SubmitList keeps the order of submission, while Index gives the slot, and TrayIds
 * reads the ids by slot. Lists and ids change at the call itself, but positions follow only as
 * frames run, so position checks come after Settle or a timed run. Whatever is done to the tray,
 * its slots must stay distinct and run from 0 without gaps.
 */
using System.Numerics;
using PungPile.Engine;

namespace PungPile.Game.Tests.Game;

/// <summary>Taking tiles out of the tray again: undo, removals, moves, capture, and the per-level reset.</summary>
[Collection("engine-static")]
public class TrayRulesTests
{
    /// <summary>
    /// Sorts the slots first, since SubmitList is not in slot order. A gap such as 0, 2 or a double
    /// such as 0, 0 fails against the expected 0, 1.
    /// </summary>
    static void AssertContiguous(Storey tray)
    {
        var slots = tray.SubmitList.Select(t => t.Index).OrderBy(i => i).ToArray();
        Assert.Equal(Enumerable.Range(0, slots.Length), slots);
    }

    [Fact]
    public void UndoTakesTheNewestTileBackToWhereItWasAndClosesItsGap()
    {
        using var kit = LevelKit.Start(level: 3);
        kit.Fill(5, 9);
        var tile = kit.Make(5, x: 2.5f, y: 6f);
        // The 5 joins its equal at slot 1 and pushes the 9 to slot 2, which is the gap the undo
        // has to close.
        kit.Tray.Submit(tile, true);
        kit.Settle();
        Assert.Equal(new[] { 5, 5, 9 }, kit.TrayIds());
        Assert.True(kit.Tray.Undo());
        Assert.Equal(new[] { 5, 9 }, kit.TrayIds());
        AssertContiguous(kit.Tray);
        Assert.Contains(tile, kit.Field.MahjongList);
        // Just past the 0.3 s way back. The body is dynamic again by then and may already be
        // falling, so the height is compared more loosely than the column.
        kit.Host.RunSeconds(0.32f);
        Assert.Equal(2.5f, tile.Transform.Position.X, 2);
        Assert.Equal(6f, tile.Transform.Position.Y, 1);
        Assert.Equal(RigidbodyType2D.Dynamic, tile.Rigidbody2D!.BodyType);
        Assert.True(tile.BoxCollider2D!.Enabled);
        // The scale is checked later than the position, once the tile has had time to grow back to
        // its field size.
        kit.Host.RunSeconds(0.35f);
        Assert.Equal(Mahjong.DefaultScale.X, tile.Transform.LocalScale.X, 3);
        // The 9 slid back to slot 1.
        var nine = kit.Tray.SubmitList.Single(t => t.Id == 9);
        Assert.Equal(kit.Tray.GetPos(1), nine.Transform.Position);
    }

    [Fact]
    public void UndoOfAFlyingTileIsRefusedUsesUpItsEntryAndTheTileLands()
    {
        using var kit = LevelKit.Start(level: 3);
        var first = kit.Fill(4)[0];
        var tile = kit.Make(7, x: 2f, y: 6f);
        kit.Tray.Submit(tile, true);
        kit.Host.RunFrames(3);
        Assert.Contains(tile, kit.Tray.FlyList);
        // The refusal leaves the tile in flight and in the tray but still spends its undo entry.
        Assert.False(kit.Tray.Undo());
        Assert.Contains(tile, kit.Tray.FlyList);
        Assert.Contains(tile, kit.Tray.SubmitList);
        Assert.DoesNotContain(tile, kit.Field.MahjongList);
        kit.Settle();
        Assert.Equal(new[] { 4, 7 }, kit.TrayIds());
        Assert.Equal(kit.Tray.GetPos(1), tile.Transform.Position);
        // The flying tile's entry is gone: the next undo takes the tile before it.
        Assert.True(kit.Tray.Undo());
        Assert.Equal(new[] { 7 }, kit.TrayIds());
        Assert.Contains(first, kit.Field.MahjongList);
        // The 7 is still in the tray, yet its entry was spent by the refused undo, so nothing is
        // left to take back.
        Assert.False(kit.Tray.Undo());
    }

    [Fact]
    public void ATileUndoneAndCapturedAgainOnItsWayBackLandsAndCompletesItsTriple()
    {
        using var w = new TrayWorld();
        var tiles = w.PutLanded(5, 5);
        // Takes back the second 5, the newest entry. One 5 stays in the tray for the capture to
        // build on.
        Assert.True(TrayWorld.Tray.Undo());
        Assert.Contains(tiles[1], TrayWorld.Field.MahjongList);
        // Still on its 0.3 s way back to the field.
        w.Run(0.1f);
        // With one 5 in the tray, two are missing: the returning tile is taken from the field, and
        // since TrayWorld cleared the field, the other has to be made.
        Assert.True(TrayWorld.Tray.Capture());
        Assert.Contains(tiles[1], TrayWorld.Tray.SubmitList);
        // Runs past the time at which the undone return would have ended. If that return still
        // completed, the tile could end up back in the field, which the next checks rule out.
        w.Run(0.35f);
        Assert.Empty(TrayWorld.Tray.FlyList);
        Assert.DoesNotContain(tiles[1], TrayWorld.Field.MahjongList);
        // Gives the completed triple time to play its match and leave the tray.
        w.Run(1.5f);
        Assert.Equal(1, TrayWorld.Data.EliminateCount);
        Assert.Empty(TrayWorld.Tray.SubmitList);
    }

    [Fact]
    public void UndoWithNothingToUndoReturnsFalse()
    {
        using var kit = LevelKit.Start(level: 3);
        Assert.False(kit.Tray.Undo());
        kit.Fill(3);
        Assert.True(kit.Tray.Undo());
        Assert.False(kit.Tray.Undo());
    }

    [Fact]
    public void ATileMadeAtTheTrayGoesBackToTheMiddleOfTheField()
    {
        using var kit = LevelKit.Start(level: 3);
        // Made at a tray slot, the tile has no field position to go back to, so the undo sends it
        // to the origin. The tolerance below allows for the body starting to move after it
        // arrives.
        var tile = kit.Field.GenerateSingle(6, kit.Tray.GetPos(2));
        kit.Tray.Submit(tile, true);
        kit.Settle();
        Assert.True(kit.Tray.Undo());
        kit.Host.RunSeconds(0.3f);
        Assert.True(Vector3.Distance(Vector3.Zero, tile.Transform.Position) < 0.3f, tile.Transform.Position.ToString());
    }

    [Fact]
    public void RemovingATrayTileClosesItsGapDropsAReplacementAndForgetsItsUndo()
    {
        using var kit = LevelKit.Start(level: 3);
        var tiles = kit.Fill(1, 2, 3);
        // Counted after Fill, when the three tiles have already left the field, so the only change
        // to expect is the replacement.
        int field = kit.Field.MahjongList.Count;
        kit.Tray.RemoveMahjong(tiles[1]);
        Assert.Equal(new[] { 1, 3 }, kit.TrayIds());
        AssertContiguous(kit.Tray);
        Assert.Equal(field + 1, kit.Field.MahjongList.Count);
        // Released: the replacement may be that very instance, taken from the pool again.
        Assert.DoesNotContain(tiles[1], kit.Tray.SubmitList);
        Assert.True(!tiles[1].SceneObject.ActiveSelf || kit.Field.MahjongList.Contains(tiles[1]));
        // Three submits left three entries, and the removed tile takes its own with it.
        Assert.Equal(2, kit.Tray.UndoCount);
        // A tile not in the tray is left alone.
        kit.Tray.RemoveMahjong(tiles[1]);
        Assert.Equal(field + 1, kit.Field.MahjongList.Count);
        kit.Settle();
        // The 3 slid from slot 2 into the gap at slot 1.
        Assert.Equal(kit.Tray.GetPos(1), tiles[2].Transform.Position);
    }

    [Fact]
    public void ClearingTheTrayTakesFlyingTilesTooAndReplacesEveryOne()
    {
        // A small level, so every replacement has room under the field's cap.
        using var kit = LevelKit.Start(level: 1);
        kit.Fill(1, 2, 3, 4);
        kit.Tray.Submit(kit.Make(5, x: -3), true);
        kit.Tray.Submit(kit.Make(6, x: 3), true);
        Assert.NotEmpty(kit.Tray.FlyList);
        // Taken with four tiles landed and two in flight, all with different ids, so the clearing
        // must add exactly six.
        int field = kit.Field.MahjongList.Count;
        kit.Tray.RemoveMahjongAndNew();
        Assert.Empty(kit.Tray.SubmitList);
        Assert.Empty(kit.Tray.FlyList);
        Assert.Equal(field + 6, kit.Field.MahjongList.Count);
        Assert.Equal(0, kit.Tray.UndoCount);
        Assert.False(kit.Tray.Undo());
    }

    // From slot, to slot, in a tray of 1, 2, 3, 4, 5: ids in slot order after.
    [Theory]
    [InlineData(0, 3, new[] { 2, 3, 4, 1, 5 })]
    [InlineData(4, 1, new[] { 1, 5, 2, 3, 4 })]
    [InlineData(2, 2, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(1, 7, new[] { 1, 3, 4, 5, 2 })]
    [InlineData(3, 9, new[] { 1, 2, 3, 4, 5 })]
    public void MovingOneTileKeepsTheSlotsDistinctAndContiguous(int from, int to, int[] after)
    {
        using var kit = LevelKit.Start(level: 3);
        var tiles = kit.Fill(1, 2, 3, 4, 5);
        // The tile is taken out and the ones between close up: moving slot 0 to 3 shifts 2, 3 and
        // 4 one to the left and puts the 1 at slot 3. A target of 7 puts the tile last, at slot 4,
        // while 9 changes nothing.
        kit.Tray.ChangeMahjongPos(tiles[from], to);
        Assert.Equal(after, kit.TrayIds());
        AssertContiguous(kit.Tray);
        kit.Settle();
        foreach (var t in kit.Tray.SubmitList) Assert.Equal(kit.Tray.GetPos(t.Index), t.Transform.Position);
    }

    [Fact]
    public void RemovingFromTheRightTakesTheRightmostTilesAndKeepsTheSubmissionOrder()
    {
        using var kit = LevelKit.Start(level: 3);
        var tiles = kit.Fill(5, 9, 5, 2, 8);
        Assert.Equal(new[] { 5, 5, 9, 2, 8 }, kit.TrayIds());
        // The removal is a coroutine, so it needs frames to finish. It takes the 8 and the 2 from
        // slots 4 and 3.
        kit.Tray.StartCoroutine(kit.Tray.RemoveMahjongFromLast(2));
        kit.Settle();
        Assert.Equal(new[] { 5, 5, 9 }, kit.TrayIds());
        // By submission the rest is 5, 9, 5, although the slots read 5, 5, 9; removing by slot
        // must not reorder the list.
        Assert.Equal(new[] { tiles[0], tiles[1], tiles[2] }, kit.Tray.SubmitList);
        // More than the tray holds: it stops at the last.
        kit.Tray.StartCoroutine(kit.Tray.RemoveMahjongFromLast(5));
        kit.Settle();
        Assert.Empty(kit.Tray.SubmitList);
    }

    [Fact]
    public void CaptureOnAnEmptyFieldAndTrayFindsNothing()
    {
        // Without waiting for the drop, the field has no tiles yet, as the next check confirms.
        using var kit = LevelKit.Start(level: 3, waitForDrop: false);
        Assert.Empty(kit.Field.MahjongList);
        Assert.False(kit.Tray.Capture());
        Assert.Empty(kit.Tray.SubmitList);
    }

    [Fact]
    public void CaptureFromAnEmptyTrayTakesThreeOfTheFirstTileThatCanMakeATriple()
    {
        using var kit = LevelKit.Start(level: 3);
        foreach (var t in kit.Field.MahjongList.ToList()) { kit.Field.Remove(t); t.Release(); }
        // Same-id dragons never pair: the first tile below 40 decides.
        kit.Make(41, x: -4); kit.Make(41, x: -3); kit.Make(41, x: -2);
        // Only two 8s lie in the field, so the capture takes both and makes the third. The three
        // 41s come first in the list and must be passed over.
        kit.Make(8, x: 0); kit.Make(8, x: 2);
        Assert.True(kit.Tray.Capture());
        Assert.Equal(new[] { 8, 8, 8 }, kit.TrayIds());
        Assert.Equal(3, kit.Field.MahjongList.Count(t => t.Id == 41));
    }

    [Fact]
    public void CaptureMakesTheMissingTilesAtTheDropOrigin()
    {
        using var kit = LevelKit.Start(level: 4);
        // With no 31 left in the field, the third one cannot be collected and has to be made.
        foreach (var t in kit.Field.MahjongList.Where(t => t.Id == 31).ToList()) { kit.Field.Remove(t); t.Release(); }
        kit.Fill(31, 31);
        Assert.True(kit.Tray.Capture());
        // The newest submission is last in the list, so this is the tile the capture added.
        var made = kit.Tray.SubmitList.Last();
        Assert.Equal(31, made.Id);
        Assert.Equal(3, kit.Tray.SubmitList.Count);
        // It flies in from the top-left drop origin.
        Assert.Contains(made, kit.Tray.FlyList);
        Assert.True(made.Transform.Position.Y > 12f);
    }

    [Fact]
    public void CaptureCountsTilesStillFlyingAndCollectsOnlyTheRest()
    {
        using var kit = LevelKit.Start(level: 3);
        foreach (var t in kit.Field.MahjongList.Where(t => t.Id == 7).ToList()) { kit.Field.Remove(t); t.Release(); }
        kit.Fill(7);
        kit.Tray.Submit(kit.Make(7, x: -3), true);
        Assert.NotEmpty(kit.Tray.FlyList);
        kit.Make(7, x: 1); kit.Make(7, x: 3);
        // One 7 has landed and one is flying, so one is missing: of the two in the field one is
        // taken and one stays.
        Assert.True(kit.Tray.Capture());
        Assert.Equal(3, kit.Tray.SubmitList.Count(t => t.Id == 7));
        Assert.Single(kit.Field.MahjongList, t => t.Id == 7);
    }

    [Fact]
    public void CaptureWithATripleStillFlyingInTakesNoStrayFourthTile()
    {
        using var kit = LevelKit.Start(level: 3);
        foreach (var t in kit.Field.MahjongList.Where(t => t.Id == 7).ToList()) { kit.Field.Remove(t); t.Release(); }
        kit.Fill(7, 7);
        kit.Tray.Submit(kit.Make(7, x: -3), true);
        Assert.NotEmpty(kit.Tray.FlyList);
        kit.Make(7, x: 1);
        // Two landed and one flying already make three, so nothing is missing and the 7 in the
        // field must stay. No frame has run since the submit, so the triple is not yet cleared.
        Assert.False(kit.Tray.Capture());
        Assert.Equal(3, kit.Tray.SubmitList.Count(t => t.Id == 7));
        Assert.Single(kit.Field.MahjongList, t => t.Id == 7);
    }

    [Fact]
    public void CaptureWithOnlySpecialTilesInTheTrayChangesNothing()
    {
        using var kit = LevelKit.Start(level: 3);
        kit.Fill(44);
        int field = kit.Field.MahjongList.Count;
        // An empty tray would let the capture start a fresh triple from the field; a lone 44 gives
        // it no face to complete, and it does not fall back to that.
        Assert.False(kit.Tray.Capture());
        Assert.Single(kit.Tray.SubmitList);
        Assert.Equal(field, kit.Field.MahjongList.Count);
    }

    [Fact]
    public void AFaceRaisingItemIsUsedByTheNextTappedNormalTileWithinItsSuit()
    {
        using var kit = LevelKit.Start(level: 3);
        var items = cfg.TableMgr.GetTables().TbItem;
        kit.Tray.Item = items.Get(1004);
        // A tile the game adds does not use it.
        kit.Tray.Submit(kit.Make(3, x: -3), true);
        Assert.NotNull(kit.Tray.Item);
        var eight = kit.Make(8, x: 2);
        // The tap uses up the pending item: the 8 becomes a 9 and Item is cleared.
        kit.Tap(eight);
        Assert.Equal(9, eight.Id);
        Assert.Null(kit.Tray.Item);
        // Raising by 1 turns 18 into 19, but 10, 20 and 31 come back unchanged instead of running
        // on into the next id. The leading 1 is raised by 0 and stays 1.
        Assert.Equal(new[] { 1, 12, 13, 19, 10, 20, 22, 29, 31 }, new[] { 1, 11, 12, 18, 10, 20, 21, 28, 31 }.Select(id => Storey.RaiseFace(id, id == 1 ? 0 : 1)));
    }

    [Fact]
    public void ANewLevelStartsWithAnEmptyTrayAndNoPendingState()
    {
        using var kit = LevelKit.Start(level: 3);
        kit.Fill(1, 2);
        kit.Tray.Submit(kit.Make(4, x: 3), true);
        kit.Tray.Item = cfg.TableMgr.GetTables().TbItem.Get(1003);
        kit.Tray.SetWork(true);
        // Starts over with something of each kind left behind: landed tiles, one in flight, a
        // pending item and a held work lock.
        kit.Field.BeginGame();
        Assert.Empty(kit.Tray.SubmitList);
        Assert.Empty(kit.Tray.FlyList);
        Assert.Equal(0, kit.Tray.UndoCount);
        Assert.Null(kit.Tray.Item);
        Assert.False(kit.Tray.IsWork);
        Assert.Equal(0, kit.Tray.AddPlatePos);
        // Long enough for the old flight to have ended; a landing that survived the reset would
        // put its tile back into the tray.
        kit.Host.RunSeconds(1f);
        Assert.Empty(kit.Tray.SubmitList);
    }

    [Fact]
    public void TheExtraSlotIsOpenBelowTheUnlockLevelAndItsButtonShownOnlyWhileLocked()
    {
        using var kit = LevelKit.Start(level: 1);
        Assert.Equal(8, kit.Tray.PosCount);
        Assert.False(MorePos.I.IsShown);
        PlayerModel.I.SetLevel(Global.UnlockLevel);
        // The level alone is not enough to go by here: UpdatePos is called to apply it. False
        // leaves the extra slot locked at seven, and true opens the eighth and hides the button.
        kit.Tray.UpdatePos(false);
        Assert.Equal(7, kit.Tray.PosCount);
        Assert.True(MorePos.I.IsShown);
        kit.Tray.UpdatePos(true);
        Assert.Equal(8, kit.Tray.PosCount);
        Assert.False(MorePos.I.IsShown);
    }

    [Fact]
    public void StoppingTheLevelReturnsEveryTileToThePool()
    {
        using var kit = LevelKit.Start(level: 3);
        kit.Fill(1, 2);
        // Copied before the stop, because both lists are empty afterwards and the tiles could no
        // longer be reached through them.
        var all = kit.Field.MahjongList.Concat(kit.Tray.SubmitList).ToList();
        kit.Field.StopGame();
        Assert.Empty(kit.Field.MahjongList);
        Assert.Empty(kit.Tray.SubmitList);
        Assert.All(all, t => Assert.False(t.SceneObject.ActiveSelf));
        Assert.Empty(InstantiateMgr.ObjectPools);
    }
}
