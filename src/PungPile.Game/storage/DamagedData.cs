using System.Globalization;
using PungPile.Engine;

namespace PungPile;

/// <summary>Keeps a copy of a preferences row that could not be read, before anything overwrites it.</summary>
public static class DamagedData
{
    /// <summary>
    /// Copies the row of <paramref name="key"/>, kind and bytes as they are, to "&lt;key&gt;.damaged.&lt;yyyyMMdd-HHmmss&gt;"
    /// (a free name) and logs one error naming the copy. Returns the key of the copy.
    /// Not flushed: the next save commits the copy in the same transaction as whatever replaces the original,
    /// and a start that stops before it leaves the original where it was.
    /// </summary>
    public static string KeepAside(string owner, string key, string reason)
    {
        string stamp = Clock.LocalNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string copy = key + ".damaged." + stamp;
        for (int n = 2; Prefs.HasKey(copy); n++) copy = key + ".damaged." + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        if (Prefs.Store.TryGet(key, out var row)) Prefs.Store.Set(copy, row);
        Log.Error($"[{owner}]damaged data under \"{key}\" ({reason}) kept under \"{copy}\"; starting fresh");
        return copy;
    }
}
