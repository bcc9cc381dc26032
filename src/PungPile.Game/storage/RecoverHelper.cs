using System.Globalization;
using System.Text.Json;
using PungPile.Engine;

namespace PungPile;

/// <summary>The last saved times of refilling resources, kept as one JSON map in the preferences store.</summary>
public static class RecoverHelper
{
    public const string SaveKey = "odhzmzivmnntu";

    static Dictionary<string, DateTime> m_Dic = new(StringComparer.Ordinal);
    static bool m_Get;

    /// <summary>The stored key of a resource: the save key followed by its id.</summary>
    public static string KeyOf(int itemId) => SaveKey + itemId.ToString(CultureInfo.InvariantCulture);

    public static DateTime GetTime(string key)
    {
        EnsureRead();
        return m_Dic.TryGetValue(key, out var time) ? time : DateTime.MinValue;
    }

    public static DateTime GetTime(int itemId) => GetTime(KeyOf(itemId));

    /// <summary>Stores the time and writes the whole map at once.</summary>
    public static void SetTime(string key, DateTime value)
    {
        EnsureRead();
        m_Dic[key] = value;
        Save();
    }

    public static void SetTime(int itemId, DateTime value) => SetTime(KeyOf(itemId), value);

    public static void Save()
    {
        EnsureRead();
        Prefs.SetString(SaveKey, JsonSerializer.Serialize(m_Dic, SaveJson.Record));
        Prefs.Save();
    }

    static void EnsureRead()
    {
        if (m_Get) return;
        m_Get = true;
        string text = Prefs.GetString(SaveKey);
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            var stored = JsonSerializer.Deserialize<Dictionary<string, DateTime>>(text, SaveJson.Record);
            if (stored != null) m_Dic = new Dictionary<string, DateTime>(stored, StringComparer.Ordinal);
        }
        catch (JsonException e)
        {
            DamagedData.KeepAside("RecoverHelper", SaveKey, e.Message);
        }
    }

    internal static void Reset()
    {
        m_Dic = new Dictionary<string, DateTime>(StringComparer.Ordinal);
        m_Get = false;
    }
}

/// <summary>The application-quit notification the refill cells save on: the module driver's, or the engine's before it exists.</summary>
static class QuitNotice
{
    public static void Add(Action handler)
    {
        var driver = UniModule.ModuleDriver;
        if (driver != null) driver.OnAppQuit += handler;
        else Application.Quitting += handler;
    }

    public static void Remove(Action handler)
    {
        var driver = UniModule.ModuleDriver;
        if (driver != null) driver.OnAppQuit -= handler;
        Application.Quitting -= handler;
    }
}
