namespace PungPile.Engine;

/// <summary>The sorting layers shared by sprites and canvases, lowest first.</summary>
public static class SortingLayers
{
    static readonly List<string> s_Names = new() { "Default", "Base", "Window", "Child", "Pop", "Guide" };
    public static IReadOnlyList<string> Names => s_Names;
    /// <summary>What <see cref="NameToID"/> answers for a name no layer has.</summary>
    public const int Unknown = -1;
    static readonly HashSet<string> s_Reported = new();

    /// <summary>The draw index of a layer; an unknown name draws on the default layer (and is reported once).</summary>
    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        int i = s_Names.IndexOf(name);
        if (i >= 0) return i;
        if (s_Reported.Add(name)) Log.Warning($"Unknown sorting layer '{name}': drawn on the default layer");
        return 0;
    }

    /// <summary>The layer's index, or <see cref="Unknown"/> when no layer has that name.</summary>
    public static int NameToID(string? name) => string.IsNullOrEmpty(name) ? Unknown : s_Names.IndexOf(name);

    public static bool IsDefined(string? name) => NameToID(name) != Unknown;
    public static void Add(string name) { if (!s_Names.Contains(name)) s_Names.Add(name); }
}
