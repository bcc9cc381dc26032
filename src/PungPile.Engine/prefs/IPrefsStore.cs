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
