using System.Numerics;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// Plays a view's open or close effect and then runs the manager's completion step. The pop and slide
/// effects move the view's "SafeArea" node; the fade drives the root's canvas group.
/// </summary>
public class UIFadeEffect
{
    public const float Duration = 0.316f;
    /// <summary>Off-screen distances in canvas units.</summary>
    public const float ReferWidth = 1320f;
    public const float ReferHeight = 2868f;
    /// <summary>Start delay between two descendants of the staggered pop.</summary>
    public const float PopAllStagger = 0.01f;

    Action? m_Callback;
    readonly List<Transform> m_Scratch = new();

    /// <summary>The view the effect plays on, for diagnostics.</summary>
    public UIView? View { get; private set; }
    public EffectMode Mode { get; private set; }
    public bool IsEnable { get; private set; }

    public void PlayEffect<T>(T view, EffectMode mode, bool isEnable, Action? callback) where T : UIView
    {
        View = view;
        Mode = mode;
        IsEnable = isEnable;
        m_Callback = callback;
        switch (mode)
        {
            case EffectMode.Alpha: PlayAlpha(view, isEnable); break;
            case EffectMode.Pop: PlayPop(view, isEnable); break;
            case EffectMode.PopAll: PlayPopAll(view, isEnable); break;
            case EffectMode.DownToUp: PlaySlide(view, isEnable, new Vector2(0f, -ReferHeight)); break;
            case EffectMode.RightToLeft: PlaySlide(view, isEnable, new Vector2(ReferWidth, 0f)); break;
            case EffectMode.Custom: CountDown(view); break;
            default: Finish(); break;
        }
    }

    /// <summary>Forgets the completion callback: the effect then ends without telling anyone.</summary>
    public void Dispose() => m_Callback = null;

    void Finish()
    {
        var cb = m_Callback;
        m_Callback = null;
        cb?.Invoke();
    }

    // The target the pop and slide effects move; a view without "SafeArea" moves its root.
    static RectTransform? Target(UIView view) => view.SafeArea ?? view.Rt;

    void PlayAlpha(UIView view, bool isEnable)
    {
        var group = view.RootCanvasGroup;
        if (!group.IsAlive()) { Finish(); return; }
        group!.Alpha = isEnable ? 0f : 1f;
        Tweens.To(() => group.Alpha, a => group.Alpha = a, isEnable ? 1f : 0f, Duration).SetTarget(group).OnComplete(Finish);
    }

    void PlayPop(UIView view, bool isEnable)
    {
        var target = Target(view);
        if (target == null) { Finish(); return; }
        target.LocalScale = isEnable ? Vector3.Zero : Vector3.One;
        target.ScaleTo(isEnable ? Vector3.One : Vector3.Zero, Duration)
            .SetEase(isEnable ? Ease.OutBack : Ease.InBack)
            .OnComplete(Finish);
    }

    void PlayPopAll(UIView view, bool isEnable)
    {
        var target = Target(view);
        if (target == null) { Finish(); return; }
        if (!isEnable)
        {
            // Closing shrinks the whole panel from wherever it stands.
            target.ScaleTo(Vector3.Zero, Duration).SetEase(Ease.InBack).OnComplete(Finish);
            return;
        }
        target.LocalScale = Vector3.One;
        m_Scratch.Clear();
        SceneObject_Extension.GetComByRecursion(target, m_Scratch);
        for (int n = 0; n < m_Scratch.Count; n++)
        {
            var child = m_Scratch[n];
            child.LocalScale = Vector3.Zero;
            child.ScaleTo(Vector3.One, Duration).SetEase(Ease.OutBack).SetDelay(n * PopAllStagger);
        }
        m_Scratch.Clear();
        // The staggered tweens end at different times; the view is done after one effect duration.
        CountDown(view);
    }

    void PlaySlide(UIView view, bool isEnable, Vector2 offScreen)
    {
        var target = Target(view);
        if (target == null) { Finish(); return; }
        target.AnchoredPosition = isEnable ? offScreen : Vector2.Zero;
        target.AnchorPosTo(isEnable ? Vector2.Zero : offScreen, Duration)
            .SetEase(Ease.InOutQuad)
            .OnComplete(Finish);
    }

    void CountDown(UIView view)
    {
        TimerMgr.CountDown(Duration, Finish, view.Root);
    }
}
