/*
 * Gives the game one static entry point to the asset cache. Initialize must run first: it creates
 * the loader and registers the frame update that drives its sweeps, and until then loads log an
 * error and return null. Each successful request adds a reference to the key's entry, which
 * ReleaseRes gives back by the same key. AssetCollect is shared state, set by entries and cleared
 * by the loader.
 */
using PungPile.Engine;

namespace PungPile;

/// <summary>Loads every asset by key through the reference-counting <see cref="AssetLoader"/>.</summary>
public static class ResMgr
{
    public static AssetLoader? Loader { get; private set; }

    /// <summary>Set when some entry's count fell to zero; cleared after a complete sweep.</summary>
    public static bool AssetCollect;

    public static ResMode ResMode => ResMode.Addressable;

    static readonly Action<float> s_OnUpdate = OnUpdate;

    public static void Initialize()
    {
        Loader = new AssetLoader();
        FrameMgr.RegisterUpdate("ResMgr", s_OnUpdate);
    }

    public static void OnUpdate(float deltaTime)
    {
        Loader?.OnUpdate();
    }

    public static T? LoadAsset<T>(string assetPath) where T : class
    {
        if (string.IsNullOrEmpty(assetPath))
        {
            Log.Error("Failed to load " + typeof(T) + ", empty path");
            return null;
        }
        var info = LoaderOrLog()?.LoadAsset<T>(assetPath, null, false);
        // Null when the load failed or when the cached asset is not a T.
        return info?.Asset as T;
    }

    public static SceneObject? LoadGameObject(string assetPath)
    {
        if (string.IsNullOrEmpty(assetPath))
        {
            Log.Error("Failed to load " + assetPath + ", empty path");
            return null;
        }
        var info = LoaderOrLog()?.LoadAsset<SceneObject>(assetPath, null, false);
        // This is the cached object itself, so callers using the same key share one instance.
        return info?.Asset as SceneObject;
    }

    /// <summary>Loads like <see cref="LoadAsset{T}"/>; the callback runs before this returns.</summary>
    public static AssetInfo? LoadAssetAsync<T>(string assetPath, Action<T?>? callback) where T : class
    {
        if (string.IsNullOrEmpty(assetPath))
        {
            Log.Error("Failed to load " + typeof(T) + ", empty asset path");
            return null;
        }
        // The final false selects the synchronous path, which is why the callback has already run
        // on return.
        return LoaderOrLog()?.LoadAsset<T>(assetPath, info => callback?.Invoke(info.Asset as T), false);
    }

    public static void ReleaseRes(string assetName)
    {
        Loader?.Unload(assetName);
    }

    public static Sprite? LoadSprite(string atlasPath, string spriteName)
    {
        // Takes a reference on the atlas with each call; releasing it needs the atlas key, not the
        // sprite name.
        var atlas = LoadAsset<SpriteAtlas>(atlasPath);
        if (atlas == null)
        {
            Log.Info(atlasPath + " 图集没有找到！");
            return null;
        }
        var sprite = atlas.GetSprite(spriteName);
        if (sprite == null)
        {
            Log.Info("Atlas_" + atlasPath + " 图集下没有" + spriteName + " 的图片！");
            return null;
        }
        return sprite;
    }

    static AssetLoader? LoaderOrLog()
    {
        if (Loader == null) Log.Error("ResMgr is not initialized");
        return Loader;
    }

    /// <summary>Forgets the loader and its entries (a fresh start of the process state).</summary>
    internal static void Shutdown()
    {
        // Unregistered first, so no frame update is left behind for a loader that is gone.
        FrameMgr.UnregisterUpdate("ResMgr");
        Loader = null;
        AssetCollect = false;
    }
}
