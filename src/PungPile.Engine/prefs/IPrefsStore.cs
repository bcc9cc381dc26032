namespace PungPile.Engine;

/// <summary>A key-value store of ints, floats and texts. Writes are pending until <see cref="IPrefsStore.Save"/>.</summary>
public interface IPrefsStore : IDisposable
{
    bool TryGet(string key, out PrefValue value);
    void Set(string key, PrefValue value);
    /// <summary>Sets a text given as its UTF-8 bytes; stored and read back as <see cref="Set"/> of the decoded text.
    /// A store may keep the bytes and decode them only when the text is read (a save that changes every second).</summary>
    void SetUtf8(string key, ReadOnlySpan<byte> utf8) => Set(key, PrefValue.Of(System.Text.Encoding.UTF8.GetString(utf8)));
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    void Save();
}
