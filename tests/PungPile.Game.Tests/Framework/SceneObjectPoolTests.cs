/*
 * Exercises object pooling at two levels: a SceneObjectPool built directly around a template, and
 * the static InstantiateMgr, which holds pools by asset key and parks released instances under a
 * common holder object. The constructor clears the static managers, starts a headless host on a
 * temporary content folder and only then initializes ResMgr, so asset keys resolve to the prefabs
 * that TestContent writes. Dispose clears the same statics again, because they outlive the test
 * instance.
 */
using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Game.Tests.Framework;

/// <summary>
/// The managers used here are static, so these tests share one xUnit collection and do not run in
/// parallel with other tests of that collection.
/// </summary>
[Collection("engine-static")]
public class SceneObjectPoolTests : IDisposable
{
    readonly TestContent m_Content = new();
    readonly HeadlessHost m_Host;

    public sealed class Marker : Behaviour
    {
        public int Enables;
        protected override void OnEnable() => Enables++;
    }

    public SceneObjectPoolTests()
    {
        // xUnit creates a new instance of the class for each test, so this drops whatever pools,
        // assets and frame callbacks the previous test left behind.
        FrameMgr.ResetAll();
        ResMgr.Shutdown();
        InstantiateMgr.Dispose();
        m_Host = new HeadlessHost(contentRoot: m_Content.Root);
        ResMgr.Initialize();
    }

    public void Dispose()
    {
        // Pools and resources go first and the content folder last, so it is deleted only after
        // its users have been shut down.
        InstantiateMgr.Dispose();
        ResMgr.Shutdown();
        FrameMgr.ResetAll();
        m_Content.Dispose();
    }

    static string TileKey => PathSetting.GetGamePath("tile");

    [Fact]
    public void TemplatePoolReusesTheFirstReleasedAndTogglesActivity()
    {
        var template = new SceneObject("Bubble");
        // The template is inactive on purpose: the active object seen below must have been
        // switched on by Get rather than by copying the template's state.
        template.SetActive(false);
        var pool = new SceneObjectPool(template);

        var a = pool.Get();
        var b = pool.Get();
        Assert.Equal("Bubble", a.Name);
        Assert.True(a.ActiveSelf);
        Assert.NotSame(template, a);

        pool.Release(a);
        pool.Release(b);
        Assert.False(a.ActiveSelf);
        // Idle objects come back first in, first out: a was released before b, so a is returned,
        // where a stack would give b. The argument array has no influence on the choice.
        Assert.Same(a, pool.Get(new object[] { "ignored" }));
        Assert.True(a.ActiveSelf);
    }

    [Fact]
    public void DestroyedObjectsAreIgnoredAndForeignOnesOnlyDeactivated()
    {
        using var log = new LogCapture();
        var pool = new SceneObjectPool(new SceneObject("T"));
        var a = pool.Get();
        SceneObject.DestroyImmediate(a);
        pool.Release(a);
        Assert.Empty(log.Lines);
        // Release leaves the count alone for a destroyed object, so it still counts as active, and
        // nothing is logged.
        Assert.Equal(1, pool.ActiveCount);

        var foreign = new SceneObject("foreign");
        pool.Release(foreign);
        Assert.False(foreign.ActiveSelf);
        Assert.Equal(0, pool.InactiveCount);
        // The expected text says that an object not in the active state was released. The foreign
        // object is switched off but not kept, hence the inactive count of 0.
        Assert.Equal(1, log.Count("尝试释放不在活动状态的对象"));
    }

    [Fact]
    public void InstantiateMgrHandsOutPlacedInstancesOfTheTemplate()
    {
        var tile = InstantiateMgr.Get(TileKey, new Vector3(1, 2, 0));
        Assert.Equal("tile", tile.Name);
        Assert.True(tile.ActiveInHierarchy);
        // The prefab stores position (3, 4, 0), so this shows that the position passed to Get
        // wins.
        Assert.Equal(new Vector3(1, 2, 0), tile.Transform.Position);
        Assert.NotNull(tile.Find("face/icon"));

        // The tile prefab lists no components, so the Marker has to be supplied by Get itself. The
        // call takes a second instance from the same pool, giving one pool with two active
        // objects.
        var marker = InstantiateMgr.Get<Marker>(TileKey);
        Assert.Same(marker, marker.SceneObject.GetComponent<Marker>());
        Assert.Single(InstantiateMgr.ObjectPools);
        Assert.Equal(2, InstantiateMgr.GetPool(TileKey).ActiveCount);
    }

