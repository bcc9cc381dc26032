using System.Numerics;
using PungPile.Engine;

namespace PungPile.Game.Tests.Game;

/// <summary>The pile: tiles fall between the walls onto the ground, settle without passing through each other, and sleep.</summary>
[Collection("engine-static")]
public class FieldPhysicsTests
{
    // The HUD's top panel ends 260 canvas units below the top: 2.6 units on the 1080 x 1920 screen.
    const float HudBottom = 9.6f - 2.6f;
    const float GroundTop = -5.5f;
    const float WallX = 5.4f;

    static bool AllAsleep(GameMgr field) => field.MahjongList.All(t => !t.Rigidbody2D!.IsAwake);

    static void AssertInsideTheField(GameMgr field, float top)
    {
        foreach (var t in field.MahjongList)
        {
            var p = t.Transform.Position;
            Assert.InRange(p.X, -WallX + 0.5f, WallX - 0.5f);
            Assert.InRange(p.Y, GroundTop + 0.5f, top);
        }
        // No tile lies inside another: two tiles' centres are at least a tile's width apart.
        var list = field.MahjongList;
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
            {
                float d = Vector3.Distance(list[i].Transform.Position, list[j].Transform.Position);
                Assert.True(d > 1.0f, $"tiles {i} and {j} overlap: centres {d:0.00} apart");
            }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheLargestLevelSettlesBelowTheHudAndSleeps(int seed)
    {
        var levels = cfg.TableMgr.Build(cfg.TableMgr.DirectoryTextLoader(cfg.TableMgr.DefaultTablesDirectory)).TbLevel.DataList;
        int level = levels.OrderByDescending(l => l.Amount).First().ID;
        using var kit = LevelKit.Start(level: level, seed: seed);
        Assert.True(kit.Host.RunUntil(() => AllAsleep(kit.Field), 60 * 30), "the pile did not go to sleep");
        Assert.Equal(levels.Max(l => l.Amount), kit.Field.MahjongList.Count);
        AssertInsideTheField(kit.Field, HudBottom);
        // Asleep means still: nothing moves afterwards.
        var before = kit.Field.MahjongList.Select(t => t.Transform.Position).ToList();
        kit.Host.RunSeconds(2);
        Assert.Equal(before, kit.Field.MahjongList.Select(t => t.Transform.Position).ToList());
    }

    [Fact]
    public void TilesDroppedFromHighOntoASettledPileStayOnIt()
    {
        using var kit = LevelKit.Start(level: 20, seed: 4);
        Assert.True(kit.Host.RunUntil(() => AllAsleep(kit.Field), 60 * 30));
        // Replacement drops come from 18 units above the drop origin.
        for (int i = 0; i < 4; i++) { kit.Field.DropNew(3); kit.Host.RunSeconds(0.5f); }
        Assert.True(kit.Host.RunUntil(() => AllAsleep(kit.Field), 60 * 30), "the pile did not go to sleep again");
        AssertInsideTheField(kit.Field, 30f);
    }

    [Fact]
    public void AHundredAndFiftyTilesStayBetweenTheWallsAndSleep()
    {
        using var kit = LevelKit.Start(level: 20, seed: 6);
        kit.Field.DropNew(0);
        while (kit.Field.MahjongList.Count < 150)
        {
            kit.Field.DropNew(Math.Min(4, 150 - kit.Field.MahjongList.Count));
            kit.Host.RunSeconds(0.3f);
        }
        Assert.True(kit.Host.RunUntil(() => AllAsleep(kit.Field), 60 * 60), "150 tiles did not go to sleep");
        AssertInsideTheField(kit.Field, 40f);
    }
}
