/*
 * Holds the cached state of one asset key: its reference count, its loaded object and the store
 * handle behind it. The creator picks a synchronous or an asynchronous entry; its constructor only
 * stores the key, and Initialize starts the load. The synchronous entry is complete when
 * Initialize returns, while the asynchronous one advances only when IsDone is read, by a waiting
 * routine or by the loader's sweep. Load and Unload only count, and a count at zero or below
 * raises ResMgr.AssetCollect. The sweep later calls Dispose, which hands the handle back to the
 * store.
 */
using System.Collections;
using PungPile.Engine;

namespace PungPile;

public enum ResMode
{
    Resource = 0,
    Bundle = 1,
    Addressable = 2,
}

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

public interface IAssetCreator
{
    AssetInfo CreateAsset<T>(string path, bool async) where T : class;
}

public sealed class AddressableCreator : IAssetCreator
{
    public AssetInfo CreateAsset<T>(string path, bool async) where T : class
        => async ? new AddressableAssetInfoAsync<T>(path) : new AddressableAssetInfo<T>(path);
}

/// <summary>Loads through the engine's addressable asset store.</summary>
public static class AddressableLoader
{
    /// <summary>Starts the load and blocks until the store has completed it.</summary>
    public static AssetHandle LoadAsset<T>(string key)
    {
        var handle = AssetStore.LoadAssetAsync<T>(key);
        handle.WaitForCompletion();
        return handle;
    }

    public static AssetHandle LoadAssetAsync<T>(string key, Action<AssetHandle>? completed)
    {
        var handle = AssetStore.LoadAssetAsync<T>(key);
        if (completed != null) handle.Completed += completed;
        return handle;
    }

    internal static void Release(AssetHandle? handle)
    {
        if (handle == null) return;
        // Both branches end in AssetStore.Release. The direct one serves handles released while no
        // loader exists, as after ResMgr.Shutdown.
        if (ResMgr.Loader != null) ResMgr.Loader.Release(handle);
        else AssetStore.Release(handle);
    }
}

/// <summary>A synchronous entry: loaded completely by <see cref="Initialize"/>.</summary>
public sealed class AddressableAssetInfo<T> : AssetInfo where T : class
{
    AssetHandle? m_Handle;

    public AddressableAssetInfo(string path) : base(path) { }

    public override float Progress => 1f;

    public override void Initialize()
    {
        base.Initialize();
        m_Handle = AddressableLoader.LoadAsset<T>(AssetPath!);
        // The cast leaves Asset null when the result is not an engine object.
        Asset = m_Handle.Result as EngineObject;
    }

    public override void OnDispose()
    {
        base.OnDispose();
        AddressableLoader.Release(m_Handle);
        m_Handle = null;
    }
}

public static class AddressableAssetInfoAsync
{
    /// <summary>A failed load ends in <see cref="Success"/> too: done, but without an asset.</summary>
    public enum AssetState
    {
        Pre = 0,
        Loading = 1,
        Success = 2,
        Fail = 2,
    }
}

/// <summary>An asynchronous entry: done once the store's handle has completed.</summary>
public sealed class AddressableAssetInfoAsync<T> : AssetInfo where T : class
{
    AddressableAssetInfoAsync.AssetState m_AssetState;
    bool m_Initialized;
    AssetHandle? m_Handle;

    public AddressableAssetInfoAsync(string path) : base(path) { }

    public AddressableAssetInfoAsync.AssetState State => m_AssetState;

    public override void Initialize()
    {
        base.Initialize();
        m_Initialized = true;
        m_Handle = AddressableLoader.LoadAssetAsync<T>(AssetPath!, null);
        m_AssetState = AddressableAssetInfoAsync.AssetState.Loading;
    }

    /// <summary>
    /// Reading this has side effects: it stores the finished result in Asset and moves the state
    /// on. Asset therefore stays null until somebody reads it after the handle completes.
    /// </summary>
    public override bool IsDone
    {
        get
        {
            if (!m_Initialized) return false;
            if (m_AssetState == AddressableAssetInfoAsync.AssetState.Success) return true;
            if (m_Handle != null && m_Handle.Status == AssetStatus.Failed)
            {
                Log.Error("[BundleAssetAddressableAsync] " + m_Handle.OperationException?.Message);
                // Recording the end state makes later reads return early, so the error is logged
                // once and waiting routines finish with a null Asset.
                m_AssetState = AddressableAssetInfoAsync.AssetState.Success;
                return true;
            }
            if (m_AssetState == AddressableAssetInfoAsync.AssetState.Loading && m_Handle != null && m_Handle.IsDone)
            {
                Asset = m_Handle.Result as EngineObject;
                m_AssetState = AddressableAssetInfoAsync.AssetState.Success;
                return true;
            }
            return false;
        }
    }

    public override float Progress => m_Handle?.PercentComplete ?? 0f;

    public override void OnDispose()
    {
        base.OnDispose();
        AddressableLoader.Release(m_Handle);
        // Dropping the handle makes a repeated OnDispose release nothing, since Release ignores
        // null.
        m_Handle = null;
        m_AssetState = AddressableAssetInfoAsync.AssetState.Pre;
        m_Initialized = false;
    }
}
