using PungPile.AdSim;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// Turns the events of one shown rewarded advert into one result: the reward (watched to the end) or false
/// (skipped, failed or closed first); whatever follows the first result is ignored.
/// </summary>
public sealed class RewardShowListener : IRewardedInteractionListener
{
    readonly Action<bool> m_Callback;
    bool m_Completed;

    public RewardShowListener(Action<bool> callback) => m_Callback = callback;

    public void OnAdShown() => Log.Info("OnAdShow");

    public void OnAdBarClicked() => Log.Info("OnAdVideoBarClick");

    public void OnVideoCompleted() => Log.Info("OnVideoComplete");

    public void OnRewardArrived(bool isRewardValid, int rewardType, IReadOnlyDictionary<string, object>? extra)
    {
        Log.Info(string.Format("OnRewardArrived valid:{0}", isRewardValid));
        Complete(isRewardValid);
    }

    public void OnVideoSkipped()
    {
        Log.Info("OnVideoSkip");
        Complete(false);
    }

    public void OnVideoError()
    {
        Log.Info("OnVideoError");
        Complete(false);
    }

    public void OnAdClosed()
    {
        Log.Info("OnAdClose");
        Complete(false);
    }

    void Complete(bool success)
    {
        if (m_Completed) return;
        m_Completed = true;
        m_Callback(success);
    }
}
