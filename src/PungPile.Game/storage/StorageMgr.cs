using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// The save store: storage objects by class name, loaded from one preferences entry and written back
/// as one enciphered JSON text once a second, or on the next frame after <see cref="ForceSave"/> (a headless run:
/// see <see cref="BatchWrites"/>).
/// </summary>
public static class StorageMgr
{
    public const float SaveInterval = 1.0f;
    /// <summary>
    /// The interval of a headless run, in its own time. It plays hundreds of times faster than real time, so once
    /// a second of its time was hundreds of writes a real second (a fifth of its frame time); once a minute of its
    /// time is still about every fifth of a real second, as safe against a kill as the window's once a second.
    /// </summary>
    public const float HeadlessSaveInterval = 60f;
    public const string ListenerKey = "StorageMgr";

    static string m_EncryptKey = string.Empty;
    static bool m_IsNeedSave;
    static bool m_IsNeedDelete;
    static float m_ElapseTimeSinceLastSave;
    static float s_Interval = SaveInterval;
    static bool s_BatchForced;
    static Dictionary<string, StorageBase> m_StorageMap = new(StringComparer.Ordinal);

    /// <summary>Databases already opened, by storage key.</summary>
    public static readonly Dictionary<string, IStorageDB> StoragePrefsCache = new(StringComparer.Ordinal);

    /// <summary>The current database; none until <see cref="SetStorageDB"/>.</summary>
    public static IStorageDB? DB { get; private set; }

    /// <summary>Whether writing has stopped for this run (after a delete).</summary>
    public static bool IsDeleted => m_IsNeedDelete;

    internal static bool IsNeedSave => m_IsNeedSave;

    /// <summary>Seconds of frame time between periodic writes.</summary>
    public static float Interval => s_Interval;

    /// <summary>
    /// A headless run's writes: once every <see cref="HeadlessSaveInterval"/> of its time, forced writes included
    /// (they wait for the next one), and the final write at the end as always.
    /// </summary>
    public static void BatchWrites()
    {
        s_Interval = HeadlessSaveInterval;
        s_BatchForced = true;
    }

    public static void Initialize()
    {
        // A bad key would fail every write from then on; a configuration error is told at start-up instead.
        if (!Encryptor.IsValidKey(Set.EncryptStr))
            throw new ArgumentException(Encryptor.KeyError + " (" + Set.EncryptStrVariable + ")", "key");
        m_EncryptKey = Set.EncryptStr;
        FrameMgr.RegisterUpdate(ListenerKey, OnUpdate);
    }

    public static void SetStorageDB(List<StorageBase> list, string storageKey)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (StoragePrefsCache.TryGetValue(storageKey, out var cached))
        {
            if (ReferenceEquals(cached, DB))
            {
                Toast.Info(storageKey + " have already been loaded");
                return;
            }
            DB = cached;
        }
        else
        {
            var db = new StoragePrefs(storageKey);
            DB = db;
            StoragePrefsCache.Add(storageKey, db);
        }

