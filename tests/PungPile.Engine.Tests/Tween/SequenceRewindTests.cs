using static PungPile.Engine.Tests.Tween.TweenTestKit;

namespace PungPile.Engine.Tests.Tween;

/// <summary>
/// A finished sequence rewound (or restarted) shows every nested tween's start value again, the earliest tween
/// winning on a value two of them animate, and then plays the same way again.
/// </summary>
[Collection("engine-static")]
public class SequenceRewindTests
{
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 0.2f)]
    public void ARewoundSequenceShowsEveryStartValueAndPlaysAgain(bool restart, float delay)
    {
        var host = NewHost();
        float shared = 0, own = 10;
        int calls = 0;
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => shared, x => shared = x, 1f, 0.1f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => shared, x => shared = x, 5f, 0.1f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .Append(Tweens.To(() => own, x => own = x, 20f, 0.1f).SetEase(Ease.Linear).SetDelay(delay))
            .SetAutoKill(false);
        host.RunFrames(60);
        Assert.Equal((5f, 20f, 1), (shared, own, calls));
        Assert.True(seq.IsComplete());

        if (restart) seq.Restart(); else seq.Rewind();
        Assert.Equal((0f, 10f), (shared, own));
        if (!restart)
        {
            host.RunFrames(10);
            Assert.Equal((0f, 10f), (shared, own));
            seq.Play();
        }
        host.RunFrames(9);
        // Halfway through the second tween: it starts from where the first one ended.
        Near(3f, shared, 0.5f);
        Assert.Equal(10f, own);
        host.RunFrames(60);
        Assert.Equal((5f, 20f, 2), (shared, own, calls));
    }
}
