using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// One tip: rises from y 100 to 300 while fading in, holds, fades out and goes back to the pool. Tips on screen
/// together stack: each newer one pushes the older ones up a row, so none covers another.
/// </summary>
public class TipCell : UICell
{
    public const float RiseTime = 0.3f, FadeInTime = 0.2f, HoldTime = 1.7f, FadeOutTime = 0.4f;
    /// <summary>Canvas units between stacked tips (the tip's height and a gap).</summary>
    public const float RowHeight = 135f;
    public const float LiftTime = 0.2f;

    // Tips on screen, oldest first.
    static readonly List<TipCell> s_Shown = new();
    int m_Row;
    RectTransform? m_Body;

    public static IReadOnlyList<TipCell> Shown => s_Shown;
    /// <summary>Rows this tip has been pushed up by newer ones.</summary>
    public int Row => m_Row;

    Text? m_Message;
    CanvasGroup? m_Group;
    Color m_TemplateColor;
    Sequence? m_Sequence;
    TimerMgr.TimerHandler? m_NextTimer;

    public override void Bind()
    {
        m_Message = Find<Text>("Image/Message");
        m_Body = Find("Image")?.RectTransform;
        m_Group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        if (m_Message != null) m_TemplateColor = m_Message.Color;
    }

    public override void Commit()
    {
        if (IData is not TipCellData data) return;
        if (m_Message != null)
        {
            m_Message.Value = data.Message;
            m_Message.Color = data.Color == Color.White ? m_TemplateColor : data.Color;
        }
        if (m_Group != null) m_Group.Alpha = 0f;
        for (int i = 0; i < s_Shown.Count; i++) s_Shown[i].Lift();
        s_Shown.Remove(this);
        s_Shown.Add(this);
        m_Row = 0;
        if (m_Body != null)
        {
            Tweens.Kill(m_Body);
            m_Body.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
        var rt = RT;
        if (rt == null) return;
        rt.AnchoredPosition = new System.Numerics.Vector2(0, 100);
        m_Sequence?.Kill();
        var s = Tweens.Sequence();
        s.Append(rt.AnchorPosYTo(300f, RiseTime));
        if (m_Group != null) s.Join(m_Group.FadeTo(1f, FadeInTime));
        s.AppendInterval(HoldTime);
        if (m_Group != null) s.Append(m_Group.FadeTo(0f, FadeOutTime));
        s.SetEase(Ease.OutSine).SetTarget(this);
        s.OnComplete(() =>
        {
            m_Sequence = null;
            data.OnComplete?.Invoke(this);
        });
        m_Sequence = s;
        // The next tip starts on a plain timer owned by this cell, not from inside the eased sequence.
        m_NextTimer = TimerMgr.CountDown(UITip.Spacing, data.OnShowNext, SceneObject);
    }

    void Lift()
    {
        m_Row++;
        if (m_Body == null) return;
        Tweens.Kill(m_Body);
        m_Body.AnchorPosYTo(m_Row * RowHeight, LiftTime).SetEase(Ease.OutSine).SetTarget(m_Body);
    }

    /// <summary>Every tip on screen back to the pool at once.</summary>
    public static void ReleaseAll()
    {
        for (int i = s_Shown.Count - 1; i >= 0; i--)
        {
            if (i >= s_Shown.Count) continue;
            var cell = s_Shown[i];
            cell.m_NextTimer?.Destroy();
            cell.m_NextTimer = null;
            UIMgr.CellMgr?.Release(cell);
        }
        s_Shown.Clear();
    }

    public override void Dispose()
    {
        m_Sequence?.Kill();
        m_Sequence = null;
        if (m_Body != null) Tweens.Kill(m_Body);
        s_Shown.Remove(this);
    }
}
