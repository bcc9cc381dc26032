namespace PungPile.Engine;

/// <summary>
/// An animation over time: a value tween (<see cref="Tweener{T}"/>), a path or a <see cref="Sequence"/>.
/// Created through <see cref="Tweens"/> or the shortcuts of <see cref="TweenShortcuts"/>, configured with the
/// fluent setters of <see cref="TweenSettings"/>, and played by the tween manager in the engine's post-update
/// phase (after components' Update and coroutines, before physics).
/// <para>Timing at a fixed step: a tween created in frame F (while <see cref="Time.FrameCount"/> is F) starts
/// in the next tween phase without advancing: during F's Update it starts in F's own tween phase, where its
/// start values are read and its start state is shown. Its time counts from frame F + 1 on, so it completes
/// in the tween phase of the first frame whose deltas after F add up to its duration (within
/// <see cref="TimeEpsilon"/>): at 1/60 s a 0.3 s tween created in frame F completes in frame F + 18, the
/// frame in which a 0.3 s coroutine wait started in F resumes. A zero-length tween completes in its first
/// tween phase. <see cref="Restart"/> follows the same rule. A delay counts before the start: start values
/// are read when the delay has passed.</para>
/// </summary>
public abstract class Tween
{
    /// <summary>Slack against float drift when comparing accumulated time with durations.</summary>
    public const float TimeEpsilon = 1e-5f;

    // Settings.
    internal float m_Duration;
    internal float m_Delay;
    internal int m_Loops = 1;
    internal LoopType m_LoopType;
    internal Ease m_Ease;
    internal Func<float, float>? m_CustomEase;
    internal float m_EaseParam1 = float.NaN;
    internal float m_EaseParam2 = float.NaN;
    internal bool m_Relative;
    internal bool m_Unscaled;
    internal bool m_AutoKill = true;
    internal object? m_Target;
    internal EngineObject? m_TargetObject;
    internal object? m_Id;

    internal Action? m_OnStart, m_OnUpdate, m_OnStepComplete, m_OnComplete, m_OnKill;

    // State.
    internal bool m_Alive = true;
    internal bool m_Playing = true;
    internal bool m_Started;
    internal bool m_BeforeStart = true; // shows (or would show) the state before its first frame
    internal bool m_IsComplete;
    internal float m_DelayElapsed;
    internal double m_Elapsed;
    internal int m_LoopsDone;
    internal int m_ForcedLoops; // > 0 while an infinite tween is being completed
    internal int m_HoldFrame; // the frame in which it was created or restarted: its time counts from the next one
    internal int m_Generation; // bumped by restarts and jumps, so callbacks can tell they were overtaken
    internal Sequence? m_Parent;
    internal bool m_InManager;

    internal Tween() { m_HoldFrame = Time.FrameCount; }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration => m_Duration;
    /// <summary>Seconds waited before the first loop.</summary>
    public float Delay => m_Delay;
    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops => m_Loops;
    public LoopType LoopType => m_LoopType;
    public Ease Ease => m_Ease;
    /// <summary>Seconds played since the start, across loops, without the delay.</summary>
    public float Elapsed => (float)m_Elapsed;
    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => m_LoopsDone;
    /// <summary>Delay plus all loops; infinity for infinite loops.</summary>
    public float FullDuration
    {
        get
        {
            int loops = EffectiveLoops;
            return loops < 0 ? float.PositiveInfinity : m_Delay + m_Duration * loops;
        }
    }
    public object? Target => m_Target;
    public object? Id => m_Id;
    public bool IsRelative => m_Relative;
    public bool IsUnscaled => m_Unscaled;
    public bool AutoKill => m_AutoKill;
    /// <summary>True inside a sequence, which then drives it.</summary>
    public bool IsNested => m_Parent != null;

    /// <summary>Not killed (a completed tween with auto-kill off stays active).</summary>
    public bool IsActive() => m_Alive;
    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying() => m_Alive && m_Playing && !m_IsComplete;
    public bool IsComplete() => m_IsComplete;
    /// <summary>True once the delay has passed and the start values were read.</summary>
    public bool HasStarted() => m_Started;

    internal int EffectiveLoops
    {
        get
        {
            if (m_Duration <= 0) return 1; // an empty loop repeated forever would never end
            if (m_Loops < 0) return m_ForcedLoops > 0 ? m_ForcedLoops : m_Parent != null ? 1 : -1;
            return m_Loops;
        }
    }

    internal bool IsBackward(int loopIndex) => m_LoopType == LoopType.Yoyo && (loopIndex & 1) == 1;

    internal bool TargetLost => m_TargetObject is not null && m_TargetObject.m_Destroyed;

    /// <summary>The outermost sequence holding this tween, or the tween itself.</summary>
    internal Tween Root
    {
        get
        {
            var t = this;
            while (t.m_Parent != null) t = t.m_Parent;
            return t;
        }
    }

