/*
 * Steps a HeadlessHost frame by frame and checks when routines go on and which components hear the
 * application's events. The routines write entries such as "outer@2" to a list owned by the test,
 * the number being Time.FrameCount, so one comparison covers both order and frame. StartCoroutine
 * runs a routine up to its first yield inside the call, and later Ticks resume it. Listener keeps
 * its own list per component, which shows who was reached and who was not.
 */
using System.Collections;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Scene;

/// <summary>
/// Routines started by routines, the end-of-frame and scene-load waits, the application's focus, pause and quit
/// reaching the components that are on, and component look-ups by type past a destroyed one.
/// </summary>
[Collection("engine-static")]
public class RoutineAndBroadcastTests
{
    /// <summary>
    /// Empty on purpose: it serves as the owner that routines are started on, and as a type to look
    /// up.
    /// </summary>
    sealed class Runner : Component { }

    sealed class Listener : Component
    {
        public readonly List<string> Heard = new();
        protected internal override void OnApplicationFocus(bool focus) => Heard.Add("focus " + focus);
        protected internal override void OnApplicationPause(bool pause) => Heard.Add("pause " + pause);
        protected internal override void OnApplicationQuit() => Heard.Add("quit");
    }

    static IEnumerator Inner(List<string> log)
    {
        log.Add("inner@" + Time.FrameCount);
        yield return null;
        log.Add("inner-again@" + Time.FrameCount);
    }

    static IEnumerator Outer(Runner r, List<string> log)
    {
        // This first wait moves the rest into a frame, so that Inner is started while the host is
        // stepping routines.
        yield return null;
        log.Add("outer@" + Time.FrameCount);
        // Inner takes its first step inside this call, so its entry comes before Outer's next one.
        // It must not be stepped a second time in the same frame.
        r.StartCoroutine(Inner(log));
        yield return null;
        log.Add("outer-again@" + Time.FrameCount);
    }

    [Fact]
    public void ARoutineStartedByARoutineRunsAtOnceAndThenEveryFrame()
    {
        var host = new HeadlessHost();
        var r = new SceneObject("R").AddComponent<Runner>();
        host.Tick();
        var log = new List<string>();
        r.StartCoroutine(Outer(r, log));
        host.RunFrames(4);
        // One Tick came before the start, so the first resume is in frame 2. Four frames are more
        // than the routines need, so any surplus step would add an entry.
        Assert.Equal(new[] { "outer@2", "inner@2", "outer-again@3", "inner-again@3" }, log);
    }

    static IEnumerator EndOfFrame(List<string> log)
    {
        log.Add("before@" + Time.FrameCount);
        yield return WaitForEndOfFrame.Instance;
        log.Add("end@" + Time.FrameCount);
    }

    sealed class LateMark : Component
    {
        /// <summary>
        /// Null until the test assigns it, and nothing is logged while it is.
        /// </summary>
        public List<string>? Log;
        protected internal override void LateUpdate() => Log?.Add("late@" + Time.FrameCount);
    }

    [Fact]
    public void AnEndOfFrameWaitResumesAfterTheFramesLateUpdateInTheSameFrame()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var r = new SceneObject("R").AddComponent<Runner>();
        host.Tick();
        r.SceneObject.AddComponent<LateMark>().Log = log;
        host.Tick();
        log.Clear();
        r.StartCoroutine(EndOfFrame(log));
        host.Tick();
        // The routine starts between frames, with the count still at 2, so the end it waits for is
        // that of frame 3, after that frame's LateUpdate.
        Assert.Equal(new[] { "before@2", "late@3", "end@3" }, log);
    }

    static IEnumerator WaitForScene(AsyncOperation op, List<int> frames)
    {
        yield return op;
        frames.Add(Time.FrameCount);
    }

    [Fact]
    public void ARoutineWaitingOnASceneLoadGoesOnOnceTheSceneIsThere()
    {
        var host = new HeadlessHost();
        SceneManager.Register("Next", s => new SceneObject("InNext"));
        var keeper = new SceneObject("Keeper");
        // The routine's owner has to outlive the load, or it would go with the old scene before
        // its wait is over.
        SceneObject.DontDestroyOnLoad(keeper);
        var r = keeper.AddComponent<Runner>();
        host.Tick();
        var op = SceneManager.LoadSceneAsync("Next")!;
        var frames = new List<int>();
        r.StartCoroutine(WaitForScene(op, frames));
        Assert.Empty(frames);
        host.RunFrames(3);
        Assert.True(op.IsDone);
        // Exactly one entry in three frames: the wait ended, and the routine was resumed only
        // once.
        Assert.Single(frames);
        Assert.NotNull(SceneObject.Find("InNext"));
    }

    [Fact]
    public void FocusPauseAndQuitReachEveryComponentThatIsOnAndNoOther()
    {
        var host = new HeadlessHost();
        var on = new SceneObject("On").AddComponent<Listener>();
        var child = new SceneObject("Child");
        child.Transform.SetParent(on.Transform);
        var deep = child.AddComponent<Listener>();
        var off = new SceneObject("Off").AddComponent<Listener>();
        // This listener was on when it was added, so the events have to go by the state at the
        // time they are sent.
        off.SceneObject.SetActive(false);
        var disabled = new SceneObject("Disabled").AddComponent<Listener>();
        disabled.Enabled = false;
        var kept = new SceneObject("Kept").AddComponent<Listener>();
        // Puts the listener outside the active scene, which shows that the events are not limited
        // to that scene's objects.
        SceneObject.DontDestroyOnLoad(kept.SceneObject);
        host.Tick();

        host.SetFocus(false);
        host.SetPaused(true);
        host.Quit();
        // A bool is written with a capital letter in .NET, hence "False" and "True". No Tick
        // follows the three host calls, so they deliver their events directly.
        var all = new[] { "focus False", "pause True", "quit" };
        Assert.Equal(all, on.Heard);
        Assert.Equal(all, deep.Heard);
        Assert.Equal(all, kept.Heard);
        Assert.Empty(off.Heard);
        Assert.Empty(disabled.Heard);
    }

    [Fact]
    public void ALookUpByTypePassesOverADestroyedComponent()
    {
        var host = new HeadlessHost();
        var so = new SceneObject("S");
        var first = so.AddComponent<Runner>();
        var second = so.AddComponent<Runner>();
        host.Tick();
        // With two components of one type, the single look-up returns the one added first.
        Assert.Same(first, so.GetComponent(typeof(Runner)));
        Assert.Equal(new[] { first, second }, so.GetComponents<Runner>());
        SceneObject.DestroyImmediate(first);
        // DestroyImmediate takes effect without a Tick, so the second component is the first match
        // right away.
        Assert.Same(second, so.GetComponent(typeof(Runner)));
        Assert.Equal(new[] { second }, so.GetComponents<Runner>());
        Assert.Null(so.GetComponent(typeof(Listener)));
    }
}
