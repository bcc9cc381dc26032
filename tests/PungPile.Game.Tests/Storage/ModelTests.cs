using cfg;

namespace PungPile.Game.Tests.Storage;

/// <summary>
/// Models, clock and hooks are static, so this class shares an xUnit collection with others that
/// touch them: tests of one collection do not run in parallel.
/// </summary>
[Collection("engine-static")]
public class ModelTests : IDisposable
{
    /// <summary>
    /// Each kind pairs a tile ID with a level. Two kinds share level 3 and the IDs are not sorted,
    /// which lets the tile test tell file order from ID order.
    /// </summary>
    readonly SaveWorld m_World = new(levels: 5, kinds: new[] { (1009, 3), (1001, 0), (1003, 3), (1005, 2) }, newPropsReward: 2);

    public ModelTests()
    {
        SaveWorld.At(2025, 1, 10, 12, 0, 0);
        m_World.Start();
    }

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void NewPlayerGetsTheStartingStateInOrder()
    {
        // Creation order Cat (new day: free revive again), Game, Player (the grants).
        Assert.Equal(new[] { (4001, false), (3001, true), (2, true), (1001, true), (1003, true), (1002, true) }, m_World.ItemEvents.ToArray());
        Assert.Equal(1, PlayerModel.I.GetLevel());
        Assert.Equal(1, PlayerModel.I.GetLogin());
        Assert.Equal(0, PlayerModel.I.GetBamboo());
        foreach (var prop in new[] { ItemType.CaptureProps, ItemType.UndoProps, ItemType.RefreshProps })
            Assert.Equal(2, PlayerModel.I.GetPropsCount(prop));
    }

    [Fact]
    public void ReturningPlayerIsNotGrantedAgain()
    {
        // One of the 2 granted props is spent, so the 1 found after the restart rules out both a
        // second grant and a lost save.
        PlayerModel.I.SubProps(ItemType.CaptureProps);
        SaveWorld.Frames(61);
        SaveWorld.At(2025, 1, 12, 12, 0, 0);
        m_World.Restart();
        Assert.Equal(1, PlayerModel.I.GetPropsCount(ItemType.CaptureProps));
        Assert.Equal(1, PlayerModel.I.GetLogin());
        // The first start did record 3001, so this check rests on Restart beginning with an empty
        // event list.
        Assert.DoesNotContain(m_World.ItemEvents, e => e.Id == 3001);
    }

