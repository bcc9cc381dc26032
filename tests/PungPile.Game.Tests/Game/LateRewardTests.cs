using System.Numerics;
using PungPile.Engine;
using System.Text.Json.Nodes;
using static PungPile.Game.Tests.Game.TrayWorld;

namespace PungPile.Game.Tests.Game;

/// <summary>
/// Rewards paid after the level has ended: the result a player already has is the one that stays, and a win is
/// shown once however many pay-outs reach the target.
/// </summary>
[Collection("engine-static")]
public class LateRewardTests
{
    static Action<string, JsonArray> Target(int score) => (name, records) =>
    {
        if (name == "level_tblevel") SetMember(records, 6, "score", score);
    };

    static UIFadeData? Result => UIMgr.Get<UIFade>()?.UIData as UIFadeData;

    [Fact]
    public void TwoPayOutsPendingWhenTheClockEndsShowTheWinOnce()
    {
        using var w = new TrayWorld(patch: Target(30));
        w.PutLanded(7, 7, 5, 5);
        w.TapNew(7, -2);
        w.TapNew(5, 2);
        // Both triples landed and eliminated; neither is paid yet.
        Assert.True(w.Host.RunUntil(() => Tray.SubmitList.Count == 0, 60), "the triples were not eliminated");
        Assert.Equal(0, Data.Score);
        Data.GameTime = 0.001f;
        w.Run(1.5f);

        // The second triple at the combo ratio of 1.2.
        Assert.Equal(30 + 36, Data.Score);
        Assert.Equal(2, Data.EliminateCount);
        Assert.True(Tray.LevelWon);
        Assert.True(Result?.Success);
        Assert.False(LevelEndViews.IsReviveOpen);
        Assert.Equal(1, w.Log.Lines.Count(l => l.Message.Contains("P:success", StringComparison.Ordinal)));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void ATrayThatFillsBeforeAPayOutReachingTheTargetWinsAndTheOfferCloses()
    {
        using var w = new TrayWorld(patch: Target(30));
        w.PutLanded(1, 2, 3, 4, 5, 5);
        w.TapNew(5, 3);
        Assert.True(w.Host.RunUntil(() => Tray.EliminateList.Count == 3, 60), "the 5s were not eliminated");
        // Three more before the pay-out's end test: the tray is full when it comes.
        w.TapNew(6, -3);
        w.TapNew(7, -1);
        w.TapNew(8, 1);
        Assert.Equal(0, Data.Score);
        w.Run(2f);

        Assert.Equal(30, Data.Score);
        Assert.True(Tray.LevelWon);
        Assert.True(Result?.Success);
        Assert.False(LevelEndViews.IsReviveOpen);
    }

    // No play flow pays this late today (a level end cuts every routine's waits, and nothing new starts once it is
    // over): the tray's own pay-out routine is run after the decline to stand for a reward that comes late.
    [Fact]
    public void ARewardPaidAfterTheDeclinedReviveLeavesTheLossALoss()
    {
        using var w = new TrayWorld(patch: Target(30));
        Data.GameTime = 0.001f;
        w.Run(0.6f);
        Assert.True(LevelEndViews.IsReviveOpen);
        var close = UIMgr.ResolvePath("UIProps/SafeArea/CloseBtn") ?? throw new InvalidOperationException("no close button");
        var rect = ScreenGeometry.ScreenRectOf(close) ?? throw new InvalidOperationException("close button off screen");
        Input.InjectPress(rect.Center);
        w.Host.RunFrames(2);
        Input.InjectRelease();
        Assert.True(w.Host.RunUntil(() => LevelEndViews.IsResultOpen, 120), "declining the revive showed no result");
        Assert.False(Result?.Success);
        int losses = Data.LoseCount;

        Tray.StartCoroutine(Tray.MatchComplete(new MatchData { id = 7, Score = 30, Pos = Tray.Transform.Position + new Vector3(0, 2, 0) }));
        w.Run(1.5f);

        // The reward itself is paid, the result is not turned.
        Assert.Equal(30, Data.Score);
        Assert.False(Tray.LevelWon);
        Assert.True(LevelEndViews.IsResultOpen);
        Assert.False(Result?.Success);
        Assert.Equal(losses, Data.LoseCount);
        Assert.Equal(0, w.Log.Lines.Count(l => l.Message.Contains("P:success", StringComparison.Ordinal)));
    }
}
