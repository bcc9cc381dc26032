namespace PungPile;

/// <summary>The record of one tile: its id (<see cref="CoreData.ID"/>) and its tray slot.</summary>
public class MahjongData : CoreData
{
    /// <summary>Slot index in the tray; meaningless while the tile lies in the field.</summary>
    public int Index;
}