        m_StorageMap = new Dictionary<string, StorageBase>(StringComparer.Ordinal);
        foreach (var storage in list)
            m_StorageMap[storage.GetType().Name] = storage;
        LoadFromDB();
    }

    /// <summary>The storage object registered under the class name of <typeparamref name="T"/>.</summary>
    public static T? Get<T>() where T : StorageBase
    {
        string name = typeof(T).Name;
        if (!m_StorageMap.TryGetValue(name, out var storage))
        {
            Log.Info("[StorageMgr]failed to get storage: " + name);
            return null;
        }
        return storage as T;
    }

    public static Dictionary<string, StorageBase> GetStorageMap() => m_StorageMap;

    public static void ForceSave() => m_IsNeedSave = true;

    /// <summary>The per-frame step; counts the unscaled real time of the frame.</summary>
    public static void OnUpdate(float deltaTime) => Step(Time.UnscaledDeltaTime);

    internal static void Step(float unscaledDelta)
    {
        if (m_IsNeedDelete || DB == null) return;
        m_ElapseTimeSinceLastSave += unscaledDelta;
        if ((m_IsNeedSave && !s_BatchForced) || m_ElapseTimeSinceLastSave >= s_Interval)
        {
            m_IsNeedSave = false;
            m_ElapseTimeSinceLastSave = 0f;
            SaveToDB();
        }
    }

    /// <summary>Nothing is written for the rest of the run (a start that failed half-way); the stored entry stays as it was.</summary>
    public static void StopWriting() => m_IsNeedDelete = true;

    public static void DeleteCurrData()
    {
        m_IsNeedDelete = true;
        DB?.Clear();
    }

    public static void DeleteAll()
    {
        m_IsNeedDelete = true;
        Prefs.DeleteAll();
        Prefs.Save();
    }

    /// <summary>Writes once, then drops the database and the map. Writes nothing after a delete.</summary>
    public static void OnDestroy()
    {
        if (!m_IsNeedDelete) SaveToDB();
        DB = null;
        m_StorageMap = new Dictionary<string, StorageBase>(StringComparer.Ordinal);
    }

    /// <summary>The saved text (before enciphering) of the current map.</summary>
    public static string Serialize()
    {
        WriteMap();
        return Encoding.UTF8.GetString(s_Buffer.WrittenSpan);
    }

    // Reused between writes: the periodic write of an unchanged map then costs no allocation.
    static readonly ArrayBufferWriter<byte> s_Buffer = new(1024);
    static Utf8JsonWriter? s_Writer;
    static byte[] s_LastSaved = Array.Empty<byte>();
    static int s_LastSavedLength = -1;
    static IStorageDB? s_LastSavedDB;

    static void WriteMap()
    {
        s_Buffer.ResetWrittenCount();
        if (s_Writer == null) s_Writer = new Utf8JsonWriter(s_Buffer, new JsonWriterOptions { Encoder = SaveJson.Storage.Encoder, Indented = false });
        else s_Writer.Reset(s_Buffer);
        s_Writer.WriteStartObject();
        foreach (var (name, storage) in m_StorageMap)
        {
            s_Writer.WritePropertyName(name);
            WriteStorage(s_Writer, storage);
        }
        s_Writer.WriteEndObject();
        s_Writer.Flush();
    }

    /// <summary>
    /// One storage object, member by member with the serialiser's own metadata and order: the same text as
    /// serialising the object whole, without the per-call cost of a nested object.
    /// </summary>
    static void WriteStorage(Utf8JsonWriter writer, StorageBase storage)
    {
        var options = SaveJson.Storage;
        var info = options.GetTypeInfo(storage.GetType());
        var properties = info.Properties;
        writer.WriteStartObject();
        for (int i = 0; i < properties.Count; i++)
        {
            var property = properties[i];
            if (property.Get == null) continue;
            object? value = property.Get(storage);
            if (value == null || IsDefaultValue(value)) continue;
            writer.WritePropertyName(property.Name);
            JsonSerializer.Serialize(writer, value, options.GetTypeInfo(property.PropertyType));
        }
        writer.WriteEndObject();
    }

    static readonly Dictionary<Type, object> s_Defaults = new();

    static bool IsDefaultValue(object value)
    {
        var type = value.GetType();
        if (!type.IsValueType) return false;
        if (!s_Defaults.TryGetValue(type, out var zero)) s_Defaults[type] = zero = Activator.CreateInstance(type)!;
        return value.Equals(zero);
    }

    static void SaveToDB()
    {
        if (DB == null)
        {
            Log.Info("no db can save!");
            return;
        }
        WriteMap();
        var written = s_Buffer.WrittenSpan;
        if (DB is StoragePrefs prefs && ReferenceEquals(DB, s_LastSavedDB) && written.Length == s_LastSavedLength
            && written.SequenceEqual(s_LastSaved.AsSpan(0, s_LastSavedLength)) && Prefs.HasKey(prefs.Info.StorageKey))
        {
            // The stored entry already holds this text; the write is only the flush the other records rely on.
            Prefs.Save();
            return;
        }
        if (DB is StoragePrefs store) store.SaveUtf8(written, m_EncryptKey);
        else DB.Save(Encryptor.Encrypt(written, m_EncryptKey));
        if (s_LastSaved.Length < written.Length) s_LastSaved = new byte[Math.Max(written.Length, s_LastSaved.Length * 2)];
        written.CopyTo(s_LastSaved);
        s_LastSavedLength = written.Length;
        s_LastSavedDB = DB;
    }

    /// <summary>
    /// The saved state could not be used and the storage objects started fresh (the damaged row kept aside):
    /// the models then give the new-player state, whatever the login-day record says.
    /// </summary>
    public static bool StartedFromDamage { get; private set; }

    /// <summary>The largest amount an item holds: the float counts in ones up to here.</summary>
    public const float MaxAmount = 16777216f;

    static void LoadFromDB()
    {
        StartedFromDamage = DB is StoragePrefs { StartedFromDamage: true };
        string data = DB!.Load();
        if (string.IsNullOrEmpty(data))
        {
            Log.Info("[StorageMgr]no storage data can load!");
            return;
        }
        // A wrong key is a setup error and is thrown; everything after it is the stored text's fault.
        string json = Encryptor.Decrypt(data, m_EncryptKey);
        try
        {
            if (JsonNode.Parse(json) is not JsonObject root) throw new JsonException("the saved text is not a JSON object");
            // Members but none of ours: read with another key, or not our text. Fresh objects would overwrite it.
            if (root.Count > 0 && !m_StorageMap.Keys.Any(root.ContainsKey))
                throw new JsonException("no storage class in the saved text (was it written with another cipher key?)");
            // A class missing beside a name the game does not know was renamed: reading on would give a returning
            // player with nothing. Unknown names alone (a later version's) and classes left out alone are read as before.
            CheckRenamed(root, m_StorageMap.Keys, "storage class");
            foreach (var (name, storage) in m_StorageMap)
            {
                var node = root[name];
                if (node == null) continue;
                if (node is not JsonObject member) throw new JsonException(name + " is not a JSON object");
                CheckRenamed(member, MemberNames(storage.GetType()), name + " member");
                Fill(storage, member);
            }
            foreach (var (name, storage) in m_StorageMap) CheckAmounts(name, storage);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException or ArgumentException)
        {
            DamagedData.KeepAside("StorageMgr", DB.Info.StorageKey, e.Message);
            StartedFromDamage = true;
            // A half-filled object must not be taken for the player's state.
            foreach (var name in m_StorageMap.Keys.ToList())
                m_StorageMap[name] = (StorageBase)Activator.CreateInstance(m_StorageMap[name].GetType())!;
        }
    }

    static void CheckRenamed(JsonObject obj, IEnumerable<string> known, string what)
    {
        string? missing = null;
        foreach (var name in known) if (!obj.ContainsKey(name)) { missing = name; break; }
        if (missing == null) return;
        var knownSet = known as ICollection<string> ?? known.ToList();
        foreach (var (name, _) in obj)
            if (!knownSet.Contains(name))
                throw new JsonException($"{what} \"{missing}\" is missing and \"{name}\" is not one (renamed?)");
    }

    static readonly Dictionary<Type, List<string>> s_MemberNames = new();

    static List<string> MemberNames(Type type)
    {
        if (s_MemberNames.TryGetValue(type, out var names)) return names;
        names = SaveJson.Storage.GetTypeInfo(type).Properties.Where(p => p.Get != null && p.Set != null).Select(p => p.Name).ToList();
        s_MemberNames[type] = names;
        return names;
    }

    /// <summary>
    /// Amounts the game cannot produce. Not a number (NaN, infinity) is damage: nothing sane can stand in for it.
    /// A number below 0 or above <see cref="MaxAmount"/> is brought into range with a warning: the rest of the save holds.
    /// </summary>
    static void CheckAmounts(string name, StorageBase storage)
    {
        foreach (var (id, amount) in storage.ItemDic.ToList())
        {
            if (!float.IsFinite(amount)) throw new JsonException($"{name} item {id} is {amount.ToString(System.Globalization.CultureInfo.InvariantCulture)}, not an amount");
            float fixedAmount = Math.Clamp(amount, 0f, MaxAmount);
            string was = amount.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
            if (fixedAmount != amount)
            {
                storage.ItemDic[id] = fixedAmount;
                Log.Warning($"[StorageMgr]{name} item {id} was {was}, outside 0 to {MaxAmount:0}; set to {fixedAmount:0}");
                continue;
            }
            // Amounts are counts: a part of one, or a zero with a sign, was never written by the game. Rounded
            // down, so the player never holds more than was saved (level 6.5 is level 6).
            float whole = amount == 0f ? 0f : MathF.Floor(amount);
            if (whole == amount && !float.IsNegative(amount)) continue;
            // The dictionary takes -0 and 0 for the same value: the old one goes first.
            storage.ItemDic.Remove(id);
            storage.ItemDic[id] = whole;
            Log.Warning($"[StorageMgr]{name} item {id} was {was}, not a whole count; set to {whole:0}");
        }
        if (storage is StorageGame game)
        {
            ClampCounts(name + ".DailyTaskDic", game.DailyTaskDic);
            ClampCounts(name + ".AchievementDic", game.AchievementDic);
            ClampCounts(name + ".DailyAdDic", game.DailyAdDic);
        }
    }

    static void ClampCounts<TKey>(string name, StorageDictionary<TKey, int> counts) where TKey : notnull
    {
        foreach (var (key, count) in counts.ToList())
        {
            if (count >= 0) continue;
            counts[key] = 0;
            Log.Warning($"[StorageMgr]{name} count {key} was {count}, below 0; set to 0");
        }
    }

    /// <summary>Fills <paramref name="storage"/> in place from its JSON member; nulls leave members as they are.</summary>
    static void Fill(StorageBase storage, JsonObject member)
    {
        RemoveNulls(member);
        var type = storage.GetType();
        var options = new JsonSerializerOptions(SaveJson.Storage)
        {
            TypeInfoResolver = new DefaultJsonTypeInfoResolver
            {
                Modifiers = { info => { if (info.Type == type) info.CreateObject = () => storage; } },
            },
        };
        member.Deserialize(type, options);
    }

    static void RemoveNulls(JsonNode? node)
    {
        if (node is JsonObject obj)
        {
            foreach (var key in obj.Where(p => p.Value is null).Select(p => p.Key).ToList()) obj.Remove(key);
            foreach (var (_, child) in obj) RemoveNulls(child);
        }
        else if (node is JsonArray array)
        {
            foreach (var child in array) RemoveNulls(child);
        }
    }

    /// <summary>Back to the state before start-up; for tests.</summary>
    internal static void Reset()
    {
        FrameMgr.UnregisterUpdate(ListenerKey);
        m_EncryptKey = string.Empty;
        m_IsNeedSave = false;
        m_IsNeedDelete = false;
        m_ElapseTimeSinceLastSave = 0f;
        s_Interval = SaveInterval;
        s_BatchForced = false;
        m_StorageMap = new Dictionary<string, StorageBase>(StringComparer.Ordinal);
        StoragePrefsCache.Clear();
        DB = null;
        StartedFromDamage = false;
        s_LastSavedLength = -1;
        s_LastSavedDB = null;
    }
}
