/*
 * Checks object life cycle, transforms, cloning and scene loading by running a small scene without
 * a window. A test first makes a HeadlessHost, builds objects, steps frames with Tick or
 * RunFrames, and then looks at the objects. The life-cycle tests read their results from the
 * static Calls list, to which each Probe adds its tag and the name of the call, so one sequence
 * comparison checks both which calls ran and their order. The list outlives a test, so it has to
 * be cleared before use, and often again midway to drop the calls of the set-up.
 */
using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Scene;

/// <summary>
/// xUnit runs the classes of one collection one after another. Calls, Chain.Made and the scenes
/// registered by name are static, so tests running side by side would mix their entries.
/// </summary>
[Collection("engine-static")]
public class LifecycleTests
{
    static readonly List<string> Calls = new();

    sealed class Probe : Component
    {
        /// <summary>
        /// AddComponent on an active object runs Awake and OnEnable before it returns, so a tag set
        /// on the result misses both and they are logged as ".Awake" and ".OnEnable". On an
        /// inactive object the tag is in place before Awake.
        /// </summary>
        public string Tag = "";
        protected internal override void Awake() => Calls.Add(Tag + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Tag + ".OnEnable");
        protected internal override void Start() => Calls.Add(Tag + ".Start");
        protected internal override void Update() => Calls.Add(Tag + ".Update");
        protected internal override void LateUpdate() => Calls.Add(Tag + ".LateUpdate");
        protected internal override void OnDisable() => Calls.Add(Tag + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Tag + ".OnDestroy");
    }

    [Fact]
    public void CallsRunInOrderAcrossFrames()
    {
        var host = new HeadlessHost();
        Calls.Clear();
        var o = new SceneObject("A");
        o.AddComponent<Probe>();
        // No frame has run yet: both calls came from inside AddComponent, while Start waits for
        // the first Tick.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Calls);
        host.Tick();
        Assert.Equal(new[] { ".Awake", ".OnEnable", ".Start", ".Update", ".LateUpdate" }, Calls);
        Calls.Clear();
        o.SetActive(false);
        // The frame is stepped before the comparison so that an Update on the inactive object
        // would show up after ".OnDisable".
        host.Tick();
        Assert.Equal(new[] { ".OnDisable" }, Calls);
        Calls.Clear();
        o.SetActive(true);
        host.Tick();
        // Awake and Start are missing because they run once per component; switching back on
        // repeats only OnEnable.
        Assert.Equal(new[] { ".OnEnable", ".Update", ".LateUpdate" }, Calls);
    }

    [Fact]
    public void InactiveObjectIsAwokenOnlyWhenActivated()
    {
        var host = new HeadlessHost();
        Calls.Clear();
        var parent = new SceneObject("P");
        parent.SetActive(false);
        var child = new SceneObject("C");
        // The parenting has to come before AddComponent. While still a root the child is active,
        // and the probe would awake at once.
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>().Tag = "c";
        host.Tick();
        Assert.Empty(Calls);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own flag, which a parent that is off leaves alone;
        // ActiveInHierarchy also takes the parents into account.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        // Nothing was ticked after the switch, so SetActive itself carries the activation down to
        // the child.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Calls);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        var host = new HeadlessHost();
        Calls.Clear();
        var o = new SceneObject("Doomed");
        var p = o.AddComponent<Probe>();
        host.Tick();
        // Drops the calls of the first frame, so that the final comparison holds only the frame in
        // which the object goes.
        Calls.Clear();
        SceneObject.Destroy(o);
        // Destroy only queues the object. Until the next Tick ends it is still alive and can be
        // found by name.
        Assert.False(o.IsDestroyed);
        Assert.NotNull(SceneObject.Find("Doomed"));
        host.Tick();
        Assert.True(o.IsDestroyed);
        // The variable still holds a reference, so a plain null check would not do; IsNull also
        // counts a destroyed component as gone.
        Assert.True(EngineObject.IsNull(p));
        Assert.Null(SceneObject.Find("Doomed"));
        // It still updated in the frame it was destroyed in, then went away.
        Assert.Equal(new[] { ".Update", ".LateUpdate", ".OnDisable", ".OnDestroy" }, Calls);
    }

