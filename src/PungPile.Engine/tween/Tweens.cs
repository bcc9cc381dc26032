using System.Numerics;

namespace PungPile.Engine;

/// <summary>Plays every top-level tween once per frame in the engine's post-update phase.</summary>
public sealed class TweenMgr : IEngineSystem
{
    // Killed and nested tweens leave the list only in Tick, so loops over it never see it shift.
    readonly List<Tween> m_Tweens = new(256);
    int m_Dirty; // killed or nested tweens still in the list

    public EnginePhase Phase => EnginePhase.PostUpdate;
    public int Order => 0;

    /// <summary>Top-level tweens that are alive.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            var list = m_Tweens;
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (t.m_Alive && t.m_Parent == null) n++;
            }
            return n;
        }
    }

    internal void Add(Tween t)
    {
        t.m_InManager = true;
        m_Tweens.Add(t);
    }

    /// <summary>A tween went into a sequence: the sequence plays it from now on.</summary>
    internal void Detach(Tween t)
    {
        if (t.m_InManager) m_Dirty++;
    }

    public void Tick()
    {
        float scaled = Time.DeltaTime;
        float unscaled = Time.UnscaledDeltaTime;
        int frame = Time.FrameCount;
        var list = m_Tweens;
        // Tweens created during this pass (by callbacks) are visited too, without advancing.
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.m_Alive || t.m_Parent != null) { m_Dirty++; continue; }
            if (t.TargetLost)
            {
                // The animated object is gone: stop quietly.
                t.KillNow();
                m_Dirty++;
                continue;
            }
            if (!t.m_Playing) continue;
            float dt = t.m_HoldFrame == frame ? 0f : t.m_Unscaled ? unscaled : scaled;
            try { t.Advance(dt); }
            catch (Exception e)
            {
                // A faulty setter would fail every frame: report once and drop the tween.
                Log.Exception(e);
                t.KillNow();
            }
            if (!t.m_Alive) m_Dirty++;
        }
        if (m_Dirty > 0) Compact();
    }

    void Compact()
    {
        var list = m_Tweens;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var t = list[r];
            if (t.m_Alive && t.m_Parent == null) list[w++] = t;
            else t.m_InManager = false;
        }
        list.RemoveRange(w, list.Count - w);
        m_Dirty = 0;
    }

    /// <summary>Forgets every tween without running callbacks (engine reset).</summary>
    public void Reset()
    {
        foreach (var t in m_Tweens) Forget(t);
        m_Tweens.Clear();
        m_Dirty = 0;
    }

    static void Forget(Tween t)
    {
        t.Forget();
        if (t is Sequence s) s.ForEachNested(Forget);
    }

    internal int Kill(object targetOrId, bool complete)
    {
        int n = 0;
        var list = m_Tweens;
        // Index loop: completing may create tweens (appended, not matched unless they use the same target).
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.m_Alive || t.m_Parent != null || !Matches(t, targetOrId)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal int KillAll(bool complete)
    {
        int n = 0;
        var list = m_Tweens;
        int count = list.Count; // tweens created by completion callbacks survive
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!t.m_Alive || t.m_Parent != null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal int ForEachMatching(object targetOrId, Action<Tween> action)
    {
        int n = 0;
        var list = m_Tweens;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.m_Alive || t.m_Parent != null || !Matches(t, targetOrId)) continue;
            action(t);
            n++;
        }
        return n;
    }

    internal bool Any(object targetOrId, bool playingOnly)
    {
        var list = m_Tweens;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.m_Alive || t.m_Parent != null || !Matches(t, targetOrId)) continue;
            if (!playingOnly || t.IsPlaying()) return true;
        }
        return false;
    }

    static bool Matches(Tween t, object targetOrId)
        => ReferenceEquals(t.m_Target, targetOrId) || (t.m_Id != null && t.m_Id.Equals(targetOrId));
}

/// <summary>
/// Entry point of the tweening module: value tweens, sequences and control by target or id. The tween
/// manager joins the engine's frame loop on first use (or through <see cref="Install"/>); an engine reset
/// forgets every tween.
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
        if (Engine.GetSystem<TweenMgr>() != s_Mgr) Engine.AddSystem(s_Mgr);
    }

    internal static TweenMgr Manager => s_Mgr;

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
        var box = new FloatBox { Value = from };
        return Register(new FloatTween(box.Get, v => { box.Value = v; onValue(v); }, to, duration));
    }

    sealed class FloatBox
    {
        public float Value;
        public float Get() => Value;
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
    /// whose id equals it; with <paramref name="complete"/> they first jump to their end. Returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
        => targetOrId == null ? 0 : s_Mgr.Kill(targetOrId, complete);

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
