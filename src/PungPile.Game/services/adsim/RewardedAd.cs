/*
 * Connects the overlay to a rewarded advert's listener, which may be unset, in which case events
 * are dropped. Unlike FullScreenAd, completion raises two events.
 */
namespace PungPile.AdSim;

/// <summary>A rewarded video: the reward arrives when it has played to its end.</summary>
public sealed class RewardedAd : SimAd
{
    IRewardedInteractionListener? m_Listener;

    public RewardedAd(AdSlot slot) : base(slot) { }

    public override bool IsRewarded => true;

    public void SetInteractionListener(IRewardedInteractionListener listener) => m_Listener = listener;

    public void Show() => ShowOverlay();

    internal override void RaiseShown() => m_Listener?.OnAdShown();
    internal override void RaiseBarClicked() => m_Listener?.OnAdBarClicked();
    internal override void RaiseCompleted()
    {
        m_Listener?.OnVideoCompleted();
        // Comes while the overlay is still open, so RewardShowListener has already reported true
        // when the close event arrives with false. A skip or error never reaches this line.
        m_Listener?.OnRewardArrived(true, 0, null);
    }
    internal override void RaiseSkipped() => m_Listener?.OnVideoSkipped();
    internal override void RaiseError() => m_Listener?.OnVideoError();
    internal override void RaiseClosed() => m_Listener?.OnAdClosed();
}