    /// <summary>The eased progress for t in 0..1 (custom curve when one is set).</summary>
    internal float EaseValue(float t)
    {
        if (m_CustomEase != null)
        {
            // A custom curve is caller code: a fault there must not stop every other tween.
            try { return m_CustomEase(t); }
            catch (Exception e) { Log.Exception(e); m_CustomEase = null; }
        }
        return EaseFunctions.Evaluate(m_Ease, t, m_EaseParam1, m_EaseParam2);
    }

    // ---- what a kind of tween does ----

    /// <summary>Reads the start values (once, when the tween first starts).</summary>
    internal abstract void OnStartup();

    /// <summary>Shows the state at <paramref name="pos"/> seconds into loop <paramref name="loopIndex"/>.</summary>
    internal abstract void Render(int loopIndex, float pos, bool callbacks);

    /// <summary>Shows the state before the first frame (start values) and forgets progress.</summary>
    internal virtual void RenderBeforeStart() => Render(0, 0, false);

    internal virtual void OnKilled() { }

    // ---- control ----

    /// <summary>Pauses; <see cref="Play"/> resumes where it stopped.</summary>
    public void Pause()
    {
        if (!CheckTopLevel(nameof(Pause))) return;
        m_Playing = false;
    }

    public void Play()
    {
        if (!CheckTopLevel(nameof(Play))) return;
        m_Playing = true;
    }

    /// <summary>Kills the tween. With <paramref name="complete"/> it first jumps to its end and runs OnComplete.
    /// Safe to call from the tween's own callbacks and more than once.</summary>
    public void Kill(bool complete = false)
    {
        if (!m_Alive) return;
        if (!CheckTopLevel(nameof(Kill))) return;
        if (complete) Complete();
        if (m_Alive) KillNow();
    }

    /// <summary>Jumps to the end: the end state is shown, sequence callbacks not yet reached and OnComplete run,
    /// then auto-kill applies. An infinite tween completes at the end of its current loop.</summary>
    public void Complete()
    {
        if (!m_Alive || !CheckTopLevel(nameof(Complete))) return;
        if (m_IsComplete) return;
        if (!EnsureStarted()) return;
        if (EffectiveLoops < 0) m_ForcedLoops = m_LoopsDone + 1;
        m_Generation++;
        m_DelayElapsed = m_Delay;
        SetElapsed(double.PositiveInfinity, callbacks: true, fireComplete: true);
    }

