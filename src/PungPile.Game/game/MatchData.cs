using System.Collections;
using System.Numerics;
using cfg;
using PungPile.Engine;

namespace PungPile;

/// <summary>One elimination on its way to being paid out.</summary>
public sealed class MatchData
{
    /// <summary>The eliminated id (of the group's first tile).</summary>
    public int id;
    /// <summary>Where the elimination is shown: the tray plus 2 units up.</summary>
    public Vector3 Pos;
    public float Score;
    public int Coin;
    /// <summary>Extra seconds.</summary>
    public int Power;

    /// <summary>
    /// Tiles this elimination armed for its own plate pass, with the record each was bound to then, so a tile
    /// disarmed by an overlapping elimination's pass is still this pass's, and a pooled tile bound again is not.
    /// </summary>
    internal readonly List<(Mahjong Tile, CoreData? Data)> Armed = new();
}
