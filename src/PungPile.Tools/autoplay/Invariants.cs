using PungPile.Engine;

namespace PungPile;

/// <summary>
/// What must hold in every frame of play, checked by the soak and monkey runs: each tile is in exactly one of the
/// field list, the tray (placed or being eliminated) or the pool; once the tray has settled its tiles cover the slots
/// 0 .. n-1 without a gap; no view is both open and cached; the pools and the view cache stay within bounds.
/// </summary>
public static class Invariants
{
    public const int MaxPooledTiles = 600;
    public const int MaxCachedViews = 64;

    static readonly HashSet<Mahjong> s_Seen = new();

    /// <summary>Null when everything holds, else what broke.</summary>
    public static string? Check()
    {
        var views = CheckViews();
        if (views != null) return views;
        var game = GameMgr.Current;
        if (game == null || game.IsDestroyed) return null;
        var tray = Storey.I;
        s_Seen.Clear();
        string? fail = null;
        foreach (var t in game.MahjongList) fail ??= Claim(t, "field");
        foreach (var t in tray.SubmitList) fail ??= Claim(t, "tray");
        foreach (var t in tray.EliminateList) fail ??= Claim(t, "eliminating");
        if (fail != null) return fail;

        if (InstantiateMgr.ObjectPools.TryGetValue(PathSetting.GetGamePath(Mahjong.PoolKey), out var pool))
        {
            foreach (var t in s_Seen)
                if (!pool.IsActive(t.SceneObject)) return $"tile {t.Id} ({Describe(t)}) is listed but the pool holds it as free";
            if (pool.ActiveCount != s_Seen.Count)
                return $"the pool has {pool.ActiveCount} tiles out, the field, tray and eliminations list {s_Seen.Count}";
            if (pool.Count > MaxPooledTiles) return $"the tile pool grew to {pool.Count}";
        }

        if (tray.FlyList.Count == 0 && tray.EliminateList.Count == 0 && !tray.IsWork)
        {
            // The list is in submission order; the slots it covers must be 0 .. n-1, each once.
            var list = tray.SubmitList;
            ulong slots = 0;
            for (int i = 0; i < list.Count; i++)
            {
                int slot = list[i].Index;
                if (slot < 0 || slot >= list.Count || (slots & (1UL << slot)) != 0)
                    return $"tray slots are not 0..{list.Count - 1} once each (tray: {TrayText(list)})";
                slots |= 1UL << slot;
            }
            if (list.Count > tray.PosCount) return $"the tray holds {list.Count} tiles in {tray.PosCount} slots";
        }
        return null;
    }

    static string? Claim(Mahjong t, string where)
    {
        if (t == null || t.IsDestroyed) return $"a destroyed tile is listed in the {where}";
        if (!s_Seen.Add(t)) return $"tile {t.Id} is listed twice (again in the {where})";
        return null;
    }

    static string Describe(Mahjong t) => t.SceneObject.ActiveInHierarchy ? "active" : "inactive";

    static string TrayText(IReadOnlyList<Mahjong> list)
    {
        var parts = new string[list.Count];
        for (int i = 0; i < list.Count; i++) parts[i] = list[i].Id + "@" + list[i].Index;
        return string.Join(" ", parts);
    }

    static string? CheckViews()
    {
        var cached = UIMgr.GetCacheViews();
        foreach (var v in UIMgr.GetShowList())
            if (cached.ContainsKey(v.GetType())) return $"{v.GetType().Name} is open and cached at once";
        if (cached.Count > MaxCachedViews) return $"{cached.Count} views are cached";
        return null;
    }
}
