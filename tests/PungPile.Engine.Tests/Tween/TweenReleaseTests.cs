using System.Runtime.CompilerServices;
using static PungPile.Engine.Tests.Tween.TweenTestKit;

namespace PungPile.Engine.Tests.Tween;

/// <summary>
/// A tween that has ended lets go of what it animated: the manager drops it, so its target and the objects its
/// callbacks hold can be collected. A game makes thousands of tweens a level; one kept per ending is a leak.
/// </summary>
[Collection("engine-static")]
public class TweenReleaseTests
{
    sealed class Box { public float Value; }

    public static TheoryData<string> Endings => new() { "killed", "killed-in-update", "completed", "target-destroyed", "kill-all" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void AnEndedTweenLetsGoOfWhatItAnimated(string ending)
    {
        var host = NewHost();
        host.RunFrames(1);
        var box = RunToTheEnd(host, ending);
        Collect();
        Assert.False(box.IsAlive, $"a tween {ending} still holds its target");
    }

    // Out of line, so that no local of the test holds the box or the tween when it collects.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference RunToTheEnd(PungPile.Engine.Hosting.HeadlessHost host, string ending)
    {
        var box = new Box();
        var t = Tweens.To(() => box.Value, v => box.Value = v, 1f, ending == "completed" ? 0.05f : 10f)
            .OnKill(() => box.Value = -1);
        if (ending == "target-destroyed")
        {
            var so = new SceneObject("Target");
            t.SetTarget(so.Transform);
            SceneObject.Destroy(so);
        }
        host.RunFrames(2);
        FrameAction? inUpdate = null;
        switch (ending)
        {
            case "killed": t.Kill(); break;
            case "killed-in-update": inUpdate = AtFrame(Time.FrameCount + 1, () => t.Kill()); break;
            case "kill-all": Tweens.KillAll(); break;
        }
        host.RunFrames(10);
        if (inUpdate != null) inUpdate.Action = null;
        Assert.False(t.IsActive());
        Assert.Equal(-1f, box.Value);
        return new WeakReference(box);
    }

    static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>A tween put into a sequence is played by the sequence alone, and goes with it.</summary>
    [Fact]
    public void ATweenTakenIntoASequenceGoesWithTheSequence()
    {
        var host = NewHost();
        var box = RunSequence(host);
        Collect();
        Assert.False(box.IsAlive);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference RunSequence(PungPile.Engine.Hosting.HeadlessHost host)
    {
        var box = new Box();
        var t = Tweens.To(() => box.Value, v => box.Value = v, 1f, 10f);
        var seq = Tweens.Sequence().Append(t);
        host.RunFrames(3);
        Assert.Equal(1, Tweens.ActiveCount);
        seq.Kill();
        host.RunFrames(2);
        Assert.Equal(0, Tweens.ActiveCount);
        return new WeakReference(box);
    }
}
