using PungPile.Engine;

namespace PungPile;

/// <summary>
/// Base of every view: the instantiated template, the data of the latest show, the listeners it registered
/// and the assets it loaded (released when it is destroyed).
/// </summary>
public abstract class UICore
{
    /// <summary>Every listener the view registers goes through this group so that all go together.</summary>
    public readonly EventGroup EventGroup = new();
    /// <summary>The instantiated view template.</summary>
    public SceneObject? Root;
    /// <summary>The data of the latest show.</summary>
    public UIData? UIData;
    /// <summary>Engine (scaled) time of the latest enable; the cache sweep measures from it.</summary>
    public float CreateTime;
    protected readonly List<string> m_LoadResPath = new();

    public RectTransform? Rt => Root.IsAlive() ? Root!.RectTransform : null;

    /// <summary>Finds the view's nodes and hooks its buttons (once per instance).</summary>
    public virtual void Bind() { }
    /// <summary>One-time set-up, event listeners (once per instance).</summary>
    public virtual void Initialize() { }
    /// <summary>Applies <see cref="UIData"/> (every show).</summary>
    public virtual void Commit() { }
    public virtual void OnUpdate(float deltaTime) { }
    /// <summary>The language changed while the view is open: redraw the captions built in code (template captions follow by themselves).</summary>
    public virtual void OnLanguageChanged() { }
    public virtual void OnDisable() => EventGroup.RemoveAllListener();
    public virtual void OnDestroy() { }

    public void Enable(UIData? data)
    {
        UIData = data;
        Commit();
        CreateTime = Time.TimeSinceStart;
    }

    public void BindRoot(SceneObject? root) => Root = root;

    public void Destroy()
    {
        if (Root.IsAlive()) SceneObject.Destroy(Root);
        for (int i = 0; i < m_LoadResPath.Count; i++) ResMgr.ReleaseRes(m_LoadResPath[i]);
        m_LoadResPath.Clear();
        EventGroup.RemoveAllListener();
        OnDestroy();
    }

    /// <summary>Loads through the asset loader; the key is released with the view.</summary>
    public T? LoadAsset<T>(string key) where T : class
    {
        var asset = ResMgr.LoadAsset<T>(key);
        HoldOnce(key);
        return asset;
    }

    /// <summary>A sprite of the named atlas, or null; the atlas key is released with the view.</summary>
    public Sprite? LoadSprite(string atlasName, string spriteName)
    {
        var key = PathSetting.GetAtlasPath(atlasName);
        var sprite = UIHelper.LoadSprite(atlasName, spriteName);
        HoldOnce(key);
        return sprite;
    }

    /// <summary>Every load took a reference; a view holds each key once, so one already held is given back.</summary>
    void HoldOnce(string key)
    {
        if (m_LoadResPath.Contains(key)) ResMgr.ReleaseRes(key);
        else m_LoadResPath.Add(key);
    }

    /// <summary>Descendant of <see cref="Root"/> by slash-separated node path.</summary>
    public SceneObject? Find(string path) => SceneObject_Extension.Find(Root, path);

    public T? Find<T>(string path) where T : class => SceneObject_Extension.Find<T>(Root, path);

    /// <summary>The keys of the assets this view holds.</summary>
    public IReadOnlyList<string> LoadedKeys => m_LoadResPath;
}
