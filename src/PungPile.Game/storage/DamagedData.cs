using System.Globalization;
using PungPile.Engine;

namespace PungPile;

/// <summary>Keeps a copy of a preferences text that could not be read, before anything overwrites it.</summary>
public static class DamagedData
{
    /// <summary>
    /// Stores <paramref name="text"/> under "&lt;key&gt;.damaged.&lt;yyyyMMdd-HHmmss&gt;" (a free name), flushes the
    /// store and logs one error naming the copy. Returns the key of the copy.
    /// </summary>
    public static string KeepAside(string owner, string key, string text, string reason)
    {
        string stamp = Clock.LocalNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string copy = key + ".damaged." + stamp;
        for (int n = 2; Prefs.HasKey(copy); n++) copy = key + ".damaged." + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        Prefs.SetString(copy, text);
        Prefs.Save();
        Log.Error($"[{owner}]damaged data under \"{key}\" ({reason}) kept under \"{copy}\"; starting fresh");
        return copy;
    }

    /// <summary>The stored text of <paramref name="key"/> whatever its kind, for a copy.</summary>
    internal static string RawText(string key)
    {
        if (!Prefs.Store.TryGet(key, out var v)) return string.Empty;
        return v.Kind switch
        {
            PrefKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
            PrefKind.Float => v.Float.ToString("R", CultureInfo.InvariantCulture),
            _ => v.Text ?? string.Empty,
        };
    }
}
