using cfg;
using static PungPile.Game.Tests.Game.TrayWorld;

namespace PungPile.Game.Tests.Game;

/// <summary>
/// The rules a player reads off the score, the clock and the tray, each on a real level driven headless: kind
/// bonuses at the edges of their id ranges, the undo entry left after an elimination, cards, level targets, the
/// dragon balance of new draws and the pay-outs that a level end or restart cuts short.
/// </summary>
[Collection("engine-static")]
public class ScoringRuleTests
{
    static cfg.Tables T => TableMgr.GetTables();

    // Wind (31-34) and honour (35-37) tiles add their kind's bonus to each of the three tiles; the ids at both
    // ends of each range are the ones a shifted bound would misfile.
    public static TheoryData<int, int> TripleCases => new()
    {
        { 29, 3 * 10 },
        { 31, 3 * (10 + 5) },
        { 34, 3 * (10 + 5) },
        { 35, 3 * (10 + 8) },
        { 37, 3 * (10 + 8) },
    };

    [Theory]
    [MemberData(nameof(TripleCases))]
    public void ATripleScoresThreeTimesTheBaseAndItsKindsBonus(int id, int expected)
    {
        // The shipped bonuses are what the cases are written for.
        Assert.Equal(5, T.TbMahjong.Get(Storey.FengRecordId).Addscore);
        Assert.Equal(8, T.TbMahjong.Get(Storey.JianRecordId).Addscore);
        Assert.Equal(10, Global.EliminateScore);

        using var w = new TrayWorld();
        w.PutLanded(id, id);
        w.TapNew(id, 2);
        w.Run(1.5f);
        Assert.Equal(1, Data.EliminateCount);
        Assert.Equal(expected, Data.Score);
        Assert.Empty(w.Errors);
    }

    // A horse-flagged tile adds the horse's bonus on top of its kind's; cases: flagged tiles of the triple.
    public static TheoryData<int, int, int> HorseFlagCases => new()
    {
        { 7, 0, 3 * 10 },
        { 7, 1, 3 * 10 + 10 },
        { 7, 3, 3 * 10 + 3 * 10 },
        { 31, 2, 3 * (10 + 5) + 2 * 10 },
    };

