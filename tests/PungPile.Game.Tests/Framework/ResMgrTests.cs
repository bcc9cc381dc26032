/*
 * Checks ResMgr and its AssetLoader, which cache loaded assets in reference-counted entries under
 * keys that ignore case. A load adds a reference and ReleaseRes takes one away. Once an entry has
 * none left, AssetCollect is raised and a timed sweep later disposes it. Frame drives this: the
 * host tick sets the delta, and FrameMgr.Update passes it on to the loader. Synchronous loads are
 * ready on return, while asynchronous ones need UniModule and a further host tick.
 */
using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Game.Tests.Framework;

[Collection("engine-static")]
public class ResMgrTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the content root exists when the host
    /// is built on it.
    /// </summary>
    readonly TestContent m_Content = new();
    readonly HeadlessHost m_Host;

    public ResMgrTests()
    {
        // Leftovers of earlier tests are torn down first, because these managers are static.
        // ResMgr is initialised last, once the new host and its content root are in place.
        UniModule.Destroy();
        FrameMgr.ResetAll();
        ResMgr.Shutdown();
        // Half-second frames: four of them make one sweep interval, with no rounding.
        m_Host = new HeadlessHost(step: 0.5f, contentRoot: m_Content.Root);
        ResMgr.Initialize();
    }

    public void Dispose()
    {
        UniModule.Destroy();
        ResMgr.Shutdown();
        FrameMgr.ResetAll();
        // The content goes last, after the managers that load from it have shut down.
        m_Content.Dispose();
    }

    /// <summary>
    /// Set by ResMgr.Initialize in the constructor, so it is not null within a test.
    /// </summary>
    AssetLoader Loader => ResMgr.Loader!;

    /// <summary>One frame: the engine tick, then the frame dispatcher as the start-up object drives it.</summary>
    void Frame()
    {
        // The tick must come first, since it sets the Time.DeltaTime that both following calls
        // pass on.
        m_Host.Tick();
        FrameMgr.Update(Time.DeltaTime);
        FrameMgr.LateUpdate(Time.DeltaTime);
    }

    [Fact]
    public void KeysDifferingOnlyInCaseShareOneEntry()
    {
        var first = ResMgr.LoadAsset<TextAsset>("Tables/a.json");
        var second = ResMgr.LoadAsset<TextAsset>("TABLES/A.JSON");

        Assert.NotNull(first);
        Assert.Same(first, second);
        // Two spellings, one entry, two references: both loads must be released before it can be
        // swept.
        var entry = Assert.Single(Loader.AssetInfoDic).Value;
        Assert.Equal(2, entry.References);
        Assert.Equal("[{\"id\":1}]", first!.Text);
    }

    [Fact]
    public void ReleasedEntryIsSweptAtTheFirstSweepTwoSecondsLater()
    {
        ResMgr.LoadAsset<TextAsset>("Tables/a.json");
        // Kept in a local, because the loader no longer returns the entry after the sweep and its
        // disposal could not be checked.
        var entry = Loader.GetInfo("Tables/a.json")!;
        ResMgr.ReleaseRes("tables/a.json");
        Assert.True(ResMgr.AssetCollect);

        // Three half-second frames make 1.5 s, short of the two-second interval; the fourth
        // reaches it.
        for (int i = 0; i < 3; i++) Frame();
        Assert.Same(entry, Loader.GetInfo("Tables/a.json"));
        Assert.False(entry.Disposed);

        Frame();
        Assert.Null(Loader.GetInfo("Tables/a.json"));
        Assert.True(entry.Disposed);
        Assert.Null(entry.Asset);
        Assert.Null(entry.AssetPath);
        Assert.False(ResMgr.AssetCollect);

        // The next load builds a fresh entry.
        Assert.NotNull(ResMgr.LoadAsset<TextAsset>("Tables/a.json"));
        Assert.NotSame(entry, Loader.GetInfo("Tables/a.json"));
    }

    [Fact]
    public void LoadingAgainBeforeTheSweepKeepsTheEntry()
    {
        var asset = ResMgr.LoadAsset<TextAsset>("Tables/a.json");
        var entry = Loader.GetInfo("Tables/a.json")!;
        ResMgr.ReleaseRes("Tables/a.json");
        for (int i = 0; i < 3; i++) Frame();

        Assert.Same(asset, ResMgr.LoadAsset<TextAsset>("Tables/a.json"));
        // The sweep falls in the first of these frames. The new load has raised the count from 0
        // to 1, so the entry stays, and with nothing left to collect the flag goes down.
        for (int i = 0; i < 4; i++) Frame();

        Assert.Same(entry, Loader.GetInfo("Tables/a.json"));
        Assert.Equal(1, entry.References);
        Assert.False(entry.Disposed);
        Assert.False(ResMgr.AssetCollect);
    }

    [Fact]
    public void OverReleaseGoesNegativeAndIsSweptWhileUnknownKeysAreIgnored()
    {
        // A key without an entry, or an empty one, neither creates an entry nor starts collection.
        ResMgr.ReleaseRes("Tables/never.json");
        ResMgr.ReleaseRes("");
        Assert.False(ResMgr.AssetCollect);
        Assert.Empty(Loader.AssetInfoDic);

        ResMgr.LoadAsset<TextAsset>("Tables/b.json");
        var entry = Loader.GetInfo("Tables/b.json")!;
        ResMgr.ReleaseRes("Tables/b.json");
        ResMgr.ReleaseRes("Tables/b.json");
        // The count is not clamped at zero, and the sweep takes entries below zero as well as
        // those at it.
        Assert.Equal(-1, entry.References);

        for (int i = 0; i < 4; i++) Frame();
        Assert.True(entry.Disposed);
        Assert.Empty(Loader.AssetInfoDic);
    }

    [Fact]
    public void SweepTimerOnlyRunsWhileCollectionIsPending()
    {
        ResMgr.LoadAsset<TextAsset>("Tables/a.json");
        // Ten idle frames are 5 s. If the timer ran all the time, its next sweep would come at 6
        // s, two frames after the release, and the entry would be gone at the check after three.
        for (int i = 0; i < 10; i++) Frame();
        ResMgr.ReleaseRes("Tables/a.json");
        for (int i = 0; i < 3; i++) Frame();
        Assert.NotNull(Loader.GetInfo("Tables/a.json"));
        Frame();
        Assert.Null(Loader.GetInfo("Tables/a.json"));
    }

    [Fact]
    public void LoadAssetAsyncCallsBackBeforeReturningAndNeverForAnEmptyKey()
    {
        using var log = new LogCapture();
        var order = new List<string>();
        // The callback runs inside the call, so its entry precedes "returned"; callers must have
        // their state ready before they call.
        var info = ResMgr.LoadAssetAsync<TextAsset>("Tables/a.json", t => order.Add("callback " + t!.Name));
        order.Add("returned");
        Assert.Equal(new[] { "callback a", "returned" }, order);
        Assert.NotNull(info);
        Assert.Equal(1, info!.References);

        // An empty key yields no entry, one error and no callback, so code waiting for the
        // callback would get no answer.
        Assert.Null(ResMgr.LoadAssetAsync<TextAsset>("", _ => order.Add("empty")));
        Assert.Equal(2, order.Count);
        Assert.Equal((LogLevel.Error, "Failed to load " + typeof(TextAsset) + ", empty asset path"), Assert.Single(log.Lines));
    }

    [Fact]
    public void EmptyKeysLogAndCreateNoEntry()
    {
        using var log = new LogCapture();
        Assert.Null(ResMgr.LoadAsset<TextAsset>(""));
        Assert.Null(ResMgr.LoadAsset<TextAsset>(null!));
        Assert.Null(ResMgr.LoadGameObject(""));
        Assert.Empty(Loader.AssetInfoDic);
        Assert.Equal(new[]
        {
            (LogLevel.Error, "Failed to load " + typeof(TextAsset) + ", empty path"),
            (LogLevel.Error, "Failed to load " + typeof(TextAsset) + ", empty path"),
            (LogLevel.Error, "Failed to load , empty path"),
        }, log.Lines);
    }

    [Fact]
    public void MissingOrMistypedAssetsAnswerNoneButStayCached()
    {
        Assert.Null(ResMgr.LoadAsset<TextAsset>("Tables/missing.json"));
        // The failed load leaves an entry without an asset, which still has to be released like a
        // successful one.
        var missing = Loader.GetInfo("Tables/missing.json")!;
        Assert.Null(missing.Asset);

        // The first load fixes the entry; a later request for another type gets nothing from it.
        Assert.NotNull(ResMgr.LoadAsset<TextAsset>("Tables/a.json"));
        Assert.Null(ResMgr.LoadAsset<SpriteAtlas>("Tables/a.json"));
        var entry = Loader.GetInfo("Tables/a.json")!;
        Assert.IsType<TextAsset>(entry.Asset);
        // The mistyped request got null but was counted, so it needs a release of its own.
        Assert.Equal(2, entry.References);
    }

    [Fact]
    public void TemplatesLoadAsSceneObjects()
    {
        var template = ResMgr.LoadGameObject(PathSetting.GetGamePath("tile"));
        Assert.NotNull(template);
        Assert.Equal("tile", template!.Name);
        // The plain path in another case reaches the same cached template, so both load methods
        // share one entry.
        Assert.Same(template, ResMgr.LoadAsset<SceneObject>("prefab/game/TILE.prefab"));
    }

    [Fact]
    public void LoadSpriteFindsSpritesAndLogsWhatIsMissing()
    {
        using var log = new LogCapture();
        string atlas = PathSetting.GetAtlasPath("cell");

        // The first of two lookups in this atlas. The one for the absent sprite below also holds a
        // reference, which gives the count of 2 at the end.
        var sprite = ResMgr.LoadSprite(atlas, "mahjong_1");
        Assert.NotNull(sprite);
        Assert.Equal("mahjong_1", sprite!.Name);

        Assert.Null(ResMgr.LoadSprite(atlas, "mahjong_99"));
        Assert.Null(ResMgr.LoadSprite(PathSetting.GetAtlasPath("none"), "mahjong_1"));

        Assert.Equal(new[]
        {
            (LogLevel.Info, "Atlas_Atlas/cell.spriteatlas 图集下没有mahjong_99 的图片！"),
            (LogLevel.Info, "Atlas/none.spriteatlas 图集没有找到！"),
        }, log.Lines);
        // Every lookup holds a reference to the atlas entry.
        Assert.Equal(2, Loader.GetInfo(atlas)!.References);
    }

    [Fact]
    public void AsynchronousEntryKeepsCollectionPendingUntilItIsDone()
    {
        UniModule.Initialize();
        m_Host.Tick(); // the frame delta is now half a second
        var loaded = new List<AssetInfo>();
        // Goes to the loader directly to ask for asynchronous mode. The entry is returned at once
        // but not done, and the callback waits for delivery.
        var info = Loader.LoadAsset<TextAsset>("Tables/a.json", loaded.Add, asyncMode: true)!;
        Assert.False(info.IsDone);
        Assert.Empty(loaded);
        ResMgr.LoadAsset<TextAsset>("Tables/b.json");
        var done = Loader.GetInfo("Tables/b.json")!;

        // Gives up the only reference while the load is still running. The entry cannot be
        // disposed yet, unlike b, which is complete.
        info.Unload();
        ResMgr.ReleaseRes("Tables/b.json");
        // Four sweeps' worth of time inside one frame, while the store has not delivered yet: the sweep
        // disposes the finished entry but reports the loading one, so collection stays pending.
        for (int i = 0; i < 4; i++) Loader.OnUpdate();
        Assert.True(done.Disposed);
        Assert.True(ResMgr.AssetCollect);
        Assert.False(info.Disposed);

        m_Host.Tick();
        Assert.True(info.IsDone);
        // The callback still fires, once, although the reference was given up before delivery.
        Assert.Same(info, Assert.Single(loaded));
        Assert.IsType<TextAsset>(info.Asset);

        // Another two seconds bring the next sweep. The entry is done and unreferenced, so it is
        // disposed, and nothing is left pending.
        for (int i = 0; i < 4; i++) Loader.OnUpdate();
        Assert.False(ResMgr.AssetCollect);
        Assert.True(info.Disposed);
    }

    [Fact]
    public void FailedAsynchronousEntryLogsOnceAndIsDoneWithoutAsset()
    {
        UniModule.Initialize();
        using var log = new LogCapture();
        var info = Loader.LoadAsset<TextAsset>("Tables/none.json", null, asyncMode: true)!;
        m_Host.Tick();
        Assert.True(info.IsDone);
        // Read twice on purpose: a finished entry must not handle its failure again and log a
        // second error.
        Assert.True(info.IsDone);
        Assert.Null(info.Asset);
        // Only errors are counted, so messages of other levels do not upset the check.
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("[BundleAssetAddressableAsync] ", line.Message);
        Assert.Contains("Tables/none.json", line.Message);
    }
}
