namespace PungPile;

/// <summary>Base of every storage object: the item counters by <see cref="ItemType"/> id.</summary>
public abstract class StorageBase
{
    StorageDictionary<int, float> m_ItemDic = new(false);

    public StorageDictionary<int, float> ItemDic
    {
        get => m_ItemDic;
        set { m_ItemDic = value ?? throw new ArgumentNullException(nameof(value)); ForceSave(); }
    }

    protected void ForceSave() => StorageMgr.ForceSave();
}

/// <summary>First-time flags and small counters (tutorial steps, the daily free revive).</summary>
public class StorageCat : StorageBase
{
}

/// <summary>Daily task and achievement counters and claims.</summary>
public class StorageGame : StorageBase
{
    StorageDictionary<int, int> m_DailyTaskDic = new(false);
    StorageDictionary<int, int> m_AchievementDic = new(false);
    StorageList<int> m_DailyTaskGetList = new(false);
    StorageList<int> m_AchievementGetList = new(false);
    StorageDictionary<string, int> m_DailyAdDic = new(false);

    public StorageDictionary<int, int> DailyTaskDic
    {
        get => m_DailyTaskDic;
        set { m_DailyTaskDic = value ?? throw new ArgumentNullException(nameof(value)); ForceSave(); }
    }

    public StorageDictionary<int, int> AchievementDic
    {
        get => m_AchievementDic;
        set { m_AchievementDic = value ?? throw new ArgumentNullException(nameof(value)); ForceSave(); }
    }

    public StorageList<int> DailyTaskGetList
    {
        get => m_DailyTaskGetList;
        set { m_DailyTaskGetList = value ?? throw new ArgumentNullException(nameof(value)); ForceSave(); }
    }

    public StorageList<int> AchievementGetList
    {
        get => m_AchievementGetList;
        set { m_AchievementGetList = value ?? throw new ArgumentNullException(nameof(value)); ForceSave(); }
    }

    /// <summary>Rewards granted today on the desktop advert path, by allowance name.</summary>
    public StorageDictionary<string, int> DailyAdDic
    {
        get => m_DailyAdDic;
        set { m_DailyAdDic = value ?? throw new ArgumentNullException(nameof(value)); ForceSave(); }
    }
}

/// <summary>Progress and possessions: level, bamboo, props, login and gift counters, tile kinds shown.</summary>
public class StoragePlayer : StorageBase
{
    StorageList<int> m_NewMahjongList = new(false);

    public StorageList<int> NewMahjongList
    {
        get => m_NewMahjongList;
        set { m_NewMahjongList = value ?? throw new ArgumentNullException(nameof(value)); ForceSave(); }
    }
}
