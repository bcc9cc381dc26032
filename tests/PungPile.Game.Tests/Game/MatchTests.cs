using System.Text.Json.Nodes;
using cfg;
using static PungPile.Game.Tests.Game.TrayWorld;

namespace PungPile.Game.Tests.Game;

/// <summary>Landing checks, eliminations and their pay-out, on a real level driven headless.</summary>
[Collection("engine-static")]
public class MatchTests
{
    [Fact]
    public void AThirdEqualTileEliminatesTheGroupDropsThreeAndPaysAfterTheRoutine()
    {
        using var w = new TrayWorld();
        w.PutLanded(7, 7);
        int field = Field.MahjongList.Count;

        w.TapNew(7, 2);
        w.Run(0.35f);
        Assert.Empty(Tray.SubmitList);
        Assert.Equal(field + 3, Field.MahjongList.Count);
        // Paid only at the end of the routine (0.5 + 0.3 + 0.3 s after the landing).
        Assert.Equal(0, Data.Score);
        w.Run(0.5f);
        Assert.Equal(0, Data.Score);
        w.Run(0.6f);
        Assert.Equal(30, Data.Score);
        Assert.Equal(1, Data.EliminateCount);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void ADragonLandingWhileItsPartnerStillFliesWaitsForIt()
    {
        using var w = new TrayWorld();
        var a = w.TapNew(41, -2);
        var b = w.TapNew(42, 2);
        // The 41 lands first; the 42 is still on its way and does not count.
        Assert.True(w.Host.RunUntil(() => Tray.FlyList.Count == 1, 60));
        Assert.Equal(2, Tray.SubmitList.Count);
        Assert.True(w.Host.RunUntil(() => Tray.FlyList.Count == 0, 60));
        w.Run(0.05f);
        Assert.Empty(Tray.SubmitList);
        Assert.Equal(1, GameModel.I.GetDailyTaskNum(taskType.EliminateDragon));
    }

    [Fact]
    public void ADragonPairWithAReAimedPartnerLeavesTheSlotsContiguous()
    {
        // No triples pulled in after the pair: the tray keeps what the pair left.
        using var w = new TrayWorld(patch: (name, records) =>
        {
            if (name == "mahjong_tbmahjong") SetMember(records, 1007, "num", 0);
        });
        w.PutLanded(41, 7);
        // Two 42s within 0.3 s: the second pushes the first (still flying) one slot right.
        var first = w.Lay(42, -2);
        var second = w.Lay(42, 2);
        w.Host.RunFrames(1);
        w.Tap(first);
        w.Tap(second);
        Assert.Contains(first, Tray.SubmitList);
        Assert.Contains(second, Tray.SubmitList);
        w.Run(1.5f);
        Assert.Equal(new[] { 42, 7 }, Ids());
        AssertContiguous();
    }

    [Fact]
    public void TheEliminationAnimationPlacesTheGroupInSlotOrder()
    {
        using var w = new TrayWorld();
        var left = w.PutLanded(42)[0];
        // The 41 goes behind the 42, but the pair is taken 41 first.
        var right = w.TapNew(41, 2);
        w.Run(0.3f + 0.55f);
        Assert.Contains(left, Tray.EliminateList);
        Assert.True(left.Transform.Position.X < right.Transform.Position.X,
            $"the tile from slot 0 ended at {left.Transform.Position.X}, right of the one from slot 1 at {right.Transform.Position.X}");
    }

    public static TheoryData<int, taskType?> TaskCases => new()
    {
        { 5, null },
        { 31, taskType.EliminateFeng },
        { 36, taskType.EliminateJIan },
        { 44, taskType.EliminateBird },
        { 41, taskType.EliminateDragon },
    };

    [Theory]
    [MemberData(nameof(TaskCases))]
    public void EachEliminationCountsForTheTasksOfItsKind(int id, taskType? extra)
    {
        using var w = new TrayWorld();
        if (id == 41) { w.PutLanded(41); w.TapNew(42); }
        else { w.PutLanded(id, id); w.TapNew(id); }
        w.Run(0.4f);

        var model = GameModel.I;
        Assert.Equal(1, model.GetDailyTaskNum(taskType.Eliminate));
        Assert.Equal(1, model.GetAchievementNum(taskType.Eliminate));
        foreach (var kind in new[] { taskType.EliminateFeng, taskType.EliminateJIan, taskType.EliminateDragon, taskType.EliminateBird })
        {
            int want = kind == extra ? 1 : 0;
            Assert.Equal(want, model.GetDailyTaskNum(kind));
            Assert.Equal(want, model.GetAchievementNum(kind));
        }
    }

    [Fact]
    public void CombosRaiseTheScoreByTheirRatiosAndAPauseOfTwoSecondsEndsThem()
    {
        using var w = new TrayWorld();
        w.PutLanded(1, 1, 2, 2, 3, 3);
        var gains = new List<float>();
        int[] order = { 1, 2, 3, 4, 5 };
        for (int n = 0; n < order.Length; n++)
        {
            float before = Data.Score;
            w.TapNew(order[n], 2);
            // Room for the next pairs while this one pays out.
            if (n == 0) { w.Run(0.4f); w.Put(4); w.Put(4); }
            if (n == 1) { w.Run(0.4f); w.Put(5); w.Put(5); }
            // 1.8 s apart: the gap truncates to one second, so the combo goes on.
            w.Run(1.8f - (n <= 1 ? 0.4f : 0) - 0.07f);
            gains.Add(Data.Score - before);
        }
        // 1, 1.2, 1.5, 2 and 2 (the ratio stays at its top).
        Assert.Equal(new float[] { 30, 36, 45, 60, 60 }, gains);

        w.Run(0.6f);
        w.PutLanded(6, 6);
        float last = Data.Score;
        w.TapNew(6, 2);
        w.Run(1.5f);
        Assert.Equal(30, Data.Score - last);
    }

    [Fact]
    public void AScorePlateUnderOneTileOfACombo3GroupScoresByTheRatio()
    {
        using var w = new TrayWorld();
        Tray.AddPlate(new cfg.plate.Plate(900, 0, 0, "plate_2", plateType.Score, 5));
        // The 3s sit on slots 0 and 1, the plate under slot 0; the 1s and the 2s are eliminated first.
        w.PutLanded(3, 3, 1, 1, 2, 2);
        w.TapNew(1, 2);
        w.Run(1.8f - 0.07f);
        w.TapNew(2, 2);
        w.Run(1.8f - 0.07f);
        Assert.Equal(30 + 36, Data.Score);
        w.TapNew(3, 2);
        w.Run(1.5f);
        // (10 + 5) x 1.5 = 22.5 for the tile on the plate, 15 for each of the other two.
        // 66 + 52.5, rounded up.
        Assert.Equal(119, Data.Score);
    }

    /// <summary>The "+n" texts floating over the field now.</summary>
    public static List<string> ScoreTexts() => ScoreTextObjects().Select(t => t.Label!.Value).ToList();

    public static List<TextEffect> ScoreTextObjects()
    {
        var list = new List<TextEffect>();
        var layer = UIMgr.GetUIParent(ViewLayer.Guide);
        if (layer == null) return list;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var obj = layer.GetChild(i).SceneObject;
            var effect = obj.ActiveSelf ? obj.GetComponent<TextEffect>() : null;
            if (effect?.Label?.Value is { } text && text.StartsWith('+')) list.Add(effect);
        }
        return list;
    }

