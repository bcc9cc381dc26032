using System.Collections;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// One cached asset key with its reference count. A stepwise routine can wait on it: it keeps running
/// while the entry is neither disposed nor done.
/// </summary>
public abstract class AssetInfo : IEnumerator
{
    public string? AssetPath;
    /// <summary>
    /// Every Load needs a matching Unload, because the sweep leaves an entry alone while this is
    /// above zero.
    /// </summary>
    public int References;
    public bool Disposed;
    public EngineObject? Asset;
    public bool AssetUnloadable;

    protected AssetInfo(string path)
    {
        AssetPath = path;
    }

    /// <summary>
    /// True by default, which suits an entry that Initialize loads completely; the asynchronous
    /// entry overrides it.
    /// </summary>
    public virtual bool IsDone => true;

    public abstract float Progress { get; }

    public virtual void Initialize()
    {
        Disposed = false;
    }

    public virtual void OnDispose()
    {
        // The engine keeps no separate memory copy of text assets: dropping the reference frees it.
        if (Asset != null && AssetUnloadable && Asset is TextAsset) Asset = null;
    }

    public void Load()
    {
        References++;
    }

    public void Unload()
    {
        References--;
        // Nothing is freed here. The entry stays cached until a sweep, so a Load that comes
        // earlier brings it back into use without loading again.
        if (References <= 0) ResMgr.AssetCollect = true;
    }

    public void Dispose()
    {
        // Runs before the fields are cleared, because the override still inspects Asset.
        OnDispose();
        Asset = null;
        AssetPath = null;
        Disposed = true;
    }

    object? IEnumerator.Current => null;

    /// <summary>
    /// Disposed is tested first: disposing an asynchronous entry makes its IsDone false again, so
    /// without this test a routine would wait on it forever.
    /// </summary>
    bool IEnumerator.MoveNext() => !Disposed && !IsDone;

    void IEnumerator.Reset() { }
}
