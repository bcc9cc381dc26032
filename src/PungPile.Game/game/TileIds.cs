namespace PungPile;

/// <summary>
/// The tile ids the rules test, as the mahjong table lays them out: three suits of nine faces (wan 1-9, tiao
/// 11-19, bing 21-29: every id below 30 is a suit tile), the winds 31-34 and the jian 35-37, and above 40 the
/// special tiles: the two dragons, the joker (it takes the id of the tile in the last slot), the bird, the horse
/// and the sheep.
/// </summary>
public static class TileIds
{
    public const int Faces = 9;
    /// <summary>Each suit's ids lie one stride above the previous suit's.</summary>
    public const int SuitStride = 10;
    /// <summary>The id before each suit's first face (wan's is 0): no tile.</summary>
    public const int WanBase = 0, TiaoBase = 10, BingBase = 20;
    /// <summary>Ids below this are suit tiles.</summary>
    public const int SuitLimit = 30;
    public const int FengFirst = 31, FengLast = 34, JianFirst = 35, JianLast = 37;
    /// <summary>Ids above this are the special tiles.</summary>
    public const int SpecialAbove = 40;
    public const int DragonA = 41, DragonB = 42, Joker = 43, Bird = 44, Horse = 45, Sheep = 46;

    public static bool IsSuit(int id) => id < SuitLimit;
    public static bool IsSpecial(int id) => id > SpecialAbove;
    public static bool IsDragon(int id) => id == DragonA || id == DragonB;
    /// <summary>The dragon that pairs with this one.</summary>
    public static int OtherDragon(int id) => id == DragonA ? DragonB : DragonA;

    /// <summary>The suit of a suit tile's id (1-9, 11-19, 21-29), or None.</summary>
    public static cfg.mahjongType SuitOf(int id) =>
        id >= WanBase + 1 && id <= WanBase + Faces ? cfg.mahjongType.Wan
        : id >= TiaoBase + 1 && id <= TiaoBase + Faces ? cfg.mahjongType.Tiao
        : id >= BingBase + 1 && id <= BingBase + Faces ? cfg.mahjongType.Bing
        : cfg.mahjongType.None;
}
