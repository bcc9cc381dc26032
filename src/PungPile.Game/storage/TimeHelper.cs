using System.Text.Json;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// Decides once per start whether the player is new, whether this is the first start of the day, and
/// on how many distinct days the game was started. The answers hold for the whole run.
/// </summary>
public static class TimeHelper
{
    public const string SaveKey = "iubkladbxik";

    static TimeData m_Data = new();

    /// <summary>More distinct days than anyone plays (a century): a count above it was not written by the game.</summary>
    public const int MaxLoginDay = 36525;

    public static void Initialize()
    {
        string text = Prefs.GetString(SaveKey);
        // A record of another kind is damage, not a first start (which would grant the starting items again).
        bool wrongKind = Prefs.Store.TryGet(SaveKey, out var raw) && raw.Kind != PrefKind.String;
        bool lost = false;
        if (string.IsNullOrEmpty(text) && !wrongKind)
        {
            if (!StoragePrefs.HasSavedData(StorageProvider.DefaultStorageKey))
            {
                // Not flushed here: the first save-data write flushes it together with the new player's grants,
                // so a kill before that leaves neither and the next start is a first start again.
                m_Data = new TimeData();
                Store();
                Toast.Info("首次进入游戏，初始化时间数据!");
                return;
            }
            // A save holds player data: whoever lost this record is not a new player.
            lost = true;
            Log.Warning("[TimeHelper]the login-day record \"" + SaveKey + "\" is missing while a save exists; taken for a returning player on a new day");
        }

        DateTime now = Clock.LocalNow;
        TimeData? stored = null;
        string? problem = null;
        var sum = wrongKind || lost ? SaveSum.State.None : SaveSum.Check(SaveKey, text);
        if (wrongKind) problem = "not a text entry";
        else if (sum == SaveSum.State.Mismatch) problem = "checksum mismatch: the record changed after it was written";
        else if (!lost)
        {
            if (sum == SaveSum.State.SumDamaged)
                Log.Warning("[TimeHelper]the checksum of \"" + SaveKey + "\" is damaged; the record is read without it and a new checksum is written");
            try
            {
                stored = JsonSerializer.Deserialize<TimeData>(text, SaveJson.Record);
                if (stored == null) problem = "null record";
            }
            catch (JsonException e)
            {
                problem = e.Message;
            }
        }

        var data = new TimeData { LoginTime = now, IsNewPlayer = false };
        if (stored != null)
        {
            int loginDay = stored.LoginDay;
            if (loginDay < 1 || loginDay > MaxLoginDay)
            {
                // Out of what the game counts (and the +1 below would wrap at the top): brought into range.
                loginDay = Math.Clamp(loginDay, 1, MaxLoginDay);
                Log.Warning($"[TimeHelper]stored login days {stored.LoginDay} outside 1 to {MaxLoginDay}; set to {loginDay}");
            }
            data.LastIsToday = stored.LoginTime.Date == now.Date;
            data.LoginDay = Math.Min(MaxLoginDay, loginDay + (data.LastIsToday ? 0 : 1));
            data.IsD0NewPlayer = stored.SignInTime.Date == now.Date;
            data.SignInTime = stored.SignInTime;
        }
        else
        {
            // Unreadable or lost record: a returning player (no second set of starting items) on a new day.
            if (!lost) DamagedData.KeepAside("TimeHelper", SaveKey, problem ?? "unreadable");
            data.LastIsToday = false;
            data.LoginDay = 2;
            data.IsD0NewPlayer = false;
            data.SignInTime = now;
        }
        m_Data = data;
        Store();
        Toast.Info("新玩家: " + m_Data.IsNewPlayer);
        Toast.Info("登录天数: " + m_Data.LoginDay);
        Toast.Info("今日已登录: " + m_Data.LastIsToday);
    }

    /// <summary>The record and its digest, pending until the next flush.</summary>
    static void Store()
    {
        string json = JsonSerializer.Serialize(m_Data, SaveJson.Record);
        Prefs.SetString(SaveKey, json);
        SaveSum.Write(SaveKey, json);
    }

    public static bool IsNewPlayer() => m_Data.IsNewPlayer;
    public static bool IsD0NewPlayer() => m_Data.IsD0NewPlayer;
    public static bool LastIsToday() => m_Data.LastIsToday;
    public static int GetLoginDay() => m_Data.LoginDay;

    /// <summary>The first start of the day: not the same day as the previous start, or a new player.</summary>
    public static bool IsNewDay() => !LastIsToday() || IsNewPlayer();

    /// <summary>The current record (for tools and tests).</summary>
    public static TimeData Data => m_Data;

    internal static void Reset() => m_Data = new TimeData();
}
