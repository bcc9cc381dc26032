using PungPile.Engine;

namespace PungPile.Game.Tests.Game;

/// <summary>The level start: the tiles of the level drop in four columns, a few per step, then the clock starts.</summary>
[Collection("engine-static")]
public class DropRoutineTests
{
    sealed record Spawn(int Frame, int Ordinal, float X, float Y, int Id);

    static List<Spawn> RecordDrop(LevelKit kit, out int clockFrame)
    {
        var spawns = new List<Spawn>();
        var seen = new HashSet<Mahjong>();
        clockFrame = -1;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            var field = kit.Field;
            foreach (var t in field.MahjongList)
            {
                if (!seen.Add(t)) continue;
                var p = t.Transform.Position;
                spawns.Add(new Spawn(frame, spawns.Count, p.X, p.Y, t.Id));
            }
            if (field.GameStart) { clockFrame = frame; break; }
            kit.Host.Tick();
        }
        return spawns;
    }

    [Fact]
    public void TilesDropInFourColumnsAtCyclingHeightsAtMostFourAStep()
    {
        // Level 2: 30 tiles.
        using var kit = LevelKit.Start(level: 2, waitForDrop: false);
        // Physics held: the tiles stay where they were dropped.
        Physics2D.AutoSimulation = false;
        var spawns = RecordDrop(kit, out int clockFrame);
        Assert.Equal(30, spawns.Count);
        var steps = spawns.GroupBy(s => s.Frame).ToList();
        Assert.All(steps, g => Assert.InRange(g.Count(), 1, 4));
        Assert.True(steps.Count >= 8, $"{steps.Count} steps");
        // Steps come 0.3 s apart (18 frames), or a multiple when every column skipped.
        for (int i = 1; i < steps.Count; i++) Assert.Equal(0, (steps[i].Key - steps[i - 1].Key) % 18);
        float r = Global.ScaleRatio();
        foreach (var s in spawns)
        {
            float column = (s.X + 4.5f * r) / (2f * r);
            Assert.True(MathF.Abs(column - MathF.Round(column)) < 0.01f && column > -0.01f && column < 3.01f, $"x {s.X}");
            // Heights 15, 17, 19, 21 by the number of tiles dropped before.
            Assert.Equal(15f + 2f * r * (s.Ordinal % 4), s.Y, 3);
        }
        // The clock starts only once the last tile has dropped.
        Assert.Equal(spawns[^1].Frame, clockFrame);
        Assert.False(kit.Field.GamePaused);
    }

    [Fact]
    public void TheTutorialDropsThreeGuideTilesFirstAndGuidesOneAfterTwoSeconds()
    {
        using var kit = LevelKit.Start(level: 2, guideOver: false, waitForDrop: false);
        var spawns = RecordDrop(kit, out _);
        Assert.Equal(33, spawns.Count);
        int guideId = kit.Field.GuideId;
        Assert.Equal(new[] { guideId, guideId, guideId }, spawns.Take(3).Select(s => s.Id));
        kit.Host.RunUntil(() => kit.Field.MahjongList.Any(t => t.IsGuide), 60 * 3);
        var guided = kit.Field.MahjongList.Where(t => t.IsGuide).ToList();
        Assert.Single(guided);
        Assert.Equal(guideId, guided[0].Id);
        Assert.Equal("Guide", guided[0].Visual!.SortingLayerName);
        Assert.Equal(1, (int)CatModel.I.GetItemNum((int)ItemType.Guide2));
    }

    [Fact]
    public void APauseAskedForWhileTilesDropHoldsTheClockAfterwards()
    {
        // Past level 2's energy guide, which holds the clock by itself.
        using var kit = LevelKit.Start(level: 2, waitForDrop: false, beforeLevel: () => CatModel.I.SetItem((int)ItemType.Guide3, 3));
        kit.Host.RunFrames(20);
        Assert.False(kit.Field.GameStart);
        // Two pop-ups open over the level while it still drops.
        kit.Field.PauseGame(true);
        kit.Field.PauseGame(true);
        kit.Host.RunUntil(() => kit.Field.GameStart, 60 * 30);
        float time = kit.Data.GameTime;
        kit.Host.RunSeconds(1);
        Assert.Equal(time, kit.Data.GameTime);
        kit.Field.PauseGame(false);
        kit.Host.RunSeconds(1);
        Assert.Equal(time, kit.Data.GameTime);
        kit.Field.PauseGame(false);
        kit.Host.RunSeconds(1);
        Assert.True(kit.Data.GameTime < time - 0.9f);
    }

    [Fact]
    public void BeginningALevelInPlaceStopsTheDropAndGuideTimerOfTheLastOne()
    {
        using var kit = LevelKit.Start(level: 2, guideOver: false, waitForDrop: false);
        kit.Host.RunFrames(40);
        Assert.False(kit.Field.GameStart);
        kit.Field.BeginGame();
        // One routine: steps 0.3 s apart, at most four tiles each; no guide before the new level's 2 s.
        var stepFrames = new List<int>();
        for (int frame = 0; !kit.Field.GameStart && frame < 60 * 30; frame++)
        {
            int before = kit.Field.MahjongList.Count;
            kit.Host.Tick();
            int added = kit.Field.MahjongList.Count - before;
            Assert.InRange(added, 0, 4);
            if (added > 0) stepFrames.Add(frame);
            if (frame < 115) Assert.False(kit.Field.HasGuideMahjong(), $"guided at frame {frame}");
        }
        for (int i = 1; i < stepFrames.Count; i++) Assert.Equal(0, (stepFrames[i] - stepFrames[0]) % 18);
        kit.Host.RunSeconds(3);
        // Exactly the new level's tiles: no second routine dropped more, one tile guided.
        Assert.Equal(33, kit.Field.MahjongList.Count);
        Assert.Single(kit.Field.MahjongList, t => t.IsGuide);
        Assert.Equal(1, (int)CatModel.I.GetItemNum((int)ItemType.Guide2));
    }

    [Fact]
    public void TheClockRunsDownPlaysItsLowTimeCueOnceAndEndsTheLevel()
    {
        using var kit = LevelKit.Start(level: 1);
        kit.Data.GameTime = 30.5f;
        kit.Host.RunSeconds(0.4f);
        Assert.False(kit.Field.IsVoiceTime);
        kit.Host.RunSeconds(0.2f);
        Assert.True(kit.Field.IsVoiceTime);
        Assert.Equal(1, kit.Playing("voicetime"));
        // A revive lifts the clock; when it falls below 30 s again the cue does not come back.
        kit.Data.AddPower(60);
        kit.Host.RunSeconds(6f);
        Assert.Equal(0, kit.Playing("voicetime"));
        kit.Data.GameTime = 30.2f;
        kit.Host.RunSeconds(0.5f);
        Assert.Equal(0, kit.Playing("voicetime"));
        kit.Data.GameTime = 0.05f;
        kit.Host.RunSeconds(0.1f);
        Assert.True(kit.Field.GameOver);
        // Taps are refused once the level is over.
        var tile = kit.Make(4, x: -2f);
        kit.Tap(tile);
        Assert.Empty(kit.Tray.SubmitList);
    }
}
