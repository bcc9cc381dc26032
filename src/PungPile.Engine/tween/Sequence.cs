namespace PungPile.Engine;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Tweens added to it are owned by it: they are no
/// longer played on their own and are controlled only through the sequence. Build the sequence in the frame
/// it is created; it is locked once it starts.
/// <para>Each nested tween starts (reads its start values) when the sequence's time first reaches it, so a
/// tween appended after another one on the same object starts where the first one ended. Callbacks run each
/// time the sequence's time passes them going forward (once per forward loop). The sequence's own ease warps
/// its whole timeline; its default ease is <see cref="Ease.Linear"/>. Incremental loops play like Restart
/// loops. Infinite loops of nested tweens play once.</para>
/// </summary>
public sealed class Sequence : Tween
{
    sealed class Entry
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
        public float End => Tween == null ? Start : Start + Tween.FullDuration;
    }

    readonly List<Entry> m_Entries = new();
    float m_LastInsert;
    float m_Position;  // timeline time last shown (eased)
    int m_RenderLoop = -1;

    internal Sequence()
    {
        m_Ease = Ease.Linear;
    }

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int Count => m_Entries.Count;

    // ---- building ----

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Add(m_Duration, tween, prepend: false);

    /// <summary>Adds <paramref name="tween"/> at the start time of the last tween, interval or callback added.</summary>
    public Sequence Join(Tween tween) => Add(m_LastInsert, tween, prepend: false);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds.</summary>
    public Sequence Insert(float atTime, Tween tween) => Add(SafeTime(atTime), tween, prepend: false);

    /// <summary>Adds <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween) => Add(0, tween, prepend: true);

    /// <summary>A pause at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanBuild()) return this;
        m_LastInsert = m_Duration;
        m_Duration += SafeTime(seconds);
        return this;
    }

    /// <summary>A pause at the start, moving everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanBuild()) return this;
        Shift(SafeTime(seconds));
        m_LastInsert = 0;
        return this;
    }

    /// <summary>A callback at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(m_Duration, callback);

    /// <summary>A callback at the start of the timeline.</summary>
    public Sequence PrependCallback(Action callback) => AddCallback(0, callback);

    /// <summary>A callback at <paramref name="atTime"/> seconds (the timeline grows to reach it).</summary>
    public Sequence InsertCallback(float atTime, Action callback) => AddCallback(SafeTime(atTime), callback);

    static float SafeTime(float t) => float.IsNaN(t) || t < 0 ? 0 : float.IsInfinity(t) ? float.MaxValue : t;

    bool CanBuild()
    {
        if (!m_Alive) { Log.Warning("Tween: cannot add to a killed sequence."); return false; }
        if (m_Started) { Log.Warning("Tween: cannot add to a sequence that has already started."); return false; }
        return true;
    }

    bool CanAdd(Tween? tween)
    {
        if (!CanBuild()) return false;
        if (tween == null) { Log.Warning("Tween: cannot add a missing tween to a sequence."); return false; }
        if (!tween.m_Alive) { Log.Warning("Tween: cannot add a killed tween to a sequence."); return false; }
        if (tween.m_Parent != null) { Log.Warning("Tween: the tween is already inside a sequence."); return false; }
        for (Tween? t = this; t != null; t = t.m_Parent)
        {
            if (t == tween) { Log.Warning("Tween: a sequence cannot contain itself."); return false; }
        }
        return true;
    }

    Sequence Add(float at, Tween tween, bool prepend)
    {
        if (!CanAdd(tween)) return this;
        if (tween.m_Loops < 0) Log.Warning("Tween: infinite loops inside a sequence play once.");
        tween.m_Parent = this;
        tween.m_Playing = true;
        if (tween.m_Started)
        {
            // It played on its own for a frame: it starts afresh (and reads its start values) when reached.
            tween.m_Started = false;
            tween.m_BeforeStart = true;
            tween.m_Elapsed = 0;
            tween.m_LoopsDone = 0;
            tween.m_IsComplete = false;
            tween.m_DelayElapsed = 0;
        }
        Tweens.Manager.Detach(tween);
        // Its length as a nested tween (infinite loops count once).
        if (prepend) Shift(tween.FullDuration);
        Insert(new Entry { Start = at, Tween = tween });
        m_LastInsert = at;
        float end = at + tween.FullDuration;
        if (end > m_Duration) m_Duration = end;
        return this;
    }

    Sequence AddCallback(float at, Action callback)
    {
        if (!CanBuild()) return this;
        if (callback == null) { Log.Warning("Tween: cannot add a missing callback to a sequence."); return this; }
        Insert(new Entry { Start = at, Callback = callback });
        m_LastInsert = at;
        if (at > m_Duration) m_Duration = at;
        return this;
    }

    void Shift(float by)
    {
        foreach (var e in m_Entries) e.Start += by;
        m_Duration += by;
    }

    // Ordered by start time; entries with equal starts keep the order they were added in.
    void Insert(Entry entry)
    {
        int i = m_Entries.Count;
        while (i > 0 && m_Entries[i - 1].Start > entry.Start) i--;
        m_Entries.Insert(i, entry);
    }

    // ---- playing ----

    internal override void OnStartup()
    {
        // Nested tweens configured after they were added still count fully.
        foreach (var e in m_Entries)
        {
            float end = e.End;
            if (end > m_Duration) m_Duration = end;
        }
        m_RenderLoop = -1;
    }

    internal override void Render(int loopIndex, float pos, bool callbacks)
    {
        float d = m_Duration;
        if (m_RenderLoop < 0 || loopIndex < m_RenderLoop)
        {
            if (m_RenderLoop >= 0) RewindEntries();
            m_RenderLoop = 0;
            m_Position = 0;
        }
        while (m_RenderLoop < loopIndex)
        {
            // Finish the loop in progress, then begin the next one.
            Move(IsBackward(m_RenderLoop) ? 0 : d, callbacks);
            if (!m_Alive) return;
            if (loopIndex - m_RenderLoop > 2) m_RenderLoop = loopIndex - 1; // skip whole loops in a long step
            else m_RenderLoop++;
            if (m_LoopType != LoopType.Yoyo) { RewindEntries(); m_Position = 0; }
        }
        float raw = IsBackward(loopIndex) ? d - pos : pos;
        float t = d > 0 ? Math.Clamp(d * EaseValue(raw / d), 0f, d) : 0f;
        Move(t, callbacks);
    }

    internal override void RenderBeforeStart()
    {
        RewindEntries();
        m_RenderLoop = -1;
        m_Position = 0;
    }

    /// <summary>Every entry back to its state before the timeline began, latest first, no callbacks.</summary>
    void RewindEntries()
    {
        for (int i = m_Entries.Count - 1; i >= 0; i--)
        {
            var e = m_Entries[i];
            if (e.Tween != null) e.Tween.GotoLocal(-1f - e.Tween.m_Delay, false);
            else e.Fired = false;
        }
    }

    /// <summary>Shows timeline time <paramref name="to"/>, updating entries in time order (reverse order going
    /// back, so that the earlier of two tweens on one value wins when rewinding).</summary>
    void Move(float to, bool callbacks)
    {
        float from = m_Position;
        m_Position = to;
        var list = m_Entries;
        var root = Root;
        int gen = root.m_Generation;
        if (to >= from)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                if (e.Start > to + TimeEpsilon) break;
                if (!Step(e, to, callbacks, root, gen)) return;
            }
        }
        else
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (!Step(list[i], to, callbacks, root, gen)) return;
            }
        }
    }

    /// <summary>False when a callback killed the sequence or restarted or moved the outermost one.</summary>
    bool Step(Entry e, float to, bool callbacks, Tween root, int gen)
    {
        if (e.Tween != null)
        {
            var tw = e.Tween;
            // Finished steps need nothing (the common case in a long sequence).
            if (tw.m_IsComplete && to >= e.End) return true;
            tw.GotoLocal(to - e.Start, callbacks);
            return m_Alive && gen == root.m_Generation;
        }
        if (to >= e.Start - TimeEpsilon)
        {
            if (!e.Fired)
            {
                e.Fired = true;
                if (callbacks) return Invoke(e.Callback!, root, gen);
            }
        }
        else e.Fired = false;
        return true;
    }

    /// <summary>Whether a tween nested at any depth has this target or id.</summary>
    internal bool NestedMatches(object targetOrId)
    {
        foreach (var e in m_Entries)
        {
            var tw = e.Tween;
            if (tw == null) continue;
            if (TweenMgr.Matches(tw, targetOrId) || (tw is Sequence s && s.NestedMatches(targetOrId))) return true;
        }
        return false;
    }

    /// <summary>Whether a tween nested at any depth animates <paramref name="root"/> or something below it.</summary>
    internal bool NestedTargetsWithin(SceneObject root)
    {
        foreach (var e in m_Entries)
        {
            var tw = e.Tween;
            if (tw == null) continue;
            if (TweenMgr.TargetWithin(tw, root) || (tw is Sequence s && s.NestedTargetsWithin(root))) return true;
        }
        return false;
    }

    internal void ForEachNested(Action<Tween> action)
    {
        foreach (var e in m_Entries) if (e.Tween != null) action(e.Tween);
    }

    internal override void OnKilled()
    {
        foreach (var e in m_Entries)
        {
            var tw = e.Tween;
            if (tw == null || !tw.m_Alive) continue;
            tw.m_Alive = false;
            tw.m_Playing = false;
            tw.OnKilled();
        }
    }
}
