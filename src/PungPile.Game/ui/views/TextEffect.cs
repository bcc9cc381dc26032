using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

public class TextEffectData : UIData
{
    public string Text = string.Empty;
    /// <summary>Final scale of the pop.</summary>
    public float Scale = 1f;
    /// <summary>Seconds the text stays after popping.</summary>
    public float Delay;
}

/// <summary>A pooled floating text over the field ("+30", "碰"): pops in, stays a moment, goes back to the pool.</summary>
public class TextEffect : UICell
{
    Text? m_Text;
    Text? m_Shadow;
    TimerMgr.TimerHandler? m_Timer;

    public Text? Label => m_Text;

    public override void Bind()
    {
        m_Text = Find<Text>("Text");
        m_Shadow = Find<Text>("Shadow");
    }

    public override void Commit()
    {
        if (IData is not TextEffectData data) return;
        if (m_Text != null) m_Text.Value = data.Text;
        if (m_Shadow != null) m_Shadow.Value = data.Text;
        var t = Transform;
        Tweens.Kill(t);
        t.LocalScale = Vector3.Zero;
        t.ScaleTo(data.Scale, 0.3f).SetEase(Ease.OutBack).SetTarget(t).OnComplete(() =>
        {
            m_Timer = TimerMgr.CountDown(data.Delay, () =>
            {
                m_Timer = null;
                UIMgr.CellMgr?.Release(this);
            });
        });
    }

    public override void Dispose()
    {
        Tweens.Kill(Transform);
        m_Timer?.Destroy();
        m_Timer = null;
    }
}
