/*
 * Measures how many bytes the frame loop allocates with 1000 tweens running, after subtracting
 * what the bare engine allocates. The test first measures an empty host, then adds moves,
 * rotations, scales, fades, value tweens and sequences, warms them up and measures again. Setup
 * allocates freely, so it must stay outside both measured stretches.
 */
using System.Numerics;
using Xunit.Abstractions;
using static PungPile.Engine.Tests.Tween.TweenTestKit;

namespace PungPile.Engine.Tests.Tween;

/// <summary>An allocation check, not a timing check: the steady-state tween pass must not feed the collector.</summary>
[Collection("engine-static")]
public class TweenAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void ThousandTweensAllocateNothingPerFrameOnceWarm()
    {
        var host = NewHost();
        // Warm-up of a bare engine, measured apart, so that only the tween pass is judged.
        host.RunFrames(10);
        long bare = Measure(host, 30);

        var objects = new Transform[250];
        for (int i = 0; i < objects.Length; i++) objects[i] = new SceneObject("O" + i).Transform;
        var sprites = new SpriteRenderer[50];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = new SceneObject("S" + i).AddComponent<SpriteRenderer>();
        float sink = 0;
        int n = 0;
        for (int i = 0; i < objects.Length; i++)
        {
            var t = objects[i];
            // The finite tweens last 4 or 5 s, at least 240 frames, so none ends within the 80
            // frames run here and the count stays at 1000.
            t.MoveTo(new Vector3(i, 1, 0), 5f).SetEase(Ease.OutExpo); n++;
            t.RotateTo(i * 7, 5f).SetLoops(-1, LoopType.Yoyo); n++;
            t.ScaleTo(2f, 0.5f).SetLoops(-1, LoopType.Restart).SetEase(Ease.OutBack); n++;
        }
        for (int i = 0; i < sprites.Length; i++) { sprites[i].FadeTo(0, 3f).SetLoops(-1, LoopType.Yoyo); n++; }
        // Fills up to 950: 750 on the transforms, 50 on the sprites and 150 here. The 50 sequences
        // make 1000, since tweens nested in a sequence are not counted separately.
        for (int i = 0; n < 950; i++) { Tweens.Float(0, i, 4f, v => sink = v).SetEase(Ease.InOutSine); n++; }
        for (int i = 0; i < 50; i++)
        {
            var p = objects[i];
            Tweens.Sequence()
                .Append(p.LocalMoveXTo(1, 0.2f).SetRelative())
                .Join(p.ScaleTo(1.5f, 0.2f))
                .AppendInterval(0.1f)
                .AppendCallback(() => sink++)
                .Append(p.LocalMoveYTo(1, 0.2f).SetRelative())
                .SetLoops(-1, LoopType.Yoyo);
            n++;
        }
        Assert.Equal(1000, n);
        Assert.Equal(1000, Tweens.ActiveCount);
        Assert.NotNull(EngineSystems.Get<TweenMgr>()); // joined the frame loop with the first tween

        host.RunFrames(20); // every tween has started and every sequence looped once
        long withTweens = Measure(host, 60);
        // The bare figure covers 30 frames and this one 60, hence the doubling.
        long perFrame = (withTweens - bare * 2) / 60;
        output.WriteLine($"bare engine: {bare / 30} B/frame; with 1000 tweens: {withTweens / 60} B/frame");
        Assert.True(perFrame <= 16, $"tweens allocate {perFrame} bytes a frame (bare engine {bare / 30} a frame)");
        Assert.Equal(1000, Tweens.ActiveCount);
        Assert.NotEqual(0, sink);
    }

    /// <summary>
    /// The counter only grows, so a collection during the run does not lower the result. It covers
    /// the calling thread alone.
    /// </summary>
    static long Measure(PungPile.Engine.Hosting.HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
