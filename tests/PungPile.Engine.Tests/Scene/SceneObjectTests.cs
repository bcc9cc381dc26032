/*
 * Small trees of scene objects are built in the active scene to check component queries,
 * destruction order, lookups and which objects survive a scene load. A private Marker component
 * carries a label and records it when it is destroyed, which turns both query results and
 * destruction order into plain lists to compare. Ordinary destruction is deferred, so tests call
 * Destroy, tick the host and then look; DestroyImmediate and scene loads are checked without a
 * tick.
 */
using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Scene;

/// <summary>Scene objects: component queries, adding and destroying, lookups by name and path, surviving loads.</summary>
[Collection("engine-static")]
public class SceneObjectTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => EngineRuntime.Reset();

    sealed class Marker : Component
    {
        /// <summary>
        /// Static, so labels can remain from an earlier test. A test that reads the list clears it
        /// first, after its setup and before the destruction it measures.
        /// </summary>
        public static readonly List<string> Destroyed = new();
        public string Label = "";
        /// <summary>
        /// The label is read at the moment of destruction, so it must be set before then; Mark does
        /// that right after adding the component.
        /// </summary>
        protected internal override void OnDestroy() => Destroyed.Add(Label);
    }

    /// <summary>
    /// The object is attached with its local values kept and only then switched on or off, so an
    /// inactive child is already in the tree.
    /// </summary>
    static SceneObject Child(string name, SceneObject parent, bool active = true)
    {
        var so = new SceneObject(name);
        so.Transform.SetParent(parent.Transform, false);
        so.SetActive(active);
        return so;
    }

    static Marker Mark(SceneObject so, string label)
    {
        var m = so.AddComponent<Marker>();
        m.Label = label;
        return m;
    }

    [Fact]
    public void ComponentQueriesWalkTheTreeAndSkipWhatIsInactiveUnlessAsked()
    {
        // A has no marker on purpose: queries starting there must go down to A1 or up to Root to
        // find one.
        var root = new SceneObject("Root");
        var a = Child("A", root);
        var b = Child("B", root, active: false);
        var a1 = Child("A1", a);
        var mRoot = Mark(root, "root");
        var mA1 = Mark(a1, "a1");
        var mB = Mark(b, "b");

        Assert.Equal(new[] { "root", "a1" }, root.GetComponentsInChildren<Marker>().Select(m => m.Label));
        // The order is depth first, parent before children: A1 comes before B although B sits
        // higher in the tree.
        Assert.Equal(new[] { "root", "a1", "b" }, root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Label));
        Assert.Same(mA1, a.GetComponentInChildren<Marker>());
        // B itself is inactive, so even its own marker is skipped.
        Assert.Null(b.GetComponentInChildren<Marker>());
        Assert.Same(mB, b.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Same(mA1, a1.GetComponentInParent<Marker>());   // the object itself comes first
        Assert.Same(mRoot, a.GetComponentInParent<Marker>());
        Assert.True(a1.TryGetComponent<Marker>(out var found) && found == mA1);
        // TryGetComponent looks at the object alone; the marker on the child A1 doesn't count.
        Assert.False(a.TryGetComponent<Marker>(out _));

        // A destroyed component is gone from the queries at the end of the frame, and its OnDestroy ran once.
        Marker.Destroyed.Clear();
        SceneObject.Destroy(mA1);
        // A second request in the same frame must not lead to a second OnDestroy, which the
        // one-entry list below confirms.
        SceneObject.Destroy(mA1);
        m_Host.Tick();
        Assert.Null(a1.GetComponent<Marker>());
        Assert.Equal(new[] { "a1" }, Marker.Destroyed);
    }

    [Fact]
    public void ATreeGoesChildrenFirstAndATransformCannotBeDestroyedAlone()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var root = new SceneObject("Root");
            var a = Child("A", root);
            var a1 = Child("A1", a);
            Mark(root, "root"); Mark(a, "a"); Mark(a1, "a1");
            Marker.Destroyed.Clear();

            // Refused with a logged error instead of an exception, and the object that owns the
            // transform outlives the tick.
            SceneObject.Destroy(a.Transform);
            m_Host.Tick();
            Assert.False(a.IsDestroyed);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Destroying a transform is not allowed"));

            SceneObject.Destroy(root);
            Assert.Empty(Marker.Destroyed); // at the end of the frame
            m_Host.Tick();
            // Destruction starts at the deepest object, so a component's OnDestroy runs before
            // those of its ancestors.
            Assert.Equal(new[] { "a1", "a", "root" }, Marker.Destroyed);
            Assert.True(a1.IsDestroyed);
            Assert.DoesNotContain(root, SceneManager.ActiveScene.Roots);

            var now = new SceneObject("Now");
            Mark(now, "now");
            // No tick follows: OnDestroy has run and the name lookup has lost the object by the
            // time the call returns.
            SceneObject.DestroyImmediate(now);
            Assert.Equal("now", Marker.Destroyed[^1]);
            Assert.Null(SceneObject.Find("Now"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void AddingComponentsChecksTheTypeAndARectTransformKeepsTheTree()
    {
        var so = new SceneObject("Node");
        so.Transform.LocalPosition = new Vector3(3, 4, 0);
        var kid = Child("Kid", so);
        // The overload taking a Type has no compile-time constraint, so unrelated types and the
        // bare Component base are turned away at run time.
        Assert.Throws<ArgumentException>(() => so.AddComponent(typeof(string)));
        Assert.Throws<ArgumentException>(() => so.AddComponent(typeof(Component)));
        Assert.IsType<Marker>(so.AddComponent(typeof(Marker)));

        // Adding a RectTransform replaces the object's transform and moves the children over. A
        // Transform reference taken earlier is no longer the object's own, so read so.Transform
        // again.
        var rt = so.AddComponent(typeof(RectTransform));
        Assert.Same(rt, so.Transform);
        Assert.Same(so.Transform, kid.Transform.Parent);
        Assert.Equal(1, so.Transform.ChildCount);

        SceneObject.DestroyImmediate(so);
        // A destroyed object fails in two ways: adding to it is an invalid operation, while
        // passing it as a template is a bad argument.
        Assert.Throws<InvalidOperationException>(() => so.AddComponent<Marker>());
        Assert.Throws<ArgumentException>(() => SceneObject.Instantiate(so));
    }

    [Fact]
    public void FindTakesActiveObjectsByNameOrRootPath()
    {
        var root = new SceneObject("Root");
        var a = Child("A", root);
        var deep = Child("Deep", a);
        var off = Child("Off", root, active: false);
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);

        Assert.Same(root, SceneObject.Find("Root"));
        Assert.Same(deep, SceneObject.Find("Root/A/Deep"));
        Assert.Same(deep, SceneObject.Find("Deep"));      // a plain name also finds objects further down
        Assert.Null(SceneObject.Find("A/Deep"));          // a path starts at a root
        Assert.Null(SceneObject.Find("Root/Off"));
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Null(SceneObject.Find(""));
        // Lookup follows the current active state, so the path that gave null above works as soon
        // as the object is switched on.
        off.SetActive(true);
        Assert.Same(off, SceneObject.Find("Root/Off"));
    }

    [Fact]
    public void ATreeMarkedToSurviveOutlivesLoadsAndAChildTakenOutStaysWithIt()
    {
        // The scene's build callback does nothing, so whatever exists after the load has survived
        // it.
        SceneManager.Register("Next", _ => { });
        var keeper = new SceneObject("Keeper");
        var kept = Child("Kept", keeper);
        var plain = new SceneObject("Plain");
        var inner = Child("Inner", plain);
        // The mark is set through the child, yet Keeper, its root, survives as well.
        SceneObject.DontDestroyOnLoad(kept.Transform);   // marks the tree it belongs to

        SceneManager.LoadScene("Next");
        Assert.False(keeper.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.True(plain.IsDestroyed);
        Assert.True(inner.IsDestroyed);

        // A child taken out of a surviving tree survives with it; one taken out of a scene tree goes with the scene.
        var loose = new SceneObject("Loose");
        var leaf = Child("Leaf", loose);
        // With a null parent both become roots. Kept stays in the scene that holds Keeper, and
        // Leaf stays in the scene about to go.
        kept.Transform.SetParent(null);
        leaf.Transform.SetParent(null);
        SceneManager.LoadScene("Next");
        Assert.False(kept.IsDestroyed);
        Assert.Same(keeper.Scene, kept.Scene);
        Assert.True(leaf.IsDestroyed);
    }
}