    // Score plates under the three 9s (slots 0-2), the group eliminated at that combo.
    public static TheoryData<int[], int, string, float> ComboTextCases => new()
    {
        // (10 + 2) x 1.2 + (10 + 1) x 1.2 + (10 + 2) x 1.2: 42 in whole, not 42.000004 (nor 43 once rounded up).
        { new[] { 2, 1, 2 }, 2, "+42", 42 },
        // (10 + 15) x 1.2 = 30, not 30.000002.
        { new[] { 15, 0, 0 }, 2, "+54", 54 },
        // The worked example: (10 + 5) x 1.5 + 15 + 15 = 52.5, popped rounded up as the HUD shows the score.
        { new[] { 5, 0, 0 }, 3, "+53", 52.5f },
        { new[] { 3, 0, 0 }, 2, "+40", 39.6f },
    };

    [Theory]
    [MemberData(nameof(ComboTextCases))]
    public void AGroupScoresAndShowsItsSumAsThePlainNumber(int[] plates, int combo, string text, float gain)
    {
        using var w = new TrayWorld();
        foreach (var num in plates) Tray.AddPlate(new cfg.plate.Plate(900, 0, 0, "plate_2", plateType.Score, num));
        w.PutLanded(9, 9, 1, 1, 2, 2);
        for (int n = 1; n < combo; n++)
        {
            w.TapNew(n, 2);
            w.Run(1.8f - 0.07f);
        }
        // Before: what the score read, rounded up, plus the exact gain.
        float expected = MathF.Ceiling(Data.Score + gain);
        w.TapNew(9, 2);
        Assert.True(w.Host.RunUntil(() => Tray.EliminateList.Count == 3, 60));
        w.Host.RunFrames(1);
        Assert.Equal(new[] { text }, ScoreTexts());
        Assert.Equal("x" + combo, ComboEffect.Shown?.Label?.Value);
        w.Run(1.5f);
        Assert.Equal(combo, Data.CurrentCombo);
        Assert.Equal(expected, Data.Score);
    }

