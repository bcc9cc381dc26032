using System.Collections;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Scene;

/// <summary>
/// Routines under their owner's control: stopping all of a component's routines stops each one it started (and no
/// other component's), a routine started from Update takes one step in that frame, and a routine waiting on another
/// goes on once that one has ended.
/// </summary>
[Collection("engine-static")]
public class RoutineControlTests
{
    sealed class Runner : Component
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
    }

    static IEnumerator Count(int[] steps, int index)
    {
        while (true) { steps[index]++; yield return null; }
    }

    [Fact]
    public void StopAllStopsEveryRoutineOfItsComponentAndNoOtherOne()
    {
        var host = new HeadlessHost();
        var a = new SceneObject("a").AddComponent<Runner>();
        var b = new SceneObject("b").AddComponent<Runner>();
        var steps = new int[3];
        var first = a.StartCoroutine(Count(steps, 0))!;
        var second = a.StartCoroutine(Count(steps, 1))!;
        var other = b.StartCoroutine(Count(steps, 2))!;
        host.RunFrames(3);
        Assert.Equal(new[] { 4, 4, 4 }, steps);

        // Another component's routine is not its to stop.
        a.StopCoroutine(other);
        a.StopAllCoroutines();
        host.RunFrames(3);
        Assert.Equal(new[] { 4, 4, 7 }, steps);
        Assert.False(first.IsRunning);
        Assert.False(second.IsRunning);
        Assert.True(other.IsRunning);

        // Stopping again, or a component that never ran one, is harmless.
        a.StopAllCoroutines();
        new SceneObject("c").AddComponent<Runner>().StopAllCoroutines();
        b.StopCoroutine(other);
        host.RunFrames(1);
        Assert.Equal(7, steps[2]);
    }

    [Fact]
    public void ARoutineStartedInUpdateTakesOneStepThatFrame()
    {
        var host = new HeadlessHost();
        var steps = new int[1];
        var r = new SceneObject("r").AddComponent<Runner>();
        host.RunFrames(1);
        r.OnUpdate = () => { r.StartCoroutine(Count(steps, 0)); r.OnUpdate = null; };
        host.RunFrames(1);
        Assert.Equal(1, steps[0]);
        host.RunFrames(2);
        Assert.Equal(3, steps[0]);
    }

    [Fact]
    public void ARoutineWaitingOnOneItStartedGoesOnWhenThatOneEnds()
    {
        var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        var log = new List<string>();
        IEnumerator Inner()
        {
            for (int i = 0; i < 3; i++) { log.Add("inner" + i); yield return null; }
        }
        IEnumerator Outer()
        {
            log.Add("outer");
            yield return null;
            // Started by a routine while the routines are being stepped.
            var inner = r.StartCoroutine(Inner());
            yield return inner;
            log.Add("after");
        }
        var outer = r.StartCoroutine(Outer())!;
        host.RunFrames(8);
        Assert.Equal(new[] { "outer", "inner0", "inner1", "inner2", "after" }, log);
        Assert.False(outer.IsRunning);
    }
}
