using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;

namespace PungPile.Engine;

/// <summary>
/// The content folder as an addressable store. Keys are relative paths compared case-insensitively.
/// Key suffixes: ".prefab" (template file *.prefab.json), ".spriteatlas" (*.atlas.json + png), ".scene"
/// (*.scene.json), ".mp3" (the clip stored as .ogg, .wav or .mp3), ".png", ".json", ".txt", ".ttf";
/// "Fonts/default" is the fallback chain listed in Fonts/fonts.json; "Fonts/&lt;name&gt;" (no extension) is that file's chain of that name.
/// </summary>
public static class AssetStore
{
    static readonly string s_DefaultRoot = Path.Combine(AppContext.BaseDirectory, "content");
    static string s_Root = s_DefaultRoot;
    static Dictionary<string, string>? s_Index; // lower-case relative path → full path
    static readonly Dictionary<string, (object Asset, int Refs)> s_Cache = new(StringComparer.OrdinalIgnoreCase);
    // Loaders a higher layer supplies for kinds this layer cannot build (templates make scene objects).
    static readonly List<(string Suffix, Func<string, string, object?> Load, Action? Forget)> s_Loaders = new();
    static readonly List<AssetHandle> s_Pending = new();

    public static string Root => s_Root;

    public static void SetRoot(string contentDir)
    {
        s_Root = Path.GetFullPath(contentDir);
        s_Index = null;
        s_Cache.Clear();
        ForgetLoaded();
        s_Pending.Clear();
    }

    /// <summary>
    /// Loads keys ending in <paramref name="suffix"/> with <paramref name="load"/> (key, file); <paramref name="forget"/>
    /// drops what the loader cached whenever the store's own cache is dropped.
    /// </summary>
    public static void RegisterLoader(string suffix, Func<string, string, object?> load, Action? forget = null)
    {
        s_Loaders.RemoveAll(l => string.Equals(l.Suffix, suffix, StringComparison.OrdinalIgnoreCase));
        s_Loaders.Add((suffix, load, forget));
    }

    static void ForgetLoaded()
    {
        foreach (var l in s_Loaders) l.Forget?.Invoke();
    }

    static Dictionary<string, string> Index
    {
        get
        {
            if (s_Index != null) return s_Index;
            var idx = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            if (Directory.Exists(s_Root))
            {
                foreach (var f in Directory.EnumerateFiles(s_Root, "*", SearchOption.AllDirectories))
                {
                    var rel = Path.GetRelativePath(s_Root, f).Replace('\\', '/');
                    idx.TryAdd(rel, f);
                }
            }
            s_Index = idx;
            return idx;
        }
    }

    /// <summary>Forgets the file index (after files were added, e.g. by tests).</summary>
    public static void Rescan() { s_Index = null; }

    internal static string Norm(string key) => key.Replace('\\', '/').TrimStart('/');

    static string? FileFor(string rel) => Index.TryGetValue(rel, out var f) ? f : null;

    public static bool Exists(string key)
    {
        if (string.IsNullOrEmpty(key)) return false;
        key = Norm(key);
        return Resolve(key) != null;
    }

    /// <summary>The stored file a key maps to, or null.</summary>
    public static string? Resolve(string key)
    {
        key = Norm(key);
        if (FontChainName(key) != null) return FileFor("Fonts/fonts.json");
        if (EndsWith(key, ".prefab")) return FileFor(key + ".json");
        if (EndsWith(key, ".scene")) return FileFor(key + ".json");
        if (EndsWith(key, ".spriteatlas")) return FileFor(key[..^".spriteatlas".Length] + ".atlas.json");
        if (EndsWith(key, ".mp3"))
        {
            var stem = key[..^4];
            return FileFor(stem + ".ogg") ?? FileFor(stem + ".wav") ?? FileFor(key);
        }
        return FileFor(key);
    }

    static bool EndsWith(string s, string suffix) => s.EndsWith(suffix, StringComparison.OrdinalIgnoreCase);

    /// <summary>Loads synchronously; null (and no exception) when the key is missing or of another type.</summary>
    public static T? Load<T>(string key) where T : class
    {
        var h = LoadAssetAsync(key, typeof(T));
        h.WaitForCompletion();
        return h.Result as T;
    }

    public static AssetHandle LoadAssetAsync<T>(string key) => LoadAssetAsync(key, typeof(T));

    /// <summary>Starts a load; it completes during the next engine frame or at <see cref="AssetHandle.WaitForCompletion"/>.</summary>
    public static AssetHandle LoadAssetAsync(string key, Type type)
    {
        var h = new AssetHandle(key ?? string.Empty, type);
        s_Pending.Add(h);
        return h;
    }

    internal static void Update()
    {
        if (s_Pending.Count == 0) return;
        var batch = s_Pending.ToArray();
        foreach (var h in batch) if (!h.IsDone) Complete(h);
    }

