/*
 * Exercises the short-lived prompts of the UI: queued tips, the loading view in its two forms and
 * the OK/cancel confirmation. A test opens a view through its static Show, lets GameUi advance the
 * clock by frames or seconds, then reads scene nodes or the views' static state. Tips on screen
 * are read from their cells by ShownTips, tips still waiting from UITip.DataQueue. The waits are
 * picked against the views' own timings, so a changed duration there shifts what these tests see.
 */
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI.Views;

/// <summary>
/// UIMgr, UITip and Time are static. xUnit does not run classes of one collection in parallel, so
/// they cannot disturb each other's state.
/// </summary>
[Collection("engine-static")]
public class PromptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each runs on its own GameUi.
    /// </summary>
    readonly GameUi m_Ui = new();
    public void Dispose() => m_Ui.Dispose();

    /// <summary>
    /// Reads the active cells under the tip view's Show node, in child order, which need not be the
    /// order of showing. A tip must have been shown first, or there is no UITip to look in.
    /// </summary>
    static List<Text> ShownTips()
    {
        var show = UIMgr.Get<UITip>()!.Find("Show")!.Transform;
        var list = new List<Text>();
        for (int i = 0; i < show.ChildCount; i++)
        {
            var cell = show.GetChild(i).SceneObject;
            if (cell.ActiveSelf) list.Add(cell.Find<Text>("Image/Message")!);
        }
        return list;
    }

    [Fact]
    public void FiveTipsInOneFrameShowFourSpacedAndDropTheFifth()
    {
        // With no frame between the calls, the first tip goes up at once, three wait and the fifth
        // is dropped: 1 + 3 + 1 = 5.
        for (int i = 1; i <= 5; i++) UITip.Show("tip " + i);
        Assert.Equal(new[] { "tip 1" }, ShownTips().Select(t => t.Value));
        Assert.Equal(3, UITip.DataQueue.Count);

        var started = new List<(string, float)>();
        float t0 = Time.TimeSinceStart;
        for (int f = 0; f < 90; f++)
        {
            // Notes each text once, at the first frame it is seen, so the texts must differ. The
            // 90 frames are 1.5 s, enough for starts near 0, 0.3, 0.6 and 0.9 s.
            foreach (var t in ShownTips())
                if (!started.Any(s => s.Item1 == t.Value)) started.Add((t.Value, Time.TimeSinceStart - t0));
            m_Ui.Frames(1);
        }
        Assert.Equal(new[] { "tip 1", "tip 2", "tip 3", "tip 4" }, started.Select(s => s.Item1));
        for (int i = 1; i < started.Count; i++)
            Assert.InRange(started[i].Item2 - started[i - 1].Item2, 0.28f, 0.34f);
        // All four rise on their own: several are up at once.
        Assert.False(UITip.IsShowing);
    }

    /// <summary>
    /// Measures the message's parent, the Image node behind the text, so that the whole tip counts
    /// and not just its letters.
    /// </summary>
    static Rect ScreenRect(Text message) => CanvasUtility.GetScreenRect(message.SceneObject.Transform.Parent!.SceneObject.RectTransform!);

    [Fact]
    public void TipsOnScreenTogetherStackWithoutCoveringEachOther()
    {
        UITip.Show("首条");
        UITip.Show("次条");
        UITip.Show("末条");
        // All three up and settled (the last starts 0.6 s in, rises 0.3 s, lifts 0.2 s).
        m_Ui.Seconds(1.3f);
        var tips = ShownTips();
        Assert.Equal(3, tips.Count);
        // Sorted by order of showing, so that index 0 is the oldest tip in the checks below.
        var rects = tips.OrderBy(t => Array.IndexOf(new[] { "首条", "次条", "末条" }, t.Value)).Select(ScreenRect).ToList();
        // Each pair must be apart vertically, whichever of the two is higher; half a pixel of
        // overlap is allowed for rounding.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.True(rects[i].YMax <= rects[j].YMin + 0.5f || rects[j].YMax <= rects[i].YMin + 0.5f, $"tips {i} and {j} overlap: {rects[i]} {rects[j]}");
        // The oldest is highest (screen y grows downwards), the newest where a lone tip stands.
        Assert.True(rects[0].Y < rects[1].Y && rects[1].Y < rects[2].Y);
        Assert.Equal(new[] { 2, 1, 0 }, TipCell.Shown.Select(c => c.Row));
    }

    [Fact]
    public void AScreenOverTheGameTakesTheTipsAwayButABannerDoesNot()
    {
        HudTests.SkipGuide();
        HudTests.StartLevel(m_Ui, 3);
        UITip.Show("竹子不足");
        UITip.Show("还在排队");
        // Shorter than the 0.3 s between tips, so the second one is still queued.
        m_Ui.Seconds(0.1f);
        UIMgr.Show<UIWarnLevel>();
        m_Ui.Seconds(0.2f);
        Assert.Contains(ShownTips(), t => t.Value == "竹子不足");

        UIMgr.Show<UIFade>(new UIFadeData { Success = false, Callback = () => { } });
        m_Ui.Frames(1);
        Assert.Empty(ShownTips());
        Assert.Empty(UITip.DataQueue);
        Assert.Empty(TipCell.Shown);
        // Long enough for a tip left in the queue to have come up.
        m_Ui.Seconds(1f);
        Assert.Empty(ShownTips());
        // What is said over the new screen shows.
        UITip.Show("结果之后");
        Assert.Equal(new[] { "结果之后" }, ShownTips().Select(t => t.Value));
    }

    [Fact]
    public void AWhiteTipKeepsTheTemplateColourAndARedOneIsRed()
    {
        UITip.Show("white");
        // The colour is taken from an untinted tip instead of being written here. The 3 s waits
        // let each tip finish, so a cell that is used again and kept its red would fail the last
        // comparison.
        var template = ShownTips()[0].Color;
        m_Ui.Seconds(3f);
        UITip.Show("red", Color.Red);
        Assert.Equal(Color.Red, ShownTips().Single(t => t.Value == "red").Color);
        m_Ui.Seconds(3f);
        UITip.Show("white again");
        Assert.Equal(template, ShownTips().Single(t => t.Value == "white again").Color);
        UITip.ShowNot();
        // Past the 0.3 s gap, since "white again" has only just gone up and this tip has to wait
        // its turn.
        m_Ui.Seconds(0.4f);
        Assert.Contains(ShownTips(), t => t.Value == "金币不足");
    }

    [Fact]
    public void TipsStillShowAfterASceneChangeClearedOneMidRise()
    {
        UITip.Show("rising");
        UITip.Show("waiting");
        // Three frames are 0.05 s: the first tip is still rising and the second still queued when
        // the scene changes.
        m_Ui.Frames(3);
        m_Ui.ChangeScene("Home");
        Assert.False(UIMgr.IsOpen<UITip>());

        UITip.Show("after");
        // Checked without a frame in between: had the cleared tip left the queue marked as busy,
        // this one would wait instead of showing.
        Assert.Equal(new[] { "after" }, ShownTips().Select(t => t.Value));
        m_Ui.Seconds(1f);
        Assert.DoesNotContain(ShownTips(), t => t.Value == "waiting");
    }

    [Fact]
    public void ProgressLoadingCountsToTheEndAndThenCallsBack()
    {
        int called = 0;
        float calledAt = -1;
        float t0 = Time.TimeSinceStart;
        UILoading.Show(UILoadingType.Begin, 2f, () => { called++; calledAt = Time.TimeSinceStart - t0; });
        Assert.True(m_Ui.Active("UILoading/SafeArea/Begin"));
        Assert.False(m_Ui.Active("UILoading/SafeArea/Load"));
        var text = m_Ui.Node<Text>("UILoading/SafeArea/Begin/Progress/Text");
        Assert.Equal("LOADING... <color=#bfff59>(0%)</color>", text.Value);

        m_Ui.Seconds(1f);
        // Halfway through 2 s the label may read 48 to 52 percent, which leaves room for frame
        // rounding.
        Assert.Matches(@"^LOADING\.\.\. <color=#bfff59>\((4[89]|5[012])%\)</color>$", text.Value);
        Assert.InRange(m_Ui.Node<Image>("UILoading/SafeArea/Begin/Progress/Slider").FillAmount, 0.47f, 0.53f);
        Assert.Equal(0, called);

        m_Ui.Seconds(1.2f);
        Assert.Equal(1, called);
        // The callback may come up to two frames late, but not early.
        Assert.InRange(calledAt, 2f, 2f + 2f / 60f);
        Assert.False(UIMgr.IsOpen<UILoading>());
    }

    // The label reads the bar's own fraction on every frame, as whole percent.
    [Theory]
    [InlineData(2f)]
    [InlineData(1.2f)]
    public void ProgressLabelMatchesTheBarEveryFrame(float time)
    {
        UILoading.Show(UILoadingType.Begin, time, null);
        var text = m_Ui.Node<Text>("UILoading/SafeArea/Begin/Progress/Text");
        var bar = m_Ui.Node<Image>("UILoading/SafeArea/Begin/Progress/Slider");
        // InvariantCulture is read-only, hence the clone. Pattern 1 writes the percent sign
        // without a space, so 0.5 becomes "50%" and not "50 %".
        var culture = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.PercentPositivePattern = 1;
        int frames = 0;
        // The limit of 600 ends the loop if the view never closes; the count then fails the range
        // below, which is 118 to 123 frames for 2 s.
        while (UIMgr.IsOpen<UILoading>() && frames++ < 600)
        {
            Assert.Equal(string.Format(culture, "LOADING... <color=#bfff59>({0:P0})</color>", bar.FillAmount), text.Value);
            m_Ui.Frames(1);
        }
        Assert.InRange(frames, (int)(time * 60) - 2, (int)(time * 60) + 3);
    }

    [Fact]
    public void TheSpinnerTurnsClockwiseAndClosesOnItsOwn()
    {
        UILoading.Show(UILoadingType.Load, 1f, null);
        var spin = m_Ui.NodeObject("UILoading/SafeArea/Load/Spin").Transform;
        Assert.True(m_Ui.Active("UILoading/SafeArea/Load"));
        m_Ui.Seconds(0.5f);
        // Negative angles are clockwise; about 100 degrees in half a second.
        Assert.InRange(spin.LocalEulerZ, -110f, -90f);
        m_Ui.Seconds(0.6f);
        Assert.False(UIMgr.IsOpen<UILoading>());
    }

    [Fact]
    public void TheSpinnerAndTheHomeScreenAllocateNothingPerFrame()
    {
        // 100 s keeps the spinner open through all the updates below, which add up to 11 s.
        UILoading.Show(UILoadingType.Load, 100f, null);
        m_Ui.Seconds(0.5f);
        var views = new UIView[] { UIMgr.Get<UILoading>()!, UIMgr.Get<UIHome>()! };
        // A warm-up, so that one-time allocations are over before counting starts. OnUpdate is
        // called directly to keep the harness's own allocations out of the figure.
        for (int i = 0; i < 60; i++) foreach (var v in views) v.OnUpdate(1 / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) foreach (var v in views) v.OnUpdate(1 / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ConfirmationRunsItsCallbackOnlyOnOk()
    {
        // Both dialogs raise the same counter, so the final 1 also shows that the cancelled
        // callback did not run later.
        int ok = 0;
        UIWarn.Show("退出将失去所有进度，确认退出吗？", () => ok++);
        m_Ui.Seconds(0.5f);
        Assert.Equal("退出将失去所有进度，确认退出吗？", m_Ui.Node<Text>("UIWarn/SafeArea/Text").Value);
        m_Ui.Tap("UIWarn/SafeArea/CancelBtn");
        m_Ui.Seconds(0.5f);
        Assert.False(UIMgr.IsOpen<UIWarn>());
        Assert.Equal(0, ok);

        UIWarn.Show("again", () => ok++);
        m_Ui.Seconds(0.5f);
        m_Ui.Tap("UIWarn/SafeArea/OKBtn");
        Assert.Equal(0, ok); // after the close effect, not before
        m_Ui.Seconds(0.5f);
        Assert.Equal(1, ok);
        Assert.False(UIMgr.IsOpen<UIWarn>());
    }
}
