using System.Diagnostics;
using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Bench;

/// <summary>
/// Physics inside the real level scene, at the game's own sizes: the level's tiles dropping in (falling), the pile
/// after a tap takes a tile out of it (woken) and the pile at rest (settled). For each, the median frame of the
/// physics phase (transform sync and steps) and of the whole level frame, each over the median of the library's
/// own step inside that same phase, and what the library allocated per step.
/// </summary>
public static class LevelPhysicsBench
{
    public sealed record Phase(string Name, int Frames, double StepUs, double PhaseUs, double FrameUs, double LibraryBytesPerStep)
    {
        public double PhaseOverStep => PhaseUs / StepUs;
        public double FrameOverStep => FrameUs / StepUs;
    }

    public sealed record Result(int Level, int Tiles, Phase Falling, Phase Woken, Phase Settled);

    public static Result Run(int level = 50, int rounds = 3)
    {
        Result? best = null;
        var all = new List<Result>();
        for (int r = 0; r < rounds + 1; r++)
        {
            var one = RunOnce(level);
            if (r > 0) all.Add(one); // the first round warms the JIT
            best = one;
        }
        Phase Med(Func<Result, Phase> pick) => new(pick(all[0]).Name, pick(all[0]).Frames,
            Stats.Median(all.Select(x => pick(x).StepUs).ToList()), Stats.Median(all.Select(x => pick(x).PhaseUs).ToList()),
            Stats.Median(all.Select(x => pick(x).FrameUs).ToList()), Stats.Median(all.Select(x => pick(x).LibraryBytesPerStep).ToList()));
        return new Result(level, best!.Tiles, Med(x => x.Falling), Med(x => x.Woken), Med(x => x.Settled));
    }

    static Result RunOnce(int level)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pp-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var host = AllocBench.Boot(dir);
            host.RunFrames(30);
            PlayerModel.I.SetLevel(level);
            // A player past the tutorial: every tile takes a tap.
            CatModel.I.GetFirst(ItemType.GuideLevel);
            SceneEventDefine.ChangeToScene.Send("Game");
            if (!host.RunUntil(() => GameMgr.Current != null, 60 * 10)) throw new InvalidOperationException("the level did not begin");
            var game = GameMgr.Current!;
            // Falling: from the first drop until a second after the last (the clock starts when all have dropped).
            var falling = Measure("falling", host, 60 * 30, f => game.GameStart && f > 60 && ++s_After > 60, reset: true);
            host.RunUntil(AllAsleep, 60 * 30);
            var settled = Measure("settled", host, 600, _ => false);
            // The lowest tile, tapped, goes to the tray: the pile over it falls in and settles again.
            Mahjong? top = null;
            foreach (var t in game.MahjongList)
                if (top == null || t.Transform.Position.Y < top.Transform.Position.Y) top = t;
            // What the tap controller calls for a tap on the tile.
            top!.OnObjectClicked();
            var woken = Measure("woken", host, 60 * 30, f => f >= 30 && AllAsleep());
            return new Result(level, game.MahjongList.Count + 1, falling, woken, settled);
        }
        finally
        {
            Prefs.Use(new MemoryPrefsStore());
            EngineRuntime.Reset();
            GameBoot.Reset();
            try { Directory.Delete(dir, true); } catch { }
        }
    }

    static int s_After;

    static bool AllAsleep()
    {
        var game = GameMgr.Current;
        if (game == null) return true;
        foreach (var t in game.MahjongList)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody2D>();
            if (rb != null && rb.Simulated && rb.IsAwake) return false;
        }
        return true;
    }

    static Phase Measure(string name, HeadlessHost host, int maxFrames, Func<int, bool> done, bool reset = false)
    {
        if (reset) s_After = 0;
        var steps = new List<double>(maxFrames); var phases = new List<double>(maxFrames); var frames = new List<double>(maxFrames);
        long bytes = 0; int stepCount = 0;
        double us = 1e6 / Stopwatch.Frequency;
        for (int f = 0; f < maxFrames && !done(f); f++)
        {
            long s0 = Physics2D.StepTicks, p0 = Physics2D.PhaseTicks, b0 = Physics2D.StepAllocatedBytes; int c0 = Physics2D.StepCount;
            long t0 = Stopwatch.GetTimestamp();
            host.Tick();
            long t1 = Stopwatch.GetTimestamp();
            if (Physics2D.StepCount == c0) continue;
            steps.Add((Physics2D.StepTicks - s0) * us);
            phases.Add((Physics2D.PhaseTicks - p0) * us);
            frames.Add((t1 - t0) * us);
            bytes += Physics2D.StepAllocatedBytes - b0; stepCount += Physics2D.StepCount - c0;
        }
        return new Phase(name, frames.Count, Stats.Median(steps), Stats.Median(phases), Stats.Median(frames), bytes / (double)Math.Max(1, stepCount));
    }
}
