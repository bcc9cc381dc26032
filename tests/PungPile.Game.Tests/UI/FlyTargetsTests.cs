using System.Numerics;
using PungPile.Engine;
using PungPile.Game.Tests.UI.Views;

namespace PungPile.Game.Tests.UI;

/// <summary>Rewards of the level and of the screens fly to the counters the real screens register.</summary>
[Collection("engine-static")]
public class FlyTargetsTests : IDisposable
{
    readonly GameUi m_Ui = new();
    public void Dispose() => m_Ui.Dispose();

    static Vector2 XY(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));

    /// <summary>Lets every icon land, then checks each of <paramref name="sprite"/> came to rest on <paramref name="target"/>.</summary>
    void AllLandOn(List<FlyItem> items, string sprite, string target)
    {
        var at = XY(m_Ui.NodeObject(target).Transform.Position);
        // The loop below would pass on an empty list, so a reward that sent nothing has to be
        // caught here.
        Assert.NotEmpty(items);
        m_Ui.Seconds(1.5f);
        foreach (var item in items)
        {
            Assert.Equal(sprite, item.Image!.Sprite!.Name);
            Assert.False(item.SceneObject.ActiveSelf);
            Assert.Equal(at, XY(item.Transform.Position));
        }
    }

    [Fact]
    public void AnEliminationSendsItsStarToTheEnergyButtonAndItsCoinsToTheCoinCounter()
    {
        HudTests.SkipGuide();
        HudTests.StartLevel(m_Ui, 2);
        m_Ui.Seconds(3f);
        // No flight may be left over from the level's start, or the count of four below would
        // include it.
        Assert.Empty(FlyingIcons.Active());
        Storey.I.AddReward(new MatchData { id = 5, Pos = new Vector3(0, -3, 0), Score = 1, Coin = 3 });
        var items = FlyingIcons.Active();
        // Score 1 gives one star and Coin 3 gives three coins.
        Assert.Equal(4, items.Count);
        var stars = items.Where(i => i.Image!.Sprite!.Name == "star").ToList();
        var coins = items.Except(stars).ToList();
        Assert.Single(stars);
        // This wait lands the coins as well; the second call still works because parked icons keep
        // their place and sprite.
        AllLandOn(stars, "star", "UIMain/SafeArea/UP/MagicShop");
        AllLandOn(coins, "coin", "UIMain/SafeArea/UP/Coin/Image");
        Assert.Equal(0, m_Ui.LogCount("is null"));
    }

    /// <summary>The reward lands in the result's own counter, and the result waits for it before the next level.</summary>
    [Theory]
    [InlineData("UIFade/SafeArea/Panel/ContinueBtn")]
    [InlineData("UIFade/SafeArea/Panel/BackBtn")]
    public void TheResultScreensBambooFliesToItsOwnCounterBeforeTheScreenGoes(string button)
    {
        HudTests.SkipGuide();
        HudTests.StartLevel(m_Ui, 2);
        m_Ui.Seconds(3f);
        UIFade.Show(true);
        m_Ui.Seconds(2f);
        m_Ui.Tap(button);
        var items = FlyingIcons.Active();
        Assert.InRange(items.Count, 14, 17);
        var counter = XY(m_Ui.NodeObject("UIFade/SafeArea/Panel/Reward/Icon").Transform.Position);
        // Still on the result while they fly; every icon comes to rest on its counter.
        m_Ui.Seconds(UIFade.RewardLandTime - 0.2f);
        Assert.True(UIMgr.IsOpen<UIFade>());
        m_Ui.Seconds(0.6f);
        foreach (var item in items)
        {
            Assert.False(item.SceneObject.ActiveSelf);
            Assert.Equal(counter, XY(item.Transform.Position));
        }
        // Then the result goes its way; the level keeps the badge as the target for what flies later.
        Assert.True(m_Ui.Host.RunUntil(() => !UIMgr.IsOpen<UIFade>(), 120));
        if (button.EndsWith("ContinueBtn", StringComparison.Ordinal))
            Assert.Same(m_Ui.NodeObject("UIMain/SafeArea/UP/Level").Transform, FlyMgr.I.BambooTarget);
        Assert.Equal(0, m_Ui.LogCount("BambooTarget is null"));
    }

    [Fact]
    public void ALoginRewardFliesToTheHomeBambooCounter()
    {
        m_Ui.Tap("UIHome/SafeArea/Down/LoginBtn");
        m_Ui.Seconds(1f);
        m_Ui.Tap("UILogin/SafeArea/Btn");
        var items = FlyingIcons.Active();
        Assert.InRange(items.Count, 14, 17);
        AllLandOn(items, "bamboo", "UIHome/SafeArea/Coin/Image");
        Assert.Equal(0, m_Ui.LogCount("BambooTarget is null"));
    }
}
