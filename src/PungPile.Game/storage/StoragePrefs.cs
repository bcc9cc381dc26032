using System.Buffers;
using System.Text;
using System.Text.Json;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// The save database over the engine's preferences store: one entry, the <see cref="StorageInfo"/> JSON,
/// with its digest beside it (<see cref="SaveSum"/>) so silent damage of the entry is caught.
/// </summary>
public sealed class StoragePrefs : IStorageDB
{
    public StorageInfo Info { get; set; }

    /// <summary>The stored entry was damaged or lost and this database starts fresh (the damaged row kept aside).</summary>
    public bool StartedFromDamage { get; private set; }

    public StoragePrefs(string storageKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(storageKey);
        Info = Read(storageKey) ?? new StorageInfo { StorageKey = storageKey, CreateTime = Clock.LocalNow, Data = string.Empty };
    }

    StorageInfo? Read(string key)
    {
        if (!Prefs.HasKey(key))
        {
            // The digest outlived its entry: a save was there and is gone (a damaged key or a lost row).
            if (Prefs.HasKey(SaveSum.KeyOf(key)))
            {
                StartedFromDamage = true;
                Log.Error($"[StorageMgr]the save entry \"{key}\" is missing although its checksum is there; starting fresh");
            }
            return null;
        }
        string reason;
        if (Prefs.Store.TryGet(key, out var raw) && raw.Kind == PrefKind.String)
        {
            string text = raw.Text ?? string.Empty;
            switch (SaveSum.Check(key, text))
            {
                case SaveSum.State.Mismatch:
                    return Damaged(key, "checksum mismatch: the entry changed after it was written");
                case SaveSum.State.SumDamaged:
                    Log.Warning($"[StorageMgr]the checksum of \"{key}\" is damaged; the entry is read without it and a new checksum is written with the next save");
                    break;
            }
            try
            {
                var info = JsonSerializer.Deserialize<StorageInfo>(text, s_EntryRead);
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
        return Damaged(key, reason);
    }

    // The game always writes Data: an entry without it (renamed, cut out) is a changed entry, never a player
    // with nothing saved.
    static readonly JsonSerializerOptions s_EntryRead = new(SaveJson.Record)
    {
        TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver
        {
            Modifiers =
            {
                info =>
                {
                    if (info.Type != typeof(StorageInfo)) return;
                    foreach (var member in info.Properties) if (member.Name == nameof(StorageInfo.Data)) member.IsRequired = true;
                },
            },
        },
    };

    StorageInfo? Damaged(string key, string reason)
    {
        StartedFromDamage = true;
        DamagedData.KeepAside("StorageMgr", key, reason);
        return null;
    }

    /// <summary>
    /// Whether the entry under <paramref name="key"/> holds saved data, or held it (an unreadable entry, or
    /// a digest without its entry, counts: the player was here before).
    /// </summary>
    public static bool HasSavedData(string key)
    {
        if (!Prefs.Store.TryGet(key, out var raw)) return Prefs.HasKey(SaveSum.KeyOf(key));
        if (raw.Kind != PrefKind.String) return true;
        try
        {
            var info = JsonSerializer.Deserialize<StorageInfo>(raw.Text ?? string.Empty, SaveJson.Record);
            return info == null || !string.IsNullOrEmpty(info.Data);
        }
        catch (JsonException)
        {
            return true;
        }
    }

    public string Load()
    {
        if (m_SavedFromBuffer)
        {
            Info.Data = new string(m_Cipher, 0, m_CipherLength);
            m_SavedFromBuffer = false;
        }
        return Info.Data;
    }

    // Reused by every changed save: the enciphered text and the entry's UTF-8 are built in place, so only the
    // two texts the prefs store keeps (the entry and its digest) are new strings.
    char[] m_Cipher = new char[1024];
    int m_CipherLength;
    static readonly ArrayBufferWriter<byte> s_Entry = new(2048);
    static Utf8JsonWriter? s_EntryWriter;
    bool m_SavedFromBuffer;
    string? m_SumKeyOf, m_SumKey;

    /// <summary>
    /// Saves the plain UTF-8 save text enciphered with <paramref name="cipherKey"/>: the same entry and digest as
    /// <see cref="Save(string)"/> of <see cref="Encryptor.Encrypt(string, string)"/> of its text, without a string of
    /// the enciphered text. <see cref="Info"/>'s Data is brought up to date by <see cref="Load"/>.
    /// </summary>
    public void SaveUtf8(ReadOnlySpan<byte> plain, string cipherKey)
    {
        int max = Encoding.UTF8.GetCharCount(plain);
        if (m_Cipher.Length < max) m_Cipher = new char[Math.Max(max, m_Cipher.Length * 2)];
        m_CipherLength = Encryptor.EncryptInto(plain, cipherKey, m_Cipher);
        m_SavedFromBuffer = true;

        s_Entry.ResetWrittenCount();
        if (s_EntryWriter == null) s_EntryWriter = new Utf8JsonWriter(s_Entry, new JsonWriterOptions { Encoder = SaveJson.Record.Encoder });
        else s_EntryWriter.Reset(s_Entry);
        // Member by member in StorageInfo's order, as the serialiser writes it.
        var w = s_EntryWriter;
        w.WriteStartObject();
        w.WriteString(nameof(StorageInfo.StorageKey), Info.StorageKey);
        w.WritePropertyName(nameof(StorageInfo.CreateTime));
        IsoDateTimeConverter.WriteValue(w, Info.CreateTime);
        w.WriteString(nameof(StorageInfo.Data), m_Cipher.AsSpan(0, m_CipherLength));
        w.WriteEndObject();
        w.Flush();

        var entry = s_Entry.WrittenSpan;
        Prefs.SetUtf8(Info.StorageKey, entry);
        // Pending together with the entry, so one transaction commits both.
        Span<byte> sum = stackalloc byte[128];
        SaveSum.OfUtf8Into(entry, sum);
        if (!string.Equals(m_SumKeyOf, Info.StorageKey, StringComparison.Ordinal)) { m_SumKeyOf = Info.StorageKey; m_SumKey = SaveSum.KeyOf(Info.StorageKey); }
        Prefs.SetUtf8(m_SumKey!, sum);
        Prefs.Save();
    }

    public void Save(string data)
    {
        m_SavedFromBuffer = false;
        Info.Data = data ?? string.Empty;
        string text = JsonSerializer.Serialize(Info, SaveJson.Record);
        Prefs.SetString(Info.StorageKey, text);
        // Pending together with the entry, so one transaction commits both.
        SaveSum.Write(Info.StorageKey, text);
        Prefs.Save();
    }

    public void Clear()
    {
        Prefs.DeleteKey(Info.StorageKey);
        Prefs.DeleteKey(SaveSum.KeyOf(Info.StorageKey));
        Prefs.Save();
    }
}
