using System.Text;
using cfg;
using PungPile.Engine;
using PungPile.Game.Tests.Framework;

namespace PungPile.Game.Tests.Storage;

/// <summary>
/// A save directory with a real preferences store, small tables, a settable clock and a captured log.
/// <see cref="Start"/> runs the start-up steps of the save data; <see cref="Restart"/> is a new process
/// over the same directory (pending, unsaved writes are lost as in a kill).
/// </summary>
public sealed class SaveWorld : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "pungpile-tests", Guid.NewGuid().ToString("N"));
    public readonly LogCapture Log = new();
    public readonly List<(int Id, bool Add)> ItemEvents = new();
    readonly Action<IEventMessage> m_ItemListener;

    public SaveWorld(int levels = 5, (int Id, int Unlock)[]? kinds = null, int newPropsReward = 2)
    {
        Directory.CreateDirectory(Dir);
        ResetStatics();
        Prefs.Use(SqlitePrefsStore.Open(Dir));
        TableMgr.SetTables(BuildTables(levels, kinds ?? Array.Empty<(int, int)>(), newPropsReward));
        m_ItemListener = m => { var e = (ItemEventDefine.OnChanged)m; ItemEvents.Add((e.Id, e.Add)); };
        EventMgr.AddListener<ItemEventDefine.OnChanged>(m_ItemListener);
    }

    /// <summary>The clock at a local wall time.</summary>
    public static void At(int year, int month, int day, int hour = 12, int minute = 0, int second = 0)
        => Clock.Set(new DateTimeOffset(new DateTime(year, month, day, hour, minute, second, DateTimeKind.Local)));

    /// <summary>The start-up steps that touch save data, in the start-up order.</summary>
    public void Start()
    {
        TimeHelper.Initialize();
        StorageProvider.Initialize();
        PointSend.ToInit();
    }

    /// <summary>A new process over the same save directory: statics gone, unsaved writes dropped.</summary>
    public void Restart()
    {
        ResetStatics();
        Prefs.Use(SqlitePrefsStore.Open(Dir));
        EventMgr.AddListener<ItemEventDefine.OnChanged>(m_ItemListener);
        Log.Sink.Clear();
        ItemEvents.Clear();
        Start();
    }

    /// <summary>One engine frame of <paramref name="delta"/> seconds through the frame dispatcher.</summary>
    public static void Frame(float delta = 1f / 60f)
    {
        EngineFrames.Step(delta);
        FrameMgr.Update(delta);
    }

    public static void Frames(int count, float delta = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Frame(delta);
    }

    /// <summary>What another process would read from disk now.</summary>
    public string? ReadFromDisk(string key)
    {
        using var store = SqlitePrefsStore.Open(Dir);
        return store.TryGet(key, out var v) ? v.Text ?? v.Int.ToString() : null;
    }

    public IEnumerable<string> DiskKeys()
    {
        using var conn = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(Dir, "prefs.db")};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key FROM prefs ORDER BY key";
        using var reader = cmd.ExecuteReader();
        var keys = new List<string>();
        while (reader.Read()) keys.Add(reader.GetString(0));
        return keys;
    }

    public bool LogHas(string message) => Log.Lines.Any(l => l.Message == message);

    /// <summary>The game's services as a fresh process has them (the engine and the clock stay as the test set them).</summary>
    public static void ResetStatics()
    {
        GameBoot.Reset();
        PointSend.ToInit();
    }

    public void Dispose()
    {
        ResetStatics();
        Prefs.Use(new MemoryPrefsStore());
        Clock.Reset();
        Log.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Eleven tables: <paramref name="levels"/> levels, the given tile kinds in file order, global 13.</summary>
    public static Tables BuildTables(int levels, (int Id, int Unlock)[] kinds, int newPropsReward)
    {
        var level = new StringBuilder("[");
        for (int i = 1; i <= levels; i++)
        {
            if (i > 1) level.Append(',');
            level.Append($"{{\"ID\":{i},\"typelist\":[1,2],\"levelup\":0,\"amount\":{20 + i},\"score\":100,\"power\":60,\"magic\":10}}");
        }
        level.Append(']');
        var mahjong = new StringBuilder("[");
        for (int i = 0; i < kinds.Length; i++)
        {
            if (i > 0) mahjong.Append(',');
            mahjong.Append($"{{\"ID\":{kinds[i].Id},\"unlocklevel\":{kinds[i].Unlock},\"Name\":1,\"Desc\":1,\"Icon\":\"kind_{kinds[i].Id}\",\"range\":[1,9],\"weight\":1,\"num\":1,\"type\":{kinds[i].Id - 1000},\"addcoin\":0,\"addscore\":0}}");
        }
        mahjong.Append(']');
        string global = $"[{{\"ID\":13,\"Name\":1,\"Desc\":1,\"Icon\":\"\",\"parameter\":{newPropsReward},\"args\":[],\"parameterFloat\":0}}]";
        var texts = new Dictionary<string, string>
        {
            ["level_tblevel"] = level.ToString(),
            ["mahjong_tbmahjong"] = mahjong.ToString(),
            ["global_tbglobal"] = global,
        };
        return TableMgr.Build(name => texts.TryGetValue(name, out var t) ? t : "[]");
    }
}
