namespace PungPile;

/// <summary>The in-level items of the item table (what a card or a bubble gives), by the effect the rules give each.</summary>
public static class ItemIds
{
    /// <summary>Every suit tile on the field takes another suit of the level.</summary>
    public const int Resuit = 1001;
    /// <summary>Every suit tile on the field takes another face of its suit.</summary>
    public const int Renumber = 1002;
    /// <summary>The next suit tile into the tray goes up by one face, or by two.</summary>
    public const int PlusOne = 1003, PlusTwo = 1004;
    /// <summary>A bird, a dragon, a joker or a sheep straight into the tray.</summary>
    public const int Sparrow = 1005, Dragon = 1006, Joker = 1007, Sheep = 1009;
    /// <summary>More seconds on the level clock at once.</summary>
    public const int ExtraTime = 1008;
}
