/*
 * Covers what a pooled object needs before it is parked: its tweens must stop, wherever they are
 * nested, and no callback may fire later. Each test starts tweens on a fresh host, kills them a
 * few frames in, then runs 2 s more to let survivors show themselves through a log, a counter or a
 * position. The kill counts returned are checked too.
 */
using System.Numerics;
using static PungPile.Engine.Tests.Tween.TweenTestKit;

namespace PungPile.Engine.Tests.Tween;

/// <summary>Tweens of objects that go back to a pool: kill by target reaches nested tweens; a whole object's tweens stop.</summary>
[Collection("engine-static")]
public class PooledTargetTests
{
    [Fact]
    public void KillByTargetOrIdReachesTweensNestedInSequences()
    {
        var host = NewHost();
        var tile = new SceneObject("Tile").Transform;
        var other = new SceneObject("Other").Transform;
        var log = new List<string>();
        var inner = Tweens.Sequence().Append(tile.ScaleTo(2f, 0.5f)).AppendCallback(() => log.Add("inner"));
        // The tile's tween sits two levels deep and would start only after the 0.2 s move, so at
        // frame 3 it is killed before it ever ran.
        var outer = Tweens.Sequence().Append(other.MoveTo(Vector3.One, 0.2f)).Append(inner).AppendCallback(() => log.Add("outer"))
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        var byId = Tweens.Sequence().Append(Tweens.Float(0, 1, 0.5f, _ => { }).SetId("fly")).OnComplete(() => log.Add("id.complete"));
        host.RunFrames(3);

        // Counts 1 because the whole outermost sequence ends with it: only its "kill" is logged,
        // not "inner", "outer" or "complete". A destroyed target differs, as there the sequence
        // carries on.
        Assert.Equal(1, Tweens.Kill(tile));
        Assert.Equal(1, Tweens.Kill("fly"));
        host.RunSeconds(2);

        Assert.False(outer.IsActive());
        Assert.False(byId.IsActive());
        Assert.Equal(new[] { "kill" }, log);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void KillAllOfStopsEveryTweenOfAnObjectAndItsChildrenOnly()
    {
        var host = NewHost();
        var tile = new SceneObject("Tile");
        var face = new SceneObject("Face");
        face.Transform.SetParent(tile.Transform, false);
        var neighbour = new SceneObject("Neighbour");
        int fired = 0;
        tile.Transform.MoveTo(new Vector3(3, 0, 0), 1f).OnComplete(() => fired++);
        // The target here is the SceneObject itself and not its Transform; KillAllOf has to find
        // both kinds.
        Tweens.Float(0, 1, 1f, _ => { }).SetTarget(tile).OnComplete(() => fired++);
        // The interval lasts 6 frames, so at frame 5 the child's scale is still waiting and must
        // be found all the same.
        Tweens.Sequence().AppendInterval(0.1f).Append(face.Transform.ScaleTo(0.5f, 0.5f)).AppendCallback(() => fired++);
        var kept = neighbour.Transform.MoveTo(Vector3.One, 0.5f);
        host.RunFrames(5);

        // Back to the pool: deactivated, and its tweens stopped, so none of their callbacks runs on a parked object.
        tile.SetActive(false);
        // Three are counted: the move, the float tween and the sequence holding the child's scale.
        Assert.Equal(3, Tweens.KillAllOf(tile));
        var parked = tile.Transform.Position;
        host.RunSeconds(2);

        Assert.Equal(0, fired);
        Assert.Equal(parked, tile.Transform.Position);
        Assert.True(kept.IsComplete() || !kept.IsActive());
        Assert.Equal(Vector3.One, neighbour.Transform.Position);
    }
}