    /// <summary>Switches its own object (or its parent) off from a life-cycle call, once armed.</summary>
    sealed class Switcher : Component
    {
        /// <summary>
        /// All start out false, so a Switcher added to an active object gets through its first
        /// Awake and OnEnable without effect and can be armed afterwards.
        /// </summary>
        public bool OffInAwake, OffInEnable, ParentOffInEnable;
        protected internal override void Awake() { if (OffInAwake) SceneObject.SetActive(false); }
        protected internal override void OnEnable()
        {
            if (OffInEnable) SceneObject.SetActive(false);
            // Needs a parent: on a root object Parent is null and this would throw.
            if (ParentOffInEnable) Transform.Parent!.SceneObject.SetActive(false);
        }
    }

    [Fact]
    public void AwakeThatSwitchesItsObjectOffLeavesTheWholeSubtreeOff()
    {
        var host = new HeadlessHost();
        Calls.Clear();
        var parent = new SceneObject("P");
        parent.SetActive(false);
        // The switcher is added ahead of the probe so that it awakes first. By the probe's turn
        // the object is off again, and neither "p" nor the child's "c" may awake.
        parent.AddComponent<Switcher>().OffInAwake = true;
        parent.AddComponent<Probe>().Tag = "p";
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>().Tag = "c";
        parent.SetActive(true);
        // Calls could also arrive late, from a Start or Update already queued, so two frames pass
        // before the list is checked.
        host.RunFrames(2);
        Assert.False(parent.ActiveInHierarchy);
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(Calls);
    }

    /// <summary>
    /// Removes itself while its object is still going through its components to awake them.
    /// </summary>
    sealed class SelfRemover : Component { protected internal override void Awake() => SceneObject.DestroyImmediate(this); }

    [Fact]
    public void AComponentThatRemovesItselfInAwakeDoesNotSkipTheNextOne()
    {
        new HeadlessHost();
        Calls.Clear();
        var o = new SceneObject("O");
        o.SetActive(false);
        // Order matters: with the remover at index 0 and the probe at 1, the removal moves the
        // probe to 0. A plain index loop would go on to 1 and pass it over.
        o.AddComponent<SelfRemover>();
        o.AddComponent<Probe>().Tag = "next";
        o.SetActive(true);
        Assert.Equal(new[] { "next.Awake", "next.OnEnable" }, Calls);
        Assert.Null(o.GetComponent<SelfRemover>());
    }

    [Fact]
    public void OnEnableThatSwitchesItsObjectOffStopsTheRemainingComponents()
    {
        var host = new HeadlessHost();
        Calls.Clear();
        var o = new SceneObject("O");
        o.AddComponent<Probe>().Tag = "a";
        // Sits between the two probes, so "a" is already enabled when the switch happens and "b"
        // is still to come.
        var sw = o.AddComponent<Switcher>();
        var b = o.AddComponent<Probe>();
        b.Tag = "b";
        host.Tick();
        o.SetActive(false);
        // Armed while the object is off, so that the next activation is the one that gets
        // interrupted.
        sw.OffInEnable = true;
        Calls.Clear();
        o.SetActive(true);
        host.RunFrames(2);
        Assert.False(o.ActiveInHierarchy);
        Assert.False(b.IsActiveAndEnabled);
        // "a" had been enabled and so gets its OnDisable; "b" was never reached, so it gets
        // neither call.
        Assert.Equal(new[] { "a.OnEnable", "a.OnDisable" }, Calls);
    }

    [Fact]
    public void ChildThatSwitchesItsParentOffKeepsLaterSiblingsOff()
    {
        var host = new HeadlessHost();
        Calls.Clear();
        var parent = new SceneObject("P");
        parent.SetActive(false);
        var first = new SceneObject("First");
        first.Transform.SetParent(parent.Transform);
        // The first child's OnEnable runs while the parent is still activating its children.
        // Switching the parent off there must end that pass before "Second" awakes, which is why
        // the list stays empty.
        first.AddComponent<Switcher>().ParentOffInEnable = true;
        var second = new SceneObject("Second");
        second.Transform.SetParent(parent.Transform);
        second.AddComponent<Probe>().Tag = "s";
        parent.SetActive(true);
        host.RunFrames(2);
        Assert.False(parent.ActiveInHierarchy);
        Assert.False(second.ActiveInHierarchy);
        Assert.Empty(Calls);
    }

