using System.Numerics;

namespace PungPile.Engine;

/// <summary>
/// Entry point of the tweening module: value tweens, sequences and control by target or id. The tween
/// manager joins the engine's frame loop on first use (or through <see cref="Install"/>); an engine reset
/// forgets every tween.
/// <para>Object lifetime: a tween keeps running while its target is only deactivated (a pooled object back in
/// its pool), callbacks included; stop it with <see cref="Kill"/> or <see cref="KillAllOf"/> when the object is
/// released. A tween whose target engine object is destroyed is killed quietly on its next frame: OnKill runs,
/// OnComplete does not, and neither do sequence callbacks not yet reached. Work chained on OnComplete must not
/// count on it for an object that may be destroyed first.</para>
/// </summary>
public static class Tweens
{
    static readonly TweenMgr s_Mgr = new();

    /// <summary>The ease new value and path tweens get (sequences start with <see cref="Ease.Linear"/>).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Registers the tween manager with the engine (done by the first tween anyway).</summary>
    public static void Install()
    {
        // Asked of the engine each time, so the manager comes back should the engine ever drop its systems.
        if (EngineSystems.Get<TweenMgr>() != s_Mgr) EngineSystems.Add(s_Mgr);
    }

    internal static TweenMgr Manager => s_Mgr;

    /// <summary>Settings back to their defaults (an engine reset; the manager's tweens go with its own reset).</summary>
    internal static void ResetSettings() => DefaultEase = Ease.OutQuad;

    /// <summary>Top-level tweens alive (nested tweens count as part of their sequence).</summary>
    public static int ActiveCount => s_Mgr.ActiveCount;

    static T Register<T>(T t) where T : Tween
    {
        Install();
        s_Mgr.Add(t);
        return t;
    }

    // ---- creation ----

    /// <summary>Tweens a float from the getter's value (read at the start) to <paramref name="end"/>.</summary>
    public static FloatTween To(Func<float> getter, Action<float> setter, float end, float duration)
        => Register(new FloatTween(getter, setter, end, duration));

    public static Vector2Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => Register(new Vector2Tween(getter, setter, end, duration));

    public static Vector3Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => Register(new Vector3Tween(getter, setter, end, duration));

    public static ColorTween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => Register(new ColorTween(getter, setter, end, duration));

    /// <summary>Tweens only some components of a vector.</summary>
    public static Vector3Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, AxisMask axes)
        => Register(new Vector3Tween(getter, setter, end, duration, axes));

    public static Vector2Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, AxisMask axes)
        => Register(new Vector2Tween(getter, setter, end, duration, axes));

    /// <summary>An angle in degrees to <paramref name="end"/> the shortest way round.</summary>
    public static FloatTween ToAngle(Func<float> getter, Action<float> setter, float end, float duration)
        => Register(new FloatTween(getter, setter, end, duration, shortestAngle: true));

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="onValue"/>
    /// every frame (for values that are not properties, such as a counting text).</summary>
    public static FloatTween Float(float from, float to, float duration, Action<float> onValue)
    {
        if (onValue == null) throw new ArgumentNullException(nameof(onValue));
        return Register(new FloatTween(from, to, duration, onValue));
    }

    /// <summary>A move through points along straight segments at constant speed, starting where the getter
    /// stands when the tween starts.</summary>
    public static PathTween Path(Func<Vector3> getter, Action<Vector3> setter, ReadOnlySpan<Vector3> points, float duration)
        => Register(new PathTween(getter, setter, points, duration));

    /// <summary>An empty sequence to fill with Append, Join, Insert and callbacks.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds (game time, or real time
    /// with <paramref name="unscaledTime"/>).</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool unscaledTime = false)
    {
        var s = Sequence();
        s.AppendInterval(delay).AppendCallback(callback);
        s.m_Unscaled = unscaledTime;
        return s;
    }

    // ---- control by target or id ----

    /// <summary>Kills the top-level tweens whose target is <paramref name="targetOrId"/> (same reference) or
    /// whose id equals it, and the sequences holding such a tween at any depth; with <paramref name="complete"/>
    /// they first jump to their end. Returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
        => targetOrId == null ? 0 : s_Mgr.Kill(targetOrId, complete);

    /// <summary>Kills every tween that animates <paramref name="obj"/>, its transform, one of its components or
    /// anything below it, and the sequences holding one (for an object going back to its pool). Returns how many.</summary>
    public static int KillAllOf(SceneObject obj, bool complete = false)
        => obj == null ? 0 : s_Mgr.KillWithin(obj, complete);

    /// <summary>Kills every top-level tween. Returns how many.</summary>
    public static int KillAll(bool complete = false) => s_Mgr.KillAll(complete);

    /// <summary>Completes the matching tweens. Returns how many.</summary>
    public static int Complete(object targetOrId)
        => targetOrId == null ? 0 : s_Mgr.ForEachMatching(targetOrId, static t => t.Complete());

    public static int Pause(object targetOrId)
        => targetOrId == null ? 0 : s_Mgr.ForEachMatching(targetOrId, static t => t.Pause());

    public static int Play(object targetOrId)
        => targetOrId == null ? 0 : s_Mgr.ForEachMatching(targetOrId, static t => t.Play());

    /// <summary>True when an active top-level tween has this target or id; with <paramref name="playingOnly"/>
    /// only one that is also playing counts.</summary>
    public static bool IsTweening(object targetOrId, bool playingOnly = false)
        => targetOrId != null && s_Mgr.Any(targetOrId, playingOnly);
}
