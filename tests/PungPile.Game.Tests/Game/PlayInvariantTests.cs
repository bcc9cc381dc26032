/*
 * Plays headless levels with seeded random input and checks the state of the tiles after each tick
 * spent in a level. Play is the shared driver: it injects presses and releases, calls the tray's
 * props, ticks the host and then hands the kit to an optional callback. One test passes Violation
 * as that callback, which compares the tiles found by walking the loaded scenes with the field,
 * tray and eliminating lists. The other passes none and compares the digest text of two identical
 * runs. A LevelKit must be started before Play, which reads the main camera at once.
 */
using System.Text;
using PungPile.Engine;

namespace PungPile.Game.Tests.Game;

/// <summary>Long headless plays with random taps: the ownership of tiles and the tray's slots hold every frame,
/// and the same seed and taps give the same game.</summary>
[Collection("engine-static")]
public class PlayInvariantTests
{
    /// <summary>
    /// Goes depth first and does not filter on the active state, so inactive (pooled) tiles are
    /// collected too; Violation needs them for its count.
    /// </summary>
    static void Collect(Transform t, List<Mahjong> into)
    {
        var tile = t.SceneObject.GetComponent<Mahjong>();
        if (tile != null && !tile.IsDestroyed) into.Add(tile);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    static List<Mahjong> AllTiles()
    {
        var list = new List<Mahjong>();
        foreach (var scene in SceneManager.GetLoadedScenes())
            foreach (var root in scene.Roots) Collect(root.Transform, list);
        return list;
    }

    static string? Violation(LevelKit kit)
    {
        var field = kit.Field.MahjongList;
        var tray = kit.Tray.SubmitList;
        var elim = kit.Tray.EliminateList;
        if (field.Distinct().Count() != field.Count) return "a tile is twice in the field list";
        if (tray.Distinct().Count() != tray.Count) return "a tile is twice in the tray list";
        foreach (var t in AllTiles())
        {
            // Each term is 1 or 0 and the sum must be exactly 1. An active tile in the tray gives
            // 0+1+0+0; one still listed there after going back to the pool gives 2; an active tile
            // in no list gives 0.
            int places = (field.Contains(t) ? 1 : 0) + (tray.Contains(t) ? 1 : 0) + (elim.Contains(t) ? 1 : 0) + (t.SceneObject.ActiveSelf ? 0 : 1);
            if (places != 1) return $"tile {t.Id} is in {places} places (field {field.Contains(t)}, tray {tray.Contains(t)}, eliminating {elim.Contains(t)}, pooled {!t.SceneObject.ActiveSelf})";
        }
        // Checked from the lists as well, which also covers a listed tile that the scene walk did
        // not reach.
        foreach (var t in field) if (!t.SceneObject.ActiveSelf) return "a pooled tile is listed in the field";
        foreach (var t in tray) if (!t.SceneObject.ActiveSelf) return "a pooled tile is listed in the tray";
        // Slots are compared only while nothing is flying or being eliminated. The sorted indices
        // must then be 0, 1, 2 and so on: 0,1,3 fails at the third, and an empty tray passes.
        if (kit.Tray.FlyList.Count == 0 && elim.Count == 0)
        {
            var slots = tray.Select(t => t.Index).OrderBy(i => i).ToArray();
            for (int i = 0; i < slots.Length; i++)
                if (slots[i] != i) return "tray slots " + string.Join(",", slots);
        }
        return null;
    }

    /// <summary>Plays for a while: taps a random tile in view now and then, uses the props, revives and moves on.</summary>
    /// <returns>The frames played in a level (not on the way home and back).</returns>
    static int Play(LevelKit kit, int seed, float seconds, Func<LevelKit, string?>? everyFrame)
    {
        int inLevel = 0;
        var rnd = new System.Random(seed);
        // -1 means no press is down; otherwise the frames left before the release. A press at
        // frame 12 sets 3, reaches 0 at frame 15 and is released at frame 16, well before the next
        // chance at 24.
        int hold = -1;
        var cam = Camera.Main!;
        int frames = (int)(seconds * 60);
        bool backToGame = false;
        for (int frame = 0; frame < frames; frame++)
        {
            var field = GameMgr.Current;
            if (field == null)
            {
                // A tap reached a screen's home button (result, settings): start a level again, as the home button would.
                if (hold >= 0) { Input.InjectRelease(); hold = -1; }
                // The flag lets one request go out per trip home; it is cleared once a level
                // exists again.
                if (!backToGame && SceneManager.ActiveScene.Name == Entrance.HomeScene)
                {
                    SceneEventDefine.ChangeToScene.Send(Entrance.GameScene);
                    backToGame = true;
                }
                kit.Host.Tick();
                continue;
            }
            backToGame = false;
            if (hold > 0) hold--;
            else if (hold == 0) { Input.InjectRelease(); hold = -1; }
            else if (frame % 12 == 0)
            {
                var candidates = field.MahjongList.Where(t => t.Transform.Position.Y < 9f).ToList();
                if (candidates.Count > 0)
                {
                    var pick = candidates[rnd.Next(candidates.Count)];
                    Input.InjectPress(cam.WorldToScreenPoint(pick.Transform.Position));
                    hold = 3;
                }
            }
            // The offsets keep the props apart: no frame triggers two of these three lines, and
            // Capture and Undo never fall on a frame divisible by 12, where presses start.
            if (frame % 420 == 211) kit.Tray.Capture();
            if (frame % 660 == 333) kit.Tray.Undo();
            if (kit.Tray.SubmitList.Count >= kit.Tray.PosCount - 1 && frame % 90 == 0) kit.Tray.RemoveMahjongAndNew();
            if (field.GameOver)
            {
                // The score tells a win from a loss: a win starts the next level, a loss is
                // continued in place with tray tiles removed and 30 power added.
                if (kit.Data.Score >= kit.Data.MaxScore) { PlayerModel.I.AddLevel(); field.BeginGame(); }
                else { field.GameOver = false; kit.Tray.RemoveMahjongAndNew(); kit.Data.AddPower(30); }
            }
            kit.Host.Tick();
            // The tick itself may have left the level, so the field is looked up again before the
            // frame is counted or checked.
            if (GameMgr.Current == null) continue;
            inLevel++;
            var problem = everyFrame?.Invoke(kit);
            if (problem != null) Assert.Fail($"frame {frame}: {problem}");
        }
        return inLevel;
    }

    [Theory]
    [InlineData(3, 11)]
    [InlineData(10, 5)]
    public void EveryTileIsInExactlyOnePlaceEveryFrameOfALongRandomPlay(int level, int seed)
    {
        using var kit = LevelKit.Start(level: level, seed: seed);
        int eliminations = 0;
        int played = Play(kit, seed, 120f, k =>
        {
            // Keeps the highest count seen, so a later drop in EliminateCount does not hide
            // earlier eliminations.
            eliminations = Math.Max(eliminations, k.Data.EliminateCount);
            return Violation(k);
        });
        // The play did reach the matching side, not only fill the tray, and stayed in levels most of the time.
        Assert.True(eliminations > 0);
        Assert.True(played > 120 * 60 / 2, $"{played} frames in a level");
    }

    static string LevelDigest()
    {
        var sb = new StringBuilder();
        GameMgr.WriteDigest(sb);
        return sb.ToString();
    }

    [Fact]
    public void TheSameSeedAndTapsGiveTheSameGame()
    {
        string Run()
        {
            // The kit is disposed only after the digest has been built, and before the second run
            // starts.
            using var kit = LevelKit.Start(level: 4, seed: 21);
            Play(kit, 9, 25f, null);
            return LevelDigest();
        }
        var first = Run();
        var second = Run();
        // Guards against two digests that match only because neither holds any tray state.
        Assert.Contains("tray", first);
        Assert.Equal(first, second);
    }
}
