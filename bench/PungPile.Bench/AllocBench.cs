/*
 * Measures managed memory allocated per frame in a headless game by reading the current thread's
 * allocation counter before and after stretches of frames. Run boots the game into a temporary
 * save directory through Boot, warms it up, then measures home idle, home with changes, the level
 * idle and the level with changes, in that order. Changer, registered as an engine system, makes
 * the changes while its On flag is set, and tallies them and their own bytes.
 */
using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Bench;

/// <summary>
/// Managed bytes per steady-state frame on the home screen, with the autosave as it is (nothing changed) and with
/// a change to the player's save every second, so every periodic write has new text to store.
/// </summary>
public static class AllocBench
{
    public sealed record Result(double IdlePerFrame, double ChangedPerFrame, double PerChangedSave, int Frames, double LevelPerFrame, double LevelChangedPerFrame, int LevelTiles, double ChangeItself = 0);

    sealed class Changer : IEngineSystem
    {
        public bool On;
        public int Changes;
        public long ChangeBytes;
        public EnginePhase Phase => EnginePhase.PostUpdate;
        public int Order => 0;
        public void Tick()
        {
            // Fires on frame counts divisible by 60, so 6000 consecutive frames hold 100 changes.
            if (!On || Time.FrameCount % 60 != 0) return;
            long before = GC.GetAllocatedBytesForCurrentThread();
            PlayerModel.I.AddBamboo(1);
            ChangeBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Changes++;
        }
        public void Reset() { }
    }

    public static Result Run(int frames = 6000)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pp-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var changer = new Changer();
        try
        {
            var host = Boot(dir);
            EngineSystems.Add(changer);
            // Warm-up with the changer off, on and off again, so first-use allocations on both
            // paths stay out of the measured stretches.
            host.RunFrames(600);
            changer.On = true;
            host.RunFrames(600);
            changer.On = false;
            host.RunFrames(120);

            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(frames);
            double idle = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;

            // Clears the warm-up's tallies, so the per-change averages cover only the stretch
            // below.
            changer.On = true; changer.Changes = 0; changer.ChangeBytes = 0;
            before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(frames);
            long changedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            double changed = changedBytes / (double)frames;
            // Spreads the bytes beyond the idle rate over the changes: 100 idle and 150 changed
            // bytes per frame, over 6000 frames with 100 changes, give 300,000 / 100 = 3000 bytes
            // each. Max avoids dividing by zero when a short run holds no change.
            double perSave = (changedBytes - idle * frames) / Math.Max(1, changer.Changes);
            // What the change itself (the bamboo added) costs, inside the figure above; the rest is the save.
            double changeItself = changer.ChangeBytes / (double)Math.Max(1, changer.Changes);
            changer.On = false;

            // A level with its clock running and nothing else happening: the pile has settled, nobody taps.
            SceneEventDefine.ChangeToScene.Send("Game");
            host.RunUntil(() => GameMgr.Current != null && GameMgr.Current.GameStart, 60 * 60);
            host.RunFrames(60 * 12);
            int tiles = GameMgr.Current?.MahjongList.Count ?? 0;
            before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(frames / 2);
            double level = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)(frames / 2);
            changer.On = true;
            before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(frames / 2);
            double levelChanged = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)(frames / 2);
            return new Result(idle, changed, perSave, frames, level, levelChanged, tiles, changeItself);
        }
        finally
        {
            EngineSystems.Remove(changer);
            // Prefs is moved off the store in dir before the directory is deleted.
            Prefs.Use(new MemoryPrefsStore());
            EngineRuntime.Reset();
            try { Directory.Delete(dir, true); } catch { }
        }
    }

    /// <summary>
    /// Static managers outlive a host, so they are reset before ToolsBoot.Start, and Prefs is
    /// pointed at saveDir first so that start-up uses that store. The caller owns the directory and
    /// the clean-up.
    /// </summary>
    internal static HeadlessHost Boot(string saveDir)
    {
        var host = new HeadlessHost(contentRoot: Path.Combine(AppContext.BaseDirectory, "content"));
        FrameMgr.ResetAll();
        TimerMgr.Uninitialize();
        UniModule.Destroy();
        Prefs.Use(SqlitePrefsStore.Open(saveDir));
        ToolsBoot.Start();
        host.RunUntil(() => SceneManager.ActiveScene.Name == "Home", 600);
        return host;
    }
}