    [Theory]
    [InlineData(7, 5)]
    [InlineData(5, 5)]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(2.9f, 2)]
    public void LevelIsClampedToTheLevelTable(float stored, int expected)
    {
        // The value goes straight into the stored dictionary, so the clamp seen here is made on
        // reading: 7 becomes 5, -4 becomes 1, and 2.9 loses its fraction. GetLevelNum follows the
        // clamped level, so a stored 7 gives 25.
        PlayerModel.I.Storage.ItemDic[(int)ItemType.Level] = stored;
        Assert.Equal(expected, PlayerModel.I.GetLevel());
        Assert.Equal(20 + expected, PlayerModel.I.GetLevelNum());
    }

    [Fact]
    public void WinningTheLastLevelAgainStillCountsButTheLevelRepeats()
    {
        PlayerModel.I.SetLevel(5);
        PlayerModel.I.AddLevel();
        PlayerModel.I.AddLevel();
        // Level 5 and two wins leave 7 in the item, past the end of the table, and GetLevel brings
        // it back to 5. PassLevel counts the wins apart from the level.
        Assert.Equal(7, (int)PlayerModel.I.GetItemNum((int)ItemType.Level));
        Assert.Equal(2, (int)PlayerModel.I.GetItemNum((int)ItemType.PassLevel));
        Assert.Equal(5, PlayerModel.I.GetLevel());
    }

    [Fact]
    public void ItemOperationsFollowTheirClampAndEventRules()
    {
        var m = PlayerModel.I;
        // The start has already recorded the grants; they must go before the exact event list
        // below can match.
        m_World.ItemEvents.Clear();
        Assert.False(m.SubItem(777, 1));
        Assert.Empty(m_World.ItemEvents);
        Assert.Equal(0f, m.GetItemNum(777));

        // AddItem returns the new amount and its event carries true; the events of SubItem and
        // SetItem carry false. Those two stop at 0 (2 - 5 gives 0, -3 gives 0), while AddItem lets
        // -4 stand.
        Assert.Equal(2f, m.AddItem(500, 2));
        Assert.True(m.SubItem(500, 5));
        Assert.Equal(0f, m.GetItemNum(500));
        Assert.True(m.SetItem(501, -3));
        Assert.Equal(0f, m.GetItemNum(501));
        Assert.Equal(-4f, m.AddItem(502, -4));
        Assert.Equal(new[] { (500, true), (500, false), (501, false), (502, true) }, m_World.ItemEvents.ToArray());

        var seen = new List<int>();
        m.OnItemChanged += seen.Add;
        m.AddProps(ItemType.UndoProps);
        // A new player has no bamboo item, so this behaves like item 777 above: nothing changes
        // and no event comes, which leaves 1002 alone in the list.
        m.SubBamboo(10);
        Assert.Equal(new[] { 1002 }, seen);
        Assert.Equal(0, m.GetBamboo());
    }

    [Fact]
    public void RewardOfAPropAddsTheNumberItShows()
    {
        int before = PlayerModel.I.GetPropsCount(ItemType.RefreshProps);
        // The first argument picks the kind of reward and the second is the amount. Kind 2 adds 3
        // to prop 1003, kind 1 goes to bamboo although 1003 is given again, and kind 5 adds to the
        // item of the given ID.
        PlayerModel.I.AddReward(new reward(2, 3, 1003));
        Assert.Equal(before + 3, PlayerModel.I.GetPropsCount(ItemType.RefreshProps));
        PlayerModel.I.AddReward(new reward(1, 50, 1003));
        Assert.Equal(50, PlayerModel.I.GetBamboo());
        PlayerModel.I.AddReward(new reward(5, 9, 4242));
        Assert.Equal(9f, PlayerModel.I.GetItemNum(4242));
    }

    [Fact]
    public void BambooFliesOnlyWhenAStartIsGiven()
    {
        var flights = new List<int>();
        PlayerModel.PlayFlyBamboo = (_, n) => flights.Add(n);
        // No start transform, so these 5 are added without a flight; the 20 below bring one. Both
        // amounts count towards the 25.
        PlayerModel.I.AddBamboo(5);
        var origin = new PungPile.Engine.SceneObject("reward-text");
        PlayerModel.I.AddReward(new reward(1, 20, 0), origin.Transform);
        Assert.Equal(new[] { 20 }, flights);
        Assert.Equal(25, PlayerModel.I.GetBamboo());
    }

    [Fact]
    public void NoBambooFliesForNoBamboo()
    {
        // A lost level's reward of 0 adds nothing and shows no flight.
        var flights = new List<int>();
        PlayerModel.PlayFlyBamboo = (_, n) => flights.Add(n);
        var origin = new PungPile.Engine.SceneObject("reward-text");
        PlayerModel.I.AddBamboo(0, origin.Transform);
        // This call proves the hook is connected; without it, an empty list could also mean that
        // no flight is ever reported.
        PlayerModel.I.AddBamboo(1, origin.Transform);
        Assert.Equal(new[] { 1 }, flights);
    }

    [Fact]
    public void NewTileKindsOfTheLevelAreShownOneAtATimeInFileOrder()
    {
        var shown = new List<int>();
        PlayerModel.ShowNewMahjongView = r => shown.Add(r.ID);
        // Kinds paired with exactly this level are due, so 1009 and 1003 come one per call and the
        // third call finds none. 1005 belongs to level 2 and stays unseen although the player is
        // past it.
        PlayerModel.I.SetLevel(3);
        Assert.True(PlayerModel.I.ShowNewMahjong());
        Assert.True(PlayerModel.I.ShowNewMahjong());
        Assert.False(PlayerModel.I.ShowNewMahjong());
        Assert.Equal(new[] { 1009, 1003 }, shown);
        Assert.True(PlayerModel.I.IsGetMahjong(1009));
        Assert.False(PlayerModel.I.IsGetMahjong(1005));
        Assert.Equal(new[] { 1009, 1003 }, PlayerModel.I.Storage.NewMahjongList);
    }

    [Fact]
    public void WatchGiftAndLoginCounters()
    {
        PlayerModel.I.WatchGift();
        PlayerModel.I.WatchGift();
        Assert.Equal(2, PlayerModel.I.GetWatchGift());
        PlayerModel.I.ResetWatchGift();
        Assert.Equal(0, PlayerModel.I.GetWatchGift());
        // The start has already counted one login, so this call makes it 2.
        PlayerModel.I.Login();
        Assert.Equal(2, PlayerModel.I.GetLogin());
    }

    [Fact]
    public void FirstTimeFlags()
    {
        var cat = CatModel.I;
        // IsFirst only asks and can be repeated; GetFirst also marks the flag as used, so it gives
        // true once and turns both answers to false.
        Assert.True(cat.IsFirst(ItemType.GuideCard1));
        Assert.True(cat.IsFirst(ItemType.GuideCard1));
        Assert.Equal(0f, cat.GetItemNum((int)ItemType.GuideCard1));
        Assert.True(cat.GetFirst(ItemType.GuideCard1));
        Assert.False(cat.GetFirst(ItemType.GuideCard1));
        Assert.False(cat.IsFirst(ItemType.GuideCard1));
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void GuideIsOverWithStepFiveOrTheLevelGuide(bool guide5, bool guideLevel, bool over)
    {
        if (guide5) CatModel.I.SetItem((int)ItemType.Guide5, 1);
        if (guideLevel) CatModel.I.SetItem((int)ItemType.GuideLevel, 1);
        Assert.Equal(over, CatModel.I.IsGuideOver());
    }

    static cfg.task.Task TaskOf(int id, int preid = 0) => new(id, 1, 1, "", 1, 10, new reward(1, 5, 0), taskType.Eliminate, preid);

    [Fact]
    public void TaskCountsAndClaims()
    {
        var game = GameModel.I;
        // HandleTask adds to the daily and the achievement count alike, 1 + 2 = 3 in each, while
        // AddAchievement leaves the daily count alone.
        game.HandleTask(taskType.Eliminate, 1);
        game.HandleTask(taskType.Eliminate, 2);
        game.AddAchievement(taskType.Success, 1);
        Assert.Equal(3, game.GetDailyTaskNum(taskType.Eliminate));
        Assert.Equal(3, game.GetAchievementNum(taskType.Eliminate));
        Assert.Equal(0, game.GetDailyTaskNum(taskType.Success));
        Assert.Equal(1, game.GetAchievementNum(taskType.Success));

        var task = TaskOf(11);
        game.GetDailyTaskReward(task);
        // A repeated claim must not enter the ID twice. Daily and achievement claims are kept in
        // separate lists.
        game.GetDailyTaskReward(task);
        Assert.Equal(new[] { 11 }, game.Storage.DailyTaskGetList);
        Assert.True(game.IsGetDailyTaskReward(task));
        Assert.False(game.IsGetAchievementReward(task));

        // A preid of 0 means no task has to come first; a preid of 1 holds until task 1 has been
        // claimed as an achievement.
        Assert.True(game.IsCompletePreAchievement(TaskOf(2, 0)));
        Assert.False(game.IsCompletePreAchievement(TaskOf(2, 1)));
        game.GetAchievementReward(TaskOf(1));
        Assert.True(game.IsCompletePreAchievement(TaskOf(2, 1)));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    public void DailyStateResetsOnlyOnTheFirstStartOfANewDay(int daysLater, bool reset)
    {
        GameModel.I.HandleTask(taskType.Eliminate, 5);
        GameModel.I.GetDailyTaskReward(TaskOf(1));
        GameModel.I.GetAchievementReward(TaskOf(2));
        CatModel.I.SetItem((int)ItemType.DailyRevive, 1);
        GameModel.I.AddDailyAd(AdAllowance.Revive);
        GameModel.I.AddDailyAd(AdAllowance.Revive);
        SaveWorld.Frames(61);

        // With 0 days this is half an hour after the first start on the same date, so the daily
        // values stay. A gap of 3 days resets them just as 1 day does, and the achievement data
        // survives in each case.
        SaveWorld.At(2025, 1, 10 + daysLater, 12, 30, 0);
        m_World.Restart();

        Assert.Equal(reset ? 0 : 5, GameModel.I.GetDailyTaskNum(taskType.Eliminate));
        Assert.Equal(reset ? 0 : 1, GameModel.I.Storage.DailyTaskGetList.Count);
        Assert.Equal(reset ? 0 : 1, CatModel.I.GetItemNum((int)ItemType.DailyRevive));
        Assert.Equal(reset ? 0 : 2, GameModel.I.GetDailyAdNum(AdAllowance.Revive));
        Assert.Equal(5, GameModel.I.GetAchievementNum(taskType.Eliminate));
        Assert.Equal(new[] { 2 }, GameModel.I.Storage.AchievementGetList);
    }

    [Fact]
    public void ModelsExistOnceAndFailClearlyBeforeStartUp()
    {
        Assert.Same(PlayerModel.I, PlayerModel.CreateInstance());
        PlayerModel.I.Dispose();
        Assert.False(PlayerModel.IsCreated);
        var e = Assert.Throws<InvalidOperationException>(() => PlayerModel.I);
        Assert.Contains("PlayerModel", e.Message);
    }

    [Fact]
    public void AModelMadeBeforeItsStorageFailsWithItsOwnFault()
    {
        // The live model has to go first, because CreateInstance would otherwise hand back the
        // existing instance and never look for its storage.
        GameModel.I.Dispose();
        SaveWorld.ResetStatics();
        // The model's own error, not the reflection wrapper around it.
        var e = Assert.Throws<InvalidOperationException>(() => GameModel.CreateInstance());
        Assert.Equal("StorageGame is not registered with the save store", e.Message);
    }
}
