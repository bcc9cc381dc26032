/*
 * Drives one linear tween per test case through a headless host and checks what odd arguments do
 * to it. The null tests compare the tween's state and the returned count after the call, while the
 * delay and loop tests judge by value or step count after a fixed number of 1/60 s frames.
 */
using static PungPile.Engine.Tests.Tween.TweenTestKit;

namespace PungPile.Engine.Tests.Tween;

/// <summary>
/// Controls given nothing to match touch nothing (a tween made without a target must not count as "the tween of
/// null"), and settings out of range are read the way their documentation says.
/// </summary>
[Collection("engine-static")]
public class ControlEdgeTests
{
    public static TheoryData<string> NullControls => new() { "kill", "kill-complete", "kill-all-of", "complete", "pause", "play" };

    [Theory]
    [MemberData(nameof(NullControls))]
    public void AControlByNullTouchesNoTween(string control)
    {
        var host = NewHost();
        float v = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.2f).SetEase(Ease.Linear);
        // Play could not be seen to act on a running tween, so this case starts from a paused one
        // that must stay paused.
        if (control == "play") t.Pause();
        host.RunFrames(3);
        int n = control switch
        {
            "kill" => Tweens.Kill(null!),
            "kill-complete" => Tweens.Kill(null!, complete: true),
            "kill-all-of" => Tweens.KillAllOf(null!),
            "complete" => Tweens.Complete(null!),
            "pause" => Tweens.Pause(null!),
            _ => Tweens.Play(null!),
        };
        Assert.Equal(0, n);
        Assert.True(t.IsActive());
        Assert.False(t.IsComplete());
        Assert.Equal(control != "play", t.IsPlaying());
        Assert.False(Tweens.IsTweening(null!));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ANegativeOrUndefinedDelayIsNoDelay(float delay)
    {
        var host = NewHost();
        float v = 0;
        Tweens.To(() => v, x => v = x, 1f, 0.1f).SetEase(Ease.Linear).SetDelay(delay);
        // Three of the tween's six frames: 0.5 shows that -1 neither holds it back nor skips it
        // ahead.
        host.RunFrames(3);
        Near(0.5f, v, 1e-3f);
    }

    /// <summary>
    /// A played count of -1 marks the endless case; the others give the exact number of steps
    /// expected.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(-5, -1)]
    public void LoopsOfZeroPlayOnceAndAnyNegativeCountPlaysForever(int loops, int played)
    {
        var host = NewHost();
        float v = 0;
        int steps = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.1f).SetEase(Ease.Linear).SetLoops(loops).OnStepComplete(() => steps++);
        host.RunFrames(60);
        if (played < 0)
        {
            Assert.True(t.IsActive());
            // One second holds ten loops of 0.1 s, so 8 leaves some slack.
            Assert.True(steps >= 8, $"{steps} loops in a second");
        }
        else
        {
            Assert.False(t.IsActive());
            Assert.Equal(played, steps);
        }
    }
}
