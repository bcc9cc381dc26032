using System.Text.Json.Nodes;
using cfg;
using cfg.plate;
using static PungPile.Game.Tests.Game.TrayWorld;

namespace PungPile.Game.Tests.Game;

/// <summary>The plates' pass after each elimination, and the special tiles that change the tray or the field.</summary>
[Collection("engine-static")]
public class PlatePassTests
{
    static Plate PlateOf(plateType type, int num = 0) => new(990 + (int)type, 0, 0, "plate_" + (int)type, type, num);

    [Fact]
    public void ThePassRunsFromTheRightmostSlotOnTheTrayAsEarlierStepsLeftIt()
    {
        using var w = new TrayWorld();
        Tray.AddPlate(PlateOf(plateType.Score, 0));
        // The elimination plates as the card selection lays them: cards taken in turn fill the slots from the left.
        var card = TableMgr.GetTables().TbCard.Get(2005);
        Data.AddCard(card);
        Data.AddCard(card);
        Assert.Equal(plateType.Eliminate, Tray.Plates[2].Plate!.Type);
        w.PutLanded(1, 2, 3, 4, 6, 6);
        w.TapNew(6, 2);
        w.Run(1.6f);
        w.Settle();

        // Slot 2 first (the 3 goes, the 4 slides onto slot 2), then slot 1 (the 2 goes): left to right it would be [1, 3].
        Assert.Equal(new[] { 1, 4 }, Ids());
        AssertContiguous();
        var lines = w.Log.Lines.Select(l => l.Message).Where(m => m.Contains("触发消除")).ToList();
        Assert.Equal(2, lines.Count);
        Assert.EndsWith("2:触发消除", lines[0]);
        Assert.EndsWith("1:触发消除", lines[1]);
        // The triple (30) and the two removed tiles (10 each), all at combo 1.
        Assert.Equal(50, Data.Score);
    }

    [Fact]
    public void AnEliminatePlateThatReachesTheTargetWinsAtTheEndOfThatRoutine()
    {
        using var w = new TrayWorld(patch: (name, records) =>
        {
            if (name == "level_tblevel") SetMember(records, 6, "score", 35);
        });
        Tray.AddPlate(PlateOf(plateType.Eliminate));
        w.PutLanded(1, 6, 6);
        w.TapNew(6, 2);
        w.Run(0.3f + 0.9f);
        Assert.False(Field.GameOver);
        w.Run(0.3f);
        Assert.Equal(40, Data.Score);
        Assert.True(Field.GameOver);
        Assert.True(Tray.LevelWon);
        Assert.True(LevelEndViews.IsResultOpen);
        Assert.False(LevelEndViews.IsReviveOpen);
    }

    [Fact]
    public void EveryEliminationArmsThePlatesForItsOwnPass()
    {
        using var w = new TrayWorld();
        Tray.AddPlate(PlateOf(plateType.Copy));
        w.PutLanded(5, 1, 1, 2, 2);
        w.TapNew(1, 2);
        w.Run(0.5f);
        // A second elimination before the first one's pass: the 5 is armed for both passes.
        w.TapNew(2, 2);
        w.Run(3.2f);

        Assert.Equal(2, w.Count("0:触发复制"));
        // The 5 and its two copies made a triple of their own.
        Assert.Empty(Tray.SubmitList);
        Assert.Equal(3, Data.EliminateCount);
    }

    // The tile left on slot 0 after the 1s go, the plate under it: (plate, tile, what the tray holds after the
    // pass, the line it logs, or none).
    public static TheoryData<plateType, int, int[], string?> PlateCases => new()
    {
        { plateType.Copy, 5, new[] { 5, 5 }, "0:触发复制" },
        { plateType.Copy, 44, new[] { 44 }, null },
        { plateType.Eliminate, 5, new int[0], "0:触发消除" },
        { plateType.Upgrade, 44, new[] { 44 }, null },
        { plateType.Score, 5, new[] { 5 }, null },
        { plateType.Coin, 5, new[] { 5 }, null },
        { plateType.Power, 5, new[] { 5 }, null },
    };

