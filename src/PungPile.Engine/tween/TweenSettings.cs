namespace PungPile.Engine;

/// <summary>
/// Fluent settings of a tween; each returns the tween itself (its own type, so they chain on sequences too).
/// Timing settings (delay, loops) belong before the tween is added to a sequence or starts playing.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.m_Ease = ease;
        t.m_CustomEase = null;
        t.m_EaseParam1 = t.m_EaseParam2 = float.NaN;
        return t;
    }

    /// <summary>An ease with its overshoot (Back) or amplitude (Elastic).</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshootOrAmplitude) where T : Tween
    {
        t.SetEase(ease);
        t.m_EaseParam1 = overshootOrAmplitude;
        return t;
    }

    /// <summary>An Elastic ease with its amplitude and period.</summary>
    public static T SetEase<T>(this T t, Ease ease, float amplitude, float period) where T : Tween
    {
        t.SetEase(ease);
        t.m_EaseParam1 = amplitude;
        t.m_EaseParam2 = period;
        return t;
    }

    /// <summary>A curve of one's own: progress 0..1 in, eased progress out (it should map 0 to 0 and 1 to 1).</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween
    {
        t.m_CustomEase = curve ?? throw new ArgumentNullException(nameof(curve));
        return t;
    }

    /// <summary>Seconds to wait before starting; start values are read after it.</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        t.m_Delay = float.IsNaN(seconds) || seconds < 0 ? 0 : seconds;
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: forever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        t.m_Loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        t.m_LoopType = type;
        return t;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        t.m_Relative = relative;
        return t;
    }

    /// <summary>With true the tween runs on unscaled (real) frame time, so it plays while the time scale is 0.
    /// Inside a sequence only the outermost sequence's setting counts.</summary>
    public static T SetUpdate<T>(this T t, bool unscaledTime) where T : Tween
    {
        t.m_Unscaled = unscaledTime;
        return t;
    }

    /// <summary>The object animated: a destroyed engine object kills its tweens quietly on their next frame
    /// (OnKill runs, OnComplete does not); a deactivated one does not stop them. <see cref="Tweens.Kill"/> finds
    /// tweens by it.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.SetTargetObject(target);
        return t;
    }

    /// <summary>An id to find the tween by (<see cref="Tweens.Kill"/>, compared with Equals).</summary>
    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.m_Id = id;
        return t;
    }

    /// <summary>With false a completed tween stays alive at its end (for Restart or Rewind); kill it when done.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        t.m_AutoKill = autoKill;
        return t;
    }

    /// <summary>When the delay has passed and the start values were read.</summary>
    public static T OnStart<T>(this T t, Action? callback) where T : Tween { t.m_OnStart = callback; return t; }

    /// <summary>After every frame in which the tween moved.</summary>
    public static T OnUpdate<T>(this T t, Action? callback) where T : Tween { t.m_OnUpdate = callback; return t; }

    /// <summary>At the end of every loop.</summary>
    public static T OnStepComplete<T>(this T t, Action? callback) where T : Tween { t.m_OnStepComplete = callback; return t; }

    /// <summary>When the last loop ends (or on <see cref="Tween.Complete"/>). Not when the tween is killed, nor when
    /// its target is destroyed first (the tween is then killed without it).</summary>
    public static T OnComplete<T>(this T t, Action? callback) where T : Tween { t.m_OnComplete = callback; return t; }

    /// <summary>When the tween is killed (also by auto-kill after completion).</summary>
    public static T OnKill<T>(this T t, Action? callback) where T : Tween { t.m_OnKill = callback; return t; }
}
