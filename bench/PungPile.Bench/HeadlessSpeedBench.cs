/*
 * Has AutoplayBot play the requested levels one after another in a single headless host and
 * reports simulated time, wall time, outcome and allocation per frame for each. GoHome steers the
 * bot between levels, and growth of its Runs list signals that a level has ended. The saves go to
 * a temporary directory that is deleted at the end.
 */
using System.Diagnostics;
using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Bench;

/// <summary>
/// Headless speed of real play: the bot plays each level from the home screen's start button to its result screen,
/// and the simulated seconds of the level are set against the wall seconds they took.
/// </summary>
public static class HeadlessSpeedBench
{
    public sealed record Level(int Number, double SimSeconds, double WallSeconds, bool Won, int LargestPile, double BytesPerFrame)
    {
        /// <summary>
        /// 90 simulated seconds in 0.5 wall seconds give a speed of 180.
        /// </summary>
        public double Speed => SimSeconds / WallSeconds;
    }

    public static List<Level> Run(IEnumerable<int> levels, int seed = 1)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pp-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var result = new List<Level>();
        var bot = new AutoplayBot(seed) { HomeEvery = 0 };
        try
        {
            var host = AllocBench.Boot(dir);
            // As the program's headless runs write.
            StorageMgr.BatchWrites();
            EngineSystems.Add(bot);
            foreach (var n in levels)
            {
                bot.GoHome = true;
                if (!host.RunUntil(AutoplayBot.AtHome, 60 * 120)) throw new InvalidOperationException("the bot did not get home: " + bot.LastAction);
                // The level is set while the bot is held at home, before clearing GoHome lets it
                // start playing.
                PlayerModel.I.SetLevel(n);
                bot.GoHome = false;
                int runs = bot.Runs.Count;
                if (!host.RunUntil(() => bot.CurrentRun != null && bot.CurrentRun.Level == n && GameMgr.Current != null, 60 * 30))
                    throw new InvalidOperationException($"level {n} did not start: " + bot.LastAction);
                int frames = 0;
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                // Ends when the bot records another run, or after 36,000 frames, which is 600
                // simulated seconds at 60 frames a second.
                while (bot.Runs.Count == runs && frames < 60 * 600) { host.Tick(); frames++; }
                sw.Stop();
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                // At the frame cap no run has been added, so the unfinished current run supplies
                // the result.
                var run = bot.Runs.Count > runs ? bot.Runs[^1] : bot.CurrentRun!;
                result.Add(new Level(n, frames / 60.0, sw.Elapsed.TotalSeconds, run.Won, run.LargestPile, bytes / (double)Math.Max(1, frames)));
            }
        }
        finally
        {
            EngineSystems.Remove(bot);
            bot.Detach();
            Prefs.Use(new MemoryPrefsStore());
            EngineRuntime.Reset();
            try { Directory.Delete(dir, true); } catch { }
        }
        return result;
    }
}
