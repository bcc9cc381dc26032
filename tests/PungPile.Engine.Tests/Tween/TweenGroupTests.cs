/*
 * Checks the calls that act on many tweens at once, then the per-channel arithmetic of colour
 * tweens. The group calls pick tweens by id, or take them all, and return how many they acted on,
 * so the tests assert both that count and the animated locals. Values are read after RunFrames at
 * 1/60 s a frame, which moves a linear one-second tween by 0.1 every six frames.
 */
using static PungPile.Engine.Tests.Tween.TweenTestKit;

namespace PungPile.Engine.Tests.Tween;

/// <summary>Tweens driven as a group by their id or target, and colour tweens channel by channel.</summary>
[Collection("engine-static")]
public class TweenGroupTests
{
    [Fact]
    public void PausePlayCompleteAndAskByIdTouchOnlyThatIdsTweens()
    {
        var host = NewHost();
        float a = 0, b = 0, c = 0;
        Tweens.To(() => a, x => a = x, 1f, 1f).SetEase(Ease.Linear).SetId("fly");
        Tweens.To(() => b, x => b = x, 1f, 1f).SetEase(Ease.Linear).SetId("fly");
        Tweens.To(() => c, x => c = x, 1f, 1f).SetEase(Ease.Linear).SetId("other");
        host.RunFrames(6);
        Assert.Equal(2, Tweens.Pause("fly"));
        Assert.True(Tweens.IsTweening("fly"));
        Assert.False(Tweens.IsTweening("fly", playingOnly: true));
        Assert.True(Tweens.IsTweening("other", playingOnly: true));
        Assert.False(Tweens.IsTweening("nobody"));
        // The paused pair stays at 0.1 while the other id runs on to 0.2, which shows the pause
        // was selective.
        host.RunFrames(6);
        Near(0.1f, a);
        Near(0.2f, c);
        Assert.Equal(2, Tweens.Play("fly"));
        host.RunFrames(6);
        Near(0.2f, b);
        Assert.Equal(2, Tweens.Complete("fly"));
        Assert.Equal((1f, 1f), (a, b));
        Assert.False(Tweens.IsTweening("fly"));
        // Completing also killed the pair through auto-kill, so a second call finds nothing to
        // count.
        Assert.Equal(0, Tweens.Complete("fly"));
        Assert.InRange(c, 0.25f, 0.35f);
        Assert.Equal(0, Tweens.Pause(null!));
    }

    [Fact]
    public void KillAllEndsEveryTweenButOnesMadeByItsOwnCompletions()
    {
        var host = NewHost();
        float a = 0, b = 0, late = 0;
        Tweens.To(() => a, x => a = x, 1f, 1f).OnComplete(() => Tweens.To(() => late, x => late = x, 1f, 0.1f));
        Tweens.To(() => b, x => b = x, 1f, 1f);
        var seq = Tweens.Sequence().AppendInterval(1f);
        host.RunFrames(2);
        // The count of three includes the sequence, but not the tween that the first completion
        // creates during the call.
        Assert.Equal(3, Tweens.KillAll(complete: true));
        Assert.Equal((1f, 1f), (a, b));
        Assert.False(seq.IsActive());
        // The tween the completion made lives on and finishes.
        host.RunFrames(10);
        Assert.Equal(1f, late);
    }

    [Fact]
    public void AColourTweenMovesEveryChannelOnItsOwn()
    {
        var host = NewHost();
        var colour = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        Tweens.To(() => colour, x => colour = x, new Color(1f, 0.2f, 0.9f, 0f), 0.2f).SetEase(Ease.Linear);
        // Halfway, each channel is the mean of its own ends: red (0.2 + 1) / 2 = 0.6, alpha (0.8 +
        // 0) / 2 = 0.4.
        host.RunFrames(6);
        Near(0.6f, colour.R, 1e-3f);
        Near(0.3f, colour.G, 1e-3f);
        Near(0.75f, colour.B, 1e-3f);
        Near(0.4f, colour.A, 1e-3f);

        var shade = new Color(0.1f, 0.2f, 0.3f, 0.5f);
        Tweens.To(() => shade, x => shade = x, new Color(0.1f, 0.1f, 0.1f, 0.1f), 0.1f).SetRelative().SetEase(Ease.Linear)
            .SetLoops(2, LoopType.Incremental);
        // The relative target adds 0.1 per channel, and the incremental second loop adds it again,
        // so red goes 0.1, 0.2, 0.3. Both loops need 12 frames.
        host.RunFrames(20);
        Near(0.3f, shade.R, 1e-3f);
        Near(0.4f, shade.G, 1e-3f);
        Near(0.5f, shade.B, 1e-3f);
        Near(0.7f, shade.A, 1e-3f);
    }
}
