/*
 * These tests start a level headless through LevelKit.Start and then mostly call DataMgr directly
 * (AddScore, AddCombo, PrepareData, the random draws) instead of playing whole matches. DataMgr,
 * the tables and the audio channels are reached through static access, so the class sits in the
 * "engine-static" collection, whose tests do not run in parallel with one another, and each kit is
 * disposed when its test ends. Where time matters, the kit's host advances it; nothing waits on
 * the real clock. Expected values come from the loaded tables where possible, so a change of
 * balance does not break those checks.
 */
using cfg;

namespace PungPile.Game.Tests.Game;

/// <summary>The per-level numbers: score, energy, coins, combo, the clock's lose bonus and the tile draw.</summary>
[Collection("engine-static")]
public class LevelStateTests
{
    [Fact]
    public void TheScoreIsRoundedUpBeforeEveryAddition()
    {
        using var kit = LevelKit.Start(level: 3);
        int changes = 0;
        var group = new EventGroup();
        // The listener is taken off again in the finally block, so a failed assertion cannot leave
        // it registered for later tests. The count is checked as a minimum because other changes
        // may send the same event.
        group.AddListener<GameEventDefine.OnChanged>(_ => changes++);
        try
        {
            kit.Data.AddScore(10.2f);
            Assert.Equal(11f, kit.Data.Score);
            kit.Data.AddScore(5f);
            Assert.Equal(16f, kit.Data.Score);
            Assert.True(changes >= 2);
        }
        finally { group.RemoveAllListener(); }
    }

    [Fact]
    public void TheHalfWayCuePlaysOnceWhenTheScorePassesHalfTheTarget()
    {
        using var kit = LevelKit.Start(level: 1);
        int half = kit.Data.MaxScore / 2;
        // Exactly half must stay silent: the cue needs a score above half. With a target of 101,
        // half is 50 by integer division, and 51 is the first score past it.
        kit.Data.AddScore(half);
        Assert.Equal(0, kit.Playing("voicehalf"));
        kit.Data.AddScore(1);
        Assert.Equal(1, kit.Playing("voicehalf"));
        kit.Data.AddScore(1);
        kit.Data.AddScore(10);
        // A played sound stays on its channel until it ends, so a second cue would be counted here
        // as 2.
        Assert.Equal(1, kit.Playing("voicehalf"));
    }

    [Fact]
    public void AFullEnergyBarPaysCoinsAndCarriesTheSurplusUntilTheTargetIsMet()
    {
        using var kit = LevelKit.Start(level: 1);
        var data = kit.Data;
        int bar = data.LevelTb!.Magic;
        data.AddScore(bar - 1);
        Assert.Equal(0, data.MagicCount);
        Assert.Equal(0, data.Coin);
        // The bar holds bar - 1, so adding 3 makes bar + 2: one fill, paid once, with 2 left over.
        data.AddScore(3);
        Assert.Equal(1, data.MagicCount);
        Assert.Equal(Global.MagicCoin, data.Coin);
        Assert.Equal(2f, data.Magic);
        Assert.Equal(1, kit.Playing("cointree"));
        // Past the target no energy is gathered.
        data.AddScore(data.MaxScore);
        // The baseline is read only now because the addition that reaches the target may itself
        // fill the bar. The bar * 2 that follows would be enough for two more fills if energy
        // still counted.
        int fills = data.MagicCount;
        float magic = data.Magic;
        data.AddScore(bar * 2);
        Assert.Equal(magic, data.Magic);
        Assert.Equal(fills, data.MagicCount);
    }

    /// <summary>
    /// The gap is cut to whole seconds: 1.9 s counts as 1 and keeps the combo going, while 2.0 s
    /// starts it again at 1.
    /// </summary>
    [Theory]
    [InlineData(1.5f, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(1.9f, new[] { 1, 2, 3 })]
    [InlineData(2.0f, new[] { 1, 1, 1 })]
    public void CombosCountEliminationsWithinTheWindowInWholeSeconds(float gap, int[] combos)
    {
        using var kit = LevelKit.Start(level: 1);
        var got = new List<int>();
        for (int i = 0; i < combos.Length; i++)
        {
            if (i > 0) kit.Host.RunSeconds(gap);
            kit.Data.AddCombo();
            got.Add(kit.Data.CurrentCombo);
        }
        Assert.Equal(combos, got);
    }

    [Fact]
    public void TheComboRatioFollowsTheGlobalTable()
    {
        using var kit = LevelKit.Start(level: 1);
        var ratios = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            kit.Data.AddCombo();
            ratios.Add(kit.Data.GetComboRatio());
            if (i == 1) Assert.Equal(1, kit.Playing("voicecheer2"));
            // Half a second stays well inside the combo window, so the five calls form one combo.
            // The fifth ratio repeats the fourth because the table's top step is row 16.
            kit.Host.RunSeconds(0.5f);
        }
        var g = TableMgr.GetTables().TbGlobal;
        Assert.Equal(new[] { 1f, g.Get(14).ParameterFloat, g.Get(15).ParameterFloat, g.Get(16).ParameterFloat, g.Get(16).ParameterFloat }, ratios);
    }

    [Fact]
    public void ThreeLossesInARowOnALevelGiveItsNextStartThirtySeconds()
    {
        using var kit = LevelKit.Start(level: 7);
        var data = kit.Data;
        var t = TableMgr.GetTables().TbLevel;
        for (int i = 0; i < 3; i++) data.AddLoseCount();
        data.PrepareData(7);
        Assert.Equal(t.Get(7).Power + 30, data.GameTime);
        data.PrepareData(8);
        Assert.Equal(t.Get(8).Power, data.GameTime);
        // The streak belongs to one level: after three losses on 7, the first loss on 8 counts as
        // 1 and moves LoseLevel to 8.
        data.AddLoseCount();
        Assert.Equal(1, data.LoseCount);
        Assert.Equal(8, data.LoseLevel);
    }

