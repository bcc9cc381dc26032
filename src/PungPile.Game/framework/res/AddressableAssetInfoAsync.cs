/*
 * Implements the polled kind of asset entry. Initialize starts the load and returns at once;
 * nothing subscribes to its completion. Instead, each read of IsDone inspects the handle and, once
 * it has finished, stores the asset and settles the state. AssetInfo's MoveNext reads IsDone, so a
 * routine waiting on the entry drives this by itself.
 */
using System.Collections;
using PungPile.Engine;

namespace PungPile;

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
    /// This getter has side effects: Asset stays null after the store has finished until someone
    /// reads IsDone.
    /// </summary>
    public override bool IsDone
    {
        get
        {
            if (!m_Initialized) return false;
            if (m_AssetState == AddressableAssetInfoAsync.AssetState.Success) return true;
            // Tested before completion so that a failure never reaches the Result read below.
            // Settling the state also makes later reads return early, so the error is logged once
            // per load.
            if (m_Handle != null && m_Handle.Status == AssetStatus.Failed)
            {
                Log.Error("[BundleAssetAddressableAsync] " + m_Handle.OperationException?.Message);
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

    /// <summary>
    /// Without a handle, before Initialize or after disposal, progress is 0.
    /// </summary>
    public override float Progress => m_Handle?.PercentComplete ?? 0f;

    public override void OnDispose()
    {
        base.OnDispose();
        AddressableLoader.Release(m_Handle);
        m_Handle = null;
        m_AssetState = AddressableAssetInfoAsync.AssetState.Pre;
        m_Initialized = false;
    }
}
