/*
 * Tests asset loading, 2D physics, injected input and scripts through a HeadlessHost, which moves
 * the engine on when a test calls Tick, RunSeconds or RunUntil. The asset tests read a small
 * content folder written to the temp directory and deleted afterwards. The physics tests build
 * their scenes with the Box helper and compare resting heights with sums of the box sizes. Engine
 * state is static, so a test that needs the engine constructs its own host before touching it.
 */
using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Core;

[Collection("engine-static")]
public class AssetStoreTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so the GUID gives each one a folder of its
    /// own.
    /// </summary>
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "pp-assets-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The template is stored as Mahjong.prefab.json but loaded by the key
    /// Prefab/Game/Mahjong.prefab, while the table is loaded with its .json ending. Both forms of
    /// key have to resolve.
    /// </summary>
    public AssetStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(m_Dir, "Tables"));
        Directory.CreateDirectory(Path.Combine(m_Dir, "Prefab/Game"));
        File.WriteAllText(Path.Combine(m_Dir, "Tables/level_tblevel.json"), "[{\"ID\":1}]");
        File.WriteAllText(Path.Combine(m_Dir, "Prefab/Game/Mahjong.prefab.json"), """
        { "name": "Mahjong", "components": [ { "type": "BoxCollider2D", "size": [1.2, 1.6], "edgeRadius": 0.3 }, { "type": "Rigidbody2D", "gravityScale": 1 } ],
          "children": [ { "name": "Visual", "components": [ { "type": "SpriteRenderer", "sortingLayerName": "Base", "sortingOrder": 3 } ] },
                        { "name": "Flag", "active": false } ] }
        """);
    }

    /// <summary>
    /// A folder that can't be deleted is left behind rather than failing a test that has already
    /// passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(m_Dir, true); } catch { } }

    [Fact]
    public void KeysAreCaseInsensitiveAndMissingKeysAnswerNothing()
    {
        new HeadlessHost(contentRoot: m_Dir);
        var a = AssetStore.Load<TextAsset>("Tables/level_tblevel.json");
        var b = AssetStore.Load<TextAsset>("TABLES/Level_TbLevel.JSON");
        Assert.NotNull(a);
        // The second spelling must reach the object already stored, not an equal copy read from
        // disk again.
        Assert.Same(a, b);
        Assert.Equal("[{\"ID\":1}]", a!.Text);
        Assert.Null(AssetStore.Load<TextAsset>("Tables/none.json"));
        var h = AssetStore.LoadAssetAsync<TextAsset>("Tables/none.json");
        // A missing key does not fail at the call: the handle starts out pending, and
        // WaitForCompletion settles it without a tick.
        Assert.False(h.IsDone);
        h.WaitForCompletion();
        Assert.Equal(AssetStatus.Failed, h.Status);
        Assert.NotNull(h.OperationException);
        // Another type than the stored one answers null.
        Assert.Null(AssetStore.Load<AudioClip>("Tables/level_tblevel.json"));
    }

    [Fact]
    public void ALoadOfTheWrongTypeHoldsNoReference()
    {
        new HeadlessHost(contentRoot: m_Dir);
        const string key = "Tables/level_tblevel.json";
        // The key is first asked for with the wrong type before anything has loaded it. A
        // reference counted here, and not given back, would keep the asset alive past the last
        // release below.
        var wrongFirst = AssetStore.LoadAssetAsync<AudioClip>(key);
        wrongFirst.WaitForCompletion();
        Assert.Equal(AssetStatus.Failed, wrongFirst.Status);
        AssetStore.Release(wrongFirst);
        var h = AssetStore.LoadAssetAsync<TextAsset>(key);
        var first = (TextAsset)h.WaitForCompletion()!;
        // The same mistake while h holds the asset. Releasing this failed handle must not take
        // away the reference that belongs to h, nor may the load add one that outlives it.
        var wrongAfter = AssetStore.LoadAssetAsync<AudioClip>(key);
        wrongAfter.WaitForCompletion();
        Assert.Equal(AssetStatus.Failed, wrongAfter.Status);
        AssetStore.Release(wrongAfter);
        AssetStore.Release(h);
        // The only real holder gave it back, so the store dropped it and loads it afresh.
        var again = AssetStore.LoadAssetAsync<TextAsset>(key);
        Assert.NotSame(first, again.WaitForCompletion());
        AssetStore.Release(again);
    }

    [Fact]
    public void AsyncLoadsCompleteOnTheNextFrame()
    {
        var host = new HeadlessHost(contentRoot: m_Dir);
        var h = AssetStore.LoadAssetAsync<TextAsset>("tables/level_tblevel.json");
        bool called = false;
        // Subscribed while the load is still pending, so the callback can only come from the tick
        // that completes it.
        h.Completed += _ => called = true;
        Assert.False(h.IsDone);
        host.Tick();
        Assert.True(called);
        Assert.Equal(AssetStatus.Succeeded, h.Status);
    }

    [Fact]
    public void TemplatesInstantiateWithTheirComponentsAndChildren()
    {
        new HeadlessHost(contentRoot: m_Dir);
        var t = AssetStore.Load<SceneObject>("Prefab/Game/Mahjong.prefab");
        Assert.NotNull(t);
        Assert.False(t!.ActiveInHierarchy); // a template is never live
        var a = SceneObject.Instantiate(t);
        // Two copies of one template, so the last check can show that they share no components.
        var b = SceneObject.Instantiate(t);
        Assert.Equal("Mahjong", a.Name);
        Assert.True(a.ActiveInHierarchy);
        Assert.Equal(new Vector2(1.2f, 1.6f), a.GetComponent<BoxCollider2D>()!.Size);
        Assert.Equal(0.3f, a.GetComponent<BoxCollider2D>()!.EdgeRadius);
        Assert.Equal(3, a.Transform.Find("Visual")!.SceneObject.GetComponent<SpriteRenderer>()!.SortingOrder);
        // The inactive flag from the JSON is kept by the copy, although the copy's root goes live
        // while the template's does not.
        Assert.False(a.Transform.Find("Flag")!.SceneObject.ActiveSelf);
        Assert.NotSame(a.GetComponent<Rigidbody2D>(), b.GetComponent<Rigidbody2D>());
    }
}

