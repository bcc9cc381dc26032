/*
 * Checks the static AssetStore against a small content tree written to a temporary directory. A
 * test adds any further files it needs, creates a HeadlessHost on that directory to point the
 * store at it, then loads by key. The cases cover nested templates, font chains, key matching,
 * failed loads, reference counting and the frame on which an async load completes. Since the store
 * is shared by the whole process, these tests must not run alongside others that use it.
 */
using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Assets;

/// <summary>
/// xUnit runs the tests of one collection one after another. In parallel, one test's host would
/// change the content root under another's loads.
/// </summary>
[Collection("engine-static")]
public class AssetStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own directory and no file
    /// carries over.
    /// </summary>
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "pp-assets-" + Guid.NewGuid().ToString("N"));

    public AssetStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(m_Dir, "Tables"));
        Directory.CreateDirectory(Path.Combine(m_Dir, "Prefab/Game"));
        File.WriteAllText(Path.Combine(m_Dir, "Tables/level_tblevel.json"), "[{\"ID\":1}]");
        // The sizes, the sorting order and the inactive Flag are asserted by the template test
        // below; change them together.
        File.WriteAllText(Path.Combine(m_Dir, "Prefab/Game/Mahjong.prefab.json"), """
        { "name": "Mahjong", "components": [ { "type": "BoxCollider2D", "size": [1.2, 1.6], "edgeRadius": 0.3 }, { "type": "Rigidbody2D", "gravityScale": 1 } ],
          "children": [ { "name": "Visual", "components": [ { "type": "SpriteRenderer", "sortingLayerName": "Base", "sortingOrder": 3 } ] },
                        { "name": "Flag", "active": false } ] }
        """);
    }

    /// <summary>
    /// Clean-up is best effort: a directory that cannot be deleted must not fail a test that
    /// passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(m_Dir, true); } catch { } }

    [Fact]
    public void ANestedTemplateSwitchedOffWhereItIsUsedStaysOff()
    {
        File.WriteAllText(Path.Combine(m_Dir, "Prefab/Game/Hand.prefab.json"), """{ "name": "Hand", "children": [ { "name": "Image" } ] }""");
        File.WriteAllText(Path.Combine(m_Dir, "Prefab/Game/Card.prefab.json"), """
        { "name": "Card", "children": [ { "name": "HandCell", "active": false, "prefab": "Prefab/Game/Hand.prefab" },
                                        { "name": "Shown", "prefab": "Prefab/Game/Hand.prefab" } ] }
        """);
        // Created only for its effect on the static store, which from here on reads from m_Dir.
        new HeadlessHost(contentRoot: m_Dir);
        var template = AssetStore.Load<SceneObject>("Prefab/Game/Card.prefab")!;
        var card = SceneObject.Instantiate(template);
        // Nodes are found by the name given where the template is used (HandCell), not by the
        // template's own name (Hand). The active flag set there must win, while the nested
        // children are still built.
        Assert.False(card.Transform.Find("HandCell")!.SceneObject.ActiveSelf);
        Assert.NotNull(card.Transform.Find("HandCell/Image"));
        Assert.True(card.Transform.Find("Shown")!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void EachChainOfTheFontsFileLoadsUnderItsOwnKeyInItsOrder()
    {
        Directory.CreateDirectory(Path.Combine(m_Dir, "Fonts"));
        // Real fonts: a file that is not a sound font never joins a chain (it would crash the rasteriser).
        var shipped = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(shipped, "content", "Fonts", "fonts.json"))) shipped = Path.GetDirectoryName(shipped)!;
        // The climb stops at the first parent directory that has the shipped fonts. Without one,
        // GetDirectoryName ends in null and Path.Combine throws.
        shipped = Path.Combine(shipped, "content", "Fonts");
        var a = File.ReadAllBytes(Path.Combine(shipped, "Quicksand-Bold.ttf"));
        var b = File.ReadAllBytes(Path.Combine(shipped, "DroidSansFallbackFull.ttf"));
        File.WriteAllBytes(Path.Combine(m_Dir, "Fonts/A.ttf"), a);
        File.WriteAllBytes(Path.Combine(m_Dir, "Fonts/B.ttf"), b);
        File.WriteAllText(Path.Combine(m_Dir, "Fonts/fonts.json"), """{ "default": ["A.ttf"], "title": ["B.ttf", "A.ttf"] }""");
        new HeadlessHost(contentRoot: m_Dir);
        var body = AssetStore.Load<FontAsset>("Fonts/default")!;
        var title = AssetStore.Load<FontAsset>("Fonts/title")!;
        Assert.Equal(a, body.Fonts.Single());
        // Order matters here: B comes before A, as the file lists them, and the arrays are
        // compared byte by byte.
        Assert.Equal(new[] { b, a }, title.Fonts);
        Assert.NotSame(body, title);
        // A chain the file does not list is nothing; a font file named itself is that one font.
        Assert.Null(AssetStore.Load<FontAsset>("Fonts/heading"));
        Assert.Equal(b, AssetStore.Load<FontAsset>("Fonts/B.ttf")!.Fonts.Single());
    }

    [Fact]
    public void KeysAreCaseInsensitiveAndMissingKeysAnswerNothing()
    {
        new HeadlessHost(contentRoot: m_Dir);
        var a = AssetStore.Load<TextAsset>("Tables/level_tblevel.json");
        var b = AssetStore.Load<TextAsset>("TABLES/Level_TbLevel.JSON");
        Assert.NotNull(a);
        // The same object, not just equal text: both spellings must lead to one cached asset.
        Assert.Same(a, b);
        Assert.Equal("[{\"ID\":1}]", a!.Text);
        Assert.Null(AssetStore.Load<TextAsset>("Tables/none.json"));
        var h = AssetStore.LoadAssetAsync<TextAsset>("Tables/none.json");
        // Even a load that is bound to fail stays pending until it is waited for or a frame
        // passes.
        Assert.False(h.IsDone);
        // Finishes the load on the spot, without a Tick. Failure is reported through the status
        // and the exception on the handle, not thrown here.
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
        // First case: the wrong type is asked for before anything else in this test has loaded the
        // key.
        var wrongFirst = AssetStore.LoadAssetAsync<AudioClip>(key);
        wrongFirst.WaitForCompletion();
        Assert.Equal(AssetStatus.Failed, wrongFirst.Status);
        AssetStore.Release(wrongFirst);
        var h = AssetStore.LoadAssetAsync<TextAsset>(key);
        var first = (TextAsset)h.WaitForCompletion()!;
        // Second case: the asset is now held once, by h. If this failed load added a reference
        // that its release did not return, the count would go 1, 2, 2 and then 1 after h is
        // released, and the last load would get the old object back.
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
        // Subscribed after the load was requested, yet still in time, because completion waits for
        // the next Tick.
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
        // A second copy, needed for the last check: instances must not share component objects, or
        // moving one body would move the other.
        var b = SceneObject.Instantiate(t);
        Assert.Equal("Mahjong", a.Name);
        Assert.True(a.ActiveInHierarchy);
        Assert.Equal(new Vector2(1.2f, 1.6f), a.GetComponent<BoxCollider2D>()!.Size);
        Assert.Equal(0.3f, a.GetComponent<BoxCollider2D>()!.EdgeRadius);
        Assert.Equal(3, a.Transform.Find("Visual")!.SceneObject.GetComponent<SpriteRenderer>()!.SortingOrder);
        // Find must reach inactive children too, otherwise this would fail on null instead of
        // testing the flag.
        Assert.False(a.Transform.Find("Flag")!.SceneObject.ActiveSelf);
        Assert.NotSame(a.GetComponent<Rigidbody2D>(), b.GetComponent<Rigidbody2D>());
    }
}
