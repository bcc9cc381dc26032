/*
 * Checks that views and cells give back what they take: atlas references counted by the resource
 * loader, and listeners in their event groups. Each test notes the reference count of the ui
 * atlas, loads from it several times, and compares the count again after destruction. Closing a
 * view or disabling a cell ends its listeners, while the assets are tested against destruction.
 */
using PungPile.Engine;

namespace PungPile.Game.Tests.UI;

/// <summary>Assets loaded by views and cells go with them; listeners go when a cell is disabled.</summary>
[Collection("engine-static")]
public class CoreAssetsTests : IDisposable
{
    readonly UITestHost m_Ui = new(views: new[] { nameof(PlainView) });
    static readonly string UiAtlas = PathSetting.GetAtlasPath("ui");

    public void Dispose() => m_Ui.Dispose();

    /// <summary>
    /// A key the loader has no entry for counts as 0, so an unloaded atlas and an unreferenced one
    /// read the same.
    /// </summary>
    static int Refs(string key) => ResMgr.Loader!.GetInfo(key)?.References ?? 0;

    sealed class Ping : IEventMessage { }

    [Fact]
    public void AViewReleasesWhatItLoadedWhenDestroyed()
    {
        var view = UIMgr.Show<PlainView>()!;
        int before = Refs(UiAtlas);
        Assert.NotNull(view.LoadSprite("ui", "panel"));
        Assert.Null(view.LoadSprite("ui", "no_such_sprite"));
        Assert.NotNull(view.LoadAsset<SpriteAtlas>(UiAtlas));
        Assert.Equal(new[] { UiAtlas }, view.LoadedKeys); // one entry per key
        // However often it loads from the atlas, the view holds it once.
        Assert.Equal(before + 1, Refs(UiAtlas));

        UIMgr.DestroyView<PlainView>();

        Assert.Equal(before, Refs(UiAtlas));
        Assert.Empty(view.LoadedKeys);
    }

    [Fact]
    public void AViewsListenersGoWhenItCloses()
    {
        var view = UIMgr.Show<PlainView>()!;
        int pings = 0;
        view.EventGroup.AddListener<Ping>(_ => pings++);
        EventMgr.SendMessage(new Ping());
        UIMgr.Close<PlainView>();
        // Only the ping sent before closing may be counted, so the total stays at 1.
        EventMgr.SendMessage(new Ping());
        Assert.Equal(1, pings);
    }

    [Fact]
    public void ACellDropsItsListenersWhenDisabledAndItsAssetsWhenDestroyed()
    {
        var go = new SceneObject("Cell", rect: true);
        var cell = go.AddComponent<ProbeCell>();
        cell.Enable(new UIData { ID = 3 });
        int pings = 0;
        cell.EventGroup.AddListener<Ping>(_ => pings++);
        int before = Refs(UiAtlas);
        Assert.NotNull(cell.LoadSprite("ui", "panel"));
        Assert.Null(cell.LoadSprite("ui", "no_such_sprite"));
        Assert.NotNull(cell.LoadSprite("ui", "panel"));
        // Three loads, one of them for a missing sprite, add a single reference.
        Assert.Equal(before + 1, Refs(UiAtlas));
        int refs = Refs(UiAtlas);

        go.SetActive(false);
        EventMgr.SendMessage(new Ping());
        Assert.Equal(0, pings);

        // Destroys at once, so the count can be checked without running a frame.
        SceneObject.DestroyImmediate(go);
        Assert.Equal(refs - 1, Refs(UiAtlas)); // the found sprite's atlas reference
    }
}
