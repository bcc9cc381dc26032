/*
 * Reduces the several events of a rewarded load to a single call of the callback, with the advert
 * or with null on error. After a plain load the loaded event delivers the advert and the cached
 * event that follows is ignored.
 */
using PungPile.AdSim;
using PungPile.Engine;

namespace PungPile;

/// <summary>Turns the load events of one rewarded request into one result: the first report wins.</summary>
public sealed class RewardLoadListener : IRewardedLoadListener
{
    readonly Action<RewardedAd?> m_Callback;
    bool m_Loaded;

    public RewardLoadListener(Action<RewardedAd?> callback) => m_Callback = callback;

    public void OnError(int code, string message)
    {
        Log.Info(string.Format("Load Error {0}:{1}", code, message));
        Report(null);
    }

    public void OnRewardedAdLoaded(RewardedAd ad)
    {
        Log.Info("OnRewardVideoAdLoad");
        Report(ad);
    }

    /// <summary>
    /// Carries no advert, so there is nothing to report; the overload below delivers it.
    /// </summary>
    public void OnRewardedVideoCached() { }

    public void OnRewardedVideoCached(RewardedAd ad)
    {
        Log.Info("OnRewardVideoCached");
        Report(ad);
    }

    void Report(RewardedAd? ad)
    {
        if (m_Loaded) return;
        // Set before the callback runs, so a report made from inside it is ignored.
        m_Loaded = true;
        m_Callback(ad);
    }
}
