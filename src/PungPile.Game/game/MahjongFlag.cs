namespace PungPile;

/// <summary>A marker on a field tile; a flagged tile scores extra when eliminated.</summary>
public enum MahjongFlag
{
    None = 0,
    Horse = 1,
}