    [Fact]
    public void DisabledComponentStopsUpdating()
    {
        var host = new HeadlessHost();
        Calls.Clear();
        var p = new SceneObject("A").AddComponent<Probe>();
        host.Tick();
        p.Enabled = false;
        // Clearing after the switch drops its ".OnDisable", so the empty list below speaks for the
        // frame alone.
        Calls.Clear();
        host.Tick();
        Assert.Empty(Calls);
        p.Enabled = true;
        host.Tick();
        // Enabled behaves like SetActive here: OnEnable comes again, Start does not.
        Assert.Equal(new[] { ".OnEnable", ".Update", ".LateUpdate" }, Calls);
    }

    [Fact]
    public void FindByPathTakesFirstChildOfEachName()
    {
        new HeadlessHost();
        var root = new SceneObject("Root");
        var a1 = new SceneObject("A"); a1.Transform.SetParent(root.Transform);
        var a2 = new SceneObject("A"); a2.Transform.SetParent(root.Transform);
        var b = new SceneObject("B"); b.Transform.SetParent(a2.Transform);
        Assert.Same(a1.Transform, root.Transform.Find("A"));
        Assert.Null(root.Transform.Find("A/B")); // the first A has no B
        // Puts a2 at index 0 and a1 at 1, so the path's "A" now means a2, which does have a B.
        a2.Transform.SetAsFirstSibling();
        Assert.Same(b.Transform, root.Transform.Find("A/B"));
        Assert.Equal(0, a2.Transform.GetSiblingIndex());
        Assert.Equal(1, a1.Transform.GetSiblingIndex());
        // An index past the end is clamped: with two children, 5 becomes 1, the last place.
        a2.Transform.SetSiblingIndex(5);
        Assert.Equal(1, a2.Transform.GetSiblingIndex());
        Assert.Null(SceneObject.Find("Root/A/B")); // first A is a1 again
    }

    [Fact]
    public void WorldFromLocalThroughRotatedScaledParent()
    {
        new HeadlessHost();
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(10, 5, 0);
        parent.Transform.LocalEulerZ = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("C");
        // With false the child keeps its local values instead of being adjusted to hold its world
        // place.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var p = child.Transform.Position;
        // World position is parent position plus the rotated, scaled local one: (1, 0) scales to
        // (2, 0), turns to (0, 2) and lands on (10, 7). The last argument is the number of
        // decimals compared, since the rotation brings rounding.
        Assert.Equal(10f, p.X, 4);
        Assert.Equal(7f, p.Y, 4); // +x of the parent points up after 90 degrees, times 2
        Assert.Equal(90f, child.Transform.EulerZ, 4);
        Assert.Equal(2f, child.Transform.LossyScale.X, 4);

        // Re-parenting with worldPositionStays keeps the world placement.
        var other = new SceneObject("O");
        other.Transform.Position = new Vector3(-3, 0, 0);
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        Assert.Equal(10f, child.Transform.Position.X, 4);
        Assert.Equal(7f, child.Transform.Position.Y, 4);
        // The new parent has no rotation or scale, so local x is just 10 - (-3) = 13, and the
        // child takes over the factor of 2 it used to inherit.
        Assert.Equal(13f, child.Transform.LocalPosition.X, 4);
        Assert.Equal(2f, child.Transform.LocalScale.X, 4);

        var back = child.Transform.InverseTransformPoint(child.Transform.TransformPoint(new Vector3(0.25f, -0.5f, 0)));
        Assert.Equal(0.25f, back.X, 4);
        Assert.Equal(-0.5f, back.Y, 4);
    }

