using System.Collections;
using PungPile.Engine;

namespace PungPile;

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
        if (ResMgr.Loader != null) ResMgr.Loader.Release(handle);
        else AssetStore.Release(handle);
    }
}
