using System.Collections.ObjectModel;
using cfg;

namespace PungPile;

/// <summary>
/// Named global parameters: each accessor reads one record of the global table on every call, so a
/// missing id fails with the table's key-not-found error. The combo ratios (ids 14-16) are read by id
/// where they are used.
/// </summary>
public static class Global
{
    public const int MahjongGuideLevel = 2;
    public const int LoseAddTime = 30;
    public const int Width = 1080;
    public const int Height = 1920;

    /// <summary>
    /// The scale ratio (screen aspect over the 1080 x 1920 reference aspect). The view manager installs its own
    /// when it starts, since it owns the canvas; 1 (the reference screen) until then. Tests may point it elsewhere.
    /// </summary>
    public static Func<float> ScaleRatio { get; set; } = () => 1f;

    static cfg.global.Global Record(int id) => TableMgr.GetTables().TbGlobal.Get(id);

    public static int EliminateCoin => Record(1).Parameter;
    public static int EliminateScore => Record(2).Parameter;
    public static int EliminatePower => Record(3).Parameter;
    public static int ReviveBamboo => Record(4).Parameter;
    public static int CardChangeCoin => Record(5).Parameter;
    public static int LevelRewardMax => Record(6).Parameter;
    public static int MagicCoin => Record(7).Parameter;
    public static int GiftADCount => Record(8).Parameter;
    /// <summary>Bamboo, then props 1001, 1002, 1003. The record's own list: shared, read-only.</summary>
    public static ReadOnlyCollection<int> GiftRewardList => Record(9).Args;
    public static int NewPropsReward => Record(13).Parameter;
    public static int UnlockLevel => Record(17).Parameter;

    public static float MahjongScale => ScaleRatio() * 1f;
    /// <summary>A tray tile is 80 % of a field tile: as wide as its slot, readable at a glance.</summary>
    public static float MahjongSize => ScaleRatio() * 0.8f;
    public static float StoreyInterval => ScaleRatio() * 1.2f;
}