    [Fact]
    public void RectTransformLaysOutInsideItsParent()
    {
        new HeadlessHost();
        var root = new SceneObject("Root", rect: true);
        var rr = (RectTransform)root.Transform;
        rr.SizeDelta = new Vector2(1000, 2000);
        var child = new SceneObject("Child", rect: true);
        child.Transform.SetParent(root.Transform, false);
        var rt = (RectTransform)child.Transform;
        // Anchored along the parent's whole top edge, with the pivot at the middle of the child's
        // own top edge.
        rt.AnchorMin = new Vector2(0, 1); rt.AnchorMax = new Vector2(1, 1); rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(-100, 200);
        rt.AnchoredPosition = new Vector2(0, -50);
        // Size is the anchor span plus SizeDelta: 1000 - 100 = 900 wide, and 0 + 200 = 200 high as
        // both anchors share one y.
        Assert.Equal(new Vector2(900, 200), rt.Size);
        // The root is centred on its pivot, so its top edge is at y = 1000, and the anchored
        // offset of -50 gives 950.
        Assert.Equal(new Vector3(0, 950, 0), rt.LocalPosition);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Corner 0 is bottom left and corner 2 top right. The rectangle hangs from its pivot, so y
        // runs from 950 - 200 = 750 up to 950.
        Assert.Equal(new Vector3(-450, 750, 0), corners[0]);
        Assert.Equal(new Vector3(450, 950, 0), corners[2]);
        rr.SizeDelta = new Vector2(500, 2000);
        // Only the parent changed, yet the child's width follows when read: 500 - 100 = 400.
        Assert.Equal(400f, rt.Size.X);
    }