[Collection("engine-static")]
public class PhysicsTests
{
    /// <summary>
    /// Builds a box whose size is its full width and height, so its top lies at pos.Y + size.Y / 2,
    /// with radius adding a rounded rim outside that. Without dynamic it gets no Rigidbody2D and
    /// acts as fixed scenery.
    /// </summary>
    static SceneObject Box(string name, Vector2 pos, Vector2 size, bool dynamic, float radius = 0)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(pos, 0);
        var c = o.AddComponent<BoxCollider2D>();
        c.Size = size;
        c.EdgeRadius = radius;
        if (dynamic) o.AddComponent<Rigidbody2D>();
        return o;
    }

    [Fact]
    public void ABodyFallsOntoTheGroundAndSleeps()
    {
        var host = new HeadlessHost();
        Box("Ground", new Vector2(0, -1), new Vector2(20, 1), dynamic: false);
        var tile = Box("Tile", new Vector2(0, 5), new Vector2(0.6f, 1.0f), dynamic: true, radius: 0.3f);
        var rb = tile.GetComponent<Rigidbody2D>()!;
        host.RunSeconds(5);
        // Resting on the ground: half height 0.5 + skin 0.3 above the ground top at -0.5.
        Assert.InRange(tile.Transform.Position.Y, 0.2f, 0.4f);
        Assert.False(rb.IsAwake);
        // Point queries see the rounded rim too.
        Assert.Same(tile.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(tile.Transform.Position.AsVector2() + new Vector2(0.5f, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, 3)));
    }

    [Fact]
    public void DisabledBodiesLeaveQueriesAndMovedTransformsTeleportBodies()
    {
        var host = new HeadlessHost();
        var tile = Box("Tile", new Vector2(0, 0), new Vector2(1, 1), dynamic: true);
        // Without gravity the tile stays where it is put, so the queries can use exact places.
        tile.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        host.Tick();
        Assert.NotNull(Physics2D.OverlapPoint(Vector2.Zero));
        tile.Transform.Position = new Vector3(5, 5, 0);
        host.Tick();
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(5, 5)));
        // Switching the simulation off has to reach the query at once; no tick runs in between.
        tile.GetComponent<Rigidbody2D>()!.Simulated = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5, 5)));
        // The order matters: Simulated is turned back on while the object is inactive, and that
        // alone must not bring the collider back into queries.
        tile.SetActive(false);
        tile.GetComponent<Rigidbody2D>()!.Simulated = true;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5, 5)));
    }

    [Fact]
    public void ASwitchedOffColliderLeavesCollisionsUntilSwitchedOnAgain()
    {
        var host = new HeadlessHost();
        Box("Ground", new Vector2(0, -1), new Vector2(20, 1), dynamic: false);
        // A static body whose collider is off, as a tile in the tray is.
        var shelf = Box("Shelf", new Vector2(0, 1), new Vector2(6, 0.5f), dynamic: true);
        // Box makes the body dynamic. It turns static before the first step, so gravity has no
        // step in which to move the shelf.
        shelf.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Static;
        var shelfCollider = shelf.GetComponent<BoxCollider2D>()!;
        shelfCollider.Enabled = false;
        var first = Box("First", new Vector2(0, 3), new Vector2(1, 1), dynamic: true);
        host.RunSeconds(3);
        // Ground top -0.5 plus half height 0.5 gives 0. The shelf spans x from -3 to 3 right under
        // the box, so a working collider would have stopped it at 1.75.
        Assert.InRange(first.Transform.Position.Y, -0.1f, 0.1f); // fell through onto the ground
        // Inside the shelf's area but clear of First, which is only 1 wide around x = 0.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.5f, 1)));

        // First now lies under the shelf, its top near 0.5 and the shelf's underside at 0.75, so
        // the returning collider does not overlap it.
        shelfCollider.Enabled = true;
        var second = Box("Second", new Vector2(2, 3), new Vector2(1, 1), dynamic: true);
        host.RunSeconds(3);
        // Shelf top 1.25 plus half height 0.5 gives 1.75.
        Assert.InRange(second.Transform.Position.Y, 1.7f, 1.8f); // rests on the shelf top at 1.25
        Assert.Same(shelfCollider, Physics2D.OverlapPoint(new Vector2(-2.5f, 1)));
    }

    [Fact]
    public void SceneryMovedByCodeTakesItsColliderAlong()
    {
        var host = new HeadlessHost();
        var ground = Box("Ground", new Vector2(0, -1), new Vector2(20, 1), dynamic: false);
        var wall = Box("Wall", new Vector2(0, 0), new Vector2(1, 1), dynamic: false);
        var tile = Box("Tile", new Vector2(0, 3), new Vector2(1, 1), dynamic: true);
        // One tick puts the colliders into the world at their first places, so the moves below
        // have something stale to correct.
        host.Tick();
        ground.Transform.Position = new Vector3(0, -5, 0);
        wall.Transform.Position = new Vector3(8, 0, 0);
        wall.Transform.LocalScale = new Vector3(2, 1, 1);
        // No tick has run since the moves, so the query itself has to see the scenery's new
        // transforms.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, -1)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0, -5)));
        // Scaled by 2, the wall spans x from 7 to 9. Without the scale it would end at 8.5 and
        // miss this point, so scale has to reach the collider as well as position.
        Assert.Same(wall.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(8.8f, 0)));
        host.RunSeconds(3);
        Assert.InRange(tile.Transform.Position.Y, -4.1f, -3.9f); // on the moved ground's top at -4.5
    }

    [Fact]
    public void ATeleportedSleepingBodyWakesAndFalls()
    {
        var host = new HeadlessHost();
        Box("Ground", new Vector2(0, -1), new Vector2(20, 1), dynamic: false);
        var tile = Box("Tile", new Vector2(0, 1), new Vector2(1, 1), dynamic: true);
        var rb = tile.GetComponent<Rigidbody2D>()!;
        host.RunSeconds(5);
        Assert.False(rb.IsAwake);
        // The body is asleep on the ground at this point, and a body that stayed asleep would hang
        // in the air at height 6.
        rb.MoveTo(new Vector2(0, 6), 0);
        host.RunSeconds(0.5f);
        // Half a second of free fall covers about 0.5 * 9.81 * 0.25 = 1.2, which puts the tile
        // near 4.8, well under the limit.
        Assert.True(tile.Transform.Position.Y < 5.5f, $"still hanging at {tile.Transform.Position.Y}");
    }

    [Fact]
    public void AnExplicitMassSurvivesBodyTypeChanges()
    {
        new HeadlessHost();
        var rb = Box("Tile", new Vector2(0, 1), new Vector2(1, 1), dynamic: true).GetComponent<Rigidbody2D>()!;
        // Set by hand before the round trip through Static, where a mass worked out anew from the
        // collider could take its place.
        rb.Mass = 5;
        rb.BodyType = RigidbodyType2D.Static;
        rb.BodyType = RigidbodyType2D.Dynamic;
        Assert.Equal(5f, rb.Mass, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void GravityScaleScalesTheFall(float scale)
    {
        var host = new HeadlessHost();
        var rb = Box("Tile", Vector2.Zero, Vector2.One, dynamic: true).GetComponent<Rigidbody2D>()!;
        rb.GravityScale = scale;
        host.RunSeconds(1);
        // Starting at rest with nothing to land on, one second gives -9.81 times the scale: 2
        // gives -19.62, 0 leaves the body still and -1 makes it rise at 9.81.
        Assert.Equal(-9.81f * scale, rb.Velocity.Y, 1);
    }

    [Fact]
    public void FixedStepsAreDeterministic()
    {
        // Drops 30 boxes in a host of its own and folds the last one's place into a single number.
        // The five columns are 0.7 apart while a box with its rim is 1.2 wide, so the boxes knock
        // into one another and a small difference early on can grow.
        float Run()
        {
            var host = new HeadlessHost();
            Box("Ground", new Vector2(0, -1), new Vector2(20, 1), dynamic: false);
            SceneObject? last = null;
            for (int i = 0; i < 30; i++) last = Box("T" + i, new Vector2((i % 5) * 0.7f - 1.4f, 2 + i * 0.9f), new Vector2(0.6f, 1f), true, 0.3f);
            host.RunSeconds(3);
            return last!.Transform.Position.X * 1000 + last.Transform.Position.Y;
        }
        // Compared without a tolerance: state carried over from the first run's host, or a changed
        // order of steps, would show up here.
        Assert.Equal(Run(), Run());
    }
}

[Collection("engine-static")]
public class InputAndScriptTests
{
    [Fact]
    public void InjectedPressGoesThroughThePhases()
    {
        var host = new HeadlessHost();
        var phases = new List<TouchPhase>();
        Input.InjectPress(new Vector2(10, 20));
        // The press waits for the first tick, which reports Began; the next two see no movement
        // and report Stationary.
        for (int i = 0; i < 3; i++) { host.Tick(); phases.Add(Input.GetTouch(0).Phase); }
        Input.InjectMove(new Vector2(15, 20));
        host.Tick(); phases.Add(Input.GetTouch(0).Phase);
        Input.InjectRelease();
        // The touch can still be read in the frame that reports Ended. Only the tick after it
        // brings the count to 0.
        host.Tick(); phases.Add(Input.GetTouch(0).Phase);
        host.Tick();
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, phases);
        // The mouse position stays at the last touched point after the release.
        Assert.Equal(new Vector2(15, 20), Input.MousePosition);
    }

    [Theory]
    [InlineData("tap", 1, "tap needs an argument")]
    [InlineData("# comment\nwait x", 2, "wait needs a number")]
    [InlineData("tap-world 1", 1, "tap-world needs two numbers")]
    [InlineData("log hi\n\nfly away", 3, "unknown command 'fly'")]
    [InlineData("quit now", 1, "quit takes no argument")]
    [InlineData("wait-until A/B -1", 1, "wait-until takes a path")]
    public void BadLinesNameTheirLineNumber(string script, int line, string message)
    {
        var e = Assert.Throws<ScriptException>(() => AutomationScript.Parse(script));
        Assert.Equal(line, e.Line);
        Assert.Contains($"line {line}", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ScriptTapsAnObjectAndWaits()
    {
        var host = new HeadlessHost();
        var cam = new SceneObject("Cam");
        cam.AddComponent<Camera>();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(1, 2, 0);
        var script = AutomationScript.Parse("wait 0.1\ntap Target\nwait-until Target 1\nlog done\n");
        Engine.AddSystem(script);
        var began = new List<Vector2>();
        var watcher = new SceneObject("W").AddComponent<TouchWatcher>();
        watcher.Began = began;
        // The limit of 600 ends the run if the script gets stuck, which is why Finished is checked
        // again afterwards.
        host.RunUntil(() => script.Finished, 600);
        Assert.True(script.Finished);
        Assert.Equal(0, script.ExitCode);
        Assert.Single(began);
        // The touch is recorded in screen coordinates. Mapped back through the camera it has to
        // land on the target's own place, (1, 2).
        var world = Camera.Main!.ScreenToWorldPoint(began[0]);
        Assert.Equal(1f, world.X, 3);
        Assert.Equal(2f, world.Y, 3);
    }

    sealed class TouchWatcher : Component
    {
        public List<Vector2>? Began;
        protected internal override void Update()
        {
            // Began lasts a single frame, so one tap adds one entry, and Assert.Single would catch
            // a tap sent twice.
            if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began) Began?.Add(Input.GetTouch(0).Position);
        }
    }
}