    [Fact]
    public void BirdTriplesLeaveNestsThatTheNextEliminationOnTheirSlotsUses()
    {
        using var w = new TrayWorld();
        var bird = TableMgr.GetTables().TbMahjong.Get(1008);
        w.PutLanded(1, 2, 44, 44);
        w.TapNew(44, 2);
        w.Run(1.2f);
        for (int slot = 0; slot < 8; slot++)
            Assert.Equal(slot is >= 2 and <= 4 ? bird.Num : 0, Tray.Plates[slot].BirdCount);

        // Past the combo window: the next triple on slots 2-4 scores with ratio 1.
        w.Run(1.2f);
        float score = Data.Score;
        int coin = Data.Coin;
        w.PutLanded(5, 5);
        w.TapNew(5, 2);
        w.Run(1.5f);
        Assert.Equal(3 * (10 + bird.Addscore), Data.Score - score);
        Assert.Equal(3 * bird.Addcoin, Data.Coin - coin);
        for (int slot = 2; slot <= 4; slot++) Assert.Equal(bird.Num - 1, Tray.Plates[slot].BirdCount);
    }

    [Fact]
    public void ACaptureThatPlacesATileBeyondTheEighthSlotStillScores()
    {
        using var w = new TrayWorld();
        w.PutLanded(1, 2, 3, 4, 5, 6);
        w.Put(9);
        // The capture completes the 9s without the full-tray test: they go to slots 7 and 8.
        Assert.True(Tray.Capture());
        Assert.Contains(Tray.SubmitList, t => t.Index == 8);
        w.Run(1.5f);

        Assert.Empty(w.Errors);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, Ids());
        AssertContiguous();
        Assert.Equal(30, Data.Score);
        Assert.False(Field.GameOver);
    }

    [Fact]
    public void AFullTrayLosesOnlyOnceNothingFlies()
    {
        using var w = new TrayWorld();
        Assert.Equal(7, Tray.PosCount);
        w.PutLanded(1, 2, 3, 4, 5);
        var x = w.Lay(6, -2);
        var y = w.Lay(7, 2);
        w.Host.RunFrames(1);
        w.Tap(x);
        w.Tap(y);
        Assert.Equal(7, Tray.SubmitList.Count);

        Assert.True(w.Host.RunUntil(() => Tray.FlyList.Count == 1, 60));
        w.Host.RunFrames(1);
        Assert.False(Field.GameOver);
        Assert.True(w.Host.RunUntil(() => Tray.FlyList.Count == 0, 60));
        w.Host.RunFrames(1);
        Assert.True(Field.GameOver);
        Assert.False(Tray.LevelWon);
        Assert.True(LevelEndViews.IsReviveOpen);
        Assert.False(LevelEndViews.IsResultOpen);
        // The offer says why the level stopped.
        w.Host.RunFrames(2);
        Assert.Equal("槽位已满", UIMgr.ResolvePath("UIProps/SafeArea/Reason")?.GetComponent<PungPile.Engine.UI.Text>()?.Value);
    }

    [Fact]
    public void TheExtraSlotButtonPointsAtItselfWhileOneSlotIsLeft()
    {
        using var w = new TrayWorld();
        Assert.True(MorePos.I.IsShown);
        w.PutLanded(1, 2, 3, 5, 5);
        Assert.False(MorePos.I.HandShown);
        w.TapNew(6, 2);
        w.Settle();
        Assert.True(MorePos.I.HandShown);
        // A triple frees slots again.
        w.TapNew(5, 2);
        w.Run(1.2f);
        Assert.Equal(4, Tray.SubmitList.Count);
        Assert.False(MorePos.I.HandShown);
    }

    static Action<string, JsonArray> Target(int score) => (name, records) =>
    {
        if (name == "level_tblevel") SetMember(records, 6, "score", score);
    };

    [Theory]
    [InlineData(30, true)]
    [InlineData(1000, false)]
    public void AnEliminationPaysEvenWhenTheClockEndsDuringItsRoutine(int target, bool wins)
    {
        using var w = new TrayWorld(patch: Target(target));
        Tray.AddPlate(new cfg.plate.Plate(901, 0, 0, "plate_5", plateType.Eliminate, 0));
        w.PutLanded(8, 5, 5);
        w.TapNew(5, 2);
        w.Run(0.32f);
        Assert.Single(Tray.SubmitList);
        Data.GameTime = 0.2f;
        w.Run(1.5f);

        Assert.Equal(30, Data.Score);
        Assert.Equal(1, Data.EliminateCount);
        Assert.True(Field.GameOver);
        Assert.Equal(wins, Tray.LevelWon);
        Assert.Equal(wins, LevelEndViews.IsResultOpen);
        Assert.Equal(!wins, LevelEndViews.IsReviveOpen);
        // A level that has ended runs no plate pass: only the reward is paid.
        Assert.Equal(0, w.Count("0:触发消除"));
        Assert.Single(Tray.SubmitList);
    }

    [Fact]
    public void ADragonPairThatReachesTheTargetWinsAtTheEndOfItsRoutine()
    {
        using var w = new TrayWorld(patch: Target(20));
        w.PutLanded(41);
        w.TapNew(42, 2);
        w.Run(0.3f + 0.9f);
        Assert.Equal(20, Data.Score);
        Assert.True(Field.GameOver);
        Assert.True(Tray.LevelWon);
        Assert.True(LevelEndViews.IsResultOpen);
    }

    [Fact]
    public void ADragonPairPullsItsTriplesOneASecondAndRefusesTapsMeanwhile()
    {
        using var w = new TrayWorld();
        int n = TableMgr.GetTables().TbMahjong.Get(1007).Num;
        w.PutLanded(41);
        w.TapNew(42, 2);
        w.Run(0.3f + 0.85f);
        Assert.True(Tray.IsWork);
        Assert.True(UIMgr.Mask!.ActiveSelf);
        var refused = w.Lay(9, -3);
        w.Host.RunFrames(1);
        w.Tap(refused);
        Assert.DoesNotContain(refused, Tray.SubmitList);

        w.Run(n * 1.0f + 0.2f);
        Assert.False(Tray.IsWork);
        Assert.False(UIMgr.Mask!.ActiveSelf);
        w.Run(1.5f);
        // The pair and the n pulled triples.
        Assert.Equal(1 + n, Data.EliminateCount);
        Assert.Empty(Tray.SubmitList);
        w.Tap(refused);
        Assert.Contains(refused, Tray.SubmitList);
    }

    [Fact]
    public void ARestartStopsThePendingPayOutsAndTheCapture()
    {
        using var w = new TrayWorld();
        w.PutLanded(41, 5, 5);
        w.TapNew(42, 2);
        w.Run(0.3f + 0.85f);
        Assert.True(Tray.IsWork);
        // The capture completes the 5s: that triple is on its way to being paid when the level starts again in place.
        Assert.True(w.Host.RunUntil(() => Tray.SubmitList.Count == 0 && Tray.EliminateList.Count == 3, 60));
        Field.BeginGame();
        Assert.False(Tray.IsWork);
        Assert.False(UIMgr.Mask!.ActiveSelf);
        w.Host.RunUntil(() => Field.GameStart, 60 * 30);
        w.Run(2.5f);

        Assert.Equal(0, Data.Score);
        Assert.Equal(0, Data.EliminateCount);
        Assert.Empty(Tray.SubmitList);
        Assert.Empty(Tray.EliminateList);
    }
}
