using PungPile.AdSim;
using PungPile.Engine;

namespace PungPile;

/// <summary>Drives one rewarded video from loading to its result.</summary>
public sealed class GromoreReward
{
    /// <summary>Filled only by <see cref="PreLoad"/>; nothing reads it.</summary>
    public RewardedAd? videoAd;
    Action<bool>? m_Callback;

    /// <summary>Loads and shows an advert; <paramref name="callback"/> hears its result at most once, and never
    /// when no advert could be loaded.</summary>
    public void Show(string placement, Action<bool> callback)
    {
        // This request's own spinner: a late result closes it only if it still shows.
        var loading = Advertisement.ShowLoadingView(10f);
        // This request's own completion: a result is never handed to a later request's callback.
        Action<bool> done = success =>
        {
            if (success) PointSend.Send(placement);
            callback(success);
            Advertisement.CloseLoadingView(loading);
        };
        m_Callback = done;
        Load(ad =>
        {
            if (ad == null)
            {
                Advertisement.CloseLoadingView(loading);
                return;
            }
            ad.SetInteractionListener(new RewardShowListener(done));
            ad.Show();
        });
    }

    /// <summary>The completion of the latest show.</summary>
    public Action<bool>? Callback => m_Callback;

    public void PreLoad() => Load(ad => videoAd = ad);

    static void Load(Action<RewardedAd?> onLoaded)
    {
        var slot = new AdSlot
        {
            CodeId = Advertisement.Settings.GromoreRVID,
            UserId = Advertisement.Settings.AdUserID,
            Orientation = AdOrientation.Vertical,
        };
        var loader = SimAdSdk.CreateAdLoader();
        if (loader == null)
        {
            Log.Info("创建广告加载器失败，无法加载广告");
            onLoaded(null);
            return;
        }
        loader.LoadRewardedAd(slot, new RewardLoadListener(onLoaded), callbackOnMainThread: true);
        Log.Info("正在加载广告...");
    }
}
