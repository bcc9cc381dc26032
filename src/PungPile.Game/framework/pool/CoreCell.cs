using PungPile.Engine;

namespace PungPile;

/// <summary>
/// Base of pooled scene objects bound to a record: one-time set-up on the first enable, <see cref="Commit()"/>
/// on every enable, listeners dropped whenever the object is disabled and loaded assets released on destroy.
/// </summary>
public abstract class CoreCell : Behaviour, IDisposable
{
    public readonly EventGroup EventGroup = new();
    protected readonly List<string> m_LoadResPath = new();
    public CoreData? IData;
    protected bool m_Initialize;

    /// <summary>Applies the bound record to the visuals.</summary>
    public virtual void Commit() { }
    public virtual void Bind() { }
    /// <summary>One-time set-up of the instance.</summary>
    public virtual void Initialize() { }
    /// <summary>Called when the object is disabled.</summary>
    public virtual void Dispose() { }

    public bool IsInitialized => m_Initialize;

    public void Enable(CoreData? data)
    {
        IData = data;
        if (!m_Initialize)
        {
            Bind();
            Initialize();
            m_Initialize = true;
        }
        Commit();
    }

    public void Commit(CoreData? data)
    {
        IData = data;
        Commit();
    }

    // A pooled cell is rebound many times in its life: it holds each key once, however often it loads from it.
    public Sprite? LoadSprite(string atlasName, string spriteName)
    {
        var key = PathSetting.GetAtlasPath(atlasName);
        var sprite = ResMgr.LoadSprite(key, spriteName);
        HoldOnce(key);
        return sprite;
    }

    public T? LoadAsset<T>(string path) where T : class
    {
        var asset = ResMgr.LoadAsset<T>(path);
        HoldOnce(path);
        return asset;
    }

    /// <summary>Every load took a reference; one already held for the key is given back.</summary>
    void HoldOnce(string key)
    {
        if (m_LoadResPath.Contains(key)) ResMgr.ReleaseRes(key);
        else m_LoadResPath.Add(key);
    }

    public SceneObject? Find(string path) => SceneObject_Extension.Find(SceneObject, path);

    public T? Find<T>(string path) where T : class => SceneObject_Extension.Find<T>(SceneObject, path);

    protected override void OnDisable()
    {
        EventGroup.RemoveAllListener();
        Dispose();
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < m_LoadResPath.Count; i++) ResMgr.ReleaseRes(m_LoadResPath[i]);
        m_LoadResPath.Clear();
        EventGroup.RemoveAllListener();
    }
}