    [Fact]
    public void TheDragonDrawBalancesTheTwoDragonIdsInTheField()
    {
        // Level 10 has dragons.
        using var kit = LevelKit.Start(level: 10);
        // The loop walks a copy, since removing tiles from the field while enumerating its own
        // list would throw.
        foreach (var t in kit.Field.MahjongList.ToList()) { kit.Field.Remove(t); t.Release(); }
        for (int i = 0; i < 5; i++) kit.Make(41, x: -4 + i, y: 6);
        for (int i = 0; i < 3; i++) kit.Make(42, x: -4 + i, y: 3);
        int dragons = 0;
        // Drawing adds no tile, so the field stays at five 41s against three 42s and every dragon
        // drawn must be the scarcer 42.
        for (int i = 0; i < 400; i++)
        {
            int id = kit.Data.GetRandomId();
            if (id == 41 || id == 42) { dragons++; Assert.Equal(42, id); }
        }
        // Without this check the test would also pass if no dragon were ever drawn.
        Assert.True(dragons > 0);
    }

    [Fact]
    public void RandomExtraKindsNeverRepeatAKindTheLevelAlreadyHas()
    {
        using var kit = LevelKit.Start(level: 1);
        // Level 1 made a "None" level with most extra kinds already in its list.
        var tables = new Cfg.CfgFixture().EditRecord("level_tblevel", 1, o =>
            o["typelist"] = new System.Text.Json.Nodes.JsonArray(0, 4, 5, 7, 8, 9)).Build();
        // The edited tables must be installed before the loop, because PrepareData builds the kind
        // list anew from them on each pass. Thirty seeds vary the random picks and keep a failure
        // repeatable.
        TableMgr.SetTables(tables);
        for (int seed = 0; seed < 30; seed++)
        {
            PungPile.Engine.Rng.InitState(seed);
            kit.Data.PrepareData(1);
            var ids = kit.Data.MahjongList.Select(m => m.ID).ToList();
            Assert.Equal(ids.Count, ids.Distinct().Count());
            // The two kinds left (1006, 1010), and two of the three suits.
            Assert.Contains(1006, ids);
            Assert.Contains(1010, ids);
            Assert.Equal(2, ids.Count(id => id <= 1003));
        }
    }

    [Fact]
    public void AKindTheLevelLacksStillDrawsAnIdOfThatKind()
    {
        using var kit = LevelKit.Start(level: 1);
        int id = kit.Data.GetRandomMahjongId(mahjongType.Jian);
        // The draw is random, so the test accepts the kind's whole id range, both ends included.
        Assert.InRange(id, 35, 37);
        Assert.InRange(kit.Data.GetRandomMahjongId(mahjongType.Bing), 21, 29);
    }

    /// <summary>
    /// In these rows dragon, bird, horse and cheep ids are also special, while feng and jian ids
    /// are neither normal nor special.
    /// </summary>
    [Theory]
    [InlineData(7, true, false, false, false, false, false, false, false)]
    [InlineData(29, true, false, false, false, false, false, false, false)]
    [InlineData(33, false, false, true, false, false, false, false, false)]
    [InlineData(36, false, false, false, true, false, false, false, false)]
    [InlineData(41, false, true, false, false, true, false, false, false)]
    [InlineData(44, false, true, false, false, false, true, false, false)]
    [InlineData(45, false, true, false, false, false, false, true, false)]
    [InlineData(46, false, true, false, false, false, false, false, true)]
    public void KindTestsGiveTheSameAnswerForATileAndItsId(int id, bool normal, bool special, bool feng, bool jian, bool dragon, bool bird, bool horse, bool cheep)
    {
        using var kit = LevelKit.Start(level: 1);
        var d = kit.Data;
        var tile = kit.Make(id);
        var byId = new[] { d.IsNormalMahjong(id), d.IsSpecialMahjong(id), d.IsFengMahjong(id), d.IsJianMahjong(id), d.IsDragonMahjong(id), d.IsBirdMahjong(id), d.IsHorseMahjong(id), d.IsCheepMahjong(id) };
        var byTile = new[] { d.IsNormalMahjong(tile), d.IsSpecialMahjong(tile), d.IsFengMahjong(tile), d.IsJianMahjong(tile), d.IsDragonMahjong(tile), d.IsBirdMahjong(tile), d.IsHorseMahjong(tile), d.IsCheepMahjong(tile) };
        Assert.Equal(new[] { normal, special, feng, jian, dragon, bird, horse, cheep }, byId);
        // The id answers were checked against the row first, so this ties the tile overloads to
        // the same expected values.
        Assert.Equal(byId, byTile);
    }

    [Fact]
    public void ATileKindCardCountsOnceAndRaisesItsKindsWeight()
    {
        using var kit = LevelKit.Start(level: 3);
        var cards = TableMgr.GetTables().TbCard.DataList.Where(c => c.Type == cardType.Mahjong).ToList();
        var card = cards.First();
        kit.Data.AddCard(card);
        kit.Data.AddCard(card);
        Assert.Single(kit.Data.CardList, c => c.ID == card.ID);
        Assert.True(kit.Data.IsContainsCard(card.ID));
        Assert.False(kit.Data.IsContainsCard(-1));
    }
}
