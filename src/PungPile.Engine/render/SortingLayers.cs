using System.Numerics;
using System.Runtime.InteropServices;

namespace PungPile.Engine;

/// <summary>The sorting layers shared by sprites and canvases, lowest first.</summary>
public static class SortingLayers
{
    static readonly List<string> s_Names = new() { "Default", "Base", "Window", "Child", "Pop", "Guide" };
    public static IReadOnlyList<string> Names => s_Names;
    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        int i = s_Names.IndexOf(name);
        return i < 0 ? 0 : i;
    }
    public static void Add(string name) { if (!s_Names.Contains(name)) s_Names.Add(name); }
}
