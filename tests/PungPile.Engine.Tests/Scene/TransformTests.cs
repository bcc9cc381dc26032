/*
 * Chains of transforms are built and their world position, rotation and scale are checked against
 * hand-worked numbers, along with re-parenting, sibling order and path lookups. Nodes are made
 * through Node, which attaches without touching local values, and positions are mostly compared
 * through Near. No test ticks the host, so a changed parent, order or value must show in the very
 * next read.
 */
using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Scene;

/// <summary>Transforms: world values through a chain of parents, re-parenting, sibling order and lookups by path.</summary>
[Collection("engine-static")]
public class TransformTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => EngineRuntime.Reset();

    /// <summary>
    /// Rotation brings in rounding errors, so positions match within a distance of 1e-4 instead of
    /// exactly.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    static Transform Node(string name, Transform? parent = null)
    {
        var t = new SceneObject(name).Transform;
        if (parent != null) t.SetParent(parent, false);
        return t;
    }

    [Fact]
    public void WorldValuesComposeThroughTheParentsAndFollowLaterChanges()
    {
        var root = Node("Root");
        root.LocalPosition = new Vector3(1, 2, 3);
        root.LocalEulerZ = 90;
        root.LocalScale = new Vector3(2, 2, 1);
        var child = Node("Child", root);
        child.LocalPosition = new Vector3(1, 0, 1);
        child.LocalScale = new Vector3(3, 1, 1);

        // Scale comes first, then rotation, then translation: (1, 0, 1) scales to (2, 0, 1), turns
        // to (0, 2, 1) and moves by (1, 2, 3) to (1, 4, 4).
        Near(new Vector3(1, 4, 4), child.Position);
        Assert.Equal(90f, child.EulerZ, 3);
        // World scale multiplies down the chain: 3 * 2, 1 * 2 and 1 * 1.
        Assert.Equal(new Vector3(6, 2, 1), child.LossyScale);
        Near(new Vector3(1, 0, 1), child.Parent!.InverseTransformPoint(child.Position));
        Near(child.Position, root.TransformPoint(new Vector3(1, 0, 1)));
        // A direction is only turned. The parent's scale of 2 would otherwise give length 2, and
        // its position would shift the result.
        Near(new Vector3(0, 1, 0), root.TransformDirection(new Vector3(1, 0, 0)));

        // Cached world values must follow a later change of any parent.
        root.LocalScale = new Vector3(1, 1, 1);
        // Without the doubling the offset turns to (0, 1, 1), which gives (1, 3, 4).
        Near(new Vector3(1, 3, 4), child.Position);
        Assert.Equal(new Vector3(3, 1, 1), child.LossyScale);
        root.LocalEulerZ = 0;
        Near(new Vector3(2, 2, 4), child.Position);

        child.Position = new Vector3(-4, 7, 10);
        // Setting a world position stores the matching local one: (-4, 7, 10) - (1, 2, 3), as the
        // parent is now unscaled and unturned.
        Near(new Vector3(-5, 5, 7), child.LocalPosition);
        child.Translate(new Vector3(1, 1, 0));
        Near(new Vector3(-3, 8, 10), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsTheWorldOrTheLocalValues(bool worldPositionStays)
    {
        // The new parent is moved, turned and unevenly scaled, so keeping world values and keeping
        // local values give clearly different results.
        var a = Node("A");
        a.LocalPosition = new Vector3(5, 0, 0);
        var b = Node("B");
        b.LocalPosition = new Vector3(0, -3, 0);
        b.LocalEulerZ = 90;
        b.LocalScale = new Vector3(2, 4, 1);
        var t = Node("T", a);
        t.LocalPosition = new Vector3(1, 1, 0);
        t.LocalEulerZ = 30;
        // Both sets are read before the move, because one of them changes with it.
        var world = (t.Position, t.EulerZ, t.LossyScale);
        var local = (t.LocalPosition, t.LocalEulerZ, t.LocalScale);

        t.SetParent(b, worldPositionStays);

        Assert.Same(b, t.Parent);
        if (worldPositionStays)
        {
            // T stood at (6, 1, 0). Seen from B that is (6, 4) after removing B's position, (4,
            // -6) after undoing the turn and (2, -1.5) after dividing by the scale (2, 4).
            Near(world.Position, t.Position);
            Assert.Equal(world.EulerZ, t.EulerZ, 3);
            Near(world.LossyScale, t.LossyScale);
        }
        else
        {
            // Local values aren't recalculated in this mode, so they can be compared exactly. The
            // local point (1, 1, 0) now lies at (-4, -1, 0) in the world.
            Assert.Equal(local, (t.LocalPosition, t.LocalEulerZ, t.LocalScale));
            Near(b.TransformPoint(local.LocalPosition), t.Position);
        }
    }

    [Fact]
    public void AParentScaledToZeroLeavesTheChildFinite()
    {
        var flat = Node("Flat");
        flat.LocalScale = new Vector3(0, 1, 1);
        var t = Node("T");
        t.LocalScale = new Vector3(2, 2, 1);
        // Keeping the world scale would mean dividing 2 by the parent's 0 on X. The test asks only
        // for a finite result there, not for a particular value.
        t.SetParent(flat, true);
        Assert.True(float.IsFinite(t.LocalScale.X) && float.IsFinite(t.LocalScale.Y), $"{t.LocalScale}");
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnParentOrItsChildsChild()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var a = Node("A");
            var b = Node("B", a);
            var c = Node("C", b);
            // C sits two levels below A, so the check has to walk up the whole chain and not just
            // look at the direct parent. Each refused call logs one error and leaves the parents
            // unchanged.
            a.SetParent(c);
            a.SetParent(a);
            Assert.Null(a.Parent);
            Assert.Same(b, c.Parent);
            Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("child of itself or of its own child")));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void SiblingOrderMovesChildrenAndRoots()
    {
        var p = Node("P");
        // The array keeps creation order, so kids[2] is K2 wherever it currently stands among its
        // siblings.
        var kids = new[] { Node("K0", p), Node("K1", p), Node("K2", p) };
        kids[2].SetAsFirstSibling();
        Assert.Equal(new[] { "K2", "K0", "K1" }, p.Children.Select(c => c.SceneObject.Name));
        // An index past the end is brought back to the last place.
        kids[2].SetSiblingIndex(99);
        Assert.Equal(new[] { "K0", "K1", "K2" }, p.Children.Select(c => c.SceneObject.Name));
        // The index counts places after the move: K0 is taken out of K0, K1, K2 and put back at 1,
        // behind K1.
        kids[0].SetSiblingIndex(1);
        Assert.Equal(1, kids[0].GetSiblingIndex());
        Assert.Equal(new[] { "K1", "K0", "K2" }, p.Children.Select(c => c.SceneObject.Name));

        var r1 = Node("R1");
        // A new root joins at the end of the scene's list, and roots are reordered in that list
        // just as children are under a parent.
        Assert.Equal(SceneManager.ActiveScene.RootCount - 1, r1.GetSiblingIndex());
        r1.SetAsFirstSibling();
        Assert.Equal(0, r1.GetSiblingIndex());
        Assert.Same(r1.SceneObject, SceneManager.ActiveScene.Roots[0]);
    }

    [Fact]
    public void PathsFindTheFirstChildOfEachNameInactiveOnesToo()
    {
        var root = Node("Root");
        var a = Node("A", root);
        var first = Node("B", a);
        // A second B without children: the path lookup must settle on the first one to reach C.
        Node("B", a);
        var deep = Node("C", first);
        // Switching A off doesn't hide anything below it from Transform.Find, unlike
        // SceneObject.Find, which takes active objects only.
        a.SceneObject.SetActive(false);

        Assert.Same(deep, root.Find("A/B/C"));
        // Empty parts from doubled or trailing slashes are skipped, but a wholly empty path finds
        // nothing.
        Assert.Same(deep, root.Find("A//B/C/"));
        Assert.Same(first, root.Find("A/B"));
        Assert.Null(root.Find("A/X/C"));
        Assert.Null(root.Find(""));
        Assert.Same(deep, root.FindDeep("C"));
        // FindDeep searches below the transform and doesn't return the starting one.
        Assert.Null(root.FindDeep("Root"));
        Assert.Equal("Root/A/B/C", deep.GetPath());
        Assert.True(deep.IsChildOf(root));
        Assert.False(root.IsChildOf(deep));
        Assert.Same(root, deep.Root);
    }

    [Fact]
    public void DetachedChildrenKeepTheirPlaceInTheWorld()
    {
        var p = Node("P");
        p.LocalPosition = new Vector3(3, 3, 0);
        p.LocalEulerZ = 45;
        var c = Node("C", p);
        c.LocalPosition = new Vector3(1, 0, 0);
        var world = c.Position;
        // The child becomes a root and its local values are recalculated. Had they been kept, it
        // would jump to (1, 0, 0) from about (3.71, 3.71, 0).
        p.DetachChildren();
        Assert.Null(c.Parent);
        Assert.Equal(0, p.ChildCount);
        Near(world, c.Position);
    }
}
