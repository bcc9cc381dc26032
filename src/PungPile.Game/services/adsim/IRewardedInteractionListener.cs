/*
 * Receives the events RewardedAd forwards from its overlay, including the reward raised after a
 * completed video.
 */
namespace PungPile.AdSim;

public interface IRewardedInteractionListener
{
    void OnAdShown();
    void OnAdBarClicked();
    void OnAdClosed();
    void OnVideoCompleted();
    void OnVideoSkipped();
    void OnVideoError();
    void OnRewardArrived(bool isRewardValid, int rewardType, IReadOnlyDictionary<string, object>? extra);
}
