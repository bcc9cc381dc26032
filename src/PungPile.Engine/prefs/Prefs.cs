namespace PungPile.Engine;

/// <summary>A key-value store of ints, floats and texts. Writes are pending until <see cref="IPrefsStore.Save"/>.</summary>
public interface IPrefsStore : IDisposable
{
    bool TryGet(string key, out PrefValue value);
    void Set(string key, PrefValue value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    void Save();
}

/// <summary>Unreadable: a stored row whose kind and value do not agree, kept as it was found.</summary>
public enum PrefKind { Int, Float, String, Unreadable }

public readonly struct PrefValue
{
    public readonly PrefKind Kind;
    public readonly long Int;
    public readonly double Float;
    public readonly string? Text;
    /// <summary>For <see cref="PrefKind.Unreadable"/>: the stored kind text and the stored value (long, double, string, byte[] or null).</summary>
    public readonly string? StoredKind;
    public readonly object? Raw;
    PrefValue(PrefKind kind, long i, double f, string? s, string? storedKind = null, object? raw = null)
    { Kind = kind; Int = i; Float = f; Text = s; StoredKind = storedKind; Raw = raw; }
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0, v ?? string.Empty);
    public static PrefValue Of(long v) => new(PrefKind.Int, v, 0, null);
    public static PrefValue OfDouble(double v) => new(PrefKind.Float, 0, v, null);
    /// <summary>A row that cannot be read as its kind; writing it back stores the same kind and bytes.</summary>
    public static PrefValue Unreadable(string storedKind, object? raw) => new(PrefKind.Unreadable, 0, 0, null, storedKind ?? string.Empty, raw);
}

/// <summary>Keeps everything in memory; used until a store is opened, and by tests.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    readonly Dictionary<string, PrefValue> m_Values = new(StringComparer.Ordinal);
    public bool TryGet(string key, out PrefValue value) => m_Values.TryGetValue(key, out value);
    public void Set(string key, PrefValue value) => m_Values[key] = value;
    public bool HasKey(string key) => m_Values.ContainsKey(key);
    public void DeleteKey(string key) => m_Values.Remove(key);
    public void DeleteAll() => m_Values.Clear();
    public void Save() { }
    public void Dispose() { }
}

/// <summary>The preferences store of the game. A value read with the wrong kind answers the default.</summary>
public static class Prefs
{
    static IPrefsStore s_Store = new MemoryPrefsStore();

    public static IPrefsStore Store => s_Store;

    /// <summary>Replaces the backing store (the old one is disposed without saving).</summary>
    public static void Use(IPrefsStore store)
    {
        var old = s_Store;
        s_Store = store ?? throw new ArgumentNullException(nameof(store));
        if (!ReferenceEquals(old, store)) old.Dispose();
    }

    public static int GetInt(string key, int defaultValue = 0)
        => s_Store.TryGet(key, out var v) && v.Kind == PrefKind.Int ? (int)v.Int : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f)
        => s_Store.TryGet(key, out var v) && v.Kind == PrefKind.Float ? (float)v.Float : defaultValue;
    public static string GetString(string key, string defaultValue = "")
        => s_Store.TryGet(key, out var v) && v.Kind == PrefKind.String ? v.Text ?? defaultValue : defaultValue;

    public static void SetInt(string key, int value) => s_Store.Set(key, PrefValue.Of(value));
    public static void SetFloat(string key, float value) => s_Store.Set(key, PrefValue.Of(value));
    public static void SetString(string key, string value) => s_Store.Set(key, PrefValue.Of(value));
    public static bool HasKey(string key) => s_Store.HasKey(key);
    public static void DeleteKey(string key) => s_Store.DeleteKey(key);
    public static void DeleteAll() => s_Store.DeleteAll();
    /// <summary>Commits every pending write in one transaction.</summary>
    public static void Save() => s_Store.Save();
}
