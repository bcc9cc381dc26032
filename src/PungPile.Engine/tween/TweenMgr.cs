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
            if (!t.m_Alive || t.m_Parent != null || !MatchesDeep(t, targetOrId)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills the top-level tweens that animate <paramref name="root"/> or anything below it, nested ones included.</summary>
    internal int KillWithin(SceneObject root, bool complete)
    {
        int n = 0;
        var list = m_Tweens;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.m_Alive || t.m_Parent != null) continue;
            if (!TargetWithin(t, root) && !(t is Sequence s && s.NestedTargetsWithin(root))) continue;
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

    internal static bool Matches(Tween t, object targetOrId)
        => ReferenceEquals(t.m_Target, targetOrId) || (t.m_Id != null && t.m_Id.Equals(targetOrId));

    // A sequence counts as the tween of a target when it, or a tween nested in it, has that target:
    // killing only the nested tween is not possible, so the whole sequence goes.
    static bool MatchesDeep(Tween t, object targetOrId)
        => Matches(t, targetOrId) || (t is Sequence s && s.NestedMatches(targetOrId));

    internal static bool TargetWithin(Tween t, SceneObject root)
    {
        var so = t.m_TargetObject switch
        {
            SceneObject o => o,
            Component c when !c.IsDestroyed => c.SceneObject,
            _ => null,
        };
        for (var tr = so?.Transform; tr != null; tr = tr.Parent)
            if (tr.SceneObject == root) return true;
        return false;
    }
}