    internal static void Complete(AssetHandle h)
    {
        s_Pending.Remove(h);
        if (h.IsDone) return;
        try
        {
            var asset = Acquire(h.Key, h.Type);
            if (asset == null)
            {
                h.Status = AssetStatus.Failed;
                h.OperationException = new KeyNotFoundException($"no asset for key '{h.Key}'");
            }
            else
            {
                h.Result = asset;
                h.Status = AssetStatus.Succeeded;
            }
        }
        catch (Exception e)
        {
            h.Status = AssetStatus.Failed;
            h.OperationException = e;
            // A damaged file is not a missing key: say what is wrong, since a sync load only answers null.
            Log.Error($"asset '{h.Key}' could not be loaded: {e.Message}");
        }
        h.RaiseCompleted();
    }

    /// <summary>Gives back a handle; the stored asset is dropped when no handle holds it.</summary>
    public static void Release(AssetHandle? h)
    {
        if (h == null || !h.IsValid) return;
        h.IsValid = false;
        s_Pending.Remove(h);
        if (h.Status != AssetStatus.Succeeded) return;
        var key = CacheKey(Norm(h.Key), h.Type);
        if (s_Cache.TryGetValue(key, out var entry))
        {
            if (entry.Refs <= 1) s_Cache.Remove(key);
            else s_Cache[key] = (entry.Asset, entry.Refs - 1);
        }
    }

    static string CacheKey(string key, Type t) => key + "|" + KindOf(key, t);

    static string KindOf(string key, Type t)
    {
        if (t == typeof(Sprite) || t == typeof(Texture2D)) return t.Name;
        return "asset";
    }

    static object? Acquire(string key, Type type)
    {
        if (string.IsNullOrEmpty(key)) return null;
        key = Norm(key);
        var ck = CacheKey(key, type);
        // A load that answers nothing (another type than stored) holds no reference: its handle fails
        // and its release gives nothing back.
        if (s_Cache.TryGetValue(ck, out var entry))
        {
            if (!Fits(entry.Asset, type)) return null;
            s_Cache[ck] = (entry.Asset, entry.Refs + 1);
            return entry.Asset;
        }
        var file = Resolve(key);
        if (file == null) return null;
        object? asset = LoadFile(key, file, type);
        if (asset == null || !Fits(asset, type)) return null;
        s_Cache[ck] = (asset, 1);
        return asset;
    }

    static bool Fits(object asset, Type type) => type == typeof(object) || type.IsInstanceOfType(asset);

    static object? LoadFile(string key, string file, Type type)
    {
        string name = Path.GetFileNameWithoutExtension(key);
        if (FontChainName(key) is string chain) return LoadFontChain(file, chain);
        foreach (var l in s_Loaders)
            if (EndsWith(key, l.Suffix)) return l.Load(key, file);
        if (EndsWith(key, ".spriteatlas")) return LoadAtlas(name, file);
        if (EndsWith(key, ".mp3") || EndsWith(file, ".ogg") || EndsWith(file, ".wav")) return AudioDecoder.Load(name, file);
        if (EndsWith(file, ".png"))
        {
            var tex = LoadTexture(name, file);
            if (type == typeof(Sprite)) return Sprite.FromTexture(tex);
            return tex;
        }
        if (EndsWith(file, ".ttf") || EndsWith(file, ".otf")) return new FontAsset(name, new[] { CheckedFont(file) });
        return new TextAsset(name, File.ReadAllBytes(file));
    }

    /// <summary>"atlas:sprite" (an atlas of Atlas/) or a PNG key.</summary>
    public static Sprite? LoadSpriteRef(string reference)
    {
        int colon = reference.IndexOf(':');
        if (colon > 0)
        {
            var atlas = Load<SpriteAtlas>("Atlas/" + reference[..colon] + ".spriteatlas");
            var s = atlas?.GetSprite(reference[(colon + 1)..]);
            if (s == null) Log.Warning($"sprite '{reference}' not found");
            return s;
        }
        return Load<Sprite>(reference);
    }

    public static Texture2D LoadTexture(string name, string file)
    {
        var (w, h) = PngSize(file);
        return new Texture2D(name, w, h, () => DecodePng(file));
    }

    static (int W, int H) PngSize(string file)
    {
        // The whole file is checked, not only its header: a truncated or overwritten picture is named here.
        if (!PngAhead.TryCheck(file, out var problem, out int width, out int height))
            problem = PngCheck.Problem(File.ReadAllBytes(file), out width, out height);
        if (problem != null) throw new InvalidDataException($"{file}: a damaged picture ({problem})");
        return (width, height);
    }

    // Pixels decoded ahead (the window's start) are taken when the file is unchanged; otherwise decoded here, the same way.
    static byte[] DecodePng(string file) => PngAhead.TakePixels(file) ?? PngAhead.Decode(File.ReadAllBytes(file));

