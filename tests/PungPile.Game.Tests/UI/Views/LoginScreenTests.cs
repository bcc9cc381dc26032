/*
 * Checks the daily login screen, whose whole state comes from two numbers: the next claim to make
 * and the days logged in. SetDays writes both before UILogin opens, and a claim is due while the
 * first does not exceed the second. Cases then read the caption, the seven slots' marks and the
 * rewards, or tap the button and compare the player's stock before and after. The last case
 * measures the slots' layout in screen space.
 */
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI.Views;

[Collection("engine-static")]
public class LoginScreenTests : IDisposable
{
    readonly GameUi m_Ui = new();
    public void Dispose() => m_Ui.Dispose();

    /// <summary>
    /// The next claim is stored as the count of the Login item, which GetLogin reads back. With 3
    /// and 2 the third claim waits for a third day; with 1 and 1 the first is due now.
    /// </summary>
    void SetDays(int claimNext, int loginDays)
    {
        PlayerModel.I.SetItem((int)ItemType.Login, claimNext);
        TimeHelper.Data.LoginDay = loginDays;
    }

    /// <summary>
    /// A due claim maps to its slot by (c - 1) % 7: claim 10 gives 2 checked slots and slot 3 as
    /// today's. Claim 8 with 7 days is not due yet, so the finished table stays fully checked; with
    /// 8 days it is due and the table starts empty.
    /// </summary>
    [Theory]
    // next claim c, login days d, caption, slots 1..7 checked (n < c), today's slot (the claim due, or made today)
    [InlineData(3, 2, "好的", 2, 2)]
    [InlineData(1, 1, "领取奖励", 0, 1)]
    [InlineData(3, 5, "领取奖励", 2, 3)]
    [InlineData(8, 7, "好的", 7, 7)]
    // After the seventh claim the table starts again: the marks show the new cycle.
    [InlineData(8, 8, "领取奖励", 0, 1)]
    [InlineData(10, 12, "领取奖励", 2, 3)]
    public void CaptionAndMarksFollowClaimsAndLoginDays(int c, int d, string caption, int checkedDays, int todaySlot)
    {
        SetDays(c, d);
        m_Ui.Open<UILogin>();
        Assert.Equal(caption, m_Ui.Node<Text>("UILogin/SafeArea/Btn/Text").Value);
        var content = m_Ui.NodeObject("UILogin/SafeArea/Content").Transform;
        Assert.Equal(7, content.ChildCount);
        for (int k = 0; k < 7; k++)
        {
            var day = content.GetChild(k).SceneObject;
            bool claimed = k < checkedDays;
            Assert.Equal(claimed, day.Find("Check")!.ActiveSelf);
            Assert.Equal(!claimed, day.Find("Image")!.ActiveSelf);
            // Exactly today's slot is marked.
            Assert.Equal(k + 1 == todaySlot, day.Find("Today")?.ActiveSelf == true);
        }
    }

    [Fact]
    public void DaysShowTheirRewardAmountAndPicture()
    {
        m_Ui.Open<UILogin>();
        var content = m_Ui.NodeObject("UILogin/SafeArea/Content").Transform;
        var day1 = content.GetChild(0).SceneObject;
        var day2 = content.GetChild(1).SceneObject;
        Assert.Equal("50", day1.Find<Text>("Text")!.Value);
        Assert.Equal("bamboo", day1.Find<Image>("Icon")!.Sprite!.Name);
        Assert.Equal("1", day2.Find<Text>("Text")!.Value);
        Assert.Equal("props_1001", day2.Find<Image>("Icon")!.Sprite!.Name);
    }

    [Fact]
    public void OkWhenNothingIsDueOnlyCloses()
    {
        // Claim 3 with 2 login days: nothing is due, so the button serves as a plain OK.
        SetDays(3, 2);
        m_Ui.Open<UILogin>();
        int bamboo = PlayerModel.I.GetBamboo();
        m_Ui.Tap("UILogin/SafeArea/Btn");
        m_Ui.Seconds(0.5f);
        Assert.False(UIMgr.IsOpen<UILogin>());
        Assert.Equal(3, PlayerModel.I.GetLogin());
        Assert.Equal(bamboo, PlayerModel.I.GetBamboo());
    }

