/*
 * Passes the outcome of one full-screen load back to the GromoreIV that asked for it. A failure
 * reports null, an advert that arrives fills an empty cache at once, and the later cached event
 * stores its advert unconditionally.
 */
using PungPile.AdSim;
using PungPile.Engine;

namespace PungPile;

/// <summary>The load events of one full-screen advert request.</summary>
public sealed class FullScreenLoadListener : IFullScreenLoadListener
{
    readonly GromoreIV m_Owner;

    public FullScreenLoadListener(GromoreIV owner) => m_Owner = owner;

    public void OnError(int code, string message)
    {
        Log.Info(string.Format("全屏广告加载失败：错误码{0}，错误信息{1}", code, message));
        m_Owner.LoadComplete(null);
    }

    public void OnFullScreenAdLoaded(FullScreenAd ad)
    {
        Log.Info("全屏广告素材加载成功，等待视频缓存");
        // An advert already in the shared cache stays there until the cached event brings the new
        // one.
        if (ad != null && GromoreIV.m_FullScreenVideoAd == null) m_Owner.LoadComplete(ad);
    }

    public void OnFullScreenVideoCached() => Log.Info("全屏广告视频缓存成功（旧版回调）");

    public void OnFullScreenVideoCached(FullScreenAd ad)
    {
        Log.Info("全屏广告视频缓存成功（新版回调）");
        m_Owner.LoadComplete(ad);
    }
}
