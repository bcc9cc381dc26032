/*
 * Times home-screen frames and coin bursts over seven rounds, each with a newly booted headless
 * host, and prints the medians to the console. The order within a round matters: idle frames, then
 * frames with sounds, then one burst to fill the icon pool, and only then the measured bursts.
 * PerFrameUs measures a stretch of frames, and RecycleAll returns flying icons to the pool.
 */
using System.Diagnostics;
using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Bench;

/// <summary>
/// Sound channels and fly effects on the home scene, headless: the frame with eight sounds playing against
/// the idle frame, and the cost and garbage of starting a coin burst once its icons are pooled.
/// </summary>
public static class EffectsBench
{
    public static void Run()
    {
        var frameUs = new List<double>(); var idleUs = new List<double>();
        var frameBytes = new List<double>(); var burstUs = new List<double>(); var burstBytes = new List<double>();
        for (int r = 0; r < 7; r++)
        {
            var host = new HeadlessHost(contentRoot: Path.Combine(AppContext.BaseDirectory, "content"));
            FrameMgr.ResetAll();
            TimerMgr.Uninitialize();
            AudioMgr.Shutdown();
            UniModule.Destroy();
            // An in-memory store, set before start-up, keeps file-backed saves out of the figures.
            Prefs.Use(new MemoryPrefsStore());
            ToolsBoot.Start();
            host.RunUntil(() => SceneManager.ActiveScene.Name == "Home", 10);
            host.RunFrames(120);

            idleUs.Add(PerFrameUs(host, 2000, out _));
            // Eight looping sounds keep every player busy for the whole measurement.
            for (int i = 0; i < 8; i++) AudioMgr.PlaySound(PathSetting.GetAudioPath("coin"), -1f);
            host.RunFrames(60);
            frameUs.Add(PerFrameUs(host, 2000, out var bytes));
            frameBytes.Add(bytes);
            AudioMgr.StopAll();

            var target = new SceneObject("Counter", rect: true);
            target.Transform.SetParent(UIMgr.GetUIParent(ViewLayer.Base)!, false);
            FlyMgr.I.CoinTarget = target.Transform;
            // This unmeasured burst gets 1.5 seconds to finish, so the later ones find their icons
            // pooled.
            FlyMgr.I.PlayFlyCoin(Vector3.Zero, 5);
            host.RunSeconds(1.5f);
            const int bursts = 200;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < bursts; i++)
            {
                FlyMgr.I.PlayFlyCoin(Vector3.Zero, 5);
                // Each burst gets a second to fly, so the byte figure also holds what ordinary
                // frames allocate in that second.
                host.RunSeconds(1f);
            }
            sw.Stop();
            burstBytes.Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)bursts);
            // The burst's start alone, icons pooled.
            var st = Stopwatch.StartNew();
            // No frames run here, so tweens are killed and icons recycled by hand to refill the
            // pool for the next burst; both calls fall inside the timed loop.
            for (int i = 0; i < bursts; i++) { FlyMgr.I.PlayFlyCoin(Vector3.Zero, 5); Tweens.KillAll(); RecycleAll(); }
            burstUs.Add(st.Elapsed.TotalMilliseconds * 1000 / bursts);
            FlyMgr.I.OnDestroy();
            Prefs.Use(new MemoryPrefsStore());
            EngineRuntime.Reset();
        }
        Console.WriteLine($"home frame, idle: {Median(idleUs):F1} us; with 8 sounds playing: {Median(frameUs):F1} us, {Median(frameBytes):F1} bytes allocated per frame");
        Console.WriteLine($"coin burst of 5, icons pooled: start {Median(burstUs):F1} us; {Median(burstBytes):F0} bytes allocated per burst over its whole flight (medians of 7 runs)");
    }

    static void RecycleAll()
    {
        var guide = UIMgr.GetUIParent(ViewLayer.Guide)!;
        for (int i = 0; i < guide.ChildCount; i++)
        {
            var c = guide.GetChild(i).SceneObject;
            // Inactive icons are skipped, and the FlyItem test leaves other children of the guide
            // layer alone.
            if (c.ActiveSelf && c.GetComponent<FlyItem>() != null) FlyMgr.I.Recycle(c);
        }
    }

    /// <summary>
    /// Averages over the whole stretch: 2000 frames in 50 ms give 50 * 1000 / 2000 = 25 us. Bytes
    /// are the calling thread's alone.
    /// </summary>
    static double PerFrameUs(HeadlessHost host, int frames, out double bytesPerFrame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames);
        sw.Stop();
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        return sw.Elapsed.TotalMilliseconds * 1000 / frames;
    }

    /// <summary>
    /// Sorts the caller's list in place and takes the fourth of seven; an even count gives the
    /// upper middle value, and an empty list throws.
    /// </summary>
    static double Median(List<double> xs) { xs.Sort(); return xs[xs.Count / 2]; }
}