    [Theory]
    [MemberData(nameof(PlateCases))]
    public void EachPlateActsOnTheTileAboveItOnceAfterAnElimination(plateType type, int tile, int[] after, string? line)
    {
        using var w = new TrayWorld();
        Tray.AddPlate(PlateOf(type, 3));
        w.PutLanded(tile, 1, 1);
        w.TapNew(1, 2);
        w.Run(0.3f + 1.1f + 0.5f);
        Assert.Equal(after, Ids());
        foreach (var text in new[] { "0:触发复制", "0:触发切换", "0:触发消除", "0:触发升级" })
            Assert.Equal(text == line ? 1 : 0, w.Count(text));
        Assert.Empty(w.Errors);
    }

    // The upgrade: a suit tile to a wind, a wind to an honour (which goes no further); the switch: any tile to a
    // suit tile. The last number: how often the plate has acted once a second elimination has armed the tile again.
    [Theory]
    [InlineData(plateType.Upgrade, 5, 31, 34, "0:触发升级", 2)]
    [InlineData(plateType.Upgrade, 32, 35, 37, "0:触发升级", 1)]
    [InlineData(plateType.Switch, 44, 1, 29, "0:触发切换", 2)]
    [InlineData(plateType.Switch, 32, 1, 29, "0:触发切换", 2)]
    public void TheChangingPlatesGiveTheTileAnIdOfTheNextKind(plateType type, int tile, int low, int high, string line, int twice)
    {
        using var w = new TrayWorld();
        Tray.AddPlate(PlateOf(type));
        w.PutLanded(tile, 9, 9);
        w.TapNew(9, 2);
        w.Run(0.3f + 1.1f + 0.5f);
        Assert.Single(Tray.SubmitList);
        Assert.InRange(Tray.SubmitList[0].Id, low, high);
        Assert.Equal(1, w.Count(line));
        // Faces the draws of the level cannot give yet (four or five a suit), so the pair meets no switched tile.
        w.PutLanded(8, 8);
        w.TapNew(8, 2);
        w.Run(0.3f + 1.1f + 0.5f);
        Assert.Equal(twice, w.Count(line));
    }

    // Coins and seconds come with the elimination's reward, from the tile on the plate's slot.
    [Theory]
    [InlineData(plateType.Coin, 3, 0)]
    [InlineData(plateType.Power, 0, 3)]
    [InlineData(plateType.Score, 0, 0)]
    public void CoinAndPowerPlatesPayTheirNumWithTheReward(plateType type, int coins, int seconds)
    {
        using var w = new TrayWorld();
        Tray.AddPlate(PlateOf(type, 3));
        w.PutLanded(1, 1);
        int coin = Data.Coin;
        float time = Data.GameTime;
        float start = PungPile.Engine.Time.TimeSinceStart;
        w.TapNew(1, 2);
        w.Run(0.3f + 1.1f + 0.2f);
        float elapsed = PungPile.Engine.Time.TimeSinceStart - start;
        Assert.Equal(coins, Data.Coin - coin);
        Assert.InRange(Data.GameTime - (time - elapsed), seconds - 0.05f, seconds + 0.05f);
    }

    [Fact]
    public void ACopyPlateUnderAFullTrayDoesNothing()
    {
        using var w = new TrayWorld();
        Tray.AddPlate(PlateOf(plateType.Copy));
        w.PutLanded(5, 1, 1);
        w.TapNew(1, 2);
        Assert.True(w.Host.RunUntil(() => Tray.SubmitList.Count == 1, 60));
        float landed = PungPile.Engine.Time.TimeSinceStart;
        foreach (var id in new[] { 2, 3, 4, 6, 7 }) w.Put(id);
        w.Settle();
        // The seventh tile is still flying when the pass comes, 1.1 s after the landing: the tray is full.
        w.Host.RunUntil(() => PungPile.Engine.Time.TimeSinceStart >= landed + 0.95f, 120);
        w.TapNew(8, 2);
        w.Run(0.4f);
        Assert.Equal(0, w.Count("0:触发复制"));
        Assert.Equal(new[] { 5, 2, 3, 4, 6, 7, 8 }, Ids());
    }

