using cfg;
using PungPile.Engine;

namespace PungPile;

/// <summary>Progress and possessions: level, bamboo, props, login and gift counters, tile kinds introduced.</summary>
public sealed class PlayerModel : StorageSingleton<PlayerModel, StoragePlayer>
{
    /// <summary>
    /// Plays the bamboo fly effect from a scene transform with an amount. Set by the effects layer;
    /// without it bamboo is added without an effect.
    /// </summary>
    public static Action<Transform, int>? PlayFlyBamboo { get; set; }

    /// <summary>Opens the new-tile screen with a tile kind. Set by the screens layer.</summary>
    public static Action<cfg.mahjong.Mahjong>? ShowNewMahjongView { get; set; }

    public override StoragePlayer Storage => StorageProvider.Require<StoragePlayer>();

    protected override void OnInit()
    {
        // A save that started fresh from damage is a new player's too: level 1 without login or props is a
        // state nothing else produces, and the login claim would read record 0.
        if (!TimeHelper.IsNewPlayer() && !StorageMgr.StartedFromDamage) return;
        AddItem((int)ItemType.Login, 1);
        AddItem((int)ItemType.Level, 1);
        int props = Global.NewPropsReward;
        AddItem((int)ItemType.CaptureProps, props);
        AddItem((int)ItemType.RefreshProps, props);
        AddItem((int)ItemType.UndoProps, props);
    }

    protected override void OnDispose() { }

    /// <summary>The stored level, clamped to 1 … the number of levels; after the last level it repeats.</summary>
    public int GetLevel()
    {
        int level = (int)GetItemNum((int)ItemType.Level);
        int count = TableMgr.GetTables().TbLevel.DataList.Count;
        if (level > count) level = count;
        if (level <= 0) level = 1;
        return level;
    }

    public void SetLevel(int level) => SetItem((int)ItemType.Level, level);

    /// <summary>A level was won.</summary>
    public void AddLevel()
    {
        AddItem((int)ItemType.PassLevel, 1);
        AddItem((int)ItemType.Level, 1);
    }

    /// <summary>Tiles per generation list of the current level.</summary>
    public int GetLevelNum() => TableMgr.GetTables().TbLevel.Get(GetLevel()).Amount;

    public void AddBamboo(int num, Transform? fly = null)
    {
        AddItem((int)ItemType.Bamboo, num);
        // Nothing flies for nothing (a lost level's "x0").
        if (fly != null && num > 0) PlayFlyBamboo?.Invoke(fly, num);
    }

    public int GetBamboo() => (int)GetItemNum((int)ItemType.Bamboo);

    public void SubBamboo(int num) => SubItem((int)ItemType.Bamboo, num);

    public void AddProps(ItemType itemType) => AddItem((int)itemType, 1);

    public void SubProps(ItemType itemType) => SubItem((int)itemType, 1);

    public int GetPropsCount(ItemType itemType) => (int)GetItemNum((int)itemType);

    /// <summary>
    /// Type 1 pays <c>Num</c> bamboo; any other type gives <c>Num</c> of <c>Propsid</c>: the amount the
    /// login screen shows beside the reward is the amount granted.
    /// </summary>
    public void AddReward(reward reward, Transform? fly = null)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (reward.Type == 1) AddBamboo(reward.Num, fly);
        else AddItem(reward.Propsid, reward.Num);
    }

    public void Login() => AddItem((int)ItemType.Login, 1);

    public int GetLogin() => (int)GetItemNum((int)ItemType.Login);

    public void WatchGift() => AddItem((int)ItemType.WatchGift, 1);

    public void ResetWatchGift() => SetItem((int)ItemType.WatchGift, 0);

    public int GetWatchGift() => (int)GetItemNum((int)ItemType.WatchGift);

    /// <summary>
    /// Introduces at most one tile kind of the current level that was not shown before (file order),
    /// records it and opens the new-tile screen. False when there is none.
    /// </summary>
    public bool ShowNewMahjong()
    {
        int level = GetLevel();
        var list = Storage.NewMahjongList;
        foreach (var record in TableMgr.GetTables().TbMahjong.DataList)
        {
            if (record.Unlocklevel != level || list.Contains(record.ID)) continue;
            list.Add(record.ID);
            var view = ShowNewMahjongView;
            if (view != null) view(record);
            else Log.Warning("[PlayerModel]no new-tile screen is set; tile kind " + record.ID + " recorded without it");
            return true;
        }
        return false;
    }

    public bool IsGetMahjong(int id) => Storage.NewMahjongList.Contains(id);
}