    [Fact]
    public void ClonesKeepTheTemplateName()
    {
        new HeadlessHost();
        var t = new SceneObject("Tile");
        var sr = t.AddComponent<SpriteRenderer>();
        sr.SortingOrder = 7;
        var child = new SceneObject("Visual"); child.Transform.SetParent(t.Transform);
        var clone = SceneObject.Instantiate(t);
        // The name is taken over as it is, with no suffix, so a look-up by name matches clones
        // too.
        Assert.Equal("Tile", clone.Name);
        Assert.Equal(7, clone.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.NotNull(clone.Transform.Find("Visual"));
        Assert.NotSame(sr, clone.GetComponent<SpriteRenderer>());
    }

    [Fact]
    public void ObjectsMarkedToSurviveOutliveASceneLoad()
    {
        var host = new HeadlessHost();
        SceneManager.Register("One", s => new SceneObject("InOne"));
        SceneManager.Register("Two", s => new SceneObject("InTwo"));
        SceneManager.LoadScene("One");
        var keeper = new SceneObject("Keeper");
        SceneObject.DontDestroyOnLoad(keeper);
        var op = SceneManager.LoadSceneAsync("Two");
        Assert.NotNull(op);
        // The asynchronous load only queues the change; the old scene stays until the next Tick.
        Assert.False(op!.IsDone);
        Assert.NotNull(SceneObject.Find("InOne"));
        host.Tick();
        Assert.True(op.IsDone);
        Assert.Null(SceneObject.Find("InOne"));
        Assert.NotNull(SceneObject.Find("InTwo"));
        Assert.False(keeper.IsDestroyed);
        // A name that was not registered gives null instead of an exception.
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
    }

    /// <summary>Makes a new object when it goes, as a lazily created singleton read from OnDestroy would.</summary>
    sealed class Respawner : Component
    {
        protected internal override void OnDestroy()
        {
            var o = new SceneObject("Respawned");
            o.AddComponent<Probe>().Tag = "r";
        }
    }

    [Fact]
    public void ObjectsMadeWhileASceneIsTornDownGoWithIt()
    {
        var host = new HeadlessHost();
        SceneManager.Register("One", s => new SceneObject("InOne").AddComponent<Respawner>());
        SceneManager.Register("Two", s => new SceneObject("InTwo"));
        SceneManager.LoadScene("One");
        host.Tick();
        Calls.Clear();
        SceneManager.LoadScene("Two");
        host.RunFrames(2);
        // The tag is set after AddComponent, so the probe's Awake is logged without the "r";
        // "r.Update" would appear only if the object lived on into a frame.
        Assert.DoesNotContain("r.Update", Calls);
        Assert.Null(SceneObject.Find("Respawned"));
        Assert.Single(SceneManager.ActiveScene.Roots);
    }

    /// <summary>Makes another of itself when it goes, <see cref="Depth"/> times over.</summary>
    sealed class Chain : Component
    {
        /// <summary>
        /// Keeps hold of the components after their objects are gone, so the test can ask each one
        /// whether its OnDestroy ran.
        /// </summary>
        public static readonly List<Chain> Made = new();
        public int Depth;
        public bool Destroyed;
        protected internal override void OnDestroy()
        {
            Destroyed = true;
            // Ends the chain. Destroyed is set before this return so that the last link is marked
            // as well.
            if (Depth == 0) return;
            var next = new SceneObject("Chain" + (Depth - 1)).AddComponent<Chain>();
            next.Depth = Depth - 1;
            Made.Add(next);
        }
    }

    [Fact]
    public void ObjectsMadeByObjectsMadeDuringTheTearDownGoToo()
    {
        var host = new HeadlessHost();
        Chain.Made.Clear();
        SceneManager.Register("One", s =>
        {
            var first = new SceneObject("Chain3").AddComponent<Chain>();
            // Depth 3 makes Chain3, Chain2, Chain1 and Chain0, each from the OnDestroy of the one
            // before, so a single extra clean-up pass would not catch them all.
            first.Depth = 3;
            Chain.Made.Add(first);
        });
        SceneManager.Register("Two", s => { });
        SceneManager.LoadScene("One");
        host.Tick();
        SceneManager.LoadScene("Two");
        host.RunFrames(2);
        // Each one's OnDestroy ran, the last one's included.
        Assert.Equal(4, Chain.Made.Count);
        // The message is built for passing links too, so SceneObject and Name must stay readable
        // on a destroyed component.
        Assert.All(Chain.Made, c => Assert.True(c.Destroyed, c.SceneObject.Name + " never went"));
        Assert.Empty(SceneManager.ActiveScene.Roots);
    }

    [Fact]
    public void AChildTakenOutOfASurvivorSurvivesTheNextLoad()
    {
        new HeadlessHost();
        SceneManager.Register("One", s => new SceneObject("InOne"));
        SceneManager.Register("Two", s => { });
        SceneManager.LoadScene("One");
        var keeper = new SceneObject("Keeper");
        SceneObject.DontDestroyOnLoad(keeper);
        var child = new SceneObject("Child");
        child.Transform.SetParent(keeper.Transform);
        // Going back to the root leaves the child in the scene it shared with its parent, here the
        // keeper's, and not in the active scene.
        child.Transform.SetParent(null);
        var local = new SceneObject("Local");
        var localChild = new SceneObject("LocalChild");
        localChild.Transform.SetParent(local.Transform);
        localChild.Transform.SetParent(null);
        Assert.Same(keeper.Scene, child.Scene);
        // LoadScene does its work within the call: no frame is stepped before the checks below.
        SceneManager.LoadScene("Two");
        Assert.False(child.IsDestroyed);
        Assert.NotNull(SceneObject.Find("Child"));
        Assert.True(localChild.IsDestroyed); // taken out of a scene object, it stays in that scene and goes with it
    }
}

/// <summary>
/// Checks that Instantiate places a clone before waking it, by having a component store the
/// position it sees in Awake.
/// </summary>
[Collection("engine-static")]
public class PlacedCloneTests
{
    sealed class SeesPosition : Component
    {
        public System.Numerics.Vector3 AtAwake;
        protected internal override void Awake() => AtAwake = Transform.Position;
    }

    [Fact]
    public void AClonePlacedAtAPositionIsThereWhenItAwakes()
    {
        new HeadlessHost();
        var t = new SceneObject("T");
        // Switched off while the component is added, so the template awakes only at the SetActive
        // below, at the origin.
        t.SetActive(false);
        t.AddComponent<SeesPosition>();
        t.SetActive(true);
        var clone = SceneObject.Instantiate(t, new System.Numerics.Vector3(3, 4, 0));
        // Placing the clone only after its Awake would leave AtAwake without (3, 4, 0), even
        // though its final position would be right.
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), clone.GetComponent<SeesPosition>()!.AtAwake);
    }
}
