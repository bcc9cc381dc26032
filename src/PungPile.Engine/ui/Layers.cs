namespace PungPile.Engine.UI;

/// <summary>The engine's named object layers (<see cref="SceneObject.Layer"/>). UI ray casts skip "Ignore Raycast".</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = SceneObject.IgnoreRaycastLayer;
    public const int Water = 4;
    public const int UI = 5;

    static readonly string?[] s_Names = { "Default", "TransparentFX", "Ignore Raycast", null, "Water", "UI" };

    /// <summary>The layer number of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < s_Names.Length; i++)
            if (s_Names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer number, or the empty string for an unnamed one.</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < s_Names.Length ? s_Names[layer] ?? string.Empty : string.Empty;
}
