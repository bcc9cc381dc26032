/*
 * Exercises SceneObject.Instantiate and SceneManager through a headless host. The clone tests set
 * up a template, instantiate it and inspect the copy straight away, then run a frame with the
 * clones in the scene. The load tests register scene builders or write a scene file, ask for a
 * load and then advance the host, because a load is carried out by a later tick and not by the
 * call that asks for it. Each test makes its own HeadlessHost before it touches scenes or objects.
 */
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
        // Removed at once, before cloning, so the template has one live Marker left and each clone
        // must have exactly one.
        SceneObject.DestroyImmediate(gone);

        // Keeping world (1, 2, 0) under a parent at (5, 5, 0) needs the local position (1 - 5, 2 -
        // 5, 0) = (-4, -3, 0).
        var kept = SceneObject.Instantiate(template, parent.Transform, worldPositionStays: true);
        Assert.Equal(new Vector3(1, 2, 0), kept.Transform.Position);
        Assert.Equal(new Vector3(-4, -3, 0), kept.Transform.LocalPosition);
        // Without the flag the template's own position becomes the local one, so the clone lands
        // at (1 + 5, 2 + 5, 0) = (6, 7, 0).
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

    /// <summary>
    /// Holds a property declared on a base class, so that a copy which looked only at the
    /// component's own type would miss it.
    /// </summary>
    class SettledBase : Component { public int Inherited { get; set; } }

    /// <summary>
    /// Has a settable property for each kind of value a clone must carry over, and below them
    /// members that it must leave alone or survive.
    /// </summary>
    sealed class Settled : SettledBase
    {
        public int Count { get; set; }
        public float Speed { get; set; }
        public bool Flag { get; set; }
        public LoopType Mode { get; set; }
        public string? Label { get; set; }
        public Vector2 Offset { get; set; }
        public Vector3 Target { get; set; }
        public Color Tint { get; set; }
        public Rect Area { get; set; }
        public Sprite? Icon { get; set; }
        public AudioClip? Clip { get; set; }
        public FontAsset? Font { get; set; }
        public Texture2D? Texture { get; set; }
        /// <summary>
        /// A public field among the properties: it has to be copied as well.
        /// </summary>
        public long Field;
        // The clone's own: sharing it would let one object's changes show up in the other.
        public List<int> Items { get; set; } = new();
        /// <summary>
        /// The getter works but the setter throws, so the test passes only if Instantiate does not
        /// let that exception out.
        /// </summary>
        public int Refuses { get => 5; set => throw new InvalidOperationException("set in code only"); }
        /// <summary>
        /// Has no setter; its value follows from the copied Count.
        /// </summary>
        public int ReadOnly => Count * 2;
    }

    /// <summary>A clone has its template's settings of every value kind and shared asset, inherited ones too, and its own lists.</summary>
    [Fact]
    public void ACloneCopiesValueSettingsAndSharedAssetsButNotLists()
    {
        var host = new HeadlessHost();
        var texture = new Texture2D("t", 4, 4, new byte[64]);
        var template = new SceneObject("Template");
        var s = template.AddComponent<Settled>();
        // The values set here differ from what a new component starts with, so a setting that was
        // not copied shows up in the comparisons below.
        s.Inherited = 9; s.Count = 4; s.Speed = 2.5f; s.Flag = true; s.Mode = LoopType.Yoyo; s.Label = "牌";
        s.Offset = new Vector2(1, -2); s.Target = new Vector3(3, 4, 5); s.Tint = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        s.Area = new Rect(1, 2, 3, 4); s.Icon = Sprite.FromTexture(texture); s.Clip = new AudioClip("c", 1f, 8000, 1, () => (new short[1], 8000, 1));
        s.Font = new FontAsset("f", Array.Empty<byte[]>()); s.Texture = texture; s.Field = 77; s.Items.Add(1);

        var c = SceneObject.Instantiate(template).GetComponent<Settled>()!;

        Assert.NotSame(s, c);
        Assert.Equal((9, 4, 2.5f, true, LoopType.Yoyo, "牌"), (c.Inherited, c.Count, c.Speed, c.Flag, c.Mode, c.Label));
        Assert.Equal((s.Offset, s.Target, s.Tint, s.Area), (c.Offset, c.Target, c.Tint, c.Area));
        // Assets are compared by reference: the clone must point at the same object as its
        // template and not at a duplicate.
        Assert.Same(s.Icon, c.Icon);
        Assert.Same(s.Clip, c.Clip);
        Assert.Same(s.Font, c.Font);
        Assert.Same(texture, c.Texture);
        Assert.Equal(77, c.Field);
        Assert.NotSame(s.Items, c.Items);
        // The template's list holds a 1; the clone's comes from its own initializer and stays
        // empty.
        Assert.Empty(c.Items);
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
        // The call only queues the load; the next Tick runs it.
        Assert.False(a.IsDone);
        host.Tick();
        Assert.True(a.IsDone && b.IsDone);
        // Both loads run in the order they were asked for, each raising SceneLoaded, so B comes
        // last and stays the active scene.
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
        // The builder's exception must not escape from RunFrames; it ends up in the operation as
        // its message.
        SceneManager.Register("Bad", s => throw new InvalidOperationException("no such thing"));
        SceneManager.LoadScene("Good");
        host.Tick();
        var op = SceneManager.LoadSceneAsync("Bad")!;
        host.RunFrames(2);
        // A failed load still counts as done, so code that waits on IsDone is not left waiting.
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.Equal("no such thing", op.Error);
    }

    // A scene file is parsed once per content folder: loading it again builds the same objects (what the last
    // visit changed in them does not carry over), and a content folder set anew is read anew.
    [Fact]
    public void ASceneFileLoadedAgainBuildsItsObjectsAsWrittenAndANewContentFolderIsReadAnew()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pungpile-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Scenes"));
        try
        {
            var host = new HeadlessHost();
            // In a string opened with $$, single braces are plain JSON and only {{name}} is filled
            // in. Each call overwrites the same file.
            void Write(string name) => File.WriteAllText(Path.Combine(dir, "Scenes", "S.scene.json"),
                $$"""{ "roots": [ { "name": "{{name}}", "pos": [1, 2, 0], "children": [ { "name": "Child" } ] } ] }""");
            Write("First");
            AssetStore.SetRoot(dir);
            SceneManager.Register("Other", s => new SceneObject("InOther"));
            // "S" is never registered with a builder, so it has to come from Scenes/S.scene.json
            // under the root.
            SceneManager.LoadScene("S");
            host.Tick();
            var first = SceneObject.Find("First")!;
            first.Name = "Renamed";
            first.Transform.Position = new Vector3(9, 9, 0);
            // With this, the object has two children; the reloaded one must be back to the single
            // child the file gives it.
            new SceneObject("Extra").Transform.SetParent(first.Transform);
            // Leaves S, so that loading it again has to build its objects anew.
            SceneManager.LoadScene("Other");
            host.Tick();
            SceneManager.LoadScene("S");
            host.Tick();
            var again = SceneObject.Find("First")!;
            Assert.Equal(new Vector3(1, 2, 0), again.Transform.Position);
            Assert.Equal(1, again.Transform.ChildCount);
            Assert.Null(SceneObject.Find("Renamed"));

            Write("Second");
            // The path is the same as before, so the call itself must cause the file to be read
            // again.
            AssetStore.SetRoot(dir);
            SceneManager.LoadScene("S");
            host.Tick();
            Assert.NotNull(SceneObject.Find("Second"));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
