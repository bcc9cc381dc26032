/*
 * Caches asset entries by key and frees them when they are no longer referenced. LoadAsset creates
 * and starts an entry on the first request, counts a reference on every request, and reports
 * through the callback either at once or from a coroutine. Unload only lowers the count. ResMgr
 * drives OnUpdate, which sweeps while ResMgr.AssetCollect is set and clears that flag once a sweep
 * meets no loading entry.
 */
using System.Collections;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// One reference-counted entry per asset key (letter case ignored). Entries whose count fell to zero
/// are disposed by a sweep at most every <see cref="MarkSweepInterval"/> seconds.
/// </summary>
public sealed class AssetLoader
{
    public readonly Dictionary<string, AssetInfo> AssetInfoDic = new(StringComparer.OrdinalIgnoreCase);
    public const float MarkSweepInterval = 2.0f;
    float m_MarkSweepTimer;
    IAssetCreator? m_AssetCreator;
    readonly List<string> m_Swept = new();

    IAssetCreator AssetCreator => m_AssetCreator ??= new AddressableCreator();

    public AssetInfo? LoadAsset<T>(string path, Action<AssetInfo>? onLoaded, bool asyncMode) where T : class
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("Failed to load " + typeof(T) + ", empty path");
            return null;
        }
        if (!AssetInfoDic.TryGetValue(path, out var info))
        {
            info = AssetCreator.CreateAsset<T>(path, asyncMode);
            // Started before it is stored, so a load that throws leaves no entry in the cache.
            info.Initialize();
            AssetInfoDic[info.AssetPath ?? path] = info;
        }
        // Counted for cached entries too, and before any waiting begins, so a sweep cannot dispose
        // the entry in the meantime.
        info.Load();

        if (asyncMode)
        {
            if (UniModule.StartCoroutine(WaitForAssetLoaded(info, onLoaded)) == null)
                Log.Error("AssetLoader: no module driver to wait for " + path);
        }
        else
        {
            onLoaded?.Invoke(info);
        }
        return info;
    }

    public static IEnumerator WaitForAssetLoaded(AssetInfo assetInfo, Action<AssetInfo>? overAction)
    {
        // The entry is itself an enumerator, so the driver can step it until it is done or
        // disposed. After a disposal the callback receives an entry whose Asset is null.
        yield return assetInfo;
        overAction?.Invoke(assetInfo);
    }

    public void Unload(AssetInfo? assetInfo) => assetInfo?.Unload();

    public void Unload(string? path)
    {
        if (string.IsNullOrEmpty(path)) return;
        if (AssetInfoDic.TryGetValue(path, out var info)) info.Unload();
    }

    public void Release(AssetHandle handle) => AssetStore.Release(handle);

    public AssetInfo? GetInfo(string path)
        => !string.IsNullOrEmpty(path) && AssetInfoDic.TryGetValue(path, out var info) ? info : null;

    public void OnUpdate()
    {
        if (SweepAssets()) ResMgr.AssetCollect = false;
    }

    /// <summary>True when a sweep ran and found nothing still loading.</summary>
    public bool SweepAssets()
    {
        if (!ResMgr.AssetCollect) return false;
        // Time counts only while a collection is pending. With frames of 0.5 seconds the fourth
        // call reaches 2.0 and sweeps.
        m_MarkSweepTimer += Time.DeltaTime;
        if (m_MarkSweepTimer < MarkSweepInterval) return false;
        m_MarkSweepTimer = 0f;

        bool result = true;
        m_Swept.Clear();
        foreach (var pair in AssetInfoDic)
        {
            var info = pair.Value;
            if (!info.IsDone)
            {
                // A loading entry is kept even with no references. The false result leaves
                // AssetCollect set, so another sweep follows after the next interval.
                result = false;
                continue;
            }
            if (info.References > 0) continue;
            info.Dispose();
            m_Swept.Add(pair.Key);
        }
        // Keys are removed after the walk, so the dictionary is not changed while it is
        // enumerated.
        for (int i = 0; i < m_Swept.Count; i++) AssetInfoDic.Remove(m_Swept[i]);
        m_Swept.Clear();
        return result;
    }
}