    static SpriteAtlas LoadAtlas(string name, string jsonFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(jsonFile));
        var root = doc.RootElement;
        var texName = AtlasTextureName(jsonFile, root);
        var texFile = Path.Combine(Path.GetDirectoryName(jsonFile)!, texName);
        if (!File.Exists(texFile)) throw new FileNotFoundException($"atlas texture {texName} is missing", texFile);
        if (name.EndsWith(".atlas", StringComparison.OrdinalIgnoreCase)) name = name[..^6];
        var tex = LoadTexture(name, texFile);
        float ppu = root.TryGetProperty("pixelsPerUnit", out var p) ? p.GetSingle() : 100f;
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var s in root.GetProperty("sprites").EnumerateObject())
        {
            var v = s.Value;
            var rect = new Rect(v.GetProperty("x").GetSingle(), v.GetProperty("y").GetSingle(), v.GetProperty("w").GetSingle(), v.GetProperty("h").GetSingle());
            var pivot = v.TryGetProperty("pivot", out var pv) ? Values.ToVector2(pv) : new Vector2(0.5f, 0.5f);
            var border = Vector4.Zero;
            if (v.TryGetProperty("border", out var b))
            {
                var a = b.EnumerateArray().Select(x => x.GetSingle()).ToArray();
                if (a.Length == 4) border = new Vector4(a[0], a[1], a[2], a[3]);
            }
            sprites[s.Name] = new Sprite(s.Name, tex, rect, pivot, ppu, border, name);
        }
        return new SpriteAtlas(name, tex, sprites);
    }

    /// <summary>The picture file an atlas names (its "texture", or the atlas's own name with .png), beside its .atlas.json.</summary>
    public static string AtlasTextureName(string jsonFile, JsonElement root) =>
        root.TryGetProperty("texture", out var t) ? t.GetString()! : Path.GetFileName(jsonFile).Replace(".atlas.json", ".png");

    public static string AtlasTextureName(string jsonFile, string json)
    {
        using var doc = JsonDocument.Parse(json);
        return AtlasTextureName(jsonFile, doc.RootElement);
    }

    /// <summary>The chain a "Fonts/&lt;name&gt;" key names (a key with no extension right under Fonts), or null.</summary>
    static string? FontChainName(string key)
    {
        if (!key.StartsWith("Fonts/", StringComparison.OrdinalIgnoreCase)) return null;
        var name = key["Fonts/".Length..];
        return name.Length == 0 || name.Contains('/') || name.Contains('.') ? null : name;
    }

    static FontAsset? LoadFontChain(string fontsJson, string chain)
    {
        var files = FontChainFiles(fontsJson, chain);
        if (files == null) return null;
        var list = new List<byte[]>();
        foreach (var path in files)
        {
            // A damaged font never reaches the rasteriser (it would crash the process); the start-up check
            // stops the game naming it, and a screen saying so draws with the fonts that are sound.
            var bytes = File.ReadAllBytes(path);
            if (FontCheck.Problem(bytes) == null) list.Add(bytes);
        }
        return new FontAsset(chain, list);
    }

    /// <summary>The chains fonts.json names.</summary>
    public static List<string> FontChains(string fontsJson)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(fontsJson));
        var names = new List<string>();
        foreach (var p in doc.RootElement.EnumerateObject()) if (p.Value.ValueKind == JsonValueKind.Array) names.Add(p.Name);
        return names;
    }

    /// <summary>The font files of a chain of fonts.json that are there (a missing one is warned about); null without the chain.</summary>
    public static List<string>? FontChainFiles(string fontsJson, string chain)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(fontsJson));
        var dir = Path.GetDirectoryName(fontsJson)!;
        JsonElement names = default;
        foreach (var p in doc.RootElement.EnumerateObject())
            if (p.NameEquals(chain) || string.Equals(p.Name, chain, StringComparison.OrdinalIgnoreCase)) { names = p.Value; break; }
        if (names.ValueKind != JsonValueKind.Array)
        {
            Log.Warning($"fonts.json has no font chain '{chain}'");
            return null;
        }
        var files = new List<string>();
        foreach (var f in names.EnumerateArray())
        {
            var path = Path.Combine(dir, f.GetString()!);
            if (File.Exists(path)) files.Add(path);
            else Log.Warning($"font {f.GetString()} listed in fonts.json is missing");
        }
        return files;
    }

    static byte[] CheckedFont(string file)
    {
        var bytes = File.ReadAllBytes(file);
        var problem = FontCheck.Problem(bytes);
        if (problem != null) throw new InvalidDataException($"{file}: a damaged font ({problem})");
        return bytes;
    }

    /// <summary>Every key the store can answer for, as relative file paths (for tools).</summary>
    public static IEnumerable<string> Files => Index.Keys;

    /// <summary>Back to the content beside the program, indexed anew (the loaders stay: they are wiring).</summary>
    internal static void Reset()
    {
        s_Root = s_DefaultRoot;
        s_Index = null;
        s_Cache.Clear();
        s_Pending.Clear();
        ForgetLoaded();
    }
}
