namespace PungPile.Engine;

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
    /// <summary>The same as <see cref="SetString"/> of the text these UTF-8 bytes decode to.</summary>
    public static void SetUtf8(string key, ReadOnlySpan<byte> utf8) => s_Store.SetUtf8(key, utf8);
    public static bool HasKey(string key) => s_Store.HasKey(key);
    public static void DeleteKey(string key) => s_Store.DeleteKey(key);
    public static void DeleteAll() => s_Store.DeleteAll();
    /// <summary>Commits every pending write in one transaction.</summary>
    public static void Save() => s_Store.Save();
}
