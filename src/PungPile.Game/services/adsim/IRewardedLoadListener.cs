namespace PungPile.AdSim;

public interface IRewardedLoadListener
{
    void OnError(int code, string message);
    void OnRewardedAdLoaded(RewardedAd ad);
    /// <summary>The old form of the cache event, without the ad.</summary>
    void OnRewardedVideoCached();
    void OnRewardedVideoCached(RewardedAd ad);
}
