/*
 * Exercises Advertisement in its two modes: Desktop, which grants rewards at once and shows no
 * advert, and Sim, where a request loads from SimAdSdk and puts an overlay on screen. The
 * constructor fixes the clock, boots the game and replaces the tip and loading hooks with
 * recorders, so the order of events can be read from lists and the log. Time passes in two ways:
 * running the host moves loads and videos, while Clock.Advance moves the interstitial cool-down.
 * Interstitials pass three gates: level 20, the cool-down, and two counted requests. Mode, hooks
 * and clock are static, and Dispose puts them back.
 */
using System.Numerics;
using cfg;
using PungPile.AdSim;
using PungPile.Engine;
using PungPile.Engine.Hosting;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.Services;

/// <summary>The ad service through the real start-up: the desktop path, and the simulated SDK with its overlay.</summary>
[Collection("engine-static")]
public class AdvertisementTests : IDisposable
{
    readonly HeadlessHost m_Host;
    /// <summary>
    /// Created before the constructor body boots the game, so the lines logged during start-up are
    /// captured as well.
    /// </summary>
    readonly LogCapture m_Log = new();
    readonly List<string> m_Tips = new();
    readonly List<string> m_Loading = new();

    public AdvertisementTests()
    {
        // A fixed start makes the cool-down arithmetic exact; it is set before the boot so that
        // start-up already sees this time.
        Clock.Set(new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.Zero));
        m_Host = TestBoot.Start();
        m_Host.RunFrames(2);
        Advertisement.ShowTipHook = m_Tips.Add;
        // No spinner is made, so null is returned and the close hook ignores its argument;
        // m_Loading then holds just the order of calls, with the number of seconds asked for.
        Advertisement.ShowLoadingHook = s => { m_Loading.Add("show " + s); return null; };
        Advertisement.CloseLoadingHook = _ => m_Loading.Add("close");
    }

    public void Dispose()
    {
        Advertisement.Mode = AdMode.Desktop;
        Advertisement.ShowTipHook = null;
        Advertisement.ShowLoadingHook = null;
        Advertisement.CloseLoadingHook = null;
        m_Log.Dispose();
        Clock.Reset();
        TestBoot.ResetProcess();
    }

    /// <summary>
    /// Compares the whole message, so a line written through Toast has to be wrapped in Info to be
    /// found.
    /// </summary>
    bool Logged(string line) => m_Log.Lines.Any(l => l.Message == line);
    int Count(string line) => m_Log.Count(line);
    static string Info(string text) => Toast.InfoPre + text;

    /// <summary>
    /// Goes through the input like a player's touch, so whatever lies above the button gets the tap
    /// instead; the tests of the overlay rely on that.
    /// </summary>
    void Tap(Button button)
    {
        var center = CanvasUtility.GetScreenRect((RectTransform)button.Transform).Center;
        Input.InjectPress(center);
        m_Host.RunFrames(3);
        Input.InjectRelease();
        m_Host.RunFrames(2);
    }

    static void SetLevel(int level) => PlayerModel.I.SetLevel(level);

    // ---- start-up ----

    [Fact]
    public void StartUpConfiguresTheSdkFromTheSettingsAndReadsTheCounters()
    {
        var config = SimAdSdk.Config!;
        Assert.Equal("5531207", config.AppId);
        Assert.Equal("PungPile", config.AppName);
        Assert.True(config.UseMediation);
        Assert.False(config.Debug);
        Assert.False(config.SupportMultiProcess);
        Assert.True(config.Privacy.CanUsePhoneState && config.Privacy.CanUseWriteExternal && config.Privacy.CanReadWifiState
                    && config.Privacy.CanUseLocation && config.Privacy.CanUseAndroidId && config.Privacy.ProgrammaticRecommend);
        Assert.False(config.Privacy.LimitPersonalAds);
        Assert.True(Logged("AdSdk start: True, simulated ad network ready"));
        Assert.Equal(0, SimAdSdk.RewardedLoads + SimAdSdk.FullScreenLoads); // nothing is loaded at start-up

        // Start-up has already read the counters, so new values are stored and Initialize is
        // called again to show that it takes them from Prefs.
        Prefs.SetInt(Advertisement.RV_KEY, 4);
        Prefs.SetInt(Advertisement.IV_KEY, 2);
        Advertisement.Initialize();
        Assert.Equal((4, 2), (Advertisement.RVCounter, Advertisement.IVCounter));
    }

    // ---- desktop path ----

    [Fact]
    public void OnTheDesktopARewardedRequestShowsTheTipAndSucceedsWithoutAnAdvert()
    {
        var results = new List<bool>();
        Advertisement.ShowReward("gift", results.Add);
        // No frame has run since the request: the desktop path calls back inside ShowReward
        // itself.
        Assert.Equal(new[] { true }, results);
        // The player reads what happened; the placement's id stays in the log.
        Assert.Equal(new[] { "奖励已发放" }, m_Tips);
        Assert.True(Logged(Info("desktop advert gift_rv: rewarded at once")));
        Assert.Equal(1, Advertisement.RVCounter);
        // The counter is saved as well as held in memory, which is what lets Initialize restore
        // it.
        Assert.Equal(1, Prefs.GetInt(Advertisement.RV_KEY));
        Assert.Equal(1, GameModel.I.GetAchievementNum(taskType.Ads));
        Assert.Equal(1, GameModel.I.GetDailyTaskNum(taskType.Ads));
        Assert.Equal(0, SimAdSdk.RewardedLoads);
        Assert.Empty(SimAdSdk.Showing);
    }

    [Fact]
    public void InDebugModeRewardsArriveAtOnceAndInterstitialsNeverShow()
    {
        Advertisement.Mode = AdMode.Sim;
        // The debug switch outranks the mode: although Sim is selected, nothing is loaded and the
        // reward arrives without a tip.
        Advertisement.IsGM = true;
        var results = new List<bool>();
        Advertisement.ShowReward("prop", results.Add);
        Assert.Equal(new[] { true }, results);
        Assert.Empty(m_Tips);
        Assert.Equal(1, Advertisement.RVCounter);
        Assert.Equal(1, GameModel.I.GetAchievementNum(taskType.Ads));
        Assert.Equal(0, SimAdSdk.RewardedLoads);

        SetLevel(25);
        // At level 25, two requests would be counted and the third would start a load, so four are
        // enough to show that debug mode stops them.
        for (int i = 0; i < 4; i++) Advertisement.ShowIV("home");
        Assert.Equal(0, Advertisement.IVCounter);
        Assert.Equal(0, SimAdSdk.FullScreenLoads);
        Assert.False(Logged(Info("播放插屏")));
    }

    [Fact]
    public void BelowLevelTwentyEveryInterstitialRequestSaysTheLevelAndCountsNothing()
    {
        // One below the threshold. Five requests are more than the quota of two, so an IntCount of
        // 0 shows that they were turned away before being counted.
        SetLevel(19);
        for (int i = 0; i < 5; i++) Advertisement.ShowIV("lose_home");
        Assert.Equal(5, Count(Info("插屏等级为19/20")));
        Assert.Equal(0, Advertisement.IntCount);
        Assert.Empty(m_Tips);
    }

    [Fact]
    public void TwoRequestsAreCountedThenTheThirdShowsAndTheCoolDownCountsDown()
    {
        SetLevel(20);
        Advertisement.ShowIV("fade");
        Advertisement.ShowIV("fade");
        // Requests at the threshold level are counted up to 2/2 without playing; the next one
        // finds the quota full and plays.
        Assert.True(Logged(Info("插屏次数为1/2")));
        Assert.True(Logged(Info("插屏次数为2/2")));
        Assert.Empty(m_Tips);
        Advertisement.ShowIV("fade");
        // An interstitial on the desktop shows nothing; the log keeps the placement.
        Assert.Empty(m_Tips);
        Assert.True(Logged(Info("desktop advert fade_iv: not shown")));
        Assert.Equal(1, Count(Info("播放插屏")));
        Assert.Equal(1, Prefs.GetInt(Advertisement.IV_KEY));
        // Playing empties the count and starts the cool-down, so the next interstitial needs both
        // the wait and two new requests.
        Assert.Equal(0, Advertisement.IntCount);
        Assert.True(Advertisement.IsIntCd());

        // The cool-down lasts 120 s: 120 - 30.4 leaves 89.6, which the log cuts to 89. A request
        // made during it is not counted.
        Clock.Advance(TimeSpan.FromSeconds(30.4));
        Advertisement.ShowIV("home");
        Assert.True(Logged(Info("插屏CD中89")));
        Assert.Equal(0, Advertisement.IntCount);

        // Now 120.4 s have passed, just over the 120, and counting starts again from 1.
        Clock.Advance(TimeSpan.FromSeconds(90));
        Assert.False(Advertisement.IsIntCd());
        Advertisement.ShowIV("home");
        Assert.Equal(1, Advertisement.IntCount);
    }

    [Fact]
    public void AWatchedRewardedVideoResetsTheInterstitialCount()
    {
        SetLevel(30);
        Advertisement.ShowIV("home");
        Assert.Equal(1, Advertisement.IntCount);
        // On the desktop path the reward is granted within the call, so the count is already back
        // at 0 on the next line.
        Advertisement.ShowReward("card", _ => { });
        Assert.Equal(0, Advertisement.IntCount);
    }

    // ---- the simulated SDK ----

    [Fact]
    public void ARewardedVideoWatchedToTheEndPaysOnceAndTheCloseIsIgnored()
    {
        Advertisement.Mode = AdMode.Sim;
        SimAdSdk.VideoSeconds = 2f;
        var results = new List<bool>();
        Advertisement.ShowReward("gift", results.Add);
        // The 10 is the time in seconds after which the loading view closes itself if no advert
        // has ended by then.
        Assert.Equal(new[] { "show 10" }, m_Loading);
        Assert.True(Logged("正在加载广告..."));
        Assert.Equal("103571901", SimAdSdk.LastSlot!.CodeId);
        Assert.Equal("pungpile_player", SimAdSdk.LastSlot.UserId);
        Assert.Equal(AdOrientation.Vertical, SimAdSdk.LastSlot.Orientation);

        m_Host.RunSeconds(0.7f); // loaded and cached: the first report wins, one advert shows
        var overlay = Assert.Single(SimAdSdk.Showing);
        Assert.True(Logged("OnRewardVideoAdLoad"));
        Assert.True(Logged("OnAdShow"));
        // Being shown is not enough: the reward is due only when the video has played its 2 s.
        Assert.Empty(results);
        m_Host.RunSeconds(2.1f);
        Assert.True(overlay.VideoEnded);
        Assert.Equal(new[] { true }, results);
        Assert.True(Logged("OnVideoComplete"));
        Assert.True(Logged("OnRewardArrived valid:True"));
        Assert.True(Logged(Info("P:gift_rv")));
        Assert.Equal(new[] { "show 10", "close" }, m_Loading);

        // The reward has already been reported, so closing must not add a second result, neither
        // true nor false.
        Tap(overlay.CloseButton!);
        Assert.True(Logged("OnAdClose"));
        Assert.Empty(SimAdSdk.Showing);
        Assert.Equal(new[] { true }, results);
        Assert.Equal(1, Advertisement.RVCounter);
    }

    [Fact]
    public void SkippedThenClosedCallsBackFalseOnce()
    {
        Advertisement.Mode = AdMode.Sim;
        var results = new List<bool>();
        Advertisement.ShowReward("pos", results.Add);
        m_Host.RunSeconds(0.7f);
        var overlay = Assert.Single(SimAdSdk.Showing);
        // Yields null while the close button is inactive, so this checks that the advert can't be
        // closed before it is skipped or over.
        Assert.Null(overlay.CloseButton!.SceneObject.ActiveSelf ? overlay.CloseButton : null);
        Tap(overlay.SkipButton!);
        Assert.True(Logged("OnVideoSkip"));
        Assert.True(overlay.CloseButton!.SceneObject.ActiveSelf);
        Tap(overlay.CloseButton!);
        // Skipping alone reports nothing to the caller; the single false comes with the close, and
        // nothing is counted or logged as played.
        Assert.Equal(new[] { false }, results);
        Assert.Equal(0, Advertisement.RVCounter);
        Assert.False(Logged(Info("P:pos_rv")));
    }

    [Fact]
    public void ALoadErrorClosesTheLoadingViewWithoutACallback()
    {
        Advertisement.Mode = AdMode.Sim;
        SimAdSdk.NextLoadOutcome = SimLoadOutcome.Error;
        var results = new List<bool>();
        Advertisement.ShowReward("cardadget", results.Add);
        m_Host.RunSeconds(1f);
        Assert.True(Logged("Load Error 20001:no ad to show"));
        Assert.Equal(new[] { "show 10", "close" }, m_Loading);
        // A failed load leaves the caller without any answer, not even false, so a caller must not
        // wait for one.
        Assert.Empty(results);
        Assert.Empty(SimAdSdk.Showing);
    }

    [Fact]
    public void AnAdvertOnlyCachedStillShows()
    {
        Advertisement.Mode = AdMode.Sim;
        // Only the cache reports arrive, without the usual load report: first an old form that
        // carries no advert, then one that does and that starts the show.
        SimAdSdk.NextLoadOutcome = SimLoadOutcome.Cached;
        Advertisement.ShowReward("card", _ => { });
        m_Host.RunSeconds(0.55f);
        Assert.Empty(SimAdSdk.Showing); // the old cache event carries no advert
        m_Host.RunSeconds(0.1f);
        Assert.Single(SimAdSdk.Showing);
        Assert.True(Logged("OnRewardVideoCached"));
    }

    // Each request owns its spinner: one whose advert ends after its spinner closed itself closes nothing else.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALateAdvertClosesOnlyItsOwnSpinner(bool secondRequest)
    {
        // The real loading view replaces the recorders here, because the test is about which open
        // spinner gets closed.
        Advertisement.ShowLoadingHook = UILoading.ShowSpinner;
        Advertisement.CloseLoadingHook = UILoading.CloseSpinner;
        Advertisement.Mode = AdMode.Sim;
        SimAdSdk.VideoSeconds = 1f;
        var x = new List<bool>();
        var y = new List<bool>();
        // Longer than the 10 s after which the spinner closes itself, so the first advert, X,
        // arrives with its spinner already gone.
        SimAdSdk.LoadDelay = 12f;
        Advertisement.ShowReward("cardadget", x.Add);
        m_Host.RunSeconds(10.5f);
        Assert.False(UIMgr.IsOpen<UILoading>()); // closed itself after 10 s
        if (secondRequest)
        {
            // Applies to requests made from now on; the load of X keeps its 12 s.
            SimAdSdk.LoadDelay = 5f;
            Advertisement.ShowReward("cardadget", y.Add);
            m_Host.RunFrames(2);
            Assert.True(UIMgr.IsOpen<UILoading>());
        }
        // X's advert arrives at 12 s and plays its second to the end.
        m_Host.RunSeconds(3f);
        // About 13.5 s have passed: X arrived at 12 s and its one-second video has ended.
        Assert.Equal(new[] { true }, x);
        // This line would mean that the end of X tried to close a view that was not open.
        Assert.DoesNotContain(m_Log.Lines, l => l.Message.StartsWith("显示列表中未找到类型", StringComparison.Ordinal));
        // With a second request the spinner on screen belongs to Y, which is still loading, so the
        // end of X must leave it open; without one, none may be open.
        Assert.Equal(secondRequest, UIMgr.IsOpen<UILoading>());
        if (!secondRequest) return;
        Tap(SimAdSdk.Showing[0].CloseButton!);
        // Y's advert arrives at 15.5 s and plays to 16.6 s; its end closes its own spinner.
        m_Host.RunSeconds(3.5f);
        Assert.Equal(new[] { true }, y);
        // Gives the view some frames to finish closing after Y's advert has ended.
        m_Host.RunFrames(30);
        Assert.False(UIMgr.IsOpen<UILoading>());
    }

    [Fact]
    public void ALateAdvertRewardsTheRequestItWasFor()
    {
        Advertisement.Mode = AdMode.Sim;
        SimAdSdk.VideoSeconds = 1f;
        var x = new List<bool>();
        var y = new List<bool>();
        SimAdSdk.LoadDelay = 12f;
        Advertisement.ShowReward("cardadget", x.Add);
        m_Host.RunSeconds(10.5f); // the loading view would have closed itself by now
        // Y now overtakes X: asked for at 10.5 s, it loads by about 11 s, while X is due at 12 s.
        // Each callback must belong to its own request, not to the latest one.
        SimAdSdk.LoadDelay = 0.5f;
        Advertisement.ShowReward("cardadget", y.Add);
        m_Host.RunSeconds(1.8f); // Y's advert played to its end
        Assert.Equal(new[] { true }, y);
        Tap(SimAdSdk.Showing[0].CloseButton!);
        m_Host.RunSeconds(1.5f); // X's advert arrived at 12 s and played
        Assert.Equal(new[] { true }, x);
        Tap(SimAdSdk.Showing[0].CloseButton!);
        // Closing the adverts adds no results: each request has been answered once, and the two
        // grants make RVCounter 2.
        Assert.Equal(new[] { true }, x);
        Assert.Equal(new[] { true }, y);
        Assert.Equal(2, Advertisement.RVCounter);
    }

    [Fact]
    public void TheFirstEligibleInterstitialOnlyLoadsAndTheNextShowsIt()
    {
        Advertisement.Mode = AdMode.Sim;
        SetLevel(20);
        Advertisement.ShowIV("home");
        Advertisement.ShowIV("home");
        // The first two requests fill the quota; the third may play but finds no advert ready, so
        // it only starts a load.
        Advertisement.ShowIV("home");
        Assert.True(Logged("无可用的全屏广告实例，无法展示"));
        Assert.Equal(1, SimAdSdk.FullScreenLoads);
        Assert.Equal("103571902", SimAdSdk.LastSlot!.CodeId);
        Assert.False(SimAdSdk.LastSlot.Muted);
        Assert.Empty(SimAdSdk.Showing);
        // Since nothing played, the quota stays full and no cool-down begins, which lets the very
        // next request show the advert once it is loaded.
        Assert.Equal(2, Advertisement.IntCount);
        Assert.False(Advertisement.IsIntCd());
        m_Host.RunSeconds(0.7f);
        Assert.True(Logged("全屏广告素材加载成功，等待视频缓存"));
        Assert.True(Logged("全屏广告加载并缓存成功"));
        Assert.NotNull(GromoreIV.CachedAd);

        Advertisement.ShowIV("lose_home");
        var overlay = Assert.Single(SimAdSdk.Showing);
        Assert.True(Logged("开始展示全屏广告"));
        // The network reports the advert on screen from its own callback, after the show call has returned.
        Assert.False(Logged("全屏广告展示成功"));
        m_Host.RunFrames(1);
        Assert.True(Logged("全屏广告展示成功"));
        // An interstitial counts when it is finished, not when it appears, so the counter is still
        // 0 with the overlay up.
        Assert.Equal(0, Advertisement.IVCounter);
        // Showing used the cached advert and did not start a second load.
        Assert.Equal(1, SimAdSdk.FullScreenLoads);
    }

    [Fact]
    public void ASkippedThenClosedInterstitialCompletesOnce()
    {
        Advertisement.Mode = AdMode.Sim;
        SetLevel(20);
        // Two requests to fill the quota and a third to start the load; the fourth, below, shows
        // it.
        for (int i = 0; i < 3; i++) Advertisement.ShowIV("fade");
        m_Host.RunSeconds(0.7f);
        Advertisement.ShowIV("fade");
        var overlay = Assert.Single(SimAdSdk.Showing);
        Tap(overlay.SkipButton!);
        Tap(overlay.CloseButton!);
        Assert.True(Logged("全屏广告视频被跳过"));
        Assert.True(Logged("全屏广告被关闭"));
        // The skip and the close are both reported by the network, yet the ending must run once,
        // or the counter and the cool-down would be applied twice.
        Assert.Equal(1, Count("全屏广告展示流程结束，已清空缓存实例"));
        Assert.Equal(1, Advertisement.IVCounter);
        Assert.Equal(1, Count(Info("播放插屏")));
        Assert.Equal(1, Count(Info("P:fade_iv")));
        // A shown advert can't be used again, so the cache is empty and a later request has to
        // load anew.
        Assert.Null(GromoreIV.CachedAd);
        // The cool-down began with the one completion; the log gives the whole seconds left, truncated.
        Clock.Advance(TimeSpan.FromSeconds(10));
        // 120 s less the 10 s just passed is 110; the range leaves room for a fraction cut off.
        // The value found is then used to build the log line expected below.
        int left = (int)(Advertisement.IntTime - Clock.Now).TotalSeconds;
        Assert.InRange(left, 109, 110);
        Advertisement.ShowIV("fade");
        Assert.True(Logged(Info("插屏CD中" + left)));
    }

    [Fact]
    public void AFailedInterstitialLoadLeavesNothingCachedAndTheNextRequestLoadsAgain()
    {
        Advertisement.Mode = AdMode.Sim;
        SimAdSdk.NextLoadOutcome = SimLoadOutcome.Error;
        SetLevel(20);
        for (int i = 0; i < 3; i++) Advertisement.ShowIV("home");
        m_Host.RunSeconds(0.7f);
        Assert.True(Logged("全屏广告加载失败：错误码20001，错误信息no ad to show"));
        Assert.True(Logged("全屏广告加载失败"));
        // The failure leaves the quota full and the cache empty, so the next request is again
        // allowed and, finding nothing to show, loads a second time.
        Assert.Null(GromoreIV.CachedAd);
        Advertisement.ShowIV("home");
        Assert.Equal(2, SimAdSdk.FullScreenLoads);
    }

    [Fact]
    public void TheOverlayCoversTheScreenAboveTheViewsAndBlocksTouches()
    {
        Advertisement.Mode = AdMode.Sim;
        Advertisement.ShowReward("gift", _ => { });
        m_Host.RunSeconds(0.7f);
        var overlay = Assert.Single(SimAdSdk.Showing);
        var canvas = overlay.SceneObject.GetComponent<Canvas>()!;
        Assert.Equal("Guide", canvas.SortingLayerName);
        // Both parts matter: the sorting layer sets the overlay above the views' layers, the order
        // above other canvases within the same layer.
        Assert.True(canvas.SortingOrder > 30000);
        var backdrop = (RectTransform)overlay.SceneObject.Transform.Find("Backdrop")!;
        var rect = CanvasUtility.GetScreenRect(backdrop);
        Assert.Equal(Screen.Width, rect.Width, 1);
        Assert.Equal(Screen.Height, rect.Height, 1);
        // The home screen's login button lies under the bare backdrop: a tap there opens nothing.
        var login = UIMgr.Get<UIHome>()!.Root.Find<Button>("SafeArea/Down/LoginBtn")!;
        // Makes sure the button is outside the video area, so the tap below meets nothing but the
        // backdrop and shows that the backdrop itself blocks touches.
        Assert.True(CanvasUtility.GetScreenRect((RectTransform)login.Transform).Y > CanvasUtility.GetScreenRect((RectTransform)overlay.SceneObject.Transform.Find("Video")!).YMax);
        Tap(login);
        Assert.False(UIMgr.IsOpen<UILogin>());
        Tap(overlay.BarButton!);
        Assert.True(Logged("OnAdVideoBarClick"));
        // The countdown runs in whole seconds up; the skip control goes and the close control comes at the end.
        var countdown = overlay.SceneObject.Transform.Find("Countdown")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("5 秒", countdown.Value);
        // A rounded-up 5 means more than 4 s and at most 5 s left. After 3.2 s that is at most 1.8
        // s, which rounds up to 2, and the video is still running, so skip remains and close stays
        // hidden.
        m_Host.RunSeconds(3.2f);
        Assert.Equal("2 秒", countdown.Value);
        Assert.True(overlay.SkipButton!.SceneObject.ActiveSelf);
        Assert.False(overlay.CloseButton!.SceneObject.ActiveSelf);
        // At most 1.8 s were left, so 2 s are sure to pass the end: the countdown is emptied and
        // the two controls change places.
        m_Host.RunSeconds(2f);
        Assert.Equal(string.Empty, countdown.Value);
        Assert.False(overlay.SkipButton!.SceneObject.ActiveSelf);
        Assert.True(overlay.CloseButton!.SceneObject.ActiveSelf);
    }
}
