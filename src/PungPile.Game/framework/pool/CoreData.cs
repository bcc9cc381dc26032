using PungPile.Engine;

namespace PungPile;

/// <summary>The record a pooled object shows.</summary>
public class CoreData
{
    /// <summary>What the object shows (for a tile, its tile id).</summary>
    public int ID;
    /// <summary>Optional owner callback.</summary>
    public Action? Callback;
}