    [Theory]
    [MemberData(nameof(HorseFlagCases))]
    public void AHorseFlaggedTileAddsTheHorsesBonusToTheTriple(int id, int flagged, int expected)
    {
        Assert.Equal(10, T.TbMahjong.Get(Storey.HorseRecordId).Addscore);
        using var w = new TrayWorld();
        for (int i = 0; i < 2; i++)
        {
            var t = Field.GenerateSingle(id, new System.Numerics.Vector3(0, 2, 0));
            if (i < flagged) t.SetFlag(MahjongFlag.Horse);
            Tray.Submit(t, true);
        }
        w.Settle();
        var third = w.Lay(id, 2);
        if (flagged == 3) third.SetFlag(MahjongFlag.Horse);
        w.Host.RunFrames(1);
        w.Tap(third);
        w.Run(1.5f);
        Assert.Equal(1, Data.EliminateCount);
        Assert.Equal(expected, Data.Score);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void ASecondDragonPairDuringTheFirstsCaptureAddsItsTriples()
    {
        using var w = new TrayWorld();
        int n = T.TbMahjong.Get(DataMgr.DragonId).Num;
        Assert.True(n > 0);
        w.PutLanded(41);
        w.TapNew(42, 2);
        // The first pair is eliminated; its capture starts 0.8 s later. The second pair goes in meanwhile.
        w.Run(0.35f);
        Assert.Empty(Tray.SubmitList);
        w.TapNew(41, -2);
        w.TapNew(42, 1);
        Assert.True(w.Host.RunUntil(() => Tray.IsWork, 120), "the capture never started");
        Assert.True(w.Host.RunUntil(() => !Tray.IsWork, 60 * (2 * n + 4)), "the capture never ended");
        w.Run(1.5f);
        // Two pairs and the triples each pulled in.
        Assert.Equal(2 + 2 * n, Data.EliminateCount);
        Assert.Empty(Tray.SubmitList);
        Assert.Equal(0, UIMgr.MaskCount);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void AfterAnEliminationUndoTakesBackTheTileThatStayed()
    {
        using var w = new TrayWorld();
        var four = w.PutLanded(4, 9, 9)[0];
        w.TapNew(9, 2);
        w.Run(1.5f);
        Assert.Equal(new[] { 4 }, Ids());

        Assert.True(Tray.Undo());
        Assert.Empty(Tray.SubmitList);
        Assert.Contains(four, Field.MahjongList);
        // Nothing left to take back.
        Assert.False(Tray.Undo());
    }

    [Fact]
    public void TheTimeCardAddsItsItemsSecondsToTheClock()
    {
        using var w = new TrayWorld();
        var card = T.TbCard.DataList.First(c => c.Type == cardType.Item && c.Tableid == 1008);
        int seconds = T.TbItem.Get(1008).Num;
        Assert.True(seconds > 0);
        float before = Data.GameTime;
        Data.AddCard(card);
        Assert.Equal(before + seconds, Data.GameTime, 3);
        Assert.Contains(card, Data.CardList);
    }

    [Fact]
    public void AMarkedLevelAimsTwoHundredAboveThePreviousTargetAndOthersAtTheirOwn()
    {
        using var w = new TrayWorld();
        var marked = T.TbLevel.DataList.First(l => l.ID > 1 && l.Levelup != 0);
        var plain = T.TbLevel.DataList.First(l => l.ID > 1 && l.Levelup == 0);
        Data.PrepareData(marked.ID);
        Assert.Equal(T.TbLevel.Get(marked.ID - 1).Score + 200, Data.MaxScore);
        Data.PrepareData(plain.ID);
        Assert.Equal(plain.Score, Data.MaxScore);
    }

    [Fact]
    public void ATileKindCardRaisesTheShareOfThatKindInNewDraws()
    {
        using var w = new TrayWorld(level: 6);
        var wind = T.TbMahjong.Get(Storey.FengRecordId);
        int Share()
        {
            int n = 0;
            for (int i = 0; i < 3000; i++) if (Data.IsFengMahjong(Data.GetRandomId())) n++;
            return n;
        }
        Data.MahjongList.Clear();
        Data.MahjongList.Add(T.TbMahjong.Get(1001));
        Data.MahjongList.Add(wind);
        Data.CardList.Clear();
        int without = Share();
        var card = T.TbCard.DataList.First(c => c.Type == cardType.Mahjong && c.Tableid == (int)mahjongType.Feng + 1000
            && T.TbBuff.GetOrDefault(c.Tableid) != null);
        Data.AddCard(card);
        int with = Share();
        // Weights 100 and 40: about 29 % winds; the buff's 0.6 takes the wind's weight to 64, about 39 %.
        Assert.InRange(without, 3000 * 0.25, 3000 * 0.33);
        Assert.InRange(with, 3000 * 0.35, 3000 * 0.43);
    }

    public static TheoryData<int, int, int?> DragonCases => new()
    {
        // 41s in the field, 42s in the field, the id every draw must give (null: either).
        { 2, 0, 42 },
        { 0, 2, 41 },
        { 3, 1, 42 },
        { 1, 0, null },
    };

    [Theory]
    [MemberData(nameof(DragonCases))]
    public void DragonDrawsEvenOutTheFieldWhenOneSideLeadsByTwo(int n41, int n42, int? forced)
    {
        using var w = new TrayWorld(level: 12);
        Data.MahjongList.Clear();
        Data.MahjongList.Add(T.TbMahjong.Get(DataMgr.DragonId));
        Data.CardList.Clear();
        for (int i = 0; i < n41; i++) w.Lay(41, i % 7 - 3);
        for (int i = 0; i < n42; i++) w.Lay(42, i % 7 - 3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++) seen.Add(Data.GetRandomId());
        if (forced is int id) Assert.Equal(new[] { id }, seen.ToArray());
        else Assert.Equal(new[] { 41, 42 }, seen.OrderBy(x => x).ToArray());
    }

    [Fact]
    public void ALevelRestartedDuringAPayOutStartsAtZero()
    {
        using var w = new TrayWorld();
        w.PutLanded(7, 7);
        w.TapNew(7, 2);
        // Landed and eliminated; the pay-out comes 1.1 s later.
        w.Run(0.5f);
        Assert.Equal(0, Data.Score);
        Field.BeginGame();
        w.Run(3f);
        Assert.Equal(0, Data.Score);
        Assert.Equal(0, Data.EliminateCount);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void ALevelRestartedDuringAPayOutStillOffersTheReviveWhenItsClockEnds()
    {
        using var w = new TrayWorld();
        w.PutLanded(7, 7);
        w.TapNew(7, 2);
        w.Run(0.5f);
        Assert.True(Tray.PayOutPending);
        Field.BeginGame();
        Assert.True(w.Host.RunUntil(() => Field.GameStart, 60 * 30));
        // The cut pay-out is nothing the new level waits for.
        Assert.False(Tray.PayOutPending);
        Data.GameTime = 0.001f;
        Assert.True(w.Host.RunUntil(() => LevelEndViews.IsReviveOpen, 60), "the revive offer never opened");
        Assert.True(Field.GameOver);
        Assert.Equal(0, Data.Score);
    }

    [Fact]
    public void ALevelRestartedDuringADragonCaptureLiftsItsInputMask()
    {
        using var w = new TrayWorld(level: 12);
        // Tiles for the capture to take.
        for (int i = 0; i < 6; i++) w.Lay(3 + i / 3, i % 7 - 3);
        w.PutLanded(41);
        w.TapNew(42, 2);
        Assert.True(w.Host.RunUntil(() => UIMgr.MaskCount > 0, 120), "the dragon capture never masked the input");
        Field.BeginGame();
        Assert.True(w.Host.RunUntil(() => Field.GameStart, 60 * 30));
        w.Run(2f);
        Assert.Equal(0, UIMgr.MaskCount);
        Assert.False(Tray.IsWork);
    }

    // The clock ends while a triple (30 points) is still on its way out. A reward that reaches the target wins
    // and the revive offer never shows, not even for a frame; one that does not is paid before the offer opens.
    [Theory]
    [InlineData(20, true)]
    [InlineData(100, false)]
    public void AClockThatEndsDuringAPayOutWaitsForItsReward(int target, bool wins)
    {
        using var w = new TrayWorld(patch: (name, records) =>
        {
            if (name == "level_tblevel") SetMember(records, 6, "score", target);
        });
        Assert.Equal(target, Data.MaxScore);
        w.PutLanded(7, 7);
        w.TapNew(7, 2);
        w.Run(0.45f);
        Assert.NotEmpty(Tray.EliminateList);
        Assert.Equal(0, Data.Score);
        Data.GameTime = 0.001f;
        int firstOfferFrame = -1;
        for (int frame = 0; frame < 90; frame++)
        {
            w.Host.RunFrames(1);
            if (LevelEndViews.IsReviveOpen && firstOfferFrame < 0)
            {
                firstOfferFrame = frame;
                // The offer comes after the reward, never before it.
                Assert.Equal(30, Data.Score);
            }
        }
        Assert.Equal(30, Data.Score);
        Assert.Equal(wins, Tray.LevelWon);
        Assert.Equal(wins, LevelEndViews.IsResultOpen);
        Assert.Equal(!wins, LevelEndViews.IsReviveOpen);
        if (wins) Assert.Equal(-1, firstOfferFrame);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void SpendingCoinsCountsThemForTheCoinTask()
    {
        using var w = new TrayWorld();
        Data.AddCoin(30);
        Data.SubCoin(12);
        Data.SubCoin(5);
        Assert.Equal(13, Data.Coin);
        Assert.Equal(17, GameModel.I.GetDailyTaskNum(taskType.Coin));
        Assert.Equal(17, GameModel.I.GetAchievementNum(taskType.Coin));
    }
}
