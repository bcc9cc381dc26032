using System.Text.Json;
using PungPile.Engine;

namespace PungPile;

/// <summary>A database holding one enciphered text.</summary>
public interface IStorageDB
{
    StorageInfo Info { get; set; }
    /// <summary>The stored (enciphered) text; empty for a new entry.</summary>
    string Load();
    /// <summary>Stores a new text and flushes.</summary>
    void Save(string data);
    /// <summary>Deletes the stored entry.</summary>
    void Clear();
}

/// <summary>The save database over the engine's preferences store: one entry, the <see cref="StorageInfo"/> JSON.</summary>
public sealed class StoragePrefs : IStorageDB
{
    public StorageInfo Info { get; set; }

    public StoragePrefs(string storageKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(storageKey);
        Info = Read(storageKey) ?? new StorageInfo { StorageKey = storageKey, CreateTime = Clock.LocalNow, Data = string.Empty };
    }

    static StorageInfo? Read(string key)
    {
        if (!Prefs.HasKey(key)) return null;
        string? reason = null;
        if (Prefs.Store.TryGet(key, out var raw) && raw.Kind == PrefKind.String)
        {
            try
            {
                var info = JsonSerializer.Deserialize<StorageInfo>(raw.Text ?? string.Empty, SaveJson.Record);
                if (info != null)
                {
                    // The entry's own key is where it lives, whatever the text says.
                    info.StorageKey = key;
                    info.Data ??= string.Empty;
                    return info;
                }
                reason = "null entry";
            }
            catch (JsonException e)
            {
                reason = e.Message;
            }
        }
        else
        {
            reason = "not a text entry";
        }
        DamagedData.KeepAside("StorageMgr", key, DamagedData.RawText(key), reason);
        return null;
    }

    public string Load() => Info.Data;

    public void Save(string data)
    {
        Info.Data = data ?? string.Empty;
        Prefs.SetString(Info.StorageKey, JsonSerializer.Serialize(Info, SaveJson.Record));
        Prefs.Save();
    }

    public void Clear()
    {
        Prefs.DeleteKey(Info.StorageKey);
        Prefs.Save();
    }
}
