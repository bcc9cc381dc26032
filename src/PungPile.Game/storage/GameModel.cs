using cfg;

namespace PungPile;

/// <summary>Daily task and achievement counters and the claims of their rewards.</summary>
public sealed class GameModel : StorageSingleton<GameModel, StorageGame>
{
    public override StorageGame Storage => StorageProvider.Require<StorageGame>();

    protected override void OnInit()
    {
        if (!TimeHelper.IsNewDay()) return;
        // Daily state starts again; achievements and their claims stay.
        Storage.DailyTaskDic.Clear();
        Storage.DailyTaskGetList.Clear();
        Storage.DailyAdDic.Clear();
    }

    protected override void OnDispose() { }

    public void HandleTask(taskType taskType, int num)
    {
        AddAchievement(taskType, num);
        AddTask(taskType, num);
    }

    /// <summary>Counts towards today's task (public for the result screen and the ad service, which count directly).</summary>
    public void AddTask(taskType taskType, int num) => Count(Storage.DailyTaskDic, (int)taskType, num);

    /// <summary>Counts towards the achievement.</summary>
    public void AddAchievement(taskType taskType, int num) => Count(Storage.AchievementDic, (int)taskType, num);

    static void Count(StorageDictionary<int, int> dic, int key, int num)
    {
        if (dic.TryGetValue(key, out var held)) dic[key] = held + num;
        else dic.Add(key, num);
    }

    /// <summary>Rewards of the allowance <paramref name="name"/> granted today.</summary>
    public int GetDailyAdNum(string name) => Storage.DailyAdDic.TryGetValue(name, out var n) ? n : 0;

    public void AddDailyAd(string name)
    {
        var dic = Storage.DailyAdDic;
        if (dic.TryGetValue(name, out var held)) dic[name] = held + 1;
        else dic.Add(name, 1);
    }

    public int GetDailyTaskNum(taskType taskType) => Storage.DailyTaskDic.TryGetValue((int)taskType, out var n) ? n : 0;

    public int GetAchievementNum(taskType taskType) => Storage.AchievementDic.TryGetValue((int)taskType, out var n) ? n : 0;

    /// <summary>Records the claim only; granting the reward is the caller's.</summary>
    public void GetDailyTaskReward(cfg.task.Task task)
    {
        if (!Storage.DailyTaskGetList.Contains(task.ID)) Storage.DailyTaskGetList.Add(task.ID);
    }

    public void GetAchievementReward(cfg.task.Task task)
    {
        if (!Storage.AchievementGetList.Contains(task.ID)) Storage.AchievementGetList.Add(task.ID);
    }

    public bool IsGetDailyTaskReward(cfg.task.Task task) => Storage.DailyTaskGetList.Contains(task.ID);

    public bool IsGetAchievementReward(cfg.task.Task task) => Storage.AchievementGetList.Contains(task.ID);

    public bool IsCompletePreAchievement(cfg.task.Task task)
        => task.Preid == 0 || Storage.AchievementGetList.Contains(task.Preid);
}
