/*
 * Follows the gift screen through a full round: three adverts watched, one claim, and the count
 * back at zero. The game runs on a temporary copy of the content in which the reward's amounts
 * differ, so each prop's label and stock can be told apart. Caption and AdvertMark look the node
 * up at each read, so they give the button's state at that moment.
 */
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI.Views;

[Collection("engine-static")]
public class GiftScreenTests : IDisposable
{
    // Props in different amounts, so a claim that gives one of each shows.
    readonly GameUi m_Ui = new(content =>
    {
        // Runs before the host starts, so the tables load with the new amounts. The text must
        // match exactly, spaces included: Replace changes nothing otherwise, and the x2, x3 and x4
        // checks fail.
        var path = Path.Combine(content, "Tables", "global_tbglobal.json");
        var text = File.ReadAllText(path).Replace("\"args\": [100, 1, 1, 1]", "\"args\": [100, 2, 3, 4]");
        File.WriteAllText(path, text);
    });

    public void Dispose() => m_Ui.Dispose();

    string Caption => m_Ui.Node<Text>("UIGift/SafeArea/Btn/Text").Value;
    bool AdvertMark => m_Ui.Active("UIGift/SafeArea/Btn/Icon");

    [Fact]
    public void WatchingCountsUpToTheClaimWhichGrantsWhatIsShownAndResets()
    {
        Assert.Equal(3, Global.GiftADCount);
        m_Ui.Tap("UIHome/SafeArea/Down/GiftBtn");
        m_Ui.Seconds(0.5f);
        Assert.Equal("观看广告3次后领取奖励", m_Ui.Node<Text>("UIGift/SafeArea/Prompt").Value);
        Assert.Equal("观看广告（0/3）", Caption);
        Assert.True(AdvertMark);
        Assert.Equal("x100", m_Ui.Node<Text>("UIGift/SafeArea/BambooText").Value);
        Assert.Equal(new[] { "x2", "x3", "x4" }, new[] { 1, 2, 3 }.Select(i => m_Ui.Node<Text>($"UIGift/SafeArea/Prop_{i}/Text").Value));

        // One button does both jobs: the first three taps each add a watched advert, and the
        // fourth claims.
        m_Ui.Tap("UIGift/SafeArea/Btn");
        m_Ui.Tap("UIGift/SafeArea/Btn");
        m_Ui.Frames(2);
        Assert.Equal(2, PlayerModel.I.GetWatchGift());
        Assert.Equal("观看广告（2/3）", Caption);
        Assert.True(AdvertMark);

        m_Ui.Tap("UIGift/SafeArea/Btn");
        m_Ui.Frames(2);
        Assert.Equal("领取奖励", Caption);
        Assert.False(AdvertMark);

        // Stock is read just before the claim, so the checks measure what was granted whatever the
        // player already had.
        int capture = PlayerModel.I.GetPropsCount(ItemType.CaptureProps);
        int undo = PlayerModel.I.GetPropsCount(ItemType.UndoProps);
        int refresh = PlayerModel.I.GetPropsCount(ItemType.RefreshProps);
        int bamboo = PlayerModel.I.GetBamboo();
        m_Ui.Tap("UIGift/SafeArea/Btn");
        Assert.Equal(bamboo + 100, PlayerModel.I.GetBamboo());
        Assert.Equal(capture + 2, PlayerModel.I.GetPropsCount(ItemType.CaptureProps));
        Assert.Equal(undo + 3, PlayerModel.I.GetPropsCount(ItemType.UndoProps));
        Assert.Equal(refresh + 4, PlayerModel.I.GetPropsCount(ItemType.RefreshProps));
        Assert.Equal(0, PlayerModel.I.GetWatchGift());
        Assert.Equal("观看广告（0/3）", Caption);
        Assert.True(AdvertMark);
        // Four taps leave one such line, so watching an advert does not log a claim.
        Assert.Equal(1, m_Ui.LogCount("P:gift"));
        Assert.Equal(1, m_Ui.LogCount("P:open_gift"));
    }

    [Theory]
    [InlineData("UIGift/SafeArea/CloseBtn")]
    [InlineData(null)]
    public void CloseAndBackgroundClose(string? path)
    {
        m_Ui.Open<UIGift>();
        if (path != null) m_Ui.Tap(path);
        else m_Ui.TapWorld(-5.1f, 9.2f);
        m_Ui.Seconds(0.5f);
        Assert.False(UIMgr.IsOpen<UIGift>());
    }
}
