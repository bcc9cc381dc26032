using PungPile.AdSim;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// The events of one shown full-screen advert. The completion runs once, on the first close, error or skip: a
/// skip is usually followed by a close, and a second run would count the advert twice.
/// </summary>
public sealed class FullScreenShowListener : IFullScreenInteractionListener
{
    readonly Action m_Completion;
    bool m_Completed;

    public FullScreenShowListener(Action completion) => m_Completion = completion;

    public void OnAdShown() => Log.Info("全屏广告展示成功");

    public void OnAdBarClicked() => Log.Info("全屏广告被点击");

    public void OnAdClosed()
    {
        Log.Info("全屏广告被关闭");
        Complete();
    }

    public void OnVideoCompleted() => Log.Info("全屏广告视频播放完成");

    public void OnVideoError()
    {
        Log.Info("全屏广告视频播放出错");
        Complete();
    }

    public void OnVideoSkipped()
    {
        Log.Info("全屏广告视频被跳过");
        Complete();
    }

    void Complete()
    {
        if (m_Completed) return;
        m_Completed = true;
        m_Completion();
    }
}
