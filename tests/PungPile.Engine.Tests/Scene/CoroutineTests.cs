/*
 * Pins down the frame on which coroutines resume when a HeadlessHost drives them in steps of 1/60
 * second. The tests start routines on an empty component, run some frames and compare what the
 * routines noted, mostly Time.FrameCount values. StartCoroutine runs a routine up to its first
 * yield at once, in the current frame, and the rest runs inside later frames. Time is static
 * engine state, so the class shares a collection with other engine tests and does not run beside
 * them.
 */
using System.Collections;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Scene;

[Collection("engine-static")]
public class CoroutineTests
{
    sealed class Runner : Component { }

    static IEnumerator Record(List<int> frames, float seconds)
    {
        frames.Add(Time.FrameCount);
        yield return new WaitForSeconds(seconds);
        frames.Add(Time.FrameCount);
        yield return null;
        frames.Add(Time.FrameCount);
    }

    [Theory]
    [InlineData(0.3f, 18)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0f, 1)]
    [InlineData(1.0f, 60)]
    public void WaitForSecondsResumesOnTheExpectedFrame(float seconds, int frames)
    {
        var host = new HeadlessHost();
        var r = new SceneObject("R").AddComponent<Runner>();
        host.Tick(); // frame 1
        var log = new List<int>();
        r.StartCoroutine(Record(log, seconds));
        host.RunFrames(frames + 2);
        // For 0.3 seconds the log is 1, 19, 20: 18 frames of 1/60 second, then one for the null
        // yield. A wait of 0 still costs one frame.
        Assert.Equal(new[] { 1, 1 + frames, 2 + frames }, log);
    }

    [Fact]
    public void WaitsKeepTheirFrameCountAfterALongSession()
    {
        var host = new HeadlessHost();
        var r = new SceneObject("R").AddComponent<Runner>();
        // 43200 frames are 720 seconds. A float near that value moves in steps of about 0.00006,
        // so a wait measured on such a clock could end a frame early or late.
        host.RunFrames(60 * 60 * 12); // twelve minutes of game time
        var log = new List<int>();
        int scaledAt = -1, realAt = -1;
        IEnumerator Real() { int start = Time.FrameCount; yield return new WaitForSecondsRealtime(0.3f); realAt = Time.FrameCount - start; }
        r.StartCoroutine(Record(log, 0.3f));
        r.StartCoroutine(Real());
        host.RunFrames(30);
        scaledAt = log[1] - log[0];
        Assert.Equal(18, scaledAt);
        Assert.Equal(18, realAt);
    }

    [Fact]
    public void NullResumesNextFrameAndNestedRoutinesRunInline()
    {
        var host = new HeadlessHost();
        var r = new SceneObject("R").AddComponent<Runner>();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner" + Time.FrameCount); yield return null; log.Add("inner-end" + Time.FrameCount); }
        IEnumerator Outer() { log.Add("outer" + Time.FrameCount); yield return Inner(); log.Add("outer-end" + Time.FrameCount); }
        r.StartCoroutine(Outer());
        host.RunFrames(3);
        Assert.Equal(new[] { "outer0", "inner0", "inner-end1", "outer-end1" }, log);
    }

    [Fact]
    public void RealtimeAndScaledWaits()
    {
        var host = new HeadlessHost();
        var r = new SceneObject("R").AddComponent<Runner>();
        int scaledDone = -1, realDone = -1;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); scaledDone = Time.FrameCount; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); realDone = Time.FrameCount; }
        // At half speed 0.5 game seconds take 60 frames, while the realtime wait takes 30; after
        // 40 frames a third of a game second has passed.
        Time.TimeScale = 0.5f;
        r.StartCoroutine(Scaled());
        r.StartCoroutine(Real());
        host.RunFrames(40);
        Assert.Equal(30, realDone);
        Assert.Equal(-1, scaledDone);
        host.RunFrames(30);
        Assert.Equal(60, scaledDone);
    }

    [Fact]
    public void StoppedAndDeactivatedRoutinesDoNotResume()
    {
        var host = new HeadlessHost();
        var r = new SceneObject("R").AddComponent<Runner>();
        int count = 0;
        IEnumerator Loop() { while (true) { count++; yield return null; } }
        var co = r.StartCoroutine(Loop());
        host.RunFrames(3);
        // One pass inside StartCoroutine, then one per frame.
        Assert.Equal(4, count);
        r.StopCoroutine(co);
        host.RunFrames(3);
        Assert.Equal(4, count);
        r.StartCoroutine(Loop());
        r.SceneObject.SetActive(false);
        host.RunFrames(3);
        // The second start adds the fifth pass at once; the object goes off before a frame can add
        // another.
        Assert.Equal(5, count);
    }

    [Fact]
    public void ExceptionInARoutineIsLoggedAndTheFrameGoesOn()
    {
        var host = new HeadlessHost();
        var sink = new MemoryLogSink();
        // Log is static, so the sink is removed in the finally block, or a failed assertion would
        // leave it there for later tests.
        Log.AddSink(sink);
        try
        {
            var r = new SceneObject("R").AddComponent<Runner>();
            IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
            r.StartCoroutine(Bad());
            host.RunFrames(2);
            Assert.True(sink.Contains("boom"));
        }
        finally { Log.RemoveSink(sink); }
    }
}
