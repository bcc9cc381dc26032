/*
 * Receives the viewer and playback events that FullScreenAd forwards from its overlay.
 */
namespace PungPile.AdSim;

public interface IFullScreenInteractionListener
{
    void OnAdShown();
    void OnAdBarClicked();
    void OnAdClosed();
    void OnVideoCompleted();
    void OnVideoError();
    void OnVideoSkipped();
}
