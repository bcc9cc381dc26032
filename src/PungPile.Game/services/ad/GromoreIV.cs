/*
 * Loads, caches and shows full-screen adverts, one at a time. LoadFullAd starts a request whose
 * answer comes back later through LoadComplete, which fills or clears the cache. Show takes the
 * cached advert, and closing, skipping or failing it leads to OnAdShowComplete, which empties the
 * cache and runs the stored callback.
 */
using PungPile.AdSim;
using PungPile.Engine;

namespace PungPile;

/// <summary>Keeps one preloaded full-screen advert and shows it; with none cached, a request starts a load for the next one.</summary>
public sealed class GromoreIV
{
    /// <summary>
    /// Static, so one cached advert is shared by all instances; FullScreenLoadListener reads it
    /// too.
    /// </summary>
    internal static FullScreenAd? m_FullScreenVideoAd;
    string? m_Placement;
    Action? m_Callback;

    public static FullScreenAd? CachedAd => m_FullScreenVideoAd;
    public string? Placement => m_Placement;

    public void Show(string placement, Action? callback)
    {
        m_Placement = placement;
        // Captures this call's placement, so the report names it even if m_Placement changes
        // later.
        m_Callback = () =>
        {
            PointSend.Send(placement);
            callback?.Invoke();
        };
        var ad = m_FullScreenVideoAd;
        if (ad == null)
        {
            Log.Info("无可用的全屏广告实例，无法展示");
            // Only starts a load and returns; the callback is not run by this request.
            LoadFullAd();
            return;
        }
        try
        {
            ad.SetInteractionListener(new FullScreenShowListener(OnAdShowComplete));
            ad.Show();
            Log.Info("开始展示全屏广告");
        }
        catch (Exception e)
        {
            Log.Info("展示全屏广告出现异常：" + e.Message);
            // Drops the advert that failed to show, so the next request loads another instead of
            // trying it again.
            m_FullScreenVideoAd = null;
        }
    }

    void OnAdShowComplete()
    {
        // Cleared before the callback runs, so a Show made inside it cannot pick up the spent
        // advert.
        m_FullScreenVideoAd = null;
        Log.Info("全屏广告展示流程结束，已清空缓存实例");
        m_Callback?.Invoke();
    }

    public void LoadFullAd()
    {
        var id = Advertisement.Settings.GromoreIVID;
        if (string.IsNullOrEmpty(id))
        {
            Log.Info("全屏广告位ID为空，无法创建广告位");
            return;
        }
        var slot = new AdSlot
        {
            CodeId = id,
            UserId = Advertisement.Settings.AdUserID,
            Orientation = AdOrientation.Vertical,
            Muted = false,
        };
        var loader = SimAdSdk.CreateAdLoader();
        if (loader == null)
        {
            Log.Info("创建广告加载器失败，无法加载全屏广告");
            return;
        }
        loader.LoadFullScreenAd(slot, new FullScreenLoadListener(this), callbackOnMainThread: true);
    }

    internal void LoadComplete(FullScreenAd? ad)
    {
        if (ad != null)
        {
            m_FullScreenVideoAd = ad;
            Log.Info("全屏广告加载并缓存成功");
        }
        else
        {
            m_FullScreenVideoAd = null;
            Log.Info("全屏广告加载失败");
        }
    }
}
