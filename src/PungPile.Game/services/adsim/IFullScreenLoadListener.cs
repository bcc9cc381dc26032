namespace PungPile.AdSim;

public interface IFullScreenLoadListener
{
    void OnError(int code, string message);
    void OnFullScreenAdLoaded(FullScreenAd ad);
    /// <summary>The old form of the cache event, without the ad.</summary>
    void OnFullScreenVideoCached();
    void OnFullScreenVideoCached(FullScreenAd ad);
}
