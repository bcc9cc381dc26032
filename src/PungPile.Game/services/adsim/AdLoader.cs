/*
 * Simulates the network's answer to a load request. Both public methods check their arguments,
 * then hand the shared Load a factory and the listener's methods. Load counts the request, reads
 * the configured outcome and posts the matching events to the SimAdSdk queue, so the listener is
 * called from a later frame and not during the request.
 */
namespace PungPile.AdSim;

/// <summary>Loads adverts; the listeners hear back on the main thread after <see cref="SimAdSdk.LoadDelay"/>.</summary>
public sealed class AdLoader
{
    internal AdLoader() { }

    public void LoadRewardedAd(AdSlot slot, IRewardedLoadListener listener, bool callbackOnMainThread)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(listener);
        // The cached method is passed twice: the parameter types select the overload without the
        // advert first, then the one with it.
        Load(slot, rewarded: true, s => new RewardedAd(s),
            listener.OnRewardedAdLoaded, listener.OnRewardedVideoCached, listener.OnRewardedVideoCached, listener.OnError);
    }

    public void LoadFullScreenAd(AdSlot slot, IFullScreenLoadListener listener, bool callbackOnMainThread)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(listener);
        Load(slot, rewarded: false, s => new FullScreenAd(s),
            listener.OnFullScreenAdLoaded, listener.OnFullScreenVideoCached, listener.OnFullScreenVideoCached, listener.OnError);
    }

    // Both kinds answer a load the same way; only the ad type and the listener's methods differ.
    static void Load<TAd>(AdSlot slot, bool rewarded, Func<AdSlot, TAd> make, Action<TAd> loaded,
        Action cachedOld, Action<TAd> cached, Action<int, string> error)
    {
        SimAdSdk.CountLoad(slot, rewarded);
        // Outcome and delays are read now, so changing the settings later affects only later
        // requests.
        var outcome = SimAdSdk.NextLoadOutcome;
        float delay = SimAdSdk.LoadDelay;
        switch (outcome)
        {
            case SimLoadOutcome.Loaded:
            {
                var ad = make(slot);
                SimAdSdk.Post(delay, () => loaded(ad));
                // With the default delays, loaded comes after 0.5 seconds and cached after 0.6,
                // both with the same advert.
                SimAdSdk.Post(delay + SimAdSdk.CacheDelay, () => cached(ad));
                break;
            }
            case SimLoadOutcome.Cached:
            {
                var ad = make(slot);
                // The old event brings no advert; the listener receives it only with the second
                // event, CacheDelay later.
                SimAdSdk.Post(delay, cachedOld);
                SimAdSdk.Post(delay + SimAdSdk.CacheDelay, () => cached(ad));
                break;
            }
            case SimLoadOutcome.Error:
            {
                // Copied to locals so the posted error keeps the values in force at the time of
                // the request.
                int code = SimAdSdk.ErrorCode;
                string message = SimAdSdk.ErrorMessage;
                SimAdSdk.Post(delay, () => error(code, message));
                break;
            }
        }
    }
}