    [Fact]
    public void TheUpgradePlateSwitchesTheTileSoItJoinsItsGroup()
    {
        // Winds drawn for the upgrade are always 32.
        using var w = new TrayWorld(patch: (name, records) =>
        {
            if (name == "mahjong_tbmahjong") SetMember(records, 1004, "range", new JsonArray(32, 32));
        });
        Tray.AddPlate(PlateOf(plateType.Upgrade));
        w.PutLanded(5, 32, 32, 1, 1);
        w.TapNew(1, 2);
        w.Run(0.3f + 1.1f + 0.1f);
        Assert.Equal(1, w.Count("0:触发升级"));
        // The upgraded tile came in beside the two 32s and the three went.
        w.Run(0.5f);
        Assert.Empty(Tray.SubmitList);
        Assert.Equal(1, GameModel.I.GetDailyTaskNum(taskType.EliminateFeng));
    }

    [Fact]
    public void ASwitchedTileThatAnOverFullTrayRefusesDropsIntoTheField()
    {
        // Winds drawn for the upgrade are always 32, and a 32 is in the tray: the 5 is replaced by a new 32.
        using var w = new TrayWorld(patch: (name, records) =>
        {
            if (name == "mahjong_tbmahjong") SetMember(records, 1004, "range", new JsonArray(32, 32));
        });
        Tray.AddPlate(PlateOf(plateType.Upgrade));
        w.PutLanded(5, 32, 1, 1);
        w.TapNew(1, 2);
        Assert.True(w.Host.RunUntil(() => Tray.SubmitList.Count == 2, 60));
        float landed = PungPile.Engine.Time.TimeSinceStart;
        w.PutLanded(2, 3, 4, 6);
        // A capture just before the pass: two 6s on their way make eight tiles in a tray of seven.
        w.Host.RunUntil(() => PungPile.Engine.Time.TimeSinceStart >= landed + 0.95f, 120);
        Assert.True(Tray.Capture());
        Assert.Equal(8, Tray.SubmitList.Count);
        w.Run(0.3f);
        Assert.Equal(1, w.Count("0:触发升级"));
        w.Run(4f);

        // The 6s went; the next pass upgraded the 32 on slot 0 again.
        Assert.Equal(new[] { 2, 3, 4 }, Ids().Skip(1));
        // No field tile is lost below the ground.
        foreach (var t in Field.MahjongList)
        {
            Assert.InRange(t.Transform.Position.X, -5f, 5f);
            Assert.True(t.Transform.Position.Y > Tray.Transform.Position.Y + 1f, $"tile {t.Id} at {t.Transform.Position}");
        }
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void ASwitchToASpecialIdIsRefused()
    {
        using var w = new TrayWorld();
        var tile = w.PutLanded(5)[0];
        Tray.SwitchMahjong(tile, 44);
        Assert.Equal(5, tile.Id);
        Assert.Contains(w.Log.Lines, l => l.Level == PungPile.Engine.LogLevel.Error && l.Message.EndsWith("特殊麻将不能转换！！！"));
    }

    static Action<string, JsonArray> MostlyChanging => (name, records) =>
    {
        if (name == "level_tblevel") SetMember(records, 6, "typelist", new JsonArray(1, 6));
        if (name == "mahjong_tbmahjong") SetMember(records, 1006, "weight", 100_000);
    };

    [Fact]
    public void TheChangingTileNeverStaysAChangingTileOnAnEmptyTray()
    {
        using var w = new TrayWorld(patch: MostlyChanging);
        var tile = w.TapNew(43, 2);
        Assert.NotEqual(43, tile.Id);
        Assert.InRange(tile.Id, 1, 9);
    }

    [Theory]
    [InlineData(new[] { 3, 12 }, new[] { 3, 12, 12 })]
    [InlineData(new[] { 9, 5, 5 }, new[] { 9 })]
    public void TheChangingTileTakesTheIdOfTheLastSlot(int[] tray, int[] after)
    {
        using var w = new TrayWorld(patch: MostlyChanging);
        w.PutLanded(tray);
        w.TapNew(43, 2);
        w.Run(0.5f);
        Assert.Equal(after, Ids());
    }

    [Fact]
    public void WoolArrivingAtATileTakenIntoTheTrayLeavesItThere()
    {
        using var w = new TrayWorld();
        var a = w.Lay(1, -2);
        var b = w.Lay(2, 0);
        var c = w.Lay(3, 2);
        // Records, not objects: a released tile comes back from the pool as a new one.
        CoreData? da = a.IData, db = b.IData, dc = c.IData;
        w.PutLanded(46, 46);
        w.TapNew(46, -3);
        // The wool sets out 0.8 s after the landing and flies 0.618 s; take one of its targets meanwhile.
        w.Run(0.3f + 0.9f);
        w.Tap(b);
        Assert.Contains(b, Tray.SubmitList);
        w.Run(0.8f);
        Assert.Contains(b, Tray.SubmitList);
        Assert.Same(db, b.IData);
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.DoesNotContain(Field.MahjongList, t => t.IData == da || t.IData == db || t.IData == dc);
        AssertContiguous();
        Assert.Empty(w.Errors);
        // The triple, and the two tiles the wool hit: each its elimination score and the sheep's bonus.
        var sheep = TableMgr.GetTables().TbMahjong.Get(1010);
        Assert.Equal(30 + 2 * (10 + sheep.Addscore), Data.Score);
    }

    [Fact]
    public void WoolMissesATileReleasedAndDroppedAgainWhileItFlew()
    {
        using var w = new TrayWorld();
        w.Lay(1, -2);
        var b = w.Lay(2, 0);
        w.Lay(3, 2);
        w.PutLanded(46, 46);
        w.TapNew(46, -3);
        // The wool is under way (it sets out 0.8 s after the landing); the triple's tiles are back in the pool.
        w.Run(0.3f + 0.85f);
        w.Tap(b);
        Assert.Contains(b, Tray.SubmitList);
        // Empty the pool, so the tile the undo prop releases is the very one its replacement is made from.
        var pool = PungPile.InstantiateMgr.GetPool(PathSetting.GetGamePath(Mahjong.PoolKey));
        while (pool.InactiveCount > 0) Field.GenerateSingle(44, new System.Numerics.Vector3(3, 4, 0));
        var bound = b.IData;
        Tray.RemoveMahjongAndNew();
        Assert.True(Field.Contains(b), "the replacement was not made from the released tile");
        Assert.NotSame(bound, b.IData);
        var reborn = b.IData;

        w.Run(0.8f);
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.True(Field.Contains(b));
        Assert.Same(reborn, b.IData);
        // The triple and the two tiles the wool still found.
        var sheep = TableMgr.GetTables().TbMahjong.Get(1010);
        Assert.Equal(30 + 2 * (10 + sheep.Addscore), Data.Score);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void WoolThatReachesTheTargetWinsWhenItArrives()
    {
        // The triple pays 30 at the end of its routine; the three hits of the wool, 0.3 s later, make 75.
        using var w = new TrayWorld(patch: (name, records) =>
        {
            if (name == "level_tblevel") SetMember(records, 6, "score", 50);
        });
        w.Lay(1, -2);
        w.Lay(2, 0);
        w.Lay(3, 2);
        w.PutLanded(46, 46);
        w.TapNew(46, -3);
        w.Run(0.3f + 1.15f);
        Assert.Equal(30, Data.Score);
        Assert.False(Field.GameOver);
        w.Run(0.5f);
        Assert.True(Data.Score >= 50);
        Assert.True(Field.GameOver);
        Assert.True(Tray.LevelWon);
        Assert.True(LevelEndViews.IsResultOpen);
    }

    [Fact]
    public void AHorseTripleFlagsFieldTilesThatScoreTheHorseBonus()
    {
        using var w = new TrayWorld();
        var horse = TableMgr.GetTables().TbMahjong.Get(1009);
        var first = w.Lay(7, -2);
        var special = w.Lay(44, 0);
        var second = w.Lay(7, 2);
        w.PutLanded(45, 45);
        w.TapNew(45, -3);
        w.Run(0.3f + 0.85f);
        // Flags go to the first field tiles that are not special.
        Assert.Equal(MahjongFlag.Horse, first.Flag);
        Assert.Equal(MahjongFlag.Horse, second.Flag);
        Assert.Equal(MahjongFlag.None, special.Flag);
        Assert.Equal(horse.Addscore, Tray.GetMahjongScore(first));

        // Past the combo window, a triple with both flagged tiles in it.
        w.Run(2.5f);
        w.PutLanded(7);
        w.Tap(first);
        w.Tap(second);
        float score = Data.Score;
        w.Run(1.6f);
        Assert.Empty(Tray.SubmitList);
        Assert.Equal(3 * 10 + 2 * horse.Addscore, Data.Score - score);
    }
}
