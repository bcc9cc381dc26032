using static PungPile.Engine.Tests.Tween.TweenTestKit;

namespace PungPile.Engine.Tests.Tween;

/// <summary>
/// A control called from a tween's own update callback on its last frame (restart, rewind, a jump) starts a new
/// pass: what the old pass had left to do (its step and completion callbacks, the auto-kill) does not run.
/// </summary>
[Collection("engine-static")]
public class CallbackControlTests
{
    [Theory]
    [InlineData("restart")]
    [InlineData("rewind")]
    [InlineData("goto")]
    public void AControlFromTheLastUpdateCancelsTheRestOfThatFrame(string control)
    {
        var host = NewHost();
        float v = 0;
        int updates = 0, steps = 0, completes = 0;
        bool once = false;
        PungPile.Engine.Tween? t = null;
        t = Tweens.To(() => v, x => v = x, 1f, 0.1f).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                updates++;
                if (v < 1f || once) return;
                once = true;
                switch (control)
                {
                    case "restart": t!.Restart(); break;
                    case "rewind": t!.Rewind(); break;
                    default: t!.Goto(0.05f); break;
                }
            })
            .OnStepComplete(() => steps++)
            .OnComplete(() => completes++);
        host.RunFrames(10);

        Assert.True(once);
        Assert.True(t.IsActive(), "the old frame's auto-kill took the tween");
        Assert.Equal(0, completes);
        Assert.Equal(0, steps);
        Assert.False(t.IsComplete());
        if (control == "restart")
        {
            // Played again to its end, this time completing as usual.
            host.RunFrames(20);
            Assert.Equal(1, completes);
            Assert.Equal(1, steps);
            Assert.False(t.IsActive());
            Assert.Equal(1f, v);
        }
        else
        {
            Near(control == "rewind" ? 0f : 0.5f, v);
            Assert.False(t.IsPlaying());
        }
    }
}
