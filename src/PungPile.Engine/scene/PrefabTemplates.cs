namespace PungPile.Engine;

/// <summary>The parsed template and scene files of the asset store; template nodes are cached per key.</summary>
public static class PrefabTemplates
{
    static readonly Dictionary<string, PrefabNode> s_Nodes = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The parsed node tree of a template (cached), or null.</summary>
    public static PrefabNode? LoadNode(string key)
    {
        key = AssetStore.Norm(key);
        if (s_Nodes.TryGetValue(key, out var n)) return n;
        var file = AssetStore.Resolve(key);
        if (file == null) return null;
        n = PrefabParser.ParseNode(File.ReadAllText(file));
        s_Nodes[key] = n;
        return n;
    }

    // Scene files are parsed once too: a level and its result came back to the parser (text, JSON document,
    // nodes) at every change of scene. Nodes are only read when built, as template nodes are.
    static readonly Dictionary<string, SceneDefinition> s_Scenes = new(StringComparer.OrdinalIgnoreCase);

    internal static SceneDefinition? LoadScene(string key)
    {
        key = AssetStore.Norm(key);
        if (s_Scenes.TryGetValue(key, out var def)) return def;
        var file = AssetStore.Resolve(key);
        if (file == null) return null;
        def = PrefabParser.ParseScene(File.ReadAllText(file));
        s_Scenes[key] = def;
        return def;
    }

    /// <summary>The store's loader for ".prefab" keys: a fresh template object built from the cached nodes.</summary>
    internal static object? LoadTemplate(string key, string file)
    {
        var node = LoadNode(key);
        return node == null ? null : PrefabBuilder.BuildTemplate(node);
    }

    internal static void Forget() { s_Nodes.Clear(); s_Scenes.Clear(); }
}
