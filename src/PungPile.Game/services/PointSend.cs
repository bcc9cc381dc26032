using System.Globalization;
using System.Text.Json;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// Analytics points: remembered once-only in the preferences store, threshold points for growing amounts,
/// and a delivery that goes nowhere (no analytics service is connected).
/// </summary>
public static class PointSend
{
    public const string SaveKey = "asfasasgwdasdasd";
    public const string ValueParameter = "custom_value";

    /// <summary>User-property names; nothing reads them.</summary>
    public static readonly IReadOnlyList<string> UserData = new[] { "cash_num", "RV_num", "not_RV_num", "play_num" };

    static PointData m_PointData = new();
    static HashSet<string> m_Known = new(StringComparer.Ordinal);

    public static void ToInit()
    {
        m_PointData = new PointData();
        // A row of another kind is damage like unreadable text: kept aside, not left in place unread.
        if (Prefs.Store.TryGet(SaveKey, out var row) && row.Kind != PrefKind.String)
            DamagedData.KeepAside("PointSend", SaveKey, "not a text entry");
        string text = Prefs.GetString(SaveKey);
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                var stored = JsonSerializer.Deserialize<PointData>(text, SaveJson.Record);
                if (stored != null)
                {
                    stored.Points ??= new List<string>();
                    stored.UserData ??= new Dictionary<string, float>();
                    m_PointData = stored;
                }
            }
            catch (JsonException e)
            {
                DamagedData.KeepAside("PointSend", SaveKey, e.Message);
            }
        }
        m_Known = new HashSet<string>(m_PointData.Points, StringComparer.Ordinal);
    }

    public static bool IsContain(string key) => m_Known.Contains(key);

    public static void Send(string pointName, bool first = false)
    {
        if (!CanSend(pointName, first)) return;
        TapTapSend(pointName, new Dictionary<string, object>());
        Toast.Info("P:" + pointName);
    }

    public static void Send(string pointName, string value, bool first = false)
    {
        if (!CanSend(pointName, first)) return;
        TapTapSend(pointName, new Dictionary<string, object> { [ValueParameter] = value });
        Toast.Info("P:" + pointName, value);
    }

    /// <summary>Threshold points of the currency, every 100.</summary>
    public static void ToCash(int cash) => ToNum(cash, "cash_reached", 100);

    /// <summary>
    /// Records every threshold baseKey + k × interval up to the largest multiple reached and sends baseKey
    /// with that multiple, once per new multiple.
    /// </summary>
    public static void ToNum(int origin, string baseKey, int interval)
    {
        if (interval <= 0)
        {
            Toast.Warning("PointSend.ToNum: the interval must be above 0, got " + interval);
            return;
        }
        int reached = origin / interval * interval;
        if (reached < interval) return;
        if (IsContain(baseKey + reached.ToString(CultureInfo.InvariantCulture))) return;
        // long: the step after the highest multiple may lie beyond int.MaxValue.
        for (long k = interval; k <= reached; k += interval)
        {
            string key = baseKey + k.ToString(CultureInfo.InvariantCulture);
            if (m_Known.Add(key)) m_PointData.Points.Add(key);
        }
        SavePointData();
        Send(baseKey, reached.ToString(CultureInfo.InvariantCulture), false);
    }

    public static void AddUserData(string key, object value)
    {
        var map = new Dictionary<string, object> { [key] = value };
        SendUserData(map);
    }

    /// <summary>Delivery of one point to the analytics service: none is connected, so nothing happens.</summary>
    public static void TapTapSend(string pointName, Dictionary<string, object> argDic)
    {
    }

    /// <summary>Delivery of user properties: none is connected, so nothing happens.</summary>
    static void SendUserData(Dictionary<string, object> properties)
    {
    }

    static bool CanSend(string pointName, bool first)
    {
        if (m_Known.Add(pointName))
        {
            m_PointData.Points.Add(pointName);
            SavePointData();
            return true;
        }
        return !first;
    }

    // The preferences store is flushed by the next save-data write.
    static void SavePointData() => Prefs.SetString(SaveKey, JsonSerializer.Serialize(m_PointData, SaveJson.Record));

    /// <summary>The recorded names in the order first seen (for tools and tests).</summary>
    public static IReadOnlyList<string> Points => m_PointData.Points;
}
