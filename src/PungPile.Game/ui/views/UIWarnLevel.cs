using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>The target-score notice at the start of a level that raises the bar; it goes by itself after 3 s.</summary>
public class UIWarnLevel : UIView
{
    public static string Caption => Captions.WarnLevelTarget.Text;
    public const float ShowTime = 3f;

    Text? m_Text;
    TimerMgr.TimerHandler? m_Timer;

    public override void ConfigSelf() => Config = ViewConfig.Of<UIWarnLevel>(ViewLayer.Pop, CacheTime.ONCE, EffectMode.Pop);

    public override void Bind() => m_Text = Find<Text>("SafeArea/Text");

    // A banner over the field, not a screen of its own.
    public override bool CoversScreen => false;

    /// <summary>
    /// A level whose record raises the target (Levelup 1) opens the notice as it begins; when the same start
    /// introduces a new tile, the notice waits in the pop-up queue until that screen closes, so it never hides it.
    /// </summary>
    public static void OnLevelBegun()
    {
        if (DataMgr.I.LevelTb?.Levelup != 1) return;
        var queue = UIMgr.PopQueue;
        if (UIMgr.IsOpen<UINew>() && queue != null)
        {
            queue.Enqueue<UINew>(null, null);
            queue.Enqueue<UIWarnLevel>(null, null);
            return;
        }
        UIMgr.Show<UIWarnLevel>();
    }

    public override void Commit()
    {
        if (m_Text != null) m_Text.Value = Caption + DataMgr.I.MaxScore.ToString(ViewText.Culture);
        m_Timer?.Destroy();
        m_Timer = TimerMgr.CountDown(ShowTime, () =>
        {
            m_Timer = null;
            if (UIMgr.IsOpen<UIWarnLevel>()) Close();
        }, Root);
    }
}
