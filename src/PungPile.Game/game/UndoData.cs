using System.Numerics;

namespace PungPile;

/// <summary>One entry of the tray's undo stack: the tile and where it was when it was submitted.</summary>
public sealed class UndoData
{
    public Mahjong? Unit;
    public Vector3 Position;
}
