/*
 * Nests one tween two sequences deep beside a joined one, kills only the outermost sequence and
 * checks that the rest end with it.
 */
using static PungPile.Engine.Tests.Tween.TweenTestKit;

namespace PungPile.Engine.Tests.Tween;

/// <summary>Killing a sequence ends every tween inside it, at any depth: none of them still answers as active.</summary>
[Collection("engine-static")]
public class SequenceNestingTests
{
    [Fact]
    public void KillingASequenceEndsEveryTweenInsideItAtAnyDepth()
    {
        var host = NewHost();
        float a = 0, b = 0;
        var deep = Tweens.To(() => a, x => a = x, 1f, 1f);
        var inner = Tweens.Sequence().Append(deep);
        var side = Tweens.To(() => b, x => b = x, 1f, 1f);
        var outer = Tweens.Sequence().Append(inner).Join(side);
        // Three frames of a one-second tween, so the kill lands in the middle of its run.
        host.RunFrames(3);
        Assert.True(deep.IsActive());

        outer.Kill();
        Assert.False(outer.IsActive());
        Assert.False(inner.IsActive());
        Assert.False(side.IsActive());
        Assert.False(deep.IsActive());
        // Being inactive is not enough: the value must also stop changing in later frames.
        float before = a;
        host.RunFrames(5);
        Assert.Equal(before, a);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
