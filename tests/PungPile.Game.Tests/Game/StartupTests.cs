/*
 * Boots the game headless through TestBoot and checks the start-up order, the scene switches, a
 * scene that fails to load and the order of work within a frame. A test typically runs two frames
 * so that the requested Home scene is in place, then sends an event or registers a callback and
 * checks what the next frames did. Engine state is static and outlives a test, so handlers hooked
 * on Entrance come off in a finally block and Dispose resets the process after each test.
 */
using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Game.Tests.Game;

/// <summary>The real start-up path, headless: the start-up object, the services in order, the scene flow.</summary>
[Collection("engine-static")]
public class StartupTests : IDisposable
{
    // Leave nothing running for the next test: the start-up object and the driver live across scene loads.
    public void Dispose() => TestBoot.ResetProcess();

    static HeadlessHost Boot() => TestBoot.Start();

    [Fact]
    public void ServicesComeUpInOrderAndHomeIsLoaded()
    {
        using var log = new LogCapture();
        int homeLoads = 0;
        void OnHome() => homeLoads++;
        Entrance.HomeLoaded += OnHome;
        try
        {
            var host = Boot();
            // Checked before the order below, so a failed start-up reports its cause instead of a
            // shortened list.
            Assert.Null(Entrance.StartupFailure);
            Assert.Equal(new[] { "Content", "UniModule", "ResMgr", "UIMgr", "AudioMgr", "TimerMgr", "TableMgr", "StorageProvider", "PointSend", "Advertisement" }, Entrance.InitOrder);
            Assert.True(cfg.TableMgr.IsLoaded);
            // "Home" was requested during start-up and is loaded over the next frame, then its completion runs.
            Assert.Equal(0, homeLoads);
            Assert.NotEqual("Home", SceneManager.ActiveScene.Name);
            host.RunFrames(2);
            Assert.Equal("Home", SceneManager.ActiveScene.Name);
            Assert.Equal(1, homeLoads);
            Assert.False(Entrance.Instance!.IsDestroyed); // it survives the load
        }
        finally { Entrance.HomeLoaded -= OnHome; }
    }

    [Fact]
    public void ScenesSwitchOnChangeToSceneThroughRealLoads()
    {
        var flow = new List<string>();
        // Each entry pairs the completion with the scene active at that moment. A completion that
        // ran before the switch would give "Game@Home" instead of "Game@Game".
        void OnHome() => flow.Add("Home@" + SceneManager.ActiveScene.Name);
        void OnGame() => flow.Add("Game@" + SceneManager.ActiveScene.Name);
        Entrance.HomeLoaded += OnHome;
        Entrance.GameLoaded += OnGame;
        try
        {
            var host = Boot();
            host.RunFrames(2);
            // Held from before the switch, because its destruction shows that Home's objects were
            // really unloaded and not just that the active scene's name changed.
            var homeCamera = SceneObject.Find("Main Camera");
            SceneEventDefine.ChangeToScene.Send("Game");
            host.RunFrames(2);
            Assert.Equal("Game", SceneManager.ActiveScene.Name);
            Assert.True(homeCamera!.IsDestroyed);
            Assert.NotNull(SceneObject.Find("Storey/Pos"));
            SceneEventDefine.ChangeToScene.Send("Home");
            host.RunFrames(2);
            Assert.Equal(new[] { "Home@Home", "Game@Game", "Home@Home" }, flow);
        }
        finally
        {
            Entrance.HomeLoaded -= OnHome;
            Entrance.GameLoaded -= OnGame;
        }
    }

    [Fact]
    public void AnUnknownSceneNameOnlyClearsTheViews()
    {
        var host = Boot();
        host.RunFrames(2);
        int cleared = 0;
        var saved = Entrance.ClearViews;
        // The static hook is swapped for a counter only after Home is up, so calls made during
        // start-up stay out of the count. The finally block must put the saved one back.
        Entrance.ClearViews = () => cleared++;
        try
        {
            var scene = SceneManager.ActiveScene;
            SceneEventDefine.ChangeToScene.Send("Nowhere");
            host.RunFrames(3);
            Assert.Equal(1, cleared);
            Assert.Same(scene, SceneManager.ActiveScene);
        }
        finally { Entrance.ClearViews = saved; }
    }

    /// <summary>
    /// The second case is JSON cut off inside its first root, so the file exists but cannot be
    /// parsed.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"roots\": [ { \"name\": ")]
    public void AGameSceneThatFailsToLoadLeavesHomeRunningWithoutItsCompletion(string? damaged)
    {
        // A content folder whose Game scene is missing (null) or damaged.
        var content = Path.Combine(Path.GetTempPath(), "pp-scenes-" + Guid.NewGuid().ToString("N"));
        // Works on a private copy, since deleting or damaging the scene in the shared output
        // folder would break other tests.
        CopyDir(Path.Combine(AppContext.BaseDirectory, "content"), content);
        var scene = Path.Combine(content, "Scenes", "Game.scene.json");
        if (damaged == null) File.Delete(scene); else File.WriteAllText(scene, damaged);
        using var log = new LogCapture();
        int games = 0;
        void OnGame() => games++;
        Entrance.GameLoaded += OnGame;
        try
        {
            var host = TestBoot.Start(contentRoot: content);
            host.RunFrames(2);
            var home = SceneManager.ActiveScene;
            var camera = SceneObject.Find("Main Camera");
            Assert.Equal("Home", home.Name);

            SceneEventDefine.ChangeToScene.Send("Game");
            host.RunFrames(5);

            // A failed load must leave three things alone: the completion does not run, Home stays
            // the same instance, and its camera lives on.
            Assert.Equal(0, games);
            Assert.Same(home, SceneManager.ActiveScene);
            Assert.False(camera!.IsDestroyed);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Game"));
        }
        finally
        {
            Entrance.GameLoaded -= OnGame;
            // Reset before the delete, so the engine is no longer running on the folder when it
            // goes. Dispose resets again afterwards, so ResetProcess has to bear a second call.
            TestBoot.ResetProcess();
            Directory.Delete(content, true);
        }
    }

    static void CopyDir(string from, string to)
    {
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            // File.Copy does not create folders, so the parent comes first; creating one that
            // exists does nothing. The copy does not overwrite, so the destination must start out
            // empty.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }

    [Fact]
    public void PostedEventsAreDeliveredAfterTheFrameDispatcherRuns()
    {
        var host = Boot();
        host.RunFrames(2);
        var order = new List<string>();
        FrameMgr.RegisterUpdate("probe", _ => order.Add("frame"));
        EventMgr.AddListener<Probe>(_ => order.Add("posted"));
        // Posted before the tick, yet expected second in the list: posting queues the event, and
        // this one tick must run the frame callback and then deliver it.
        EventMgr.PostMessage(new Probe());
        host.Tick();
        Assert.Equal(new[] { "frame", "posted" }, order);
        FrameMgr.UnregisterUpdate("probe");
    }

    [Fact]
    public void TimersRunOnTheFramesTheStartUpObjectDrives()
    {
        var host = Boot();
        host.RunFrames(2);
        int fired = 0;
        int lateRegistered = FrameMgr.RegisterLateUpdate("TimerMgr", _ => { });
        // At 60 frames a second 0.05 s is about three frames, so ten leave room for a wrong second
        // firing to show.
        TimerMgr.CountDown(0.05, () => fired++);
        host.RunFrames(10);
        Assert.Equal(-1, lateRegistered); // the late phase already holds the timers' key
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// Private to this class, so no listener in the game can be registered for it.
    /// </summary>
    sealed class Probe : IEventMessage { }
}
