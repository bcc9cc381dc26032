namespace PungPile.Engine;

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
