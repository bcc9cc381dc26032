using cfg;
using PungPile.AdSim;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// The ad service: rewarded videos on request (with their result) and interstitials at a few points of the
/// flow, gated by the player's level, a request count and a cool-down. Adverts come from the ad-mediation SDK;
/// on a desktop a rewarded request shows a tip and succeeds, and no advert is ever shown.
/// </summary>
public static class Advertisement
{
    public const string RV_KEY = "rv_rv";
    public const string IV_KEY = "iv_iv";
    /// <summary>Interstitials start at this level.</summary>
    public const int IntLevel = 20;
    /// <summary>Requests counted (one log line each) before an interstitial is shown.</summary>
    public const int IntRequestCount = 2;
    public const int IntCoolDownSeconds = 120;

    static Action<bool>? m_OnRVLoaded;
    static Action? m_OnIVAdLoaded;
    static DateTimeOffset m_IntTime = DateTimeOffset.MinValue;
    static int m_IntCount;
    static int m_RVCounter, m_IVCounter;
    static GromoreReward? m_GromoreReward;
    static GromoreIV? m_GromoreIV;
    static AdSettings? s_Settings;

    /// <summary>Debug switch: rewarded requests succeed at once without an advert, interstitials never show.</summary>
    public static bool IsGM;

    /// <summary>Where adverts come from (--ads); the desktop path unless told otherwise.</summary>
    public static AdMode Mode { get; set; } = AdMode.Desktop;

    public static AdSettings Settings => s_Settings ??= AdSettings.Load();

    // The views the service shows; the screens install them (the service sits below them).
    /// <summary>Shows a short tip text.</summary>
    public static Action<string>? ShowTipHook { get; set; }
    /// <summary>
    /// Shows the loading view as a spinner that closes itself after the given seconds; the token it returns is
    /// the request's own, so closing it never closes a later request's spinner.
    /// </summary>
    public static Func<float, object?>? ShowLoadingHook { get; set; }
    public static Action<object?>? CloseLoadingHook { get; set; }

    public static GromoreReward Reward => m_GromoreReward ??= new GromoreReward();
    public static GromoreIV IV => m_GromoreIV ??= new GromoreIV();

    public static int RVCounter
    {
        get => m_RVCounter;
        set { m_RVCounter = value; Prefs.SetInt(RV_KEY, value); }
    }

    public static int IVCounter
    {
        get => m_IVCounter;
        set { m_IVCounter = value; Prefs.SetInt(IV_KEY, value); }
    }

    /// <summary>Interstitial requests counted since the last advert.</summary>
    public static int IntCount => m_IntCount;
    /// <summary>End of the interstitial cool-down (the minimum date: none).</summary>
    public static DateTimeOffset IntTime => m_IntTime;

    public static void Initialize()
    {
        var s = Settings;
        var config = new AdSdkConfig
        {
            AppId = s.AppID,
            AppName = s.AppName,
            UseMediation = s.UseMediation,
            Debug = false,
            ThemeStatus = 0,
            SupportMultiProcess = false,
            Privacy = new AdPrivacyConfig
            {
                CanUsePhoneState = true,
                CanUseWriteExternal = true,
                CanReadWifiState = true,
                CanUseLocation = true,
                CanUseAndroidId = true,
                LimitPersonalAds = false,
                ProgrammaticRecommend = true,
            },
        };
        SimAdSdk.SetConfig(config);
        SimAdSdk.Init(config);
        SimAdSdk.Start((success, message) => Log.Info(string.Format("AdSdk start: {0}, {1}", success, message)));
        m_RVCounter = Prefs.GetInt(RV_KEY, 0);
        m_IVCounter = Prefs.GetInt(IV_KEY, 0);
    }

    /// <summary>
    /// A rewarded video for placement <paramref name="show"/>; <paramref name="callback"/> hears at most once.
    /// <paramref name="allowance"/> names the daily allowance the reward counts against (the placement's own by default).
    /// </summary>
    public static void ShowReward(string show, Action<bool>? callback, string? allowance = null)
    {
        string quota = allowance ?? show;
        bool called = false;
        Action<bool> completion = success =>
        {
            if (called) return;
            called = true;
            if (success)
            {
                GameModel.I.AddAchievement(taskType.Ads, 1);
                GameModel.I.AddTask(taskType.Ads, 1);
                PointSend.AddUserData("rv_count", 1);
                RVCounter += 1;
                m_IntCount = 0;
            }
            callback?.Invoke(success);
        };
        m_OnRVLoaded = completion;
        if (IsGM)
        {
            completion(true);
            return;
        }
        if (Mode == AdMode.Desktop)
        {
            if (AdAllowance.IsSpent(quota))
            {
                // The screens disable a spent button; a request that still comes is refused the same way.
                Log.Info(string.Format("advert allowance spent: {0} ({1} a day)", quota, AdAllowance.DailyLimit(quota)));
                ShowTip(DesktopCaptions.AdSpentTip);
                completion(false);
                return;
            }
            AdAllowance.Count(quota);
            // The placement's id is for the log; the player reads what happened.
            Toast.Info("desktop advert " + show + "_rv: rewarded at once");
            ShowTip(Captions.AdRewarded.Text);
            completion(true);
            return;
        }
        // Each request keeps its own completion: an advert that arrives late rewards the request it was for.
        Reward.Show(show + "_rv", completion);
    }

    /// <summary>Offers an interstitial for placement <paramref name="show"/>.</summary>
    public static void ShowIV(string show)
    {
        if (IsIntCd())
        {
            Toast.Info(string.Format("插屏CD中{0}", (int)(m_IntTime - Clock.Now).TotalSeconds));
            return;
        }
        int level = PlayerModel.I.GetLevel();
        if (level < IntLevel)
        {
            Toast.Info(string.Format("插屏等级为{0}/{1}", level, IntLevel));
            return;
        }
        if (m_IntCount < IntRequestCount)
        {
            m_IntCount += 1;
            Toast.Info(string.Format("插屏次数为{0}/{1}", m_IntCount, IntRequestCount));
            return;
        }
        if (IsGM) return;
        m_OnIVAdLoaded = () =>
        {
            m_IntCount = 0;
            IVCounter += 1;
            m_IntTime = Clock.Now + TimeSpan.FromSeconds(IntCoolDownSeconds);
            Toast.Info("播放插屏");
        };
        if (Mode == AdMode.Desktop)
        {
            // Nothing shows on a desktop; the log keeps the placement.
            Toast.Info("desktop advert " + show + "_iv: not shown");
            m_OnIVAdLoaded();
            return;
        }
        IV.Show(show + "_iv", m_OnIVAdLoaded);
    }

    public static bool IsIntCd() => (m_IntTime - Clock.Now).TotalSeconds > 0;

    static void ShowTip(string text)
    {
        if (ShowTipHook != null) ShowTipHook(text);
        else Toast.Info(text);
    }

    internal static object? ShowLoadingView(float seconds) => ShowLoadingHook?.Invoke(seconds);

    internal static void CloseLoadingView(object? token) => CloseLoadingHook?.Invoke(token);

    /// <summary>Forgets the run's state (a fresh start of the process state); the hooks stay.</summary>
    internal static void Reset()
    {
        m_OnRVLoaded = null;
        m_OnIVAdLoaded = null;
        m_IntTime = DateTimeOffset.MinValue;
        m_IntCount = 0;
        m_RVCounter = m_IVCounter = 0;
        m_GromoreReward = null;
        m_GromoreIV = null;
        GromoreIV.m_FullScreenVideoAd = null;
        s_Settings = null;
        IsGM = false;
        SimAdSdk.Reset();
    }
}
