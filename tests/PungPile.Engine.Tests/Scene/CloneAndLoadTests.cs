using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Scene;

/// <summary>Clones placed in the world or under a parent, scene loads queued in one frame and their completion.</summary>
[Collection("engine-static")]
public class CloneAndLoadTests
{
    sealed class Marker : Component { public int Value; }

    [Fact]
    public void ACloneKeepsItsWorldPlaceWhenAskedAndLeavesOutDestroyedComponents()
    {
        var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(5, 5, 0);
        var template = new SceneObject("Template");
        template.Transform.Position = new Vector3(1, 2, 0);
        template.AddComponent<Marker>().Value = 3;
        var gone = template.AddComponent<Marker>();
        SceneObject.DestroyImmediate(gone);

        var kept = SceneObject.Instantiate(template, parent.Transform, worldPositionStays: true);
        Assert.Equal(new Vector3(1, 2, 0), kept.Transform.Position);
        Assert.Equal(new Vector3(-4, -3, 0), kept.Transform.LocalPosition);
        var local = SceneObject.Instantiate(template, parent.Transform);
        Assert.Equal(new Vector3(6, 7, 0), local.Transform.Position);
        Assert.Single(kept.GetComponents<Marker>());
        Assert.Equal(3, kept.GetComponent<Marker>()!.Value);

        // Without a parent the clone is a root of the active scene, placed where it is told.
        var placed = SceneObject.Instantiate(template, new Vector3(-2, 0, 0));
        Assert.Contains(placed, SceneManager.ActiveScene.Roots);
        Assert.Equal(new Vector3(-2, 0, 0), placed.Transform.Position);
        host.RunFrames(1);
    }

    [Fact]
    public void TwoLoadsAskedForInOneFrameBothFinishOnTheNextAndTheLastWins()
    {
        var host = new HeadlessHost();
        SceneManager.Register("A", s => new SceneObject("InA"));
        SceneManager.Register("B", s => new SceneObject("InB"));
        var loaded = new List<string>();
        SceneManager.SceneLoaded += s => loaded.Add(s.Name);
        host.Tick();
        var a = SceneManager.LoadSceneAsync("A")!;
        var b = SceneManager.LoadSceneAsync("B")!;
        var done = new List<string>();
        b.Completed += op => done.Add("b " + op.Failed);
        Assert.False(a.IsDone);
        host.Tick();
        Assert.True(a.IsDone && b.IsDone);
        Assert.Equal(new[] { "A", "B" }, loaded);
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { "b False" }, done);
        // A handler added once it is done runs at once.
        a.Completed += op => done.Add("a late");
        Assert.Equal("a late", done[^1]);
    }

    [Fact]
    public void ALoadWhoseSceneFailsToBuildFinishesAsFailedWithItsError()
    {
        var host = new HeadlessHost();
        SceneManager.Register("Good", s => new SceneObject("InGood"));
        SceneManager.Register("Bad", s => throw new InvalidOperationException("no such thing"));
        SceneManager.LoadScene("Good");
        host.Tick();
        var op = SceneManager.LoadSceneAsync("Bad")!;
        host.RunFrames(2);
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.Equal("no such thing", op.Error);
    }
}
