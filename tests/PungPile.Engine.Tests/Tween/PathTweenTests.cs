using System.Numerics;
using static PungPile.Engine.Tests.Tween.TweenTestKit;

namespace PungPile.Engine.Tests.Tween;

/// <summary>Paths away from the origin, eases that overshoot, loops and rewinds.</summary>
[Collection("engine-static")]
public class PathTweenTests
{
    static readonly Vector3 Start = new(2, 1, 0);
    // Segments of 3 and 4 units: along x, then along y.
    static readonly Vector3[] Legs = { new(3, 0, 0), new(3, 4, 0) };

    static Transform At(Vector3 p)
    {
        var t = new SceneObject("T").Transform;
        t.Position = p;
        return t;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARelativePathIsOffsetFromWhereItStartsAnAbsoluteOneIsNot(bool relative)
    {
        var host = NewHost();
        var t = At(Start);
        var path = t.PathTo(Legs, 0.7f).SetEase(Ease.Linear);
        if (relative) path.SetRelative();
        host.RunFrames(50);
        var offset = relative ? Start : Vector3.Zero;
        Assert.Equal(Legs[^1] + offset, t.Position);
        Assert.Equal(new[] { Start, Legs[0] + offset, Legs[1] + offset }, path.Points.ToArray());
        Assert.Equal(relative ? 7f : Vector3.Distance(Start, Legs[0]) + 4f, path.PathLength, 4);
    }

    [Fact]
    public void AnEaseThatOvershootsRunsOnAlongTheLastSegmentAndBackAlongTheFirst()
    {
        var host = NewHost();
        var late = At(Vector3.Zero);
        late.PathTo(Legs, 1f).SetEase(Ease.OutBack);
        var early = At(Vector3.Zero);
        early.PathTo(Legs, 1f).SetEase(Ease.InBack);
        host.RunFrames(20);
        // InBack is below 0 until about 0.6 of the time: behind the start, on the line y = 0.
        Assert.True(early.Position.X < -0.05f, $"early at {early.Position}");
        Near(0f, early.Position.Y, 1e-3f);
        host.RunFrames(20);
        // OutBack is past 1 from about 0.4: beyond (3, 4), still on the line x = 3.
        Assert.True(late.Position.Y > 4.05f, $"late at {late.Position}");
        Near(3f, late.Position.X, 1e-3f);
        host.RunFrames(30);
        Assert.Equal(Legs[^1], late.Position);
        Assert.Equal(Legs[^1], early.Position);
    }

    [Fact]
    public void IncrementalLoopsAddThePathsDisplacementAndYoyoLoopsComeBack()
    {
        var host = NewHost();
        var inc = At(Start);
        inc.PathTo(Legs, 0.2f).SetRelative().SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        var yoyo = At(Start);
        yoyo.PathTo(Legs, 0.2f).SetRelative().SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        host.RunFrames(18);
        // Half of the second loop, played backward: 3.5 of the 7 units back from the end, on the second segment.
        Near(Start + new Vector3(3, 0.5f, 0), yoyo.Position, 1e-3f);
        host.RunFrames(30);
        Near(Start + 3 * Legs[^1], inc.Position, 1e-3f);
        Near(Start, yoyo.Position, 1e-3f);
    }

    [Fact]
    public void APathOfNoLengthStaysAtItsStartAndARewindGoesBackThere()
    {
        var host = NewHost();
        var still = At(Start);
        still.PathTo(new[] { Start, Start }, 0.2f);
        var moving = At(Start);
        var path = moving.PathTo(Legs, 0.5f).SetEase(Ease.Linear);
        host.RunFrames(6);
        Assert.Equal(Start, still.Position);
        Assert.NotEqual(Start, moving.Position);
        path.Rewind();
        Assert.Equal(Start, moving.Position);
    }
}
