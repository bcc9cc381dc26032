/*
 * Connects the overlay to a full-screen advert's listener. Show opens the overlay through SimAd,
 * and each Raise method forwards one event to the listener set at that moment; with none set, the
 * event is dropped.
 */
namespace PungPile.AdSim;

/// <summary>A full-screen (interstitial) video.</summary>
public sealed class FullScreenAd : SimAd
{
    IFullScreenInteractionListener? m_Listener;

    public FullScreenAd(AdSlot slot) : base(slot) { }

    public override bool IsRewarded => false;

    public void SetInteractionListener(IFullScreenInteractionListener listener) => m_Listener = listener;

    /// <summary>
    /// A second call throws, because SimAd opens one overlay per advert.
    /// </summary>
    public void Show() => ShowOverlay();

    internal override void RaiseShown() => m_Listener?.OnAdShown();
    internal override void RaiseBarClicked() => m_Listener?.OnAdBarClicked();
    internal override void RaiseCompleted() => m_Listener?.OnVideoCompleted();
    internal override void RaiseSkipped() => m_Listener?.OnVideoSkipped();
    internal override void RaiseError() => m_Listener?.OnVideoError();
    internal override void RaiseClosed() => m_Listener?.OnAdClosed();
}
