namespace PungPile.AdSim;

/// <summary>Loads adverts; the listeners hear back on the main thread after <see cref="SimAdSdk.LoadDelay"/>.</summary>
public sealed class AdLoader
{
    internal AdLoader() { }

    public void LoadRewardedAd(AdSlot slot, IRewardedLoadListener listener, bool callbackOnMainThread)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(listener);
        SimAdSdk.CountLoad(slot, rewarded: true);
        var outcome = SimAdSdk.NextLoadOutcome;
        float delay = SimAdSdk.LoadDelay;
        switch (outcome)
        {
            case SimLoadOutcome.Loaded:
            {
                var ad = new RewardedAd(slot);
                SimAdSdk.Post(delay, () => listener.OnRewardedAdLoaded(ad));
                SimAdSdk.Post(delay + SimAdSdk.CacheDelay, () => listener.OnRewardedVideoCached(ad));
                break;
            }
            case SimLoadOutcome.Cached:
            {
                var ad = new RewardedAd(slot);
                SimAdSdk.Post(delay, listener.OnRewardedVideoCached);
                SimAdSdk.Post(delay + SimAdSdk.CacheDelay, () => listener.OnRewardedVideoCached(ad));
                break;
            }
            case SimLoadOutcome.Error:
            {
                int code = SimAdSdk.ErrorCode;
                string message = SimAdSdk.ErrorMessage;
                SimAdSdk.Post(delay, () => listener.OnError(code, message));
                break;
            }
        }
    }

    public void LoadFullScreenAd(AdSlot slot, IFullScreenLoadListener listener, bool callbackOnMainThread)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(listener);
        SimAdSdk.CountLoad(slot, rewarded: false);
        var outcome = SimAdSdk.NextLoadOutcome;
        float delay = SimAdSdk.LoadDelay;
        switch (outcome)
        {
            case SimLoadOutcome.Loaded:
            {
                var ad = new FullScreenAd(slot);
                SimAdSdk.Post(delay, () => listener.OnFullScreenAdLoaded(ad));
                SimAdSdk.Post(delay + SimAdSdk.CacheDelay, () => listener.OnFullScreenVideoCached(ad));
                break;
            }
            case SimLoadOutcome.Cached:
            {
                var ad = new FullScreenAd(slot);
                SimAdSdk.Post(delay, listener.OnFullScreenVideoCached);
                SimAdSdk.Post(delay + SimAdSdk.CacheDelay, () => listener.OnFullScreenVideoCached(ad));
                break;
            }
            case SimLoadOutcome.Error:
            {
                int code = SimAdSdk.ErrorCode;
                string message = SimAdSdk.ErrorMessage;
                SimAdSdk.Post(delay, () => listener.OnError(code, message));
                break;
            }
        }
    }
}