    /// <summary>Jumps to <paramref name="time"/> seconds (after the delay, across loops). No update, step or
    /// sequence callbacks run; reaching the end completes the tween as usual (OnComplete, auto-kill).</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (!m_Alive || !CheckTopLevel(nameof(Goto))) return;
        if (float.IsNaN(time)) time = 0;
        if (!EnsureStarted()) return;
        m_Generation++;
        m_DelayElapsed = m_Delay;
        m_Playing = andPlay;
        SetElapsed(Math.Max(0, time), callbacks: false, fireComplete: true);
    }

    /// <summary>Back to the start state (start values shown, loops and delay reset) and plays again.
    /// Start values are not read again.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!m_Alive || !CheckTopLevel(nameof(Restart))) return;
        m_Generation++;
        RewindState();
        m_DelayElapsed = includeDelay ? 0 : m_Delay;
        m_Playing = true;
        m_HoldFrame = Time.FrameCount; // same timing as a new tween
    }

    /// <summary>Back to the start state and paused.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!m_Alive || !CheckTopLevel(nameof(Rewind))) return;
        m_Generation++;
        RewindState();
        m_DelayElapsed = includeDelay ? 0 : m_Delay;
        m_Playing = false;
    }

    /// <summary>A wait for coroutines: holds while the tween is active and not complete.</summary>
    public CustomYieldInstruction WaitForCompletion() => new WaitForTween(this);

    sealed class WaitForTween : CustomYieldInstruction
    {
        readonly Tween m_Tween;
        public WaitForTween(Tween t) { m_Tween = t; }
        public override bool KeepWaiting => m_Tween.m_Alive && !m_Tween.m_IsComplete;
    }

    // ---- internals ----

    bool CheckTopLevel(string what)
    {
        if (m_Parent == null) return true;
        Log.Warning($"Tween: {what} ignored on a tween inside a sequence; control the sequence instead.");
        return false;
    }

    void RewindState()
    {
        if (m_Started && !m_BeforeStart && !TargetLost)
        {
            try { RenderBeforeStart(); } catch (Exception e) { Log.Exception(e); }
        }
        m_Elapsed = 0;
        m_LoopsDone = 0;
        m_IsComplete = false;
        m_ForcedLoops = 0;
        m_BeforeStart = true;
    }

    /// <summary>Reads start values and runs OnStart the first time; false when the tween died meanwhile.</summary>
    internal bool EnsureStarted()
    {
        if (m_Started) return m_Alive;
        m_Started = true;
        if (TargetLost) return m_Alive;
        OnStartup();
        Invoke(m_OnStart);
        return m_Alive;
    }

    /// <summary>One frame of a top-level tween; <paramref name="dt"/> already in the tween's time base.</summary>
    internal void Advance(float dt)
    {
        if (!m_Started)
        {
            m_DelayElapsed += dt;
            if (m_DelayElapsed < m_Delay - TimeEpsilon) return;
            dt = m_DelayElapsed - m_Delay;
            if (dt < 0) dt = 0;
            m_DelayElapsed = m_Delay;
            if (!EnsureStarted()) return;
        }
        else if (m_DelayElapsed < m_Delay)
        {
            // A restart with its delay.
            m_DelayElapsed += dt;
            if (m_DelayElapsed < m_Delay - TimeEpsilon) return;
            dt = m_DelayElapsed - m_Delay;
            if (dt < 0) dt = 0;
            m_DelayElapsed = m_Delay;
        }
        if (m_IsComplete) return;
        SetElapsed(m_Elapsed + dt, callbacks: true, fireComplete: true);
    }

    /// <summary>Position inside a sequence: <paramref name="localTime"/> seconds from this tween's insertion
    /// point (its own delay included).</summary>
    internal void GotoLocal(float localTime, bool callbacks)
    {
        if (!m_Alive || TargetLost) return;
        if (localTime < m_Delay - TimeEpsilon)
        {
            if (m_Started && !m_BeforeStart)
            {
                RenderBeforeStart();
                m_Elapsed = 0; m_LoopsDone = 0; m_IsComplete = false; m_BeforeStart = true;
            }
            return;
        }
        if (!m_Started)
        {
            if (!EnsureStarted() || TargetLost) return;
        }
        double e = Math.Max(0, localTime - m_Delay);
        int loops = EffectiveLoops;
        if (loops >= 0 && e > (double)m_Duration * loops) e = (double)m_Duration * loops;
        if (!m_BeforeStart && e == m_Elapsed) return; // nothing changed (a finished step of a sequence)
        SetElapsed(e, callbacks, fireComplete: callbacks);
    }

    /// <summary>Moves to elapsed time <paramref name="e"/>, shows it and runs the callbacks that are due.</summary>
    internal void SetElapsed(double e, bool callbacks, bool fireComplete)
    {
        var root = Root;
        int gen = root.m_Generation;
        float d = m_Duration;
        int loops = EffectiveLoops;
        double full = loops < 0 ? double.PositiveInfinity : (double)d * loops;
        if (!(e > 0)) e = 0;
        if (e > full) e = full;
        bool complete = loops >= 0 && e >= full - TimeEpsilon;
        int loopIndex, done;
        float pos;
        if (complete)
        {
            e = full;
            loopIndex = loops - 1;
            pos = d;
            done = loops;
        }
        else
        {
            double n = Math.Floor((e + TimeEpsilon) / d);
            done = n > int.MaxValue - 1 ? int.MaxValue - 1 : (int)n;
            loopIndex = done;
            pos = (float)(e - n * d);
            if (pos < 0) pos = 0;
        }
        int prevDone = m_LoopsDone;
        bool wasComplete = m_IsComplete;
        m_Elapsed = e;
        m_LoopsDone = done;
        m_IsComplete = complete;
        m_BeforeStart = false;

        if (!TargetLost) Render(loopIndex, pos, callbacks);
        if (!m_Alive || gen != root.m_Generation) return;

        if (callbacks)
        {
            if (m_OnUpdate != null && !Invoke(m_OnUpdate, root, gen)) return;
            if (m_OnStepComplete != null)
            {
                for (int i = prevDone; i < done; i++)
                    if (!Invoke(m_OnStepComplete, root, gen)) return;
            }
        }
        if (complete && !wasComplete)
        {
            m_ForcedLoops = 0;
            if (fireComplete && m_OnComplete != null && !Invoke(m_OnComplete, root, gen)) return;
            if (m_Parent == null && m_AutoKill && m_Alive) KillNow();
        }
    }

    /// <summary>Runs a callback; false when it killed this tween or restarted or moved its outermost sequence.</summary>
    internal bool Invoke(Action a, Tween root, int gen)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
        return m_Alive && gen == root.m_Generation;
    }

    internal static void Invoke(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Marks the tween dead (nested ones too) and runs OnKill. Removal from the manager's list happens
    /// on its next pass.</summary>
    internal void KillNow()
    {
        if (!m_Alive) return;
        m_Alive = false;
        m_Playing = false;
        OnKilled();
        Invoke(m_OnKill);
    }

    /// <summary>Dropped by an engine reset: dead, no callbacks.</summary>
    internal void Forget()
    {
        m_Alive = false;
        m_Playing = false;
        m_InManager = false;
    }

    internal void SetTargetObject(object? target)
    {
        m_Target = target;
        m_TargetObject = target as EngineObject;
    }
}
