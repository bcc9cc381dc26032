namespace PungPile;

/// <summary>Builds asset keys from short asset names.</summary>
public static class PathSetting
{
    public const string Prefab = "Prefab";
    public const string GamePrefab = "Prefab/Game";
    public const string UIPrefab = "Prefab/UI";
    public const string UIViewPrefab = "Prefab/UI/View";
    public const string UICellPrefab = "Prefab/UI/Cell";
    public const string Image = "Image";
    public const string Audio = "Audio";
    public const string Tables = "Tables";
    /// <summary>
    /// Folder of the sprite atlases; other classes reach it only through GetAtlasPath.
    /// </summary>
    const string Atlas = "Atlas";

    /// <summary>The asset store's file suffix of object templates.</summary>
    public const string PrefabSuffix = ".prefab";
    /// <summary>The asset store's file suffix of sprite atlases.</summary>
    public const string AtlasSuffix = ".spriteatlas";

    // A tile or effect goes back to its pool by name at every elimination: each key is built once.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_GamePaths = new(StringComparer.Ordinal);
    public static string GetGamePath(string name) => name == null ? GamePrefab + "/" + PrefabSuffix : s_GamePaths.GetOrAdd(name, static n => GamePrefab + "/" + n + PrefabSuffix);
    public static string GetGamePrefab(string name) => GetGamePath(name);
    public static string GetPrefab(string name) => Prefab + "/" + name + PrefabSuffix;
    public static string GetUICell(string name) => UICellPrefab + "/" + name + PrefabSuffix;
    public static string GetUIView(string name) => UIViewPrefab + "/" + name + PrefabSuffix;
    public static string GetUIPrefab(string name) => UIPrefab + "/" + name + PrefabSuffix;
    public static string GetAtlasPath(string name) => Atlas + "/" + name + AtlasSuffix;
    public static string GetTablePath(string name) => Tables + "/" + name + ".json";
    // Sounds and images are asked for by name at every tap and elimination: each key is built once.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_AudioPaths = new(StringComparer.Ordinal);
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_ImagePaths = new(StringComparer.Ordinal);
    public static string GetAudioPath(string name) => name == null ? Audio + "/.mp3" : s_AudioPaths.GetOrAdd(name, static n => Audio + "/" + n + ".mp3");
    public static string GetImagePath(string name) => name == null ? Image + "/.png" : s_ImagePaths.GetOrAdd(name, static n => Image + "/" + n + ".png");
}
