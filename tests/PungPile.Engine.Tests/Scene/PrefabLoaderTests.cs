/*
 * Template and scene JSON is written into a temporary content folder and loaded through the asset
 * store or the scene manager, and the live objects that come out are checked. The constructor
 * starts a headless host on that folder and writes the Cell template that the nesting test builds
 * on. Tests then add their own files with Write and, for templates, mostly go through Live, which
 * loads and instantiates in one step. The engine's state is static, so the class shares a test
 * collection with the other engine tests and resets the runtime after each case.
 */
using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Scene;

/// <summary>Template and scene files, read from a content folder and built into live objects.</summary>
[Collection("engine-static")]
public class PrefabLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives each case its own folder
    /// and no file carries over to the next.
    /// </summary>
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "pp-prefabs-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost m_Host;

    public PrefabLoaderTests()
    {
        m_Host = new HeadlessHost(contentRoot: m_Dir);
        // The values here differ from a plain object's (scaled, turned, tagged, with an inactive
        // child), so a use that loses one of them shows up in the asserts.
        Write("Prefab/Cell.prefab.json", """
        { "name": "Cell", "pos": [1, 2, 0], "rot": 30, "scale": 2, "tag": "Tile",
          "components": [ { "type": "BoxCollider2D", "Size": [2, 3] } ],
          "children": [ { "name": "Face", "active": false } ] }
        """);
    }

    public void Dispose()
    {
        EngineRuntime.Reset();
        // A folder that can't be removed because of an IOException is left behind rather than
        // failing the test; other exception types still surface.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Takes a path relative to the content folder, creates missing folders on the way and
    /// overwrites an existing file. The root is set again after the file is on disk, so call this
    /// before loading the key.
    /// </summary>
    void Write(string rel, string text)
    {
        var path = Path.Combine(m_Dir, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        AssetStore.SetRoot(m_Dir);
    }

    /// <summary>
    /// Keys leave out the ".json" ending: "Prefab/Row.prefab" reads Prefab/Row.prefab.json. Load
    /// returns null for a template that fails, and the throw turns that into a message naming the
    /// key.
    /// </summary>
    SceneObject Live(string key) => SceneObject.Instantiate(AssetStore.Load<SceneObject>(key) ?? throw new InvalidOperationException(key + " did not load"));

    [Fact]
    public void ANestedTemplateKeepsWhatItsUseDoesNotSet()
    {
        // Three uses of one template: nothing set, only name and position set, and everything but
        // the position set plus a child of its own.
        Write("Prefab/Row.prefab.json", """
        { "name": "Row", "children": [
            { "prefab": "Prefab/Cell.prefab" },
            { "prefab": "Prefab/Cell.prefab", "name": "Moved", "pos": [5, 0, 0] },
            { "prefab": "Prefab/Cell.prefab", "name": "Turned", "rot": -45, "scale": [1, 3, 1], "active": false,
              "children": [ { "name": "Extra" } ] } ] }
        """);
        var row = Live("Prefab/Row.prefab");
        var plain = row.Transform.GetChild(0);
        var moved = row.Transform.GetChild(1);
        var turned = row.Transform.GetChild(2);

        Assert.Equal("Cell", plain.SceneObject.Name);
        // The single number 2 in "scale" fills all three axes, giving (2, 2, 2).
        Assert.Equal((new Vector3(1, 2, 0), 30f, new Vector3(2)), (plain.LocalPosition, plain.LocalEulerZ, plain.LocalScale));
        Assert.Equal("Tile", plain.SceneObject.Tag);
        Assert.Equal(new Vector2(2, 3), plain.SceneObject.GetComponent<BoxCollider2D>()!.Size);
        Assert.False(plain.Find("Face")!.SceneObject.ActiveSelf);

        Assert.Equal("Moved", moved.SceneObject.Name);
        // Setting "pos" replaces the position alone; rotation 30 and scale 2 still come from Cell.
        Assert.Equal((new Vector3(5, 0, 0), 30f, new Vector3(2)), (moved.LocalPosition, moved.LocalEulerZ, moved.LocalScale));

        Assert.Equal((new Vector3(1, 2, 0), -45f, new Vector3(1, 3, 1)), (turned.LocalPosition, turned.LocalEulerZ, turned.LocalScale));
        Assert.False(turned.SceneObject.ActiveSelf);
        // Children listed at the use are added to the template's own, so Extra and Face both
        // exist.
        Assert.NotNull(turned.Find("Extra"));
        Assert.NotNull(turned.Find("Face"));
    }

    [Theory]
    [InlineData("""{ "name": "Bad", "children": [ { "prefab": "Prefab/Nowhere.prefab" } ] }""", "nested template 'Prefab/Nowhere.prefab' is missing")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "NoSuchThing" } ] }""", "unknown component type 'NoSuchThing' on 'Bad'")]
    [InlineData("""{ "name": "Bad", "components": [ { "Size": [1, 1] } ] }""", "a component of 'Bad' has no type")]
    public void ABrokenTemplateSaysWhatIsWrong(string json, string message)
    {
        Write("Prefab/Bad.prefab.json", json);
        var log = new MemoryLogSink();
        // The sink must be in place before the load to catch its error, and the finally block
        // takes it out again because the log is shared between tests.
        Log.AddSink(log);
        try
        {
            // A failed load doesn't throw from the wait; the handle carries the status and the
            // exception.
            var handle = AssetStore.LoadAssetAsync<SceneObject>("Prefab/Bad.prefab");
            handle.WaitForCompletion();
            Assert.Equal(AssetStatus.Failed, handle.Status);
            Assert.Contains(message, handle.OperationException!.Message);
            // The log line has to name the template as well as the cause, since the cause alone
            // doesn't say which file to open.
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Prefab/Bad.prefab") && l.Message.Contains(message));
            Assert.Null(AssetStore.Load<SceneObject>("Prefab/Bad.prefab"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void RectSettingsMakeARectTransform()
    {
        Write("Prefab/Panel.prefab.json", """
        { "name": "Panel", "children": [
            { "name": "Sized", "size": [300, 100], "pos": [10, 20] },
            { "name": "Anchored", "anchor": [0, 1], "pivot": [0, 1] },
            { "name": "Spread", "anchorMin": [0.1, 0.2], "anchorMax": [0.9, 0.8] },
            { "name": "Filled", "stretch": true },
            { "name": "Plain", "pos": [1, 1, 1] } ] }
        """);
        var panel = Live("Prefab/Panel.prefab");
        // The cast is a check too: it throws if the loader built an ordinary Transform. On a rect
        // object "pos" ends up in AnchoredPosition.
        var sized = (RectTransform)panel.Transform.Find("Sized")!;
        Assert.Equal((new Vector2(300, 100), new Vector2(10, 20)), (sized.SizeDelta, sized.AnchoredPosition));
        var anchored = (RectTransform)panel.Transform.Find("Anchored")!;
        // One "anchor" pair sets both AnchorMin and AnchorMax, which makes a point anchor.
        Assert.Equal((new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1)), (anchored.AnchorMin, anchored.AnchorMax, anchored.Pivot));
        var spread = (RectTransform)panel.Transform.Find("Spread")!;
        Assert.Equal((new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.8f)), (spread.AnchorMin, spread.AnchorMax));
        var filled = (RectTransform)panel.Transform.Find("Filled")!;
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (filled.AnchorMin, filled.AnchorMax, filled.SizeDelta));
        // A position alone isn't a rect setting, so this child keeps the ordinary transform.
        Assert.IsNotType<RectTransform>(panel.Transform.Find("Plain")!);
    }

    [Theory]
    [InlineData("""[ { "name": "A" }, { "name": "B", "active": false } ]""")]
    [InlineData("""
    // the roots of the level, with comments and a trailing comma
    { "roots": [ { "name": "A" }, { "name": "B", "active": false }, ] }
    """)]
    public void SceneFilesBuildTheirRootsInTheLoadedScene(string json)
    {
        // The name "Level" resolves to Scenes/Level.scene.json. Both accepted shapes, a bare array
        // and an object with "roots", must give the same scene.
        Write("Scenes/Level.scene.json", json);
        var scene = SceneManager.LoadScene("Level");
        // Roots keep the file's order and include the inactive one.
        Assert.Equal(new[] { "A", "B" }, scene.Roots.Select(r => r.Name));
        Assert.True(scene.Roots[0].ActiveSelf);
        Assert.False(scene.Roots[1].ActiveSelf);
        Assert.Same(scene, SceneManager.ActiveScene);
    }
}
