using cfg;
using System.Numerics;
using System.Text.Json.Nodes;
using PungPile.Engine;
using static PungPile.Game.Tests.Game.TrayWorld;

namespace PungPile.Game.Tests.Game;

/// <summary>What happens to the level's moving parts at the moment it ends (clock, full tray or win).</summary>
[Collection("engine-static")]
public class LevelEndTests
{
    static Action<string, JsonArray> Target(int score) => (name, records) =>
    {
        if (name == "level_tblevel") SetMember(records, 6, "score", score);
    };

    // The level ends while a third 7 flies in: by the clock, or by a triple of 5s whose reward reaches the target.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATileStillFlyingInWhenTheLevelEndsNeverLandsAndMatchesNothing(bool byWin)
    {
        using var w = new TrayWorld(patch: Target(byWin ? 30 : 10000));
        w.PutLanded(7, 7);
        Mahjong third;
        if (byWin)
        {
            w.PutLanded(5, 5);
            w.TapNew(5, -2);
            // The 5s' routine wins 1.1 s after they land; the 7 is tapped to be in the air then.
            w.Run(0.3f + 1.1f - 0.2f);
            Assert.False(Field.GameOver);
            third = w.TapNew(7, 2);
        }
        else
        {
            third = w.TapNew(7, 2);
            Data.GameTime = 0.001f;
        }
        Assert.True(w.Host.RunUntil(() => Field.GameOver, 60));
        Assert.Contains(third, Tray.FlyList);
        float score = Data.Score;
        int eliminations = Data.EliminateCount;
        int fieldCount = Field.MahjongList.Count;

        w.Run(2f);

        Assert.Equal(byWin, Tray.LevelWon);
        Assert.Equal(score, Data.Score);
        Assert.Equal(eliminations, Data.EliminateCount);
        // No three new tiles dropped into the ended level.
        Assert.Equal(fieldCount, Field.MahjongList.Count);
        Assert.Contains(third, Tray.SubmitList);
        Assert.Equal(3, Tray.SubmitList.Count(t => t.Id == 7));
        Assert.True(Vector3.Distance(third.Transform.Position, Tray.GetPos(third.Index)) > 0.05f,
            "the tile flew on to its slot after the level ended");
    }

    [Fact]
    public void ARevivedLevelStartsWithAClearTrayAndPlaysOn()
    {
        using var w = new TrayWorld();
        w.PutLanded(7, 7);
        var third = w.TapNew(7, 2);
        Data.GameTime = 0.001f;
        Assert.True(w.Host.RunUntil(() => Field.GameOver, 60));
        w.Run(0.5f);
        Assert.True(LevelEndViews.IsReviveOpen);
        UIProps.Revive();
        LevelEndViews.CloseRevive();
        Assert.False(Field.GameOver);
        Assert.Empty(Tray.SubmitList);
        Assert.Empty(Tray.FlyList);
        Assert.DoesNotContain(third, Tray.SubmitList);
        // The level goes on: a triple tapped now is eliminated.
        w.Run(1f);
        w.ClearField();
        w.PutLanded(4, 4);
        w.TapNew(4, 1);
        w.Run(1.5f);
        Assert.Equal(1, Data.EliminateCount);
        Assert.Empty(Tray.SubmitList);
    }

    // The clock ends while the triple of birds is still vanishing: the reward was paid, so the nests are laid too.
    [Fact]
    public void ABirdTripleCutShortByTheLevelEndStillLaysItsNests()
    {
        using var w = new TrayWorld();
        var bird = TableMgr.GetTables().TbMahjong.Get(1008);
        w.PutLanded(1, 2, 44, 44);
        w.TapNew(44, 2);
        Assert.True(w.Host.RunUntil(() => Tray.EliminateList.Count == 3, 60));
        Data.GameTime = 0.001f;
        Assert.True(w.Host.RunUntil(() => Field.GameOver, 60));
        w.Run(1.5f);
        Assert.Equal(1, Data.EliminateCount);
        for (int slot = 0; slot < 8; slot++)
            Assert.Equal(slot is >= 2 and <= 4 ? bird.Num : 0, Tray.Plates[slot].BirdCount);
        Assert.Empty(Tray.EliminateList);
    }

    [Fact]
    public void WoolStillFlyingWhenTheClockEndsHitsNothing()
    {
        using var w = new TrayWorld();
        var targets = new[] { w.Lay(1, -3), w.Lay(2, -1), w.Lay(3, 1), w.Lay(5, 3) };
        w.Run(0.1f);
        Field.HandleCheepMahjong(Tray.Transform.Position);
        w.Run(0.2f);
        float score = Data.Score;
        Data.GameTime = 0.001f;
        Assert.True(w.Host.RunUntil(() => Field.GameOver, 60));
        w.Run(1.5f);
        Assert.Equal(score, Data.Score);
        foreach (var t in targets) Assert.Contains(t, Field.MahjongList);
        Assert.Equal(targets.Length, Field.MahjongList.Count);
    }

    [Fact]
    public void AFieldTileTurningWhenTheLevelEndsShowsItsNewFaceWholeAtOnce()
    {
        using var w = new TrayWorld();
        var tile = Field.GenerateSingle(3, new Vector3(0, 8, 0));
        tile.Rigidbody2D!.BodyType = RigidbodyType2D.Static;
        w.Run(0.1f);
        tile.Refresh(6);
        // y = 8: half a second before the face shrinks, half a second before it grows back.
        w.Run(0.6f);
        Assert.True(tile.Visual!.Transform.LocalScale.X < 0.9f);
        Data.GameTime = 0.001f;
        Assert.True(w.Host.RunUntil(() => Field.GameOver, 60));
        Assert.Equal(1f, tile.Visual.Transform.LocalScale.X, 3);
        Assert.Equal("mahjong_6", tile.Visual.Sprite?.Name);
    }
}