    [Fact]
    public void ReleasedInstanceIsParkedUnderItsGroupWithoutCloneSuffix()
    {
        string key = PathSetting.GetGamePath("clone");
        var bubble = InstantiateMgr.Get(key, new Vector3(5, 6, 0));
        bubble.Transform.LocalScale = new Vector3(2, 2, 1);
        bubble.Transform.LocalEulerZ = 30;
        Assert.Equal("Bubble(Clone)", bubble.Name);

        InstantiateMgr.Release(key, bubble);

        var holder = InstantiateMgr.CellParent;
        Assert.NotNull(holder);
        Assert.Equal("CellParent", holder!.Name);
        // The group name is the template's name without its suffix: "Bubble(Clone)" is parked
        // under "Bubble".
        var group = holder.Find("Bubble");
        Assert.NotNull(group);
        Assert.Same(group!.Transform, bubble.Transform.Parent);
        Assert.False(bubble.ActiveSelf);
        // Release must undo the position, the scale of 2 and the 30 degree turn set above, or the
        // next user would inherit them.
        Assert.Equal(Vector3.Zero, bubble.Transform.LocalPosition);
        Assert.Equal(Vector3.One, bubble.Transform.LocalScale);
        Assert.Equal(0f, bubble.Transform.LocalEulerZ);

        // The next Get hands the same object out again, active.
        var again = InstantiateMgr.Get(key);
        Assert.Same(bubble, again);
        Assert.True(again.ActiveInHierarchy);
    }

    [Fact]
    public void ADestroyedHolderIsCreatedAgainAtTheNextRelease()
    {
        var first = InstantiateMgr.Get(TileKey);
        var second = InstantiateMgr.Get(TileKey);
        InstantiateMgr.Release(TileKey, first);
        var oldHolder = InstantiateMgr.CellParent!;

        // This also destroys the parked first instance. The second one is still in use outside the
        // holder, so it survives and can be released afterwards.
        SceneObject.DestroyImmediate(oldHolder);
        Assert.Null(InstantiateMgr.CellParent);

        InstantiateMgr.Release(TileKey, second);
        var newHolder = InstantiateMgr.CellParent;
        Assert.NotNull(newHolder);
        Assert.NotSame(oldHolder, newHolder);
        Assert.Same(newHolder!.Find("tile")!.Transform, second.Transform.Parent);
        Assert.Single(newHolder.Transform.Children);
    }

    [Fact]
    public void AnIdleInstanceDestroyedWithItsSceneIsNeverHandedOutAgain()
    {
        SceneManager.Register("PoolSceneA", _ => { });
        SceneManager.Register("PoolSceneB", _ => { });
        SceneManager.LoadScene("PoolSceneA");
        var parked = InstantiateMgr.Get(TileKey);
        // Like a UI cell on a layer canvas: in use under an object that survives scene loads.
        var keeper = new SceneObject("Keeper");
        SceneObject.DontDestroyOnLoad(keeper);
        var alsoParked = InstantiateMgr.Get(TileKey);
        alsoParked.Transform.SetParent(keeper.Transform, false);
        InstantiateMgr.Release(TileKey, parked);

        // The holder lives in the scene, so a scene change takes the parked instance with it.
        SceneManager.LoadScene("PoolSceneB");
        Assert.True(parked.IsDestroyed);
        // The idle instances now include a destroyed one, released earlier than this live one. Get
        // has to skip it, although first in, first out order would pick it.
        InstantiateMgr.Release(TileKey, alsoParked);
        Assert.False(alsoParked.IsDestroyed);
        SceneObject.DestroyImmediate(keeper);

        var next = InstantiateMgr.Get(TileKey);
        Assert.Same(alsoParked, next); // the live idle instance, not the destroyed one
        Assert.True(next.ActiveInHierarchy);
        // No live idle instance is left, so this one must be newly made, and the destroyed entry
        // must no longer count as inactive.
        var fresh = InstantiateMgr.Get(TileKey);
        Assert.True(fresh.IsAlive());
        Assert.True(fresh.ActiveInHierarchy);
        Assert.Equal("tile", fresh.Name);
        Assert.Equal(0, InstantiateMgr.GetPool(TileKey).InactiveCount);
    }

    [Fact]
    public void ReleaseForAKeyWithoutPoolLoadsItAndOnlyDeactivates()
    {
        using var log = new LogCapture();
        var stranger = new SceneObject("stranger");
        // No pool exists for the key yet, so Release creates it. The object never came from that
        // pool, so it is deactivated and logged but not moved under a holder.
        InstantiateMgr.Release(TileKey, stranger);

        Assert.True(InstantiateMgr.ObjectPools.ContainsKey(TileKey));
        Assert.False(stranger.ActiveSelf);
        Assert.Null(stranger.Transform.Parent);
        Assert.Equal(1, log.Count("尝试释放不在活动状态的对象"));
    }

    [Fact]
    public void MissingTemplateLogsAndGetFailsClearly()
    {
        using var log = new LogCapture();
        string key = PathSetting.GetGamePath("nothing");
        var e = Assert.Throws<InvalidOperationException>(() => InstantiateMgr.Get(key));
        Assert.Contains(key, e.Message);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(key));
    }

    [Fact]
    public void DisposeForgetsThePoolsButKeepsTheInstances()
    {
        var tile = InstantiateMgr.Get(TileKey);
        InstantiateMgr.Dispose();
        Assert.Empty(InstantiateMgr.ObjectPools);
        Assert.True(tile.IsAlive());
        // The old tile was still active when the pools were dropped, so the new pool knows nothing
        // of it and builds another instance.
        Assert.NotSame(tile, InstantiateMgr.Get(TileKey));
    }
}
