namespace PungPile.Engine;

/// <summary>Scene loading by name, from registered builders or from scene files of the asset store.</summary>
public static class SceneManager
{
    static Scene? s_Active;
    static Scene? s_DontDestroy;
    static readonly Dictionary<string, Action<Scene>> s_Builders = new(StringComparer.Ordinal);
    static readonly List<(string Name, AsyncOperation Op, int Frame)> s_Pending = new();

    /// <summary>Raised after a scene has been loaded and made active.</summary>
    public static event Action<Scene>? SceneLoaded;

    public static Scene ActiveScene => ActiveSceneOrCreate();

    internal static Scene ActiveSceneOrCreate() => s_Active ??= new Scene("Untitled");

    internal static Scene DontDestroyScene => s_DontDestroy ??= new Scene("DontDestroyOnLoad");

    internal static IEnumerable<Scene> LoadedScenes()
    {
        if (s_Active != null) yield return s_Active;
        if (s_DontDestroy != null) yield return s_DontDestroy;
    }

    /// <summary>Both the active scene and the objects that survive loads.</summary>
    public static IReadOnlyList<Scene> GetLoadedScenes() => LoadedScenes().ToArray();

    /// <summary>Adds a scene that code builds (used by tools and tests; the game uses scene files).</summary>
    public static void Register(string name, Action<Scene> build) => s_Builders[name] = build;

    public static bool Exists(string name) =>
        s_Builders.ContainsKey(name) || AssetStore.Exists(SceneKey(name));

    static string SceneKey(string name) => "Scenes/" + name + ".scene";

    /// <summary>
    /// Starts loading a scene. It replaces the active scene at the start of the next frame; the operation
    /// completes then. Unknown names log an error and answer null.
    /// </summary>
    public static AsyncOperation? LoadSceneAsync(string name)
    {
        if (string.IsNullOrEmpty(name) || !Exists(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not among the game's scenes.");
            return null;
        }
        var op = new AsyncOperation();
        s_Pending.Add((name, op, Time.FrameCount));
        return op;
    }

    /// <summary>Loads at once (start-up and tests).</summary>
    public static Scene LoadScene(string name)
    {
        if (!Exists(name)) throw new ArgumentException($"unknown scene '{name}'");
        return Activate(name);
    }

    /// <summary>Called by the engine loop at the start of a frame.</summary>
    internal static void ProcessPending()
    {
        if (s_Pending.Count == 0) return;
        for (int i = 0; i < s_Pending.Count; i++)
        {
            var (name, op, frame) = s_Pending[i];
            if (frame >= Time.FrameCount) continue; // at least one frame passes
            s_Pending.RemoveAt(i);
            i--;
            try
            {
                Activate(name);
                op.Finish();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                op.Finish(e.Message);
            }
        }
    }

    static Scene Activate(string name)
    {
        // Read the file before the old scene goes: a missing or damaged file leaves the old scene running.
        SceneDefinition? def = null;
        bool built = s_Builders.TryGetValue(name, out var build);
        if (!built)
            def = PrefabTemplates.LoadScene(SceneKey(name))
                ?? throw new InvalidOperationException($"scene file for '{name}' is missing or damaged");
        var old = s_Active;
        if (old != null)
        {
            // What an OnDestroy makes while the old scene goes down lands in that scene: it goes too,
            // instead of running on unseen. A few rounds, in case such objects make more when they go.
            for (int round = 0; round < 8 && old.RootCount > 0; round++)
                foreach (var root in old.Roots.ToArray()) root.DestroyNow();
            old.IsLoaded = false;
        }
        var scene = new Scene(name);
        s_Active = scene;
        if (built) build!(scene);
        else foreach (var node in def!.Roots) PrefabBuilder.Build(node, null, scene);
        try { SceneLoaded?.Invoke(scene); } catch (Exception e) { Log.Exception(e); }
        return scene;
    }

    internal static void BroadcastQuit() => ComponentRunner.BroadcastAll(c => c.OnApplicationQuit());
    internal static void BroadcastFocus(bool f) => ComponentRunner.BroadcastAll(c => c.OnApplicationFocus(f));
    internal static void BroadcastPause(bool p) => ComponentRunner.BroadcastAll(c => c.OnApplicationPause(p));

    internal static void Reset()
    {
        foreach (var s in LoadedScenes().ToArray())
            foreach (var r in s.Roots.ToArray()) r.DestroyNow();
        s_Active = null;
        s_DontDestroy = null;
        s_Pending.Clear();
        SceneLoaded = null;
        s_Builders.Clear();
    }
}
