/*
 * Checks the helpers that find, parent, reset, clone and clear scene objects, and the way
 * MonoSingleton finds or creates its component. Many tests start from the small hierarchy built by
 * Tree, whose sibling order and one inactive grandchild decide the expected results. Several
 * helpers are also called on null or destroyed objects, where they must answer null or zero
 * instead of throwing. The headless host supplies the frame tick and the quit signal that two of
 * the tests need.
 */
using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Game.Tests.Framework;

[Collection("engine-static")]
public class SceneUtilTests
{
    public sealed class Tag : Behaviour { }

    /// <summary>
    /// Statics of a generic class are separate for each type argument, so the quit test on
    /// QuitThing cannot disturb the state kept for GameThing.
    /// </summary>
    public sealed class GameThing : MonoSingleton<GameThing> { }
    public sealed class QuitThing : MonoSingleton<QuitThing> { }

    readonly HeadlessHost m_Host = new();

    /// <summary>
    /// Builds root with children a, b and c in that order, and an inactive "deep" under b. All but
    /// the root carry a Tag, so a depth-first search for tags gives a, b, deep, c.
    /// </summary>
    static SceneObject Tree()
    {
        var root = new SceneObject("root");
        foreach (var name in new[] { "a", "b", "c" })
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(root.Transform, false);
            child.AddComponent<Tag>();
        }
        var deep = new SceneObject("deep");
        deep.Transform.SetParent(root.Transform.Find("b"), false);
        deep.AddComponent<Tag>();
        deep.SetActive(false);
        return root;
    }

    /// <summary>
    /// Paths are split at slashes and start below the object itself. An inactive target such as
    /// b/deep is still found, while an empty path gives null and not the root.
    /// </summary>
    [Theory]
    [InlineData("a", "a")]
    [InlineData("b/deep", "deep")]
    [InlineData("b/missing", null)]
    [InlineData("zzz", null)]
    [InlineData("", null)]
    public void FindResolvesPathsOrAnswersNone(string path, string? expected)
    {
        var root = Tree();
        Assert.Equal(expected, root.Find(path)?.Name);
        Assert.Equal(expected, root.GetComponent<Transform>()!.Find<Tag>(path)?.Name);
    }

    [Fact]
    public void FindOnAMissingObjectAnswersNone()
    {
        SceneObject? none = null;
        // The calls work on a null reference because the helpers are extension methods; an
        // instance method would throw here.
        Assert.Null(none.Find("a"));
        Assert.Null(none.Find<Tag>("a"));
        var gone = Tree();
        SceneObject.DestroyImmediate(gone);
        Assert.Null(gone.Find<Tag>("a"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ResetParentAttachesAndResetsUnlessTheWorldPlacementStays(bool worldPositionStays)
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var child = new SceneObject("child");
        child.Transform.LocalPosition = new Vector3(3, 4, 0);
        child.Transform.LocalScale = new Vector3(2, 2, 1);
        child.Transform.LocalEulerZ = 45;

        child.ResetParent(parent, worldPositionStays);

        Assert.Same(parent.Transform, child.Transform.Parent);
        if (worldPositionStays)
        {
            // Keeping the world placement leaves the child at (3, 4, 0), which is (-7, 4, 0)
            // relative to the parent. Its angle stays 45 because the parent is not turned.
            Assert.Equal(new Vector3(3, 4, 0), child.Transform.Position);
            Assert.Equal(45f, child.Transform.LocalEulerZ);
        }
        else
        {
            Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
            Assert.Equal(Vector3.One, child.Transform.LocalScale);
            Assert.Equal(0f, child.Transform.LocalEulerZ);
            // With the local placement zeroed, the child lands exactly on the parent at (10, 0,
            // 0).
            Assert.Equal(new Vector3(10, 0, 0), child.Transform.Position);
        }
    }

    [Fact]
    public void ResetTransformInWorldSpaceZeroesTheWorldPlacement()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(5, 5, 0);
        parent.Transform.LocalEulerZ = 90;
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Under a parent that is moved and turned by 90 degrees, a world placement of zero needs
        // local values that are not zero. The checks below therefore allow for float rounding.
        child.ResetTransform(isWorld: true);

        Assert.True(Vector3.Distance(Vector3.Zero, child.Transform.Position) < 1e-4f);
        Assert.Equal(0f, child.Transform.EulerZ, 4);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
    }

    [Fact]
    public void SetParentPutsTheObjectOnTopAtLocalZero()
    {
        var layer = Tree();
        var view = new SceneObject("view");
        view.Transform.LocalPosition = new Vector3(7, 7, 0);
        view.SetParent(layer.Transform);
        // The layer already has three children at 0 to 2, so index 3 means last among the
        // siblings.
        Assert.Equal(3, view.Transform.GetSiblingIndex());
        Assert.Equal(Vector3.Zero, view.Transform.LocalPosition);

        var a = layer.Find("a")!;
        a.SetParent(layer.Transform);
        // Setting the same parent again still moves the object to the end: the order a, b, c, view
        // becomes b, c, view, a.
        Assert.Equal(3, a.Transform.GetSiblingIndex());
    }

    [Fact]
    public void ChildAccessHelpers()
    {
        var root = Tree();
        Assert.Equal("b", root.GetChild(1)!.Name);
        // GetChild answers null outside 0 to 2, whereas TakeChild(10) falls back to the last
        // child. TakeChild does not detach anything, as the visit below still finds all three.
        Assert.Null(root.GetChild(3));
        Assert.Null(root.GetChild(-1));
        Assert.Equal("c", root.GetChild<Tag>(2)!.Name);
        Assert.Equal("c", root.TakeChild(10)!.Name);
        Assert.Equal("a", root.TakeChild(0)!.Name);
        Assert.Null(new SceneObject("leaf").TakeChild(0));
        Assert.Equal(0, ((SceneObject?)null).GetChildCount());

        var visited = new List<string>();
        root.SetAllChild((i, child) => visited.Add(i + child.Name));
        Assert.Equal(new[] { "0a", "1b", "2c" }, visited);

        // The count is read again at every step, so children added on the way are visited too.
        int calls = 0;
        root.SetAllChild((i, child) => { if (calls++ == 0) new SceneObject("late").Transform.SetParent(root.Transform, false); });
        Assert.Equal(4, calls);

        // The "late" child added above has no Tag, so it is missing here. This search goes through
        // all levels and includes inactive objects, while GetAllChild<Tag> below counts only the
        // three direct children.
        var tags = root.GetComInChilds<Tag>();
        Assert.Equal(new[] { "a", "b", "deep", "c" }, tags.Select(t => t.Name));
        // The relation holds over more than one level, and only from ancestor to descendant.
        Assert.True(root.IsChild(root.Find("b/deep")));
        Assert.False(root.Find("a").IsChild(root));
        Assert.Equal("deep", root.FindObject("deep")!.Name);
        Assert.Equal(3, root.GetAllChild<Tag>().Count);
    }

    [Fact]
    public void ActivityAndClearingHelpers()
    {
        var root = Tree();
        root.DeActiveAllChild();
        Assert.All(root.GetAllChild(), c => Assert.False(c.ActiveSelf));
        root.SetAllActive(true);
        Assert.All(root.GetAllChild(), c => Assert.True(c.ActiveSelf));
        // SetAllActive reaches direct children only, so the grandchild keeps the inactive state
        // Tree gave it.
        Assert.False(root.Find("b/deep")!.ActiveSelf);

        var deep = root.Find("b/deep")!;
        root.ClearAllChild();
        // The result is read after a tick, so the children need not be gone by the time
        // ClearAllChild returns.
        m_Host.Tick();
        Assert.Equal(0, root.GetChildCount());
        Assert.True(deep.IsDestroyed);
        Assert.False(root.IsDestroyed);
    }

    [Fact]
    public void GetOrAddComponentAddsOnlyWhenMissing()
    {
        var obj = new SceneObject("obj");
        var first = obj.GetOrAddComponent<Tag>();
        Assert.Same(first, obj.GetOrAddComponent<Tag>());
        Assert.Single(obj.GetComponents<Tag>());
    }

    [Fact]
    public void InstantiateHelperResetsPlacementAndRefusesMissingObjects()
    {
        using var log = new LogCapture();
        var parent = new SceneObject("parent");
        var template = new SceneObject("cell");
        template.Transform.LocalPosition = new Vector3(9, 9, 0);
        var clone = template.Instantiate(parent.Transform)!;
        Assert.Same(parent.Transform, clone.Transform.Parent);
        // The clone starts at local zero and does not take over the template's (9, 9, 0).
        Assert.Equal(Vector3.Zero, clone.Transform.LocalPosition);

        Assert.Null(((SceneObject?)null).Instantiate(parent.Transform));
        Assert.Equal((LogLevel.Error, "Instantiate obj is nil"), Assert.Single(log.Lines));

        parent.FillContent(template, 4);
        // The parent already holds the clone made above, so 4 is the total to reach and not the
        // number to add, which would give 5.
        Assert.Equal(4, parent.GetChildCount());
        Assert.All(parent.GetAllChild(), c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void MonoSingletonFindsCreatesAndReplacesItsComponent()
    {
        var auto = GameThing.I;
        Assert.Equal("SingltonMonoAuto_" + typeof(GameThing).FullName, auto.SceneObject.Name);
        Assert.Same(auto, GameThing.I);

        SceneObject.DestroyImmediate(auto.SceneObject);
        var placed = new SceneObject("GameMgr").AddComponent<GameThing>();
        Assert.Same(placed, GameThing.I);
    }

    [Fact]
    public void MonoSingletonWhileQuittingLogsInDevelopmentBuildsAndStillAnswers()
    {
        bool previous = BuildSettings.IsDevelopmentBuild;
        try
        {
            BuildSettings.IsDevelopmentBuild = true;
            // The instance has to exist before quitting, since the test expects the same one to be
            // answered afterwards.
            var instance = QuitThing.I;
            m_Host.Quit();
            Assert.True(QuitThing.IsQuitting);

            using var log = new LogCapture();
            Assert.Same(instance, QuitThing.I);
            Assert.Equal((LogLevel.Error, "can't get instance"), Assert.Single(log.Lines));

            BuildSettings.IsDevelopmentBuild = false;
            // Clearing the first error makes the empty log below prove that nothing is written
            // outside development builds.
            log.Sink.Clear();
            Assert.Same(instance, QuitThing.I);
            Assert.Empty(log.Lines);
        }
        finally
        {
            // The build flag is static, so it is restored even when an assertion fails, to keep
            // later tests unaffected.
            BuildSettings.IsDevelopmentBuild = previous;
        }
    }

    [Fact]
    public void ShiftingChildrenLastFirstVisitsEveryChild()
    {
        var root = Tree();
        var order = new List<string>();
        // The callback detaches each child while the loop runs. Going forward, removing a would
        // move b to index 0 and the next step would skip it; going from the end avoids that.
        GameUtil.CtrlChild(root, c => { order.Add(c.Name); c.Transform.SetParent(null, false); });
        Assert.Equal(new[] { "c", "b", "a" }, order);
        Assert.Equal(0, root.GetChildCount());
    }
}
