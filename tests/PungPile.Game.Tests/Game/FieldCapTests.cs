using PungPile.Engine;

namespace PungPile.Game.Tests.Game;

/// <summary>
/// Replacement drops stop at the field's cap: tiles captured or given into the tray are eliminated and replaced
/// like any other, and without a cap a long level's pile climbs under the HUD.
/// </summary>
[Collection("engine-static")]
public class FieldCapTests
{
    // The HUD's top panel ends 260 canvas units below the top: 2.6 units on the 1080 x 1920 screen.
    const float HudBottom = 9.6f - 2.6f;

    static int LargestAmount() =>
        cfg.TableMgr.Build(cfg.TableMgr.DirectoryTextLoader(cfg.TableMgr.DefaultTablesDirectory)).TbLevel.DataList.Max(l => l.Amount);

    // The largest drop with the highest target: three minutes of random taps must not win it.
    static int LargestLevel() =>
        cfg.TableMgr.Build(cfg.TableMgr.DirectoryTextLoader(cfg.TableMgr.DefaultTablesDirectory)).TbLevel.DataList
            .Where(l => l.Levelup == 0).OrderByDescending(l => l.Amount).ThenByDescending(l => l.Score).First().ID;

    [Fact]
    public void TheCapIsWhatTheLargestLevelDrops()
    {
        using var kit = LevelKit.Start(level: 3, seed: 1);
        Assert.Equal(LargestAmount() + GameMgr.FieldCapMargin, kit.Field.FieldCap);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void ALongLevelWithFrequentCapturesKeepsItsPileBelowTheHud(int seed)
    {
        using var kit = LevelKit.Start(level: LargestLevel(), seed: seed);
        var field = kit.Field;
        int cap = field.FieldCap;
        var rnd = new Random(seed);
        var cam = Camera.Main!;
        int hold = -1, largest = 0, captures = 0;
        float highest = float.MinValue;
        int dropsBefore = field.GenCount;
        // Three minutes of play on one level: its clock may not end it on the way.
        kit.Data.GameTime = 600;
        for (int frame = 0; frame < 60 * 180; frame++)
        {
            if (hold > 0) hold--;
            else if (hold == 0) { Input.InjectRelease(); hold = -1; }
            else if (frame % 20 == 0)
            {
                var reach = field.MahjongList.Where(t => t.Transform.Position.Y < HudBottom).ToList();
                if (reach.Count > 0)
                {
                    Input.InjectPress(cam.WorldToScreenPoint(reach[rnd.Next(reach.Count)].Transform.Position));
                    hold = 3;
                }
            }
            // A capture every 2 s: each one can bring up to three new tiles into the tray.
            if (frame % 120 == 61 && kit.Tray.Capture()) captures++;
            if (kit.Tray.SubmitList.Count >= kit.Tray.PosCount - 2 && frame % 30 == 0) kit.Tray.RemoveMahjongAndNew();
            if (field.GameOver) { field.GameOver = false; kit.Tray.RemoveMahjongAndNew(); kit.Data.GameTime = 200; }
            kit.Host.Tick();
            Assert.True(field.MahjongList.Count <= cap, $"frame {frame}: {field.MahjongList.Count} tiles in the field, cap {cap}");
            largest = Math.Max(largest, field.MahjongList.Count);
            foreach (var t in field.MahjongList)
            {
                var body = t.Rigidbody2D!;
                bool resting = !body.IsAwake || (body.Velocity.Length() < GameMgr.RestSpeed && MathF.Abs(body.AngularVelocity) < GameMgr.RestSpin);
                if (resting && t.Transform.Position.Y < GameMgr.DropY) highest = Math.Max(highest, t.Transform.Position.Y);
            }
        }
        Assert.True(captures >= 20, $"{captures} captures");
        Assert.True(kit.Data.EliminateCount >= 30, $"{kit.Data.EliminateCount} eliminations");
        // The field was kept full, not left to run short, and replacements kept coming.
        Assert.Equal(cap, largest);
        Assert.True(field.GenCount - dropsBefore >= 3 * kit.Data.EliminateCount / 2, $"{field.GenCount - dropsBefore} drops");
        Assert.True(highest < HudBottom, $"a resting tile's centre at {highest:0.00}, the HUD ends at {HudBottom}");
    }

    // Room left under the cap when a triple is eliminated, and the tiles its replacement drop adds.
    [Theory]
    [InlineData(6, 3)]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void AnEliminationDropsReplacementsUpToTheCap(int room, int added)
    {
        using var kit = LevelKit.Start(level: 1, seed: 3);
        var field = kit.Field;
        field.DropNew(field.FieldCap - room - field.MahjongList.Count);
        kit.Host.RunSeconds(1);
        Assert.Equal(field.FieldCap - room, field.MahjongList.Count);
        int score = (int)kit.Data.Score;
        kit.Fill(5, 5, 5);
        kit.Settle(1f);
        Assert.True(kit.Data.Score > score, "the triple was not eliminated");
        Assert.Empty(kit.Tray.SubmitList);
        Assert.Equal(field.FieldCap - room + added, field.MahjongList.Count);
    }

    // An amount the field cannot hold (or none at all) is played clamped with one line: the drop ends and the
    // field never holds more than it can.
    [Theory]
    [InlineData(100000, cfg.level.Level.FieldHolds)]
    [InlineData(int.MaxValue, cfg.level.Level.FieldHolds)]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    public void ALevelAmountOutsideWhatTheFieldHoldsIsClampedWithALine(int amount, int dropped)
    {
        using var w = new TrayWorld(level: 6, patch: (name, records) =>
        {
            if (name == "level_tblevel") TrayWorld.SetMember(records, 6, "amount", amount);
        });
        Assert.True(GameMgr.I.GameStart);
        Assert.Equal(dropped, GameMgr.I.GenCount);
        Assert.True(GameMgr.I.FieldCap <= cfg.level.Level.FieldHolds);
        var line = Assert.Single(w.Log.Lines, l => l.Message.Contains("[GameMgr]level 6 asks for"));
        Assert.Contains(amount.ToString(System.Globalization.CultureInfo.InvariantCulture), line.Message);
    }
}