    [Fact]
    public void ClaimingGrantsTodaysRewardOncePerDayInDayOrder()
    {
        // Two days logged in and none claimed, so two claims can be made in a row without closing
        // the screen.
        SetDays(1, 2);
        m_Ui.Open<UILogin>();
        // Props are compared with the count before the claim, while the bamboo check expects
        // exactly 50 and so relies on a start at zero.
        int capture = PlayerModel.I.GetPropsCount(ItemType.CaptureProps);

        m_Ui.Tap("UILogin/SafeArea/Btn");
        Assert.Equal(50, PlayerModel.I.GetBamboo());
        Assert.Equal(2, PlayerModel.I.GetLogin());
        Assert.Equal("领取奖励", m_Ui.Node<Text>("UILogin/SafeArea/Btn/Text").Value);

        m_Ui.Tap("UILogin/SafeArea/Btn");
        Assert.Equal(capture + 1, PlayerModel.I.GetPropsCount(ItemType.CaptureProps));
        Assert.Equal(3, PlayerModel.I.GetLogin());
        // The next claim is now 3 against 2 login days, so the caption changes back and a further
        // tap would grant nothing.
        Assert.Equal("好的", m_Ui.Node<Text>("UILogin/SafeArea/Btn/Text").Value);
        Assert.True(m_Ui.NodeObject("UILogin/SafeArea/Content").Transform.GetChild(1).SceneObject.Find("Check")!.ActiveSelf);
        // LogCount matches part of a line: the bare name finds both claims, while the numbered
        // forms below find one each.
        Assert.Equal(2, m_Ui.LogCount("P:login"));
        // The point carries the number of the reward claimed.
        Assert.Equal(1, m_Ui.LogCount("P:login,1"));
        Assert.Equal(1, m_Ui.LogCount("P:login,2"));
    }

    [Fact]
    public void TheEighthClaimStartsTheCycleAgain()
    {
        SetDays(8, 8);
        m_Ui.Open<UILogin>();
        m_Ui.Tap("UILogin/SafeArea/Btn");
        Assert.Equal(50, PlayerModel.I.GetBamboo());
        // The reward wraps to the first day's 50, but the stored claim number runs on to 9 and is
        // not reset.
        Assert.Equal(9, PlayerModel.I.GetLogin());
    }

    [Fact]
    public void TheBackgroundCloses()
    {
        m_Ui.Open<UILogin>();
        // A tap on the panel keeps it open; one on the dimmed background beside it closes it.
        m_Ui.TapWorld(0, 0);
        m_Ui.Seconds(0.5f);
        Assert.True(UIMgr.IsOpen<UILogin>());
        m_Ui.TapWorld(-5.1f, 9.2f);
        m_Ui.Seconds(0.5f);
        Assert.False(UIMgr.IsOpen<UILogin>());
    }
    /// <summary>Each day's icon and number stand centred under its label, the wide seventh day too, one above the other.</summary>
    [Fact]
    public void EveryDaysIconAndNumberAreCentredInTheirSlot()
    {
        m_Ui.Open<UILogin>();
        m_Ui.Seconds(0.5f);
        for (int day = 1; day <= 7; day++)
        {
            string cell = "UILogin/SafeArea/Content/Day" + day;
            // Gives the screen rectangle of a child of this day's cell; an empty name gives the
            // slot itself. Screen space makes the rectangles comparable whatever their parents.
            PungPile.Engine.Rect R(string child) => PungPile.Engine.UI.CanvasUtility.GetScreenRect(m_Ui.NodeObject(cell + child).RectTransform!);
            var slot = R("");
            var label = R("/Day");
            var icon = R("/Icon");
            var number = R("/Text");
            Assert.Equal(TextAnchor.MiddleCenter, m_Ui.Node<Text>(cell + "/Text").Alignment);
            foreach (var (name, r) in new[] { ("icon", icon), ("number", number), ("label", label) })
                Assert.True(MathF.Abs(r.Center.X - slot.Center.X) < 1f, $"day {day}: the {name} is {r.Center.X - slot.Center.X:0.0} px off the slot's centre");
            // Screen y grows downwards: label, icon, number.
            Assert.True(label.YMax <= icon.YMin + 1 && icon.YMax <= number.YMin + 1, $"day {day}: label {label}, icon {icon}, number {number} overlap");
            // The order check above says nothing about the outer edges, so this keeps the label's
            // top and the number's bottom inside the slot.
            Assert.True(slot.YMin <= label.YMin && number.YMax <= slot.YMax, $"day {day}: outside its slot");
        }
    }
}
