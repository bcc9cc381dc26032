/*
 * Holds counts in maps and claims in lists, which the save store writes as JSON under their
 * property names; renaming a property makes loading an older save fail, and every storage object
 * then starts fresh.
 */
namespace PungPile;

/// <summary>Daily task and achievement counters and claims.</summary>
public class StorageGame : StorageBase
{
    StorageDictionary<int, int> m_DailyTaskDic = new(false);
    StorageDictionary<int, int> m_AchievementDic = new(false);
    StorageList<int> m_DailyTaskGetList = new(false);
    StorageList<int> m_AchievementGetList = new(false);
    /// <summary>
    /// On load, a negative count in any of the three maps is raised to 0, so a stored -2 is read as
    /// 0.
    /// </summary>
    StorageDictionary<string, int> m_DailyAdDic = new(false);

    public StorageDictionary<int, int> DailyTaskDic
    {
        get => m_DailyTaskDic;
        // Replacing the whole map requests an early write, while editing entries does not; null
        // throws before the assignment, so the old map stays.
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
