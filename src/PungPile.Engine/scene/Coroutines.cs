using System.Collections;

namespace PungPile.Engine;

/// <summary>Something a routine can wait on.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits scaled game seconds.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public float Seconds { get; }
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Waits real seconds, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public float Seconds { get; }
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
}

/// <summary>Resumes after the frame has been rendered.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A wait decided by a condition that is polled once per frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> m_Condition;
    public WaitUntil(Func<bool> condition) { m_Condition = condition; }
    public override bool KeepWaiting => !m_Condition();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> m_Condition;
    public WaitWhile(Func<bool> condition) { m_Condition = condition; }
    public override bool KeepWaiting => m_Condition();
}

/// <summary>An operation that finishes on a later frame (scene loads, asset loads).</summary>
public class AsyncOperation : YieldInstruction
{
    public bool IsDone { get; private set; }
    public float Progress { get; protected set; }
    public bool Failed { get; private set; }
    public string? Error { get; private set; }
    Action<AsyncOperation>? m_Completed;

    /// <summary>Called when done; a handler added after completion runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add { if (IsDone) value(this); else m_Completed += value; }
        remove { m_Completed -= value; }
    }

    internal void Finish(string? error = null)
    {
        if (IsDone) return;
        IsDone = true;
        Progress = 1f;
        Failed = error != null;
        Error = error;
        var cb = m_Completed;
        m_Completed = null;
        if (cb != null)
        {
            try { cb(this); } catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>A running routine, owned by the component that started it.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> m_Stack = new(4);
    internal Component Owner { get; }
    internal object? m_Wait;
    internal double m_WaitUntil;
    internal bool m_Realtime;
    internal bool m_EndOfFrame;
    internal int m_YieldFrame;
    internal bool m_YieldedInEndPhase;
    public bool IsRunning { get; internal set; } = true;

    internal Coroutine(Component owner, IEnumerator routine) { Owner = owner; m_Stack.Push(routine); }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        m_Stack.Clear();
        m_Wait = null;
    }
}

/// <summary>Steps every running routine once per frame (after Update) and at the end of the frame.</summary>
public static class Coroutines
{
    static readonly List<Coroutine> s_Running = new(64);
    static readonly List<Coroutine> s_Added = new(16);
    static bool s_Ticking;

    internal static void Reset() { s_Running.Clear(); s_Added.Clear(); s_Ticking = false; }

    public static int Count => s_Running.Count + s_Added.Count;

    internal static Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        (owner.m_Coroutines ??= new List<Coroutine>(2)).Add(co);
        // The first step runs at once, as callers expect.
        Step(co, s_InEndPhase);
        if (co.IsRunning)
        {
            if (s_Ticking) s_Added.Add(co); else s_Running.Add(co);
        }
        else owner.m_Coroutines.Remove(co);
        return co;
    }

    internal static void StopAllOf(SceneObject so)
    {
        var comps = so.Components;
        for (int i = 0; i < comps.Count; i++) StopAllOf(comps[i]);
    }

    internal static void StopAllOf(Component c)
    {
        var list = c.m_Coroutines;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--) list[i].Stop();
        list.Clear();
    }

    /// <summary>Normal phase, after the components' Update.</summary>
    internal static void Tick() => Run(endOfFrame: false);

    /// <summary>After rendering.</summary>
    internal static void TickEndOfFrame() => Run(endOfFrame: true);

    static bool s_InEndPhase;

    static void Run(bool endOfFrame)
    {
        s_Ticking = true;
        s_InEndPhase = endOfFrame;
        int n = s_Running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = s_Running[i];
            if (!co.IsRunning) continue;
            if (co.m_EndOfFrame != endOfFrame) continue;
            // Never resume in the same phase of the frame in which the routine yielded.
            if (co.m_YieldFrame == Time.FrameCount && co.m_YieldedInEndPhase == endOfFrame) continue;
            if (Waiting(co)) continue;
            Step(co, endOfFrame);
        }
        s_Ticking = false;
        s_InEndPhase = false;
        // Drop finished routines, keep order.
        int w = 0;
        for (int r = 0; r < s_Running.Count; r++)
        {
            var co = s_Running[r];
            if (co.IsRunning) s_Running[w++] = co;
            else co.Owner.m_Coroutines?.Remove(co);
        }
        s_Running.RemoveRange(w, s_Running.Count - w);
        if (s_Added.Count > 0) { s_Running.AddRange(s_Added); s_Added.Clear(); }
    }

    static bool Waiting(Coroutine co)
    {
        switch (co.m_Wait)
        {
            case null: return false;
            case WaitForSeconds:
                return co.m_WaitUntil > Time.TimeAsDouble + 1e-5;
            case WaitForSecondsRealtime:
                return co.m_WaitUntil > Time.RealtimeAsDouble + 1e-5;
            case CustomYieldInstruction cy:
                try { return cy.KeepWaiting; } catch (Exception e) { Log.Exception(e); co.Stop(); return true; }
            case AsyncOperation op: return !op.IsDone;
            case Coroutine other: return other.IsRunning;
            case WaitForEndOfFrame: return false;
            default: return false;
        }
    }

    static void Step(Coroutine co, bool inEndPhase)
    {
        co.m_Wait = null;
        co.m_EndOfFrame = false;
        co.m_YieldFrame = Time.FrameCount;
        co.m_YieldedInEndPhase = inEndPhase;
        while (co.IsRunning && co.m_Stack.Count > 0)
        {
            var top = co.m_Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e);
                co.Stop();
                return;
            }
            if (!co.IsRunning) return;
            if (!moved) { co.m_Stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    co.m_Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.m_Wait = w; co.m_WaitUntil = Time.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime wr:
                    co.m_Wait = wr; co.m_WaitUntil = Time.RealtimeAsDouble + wr.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.m_Wait = y; co.m_EndOfFrame = true;
                    return;
                default:
                    co.m_Wait = y;
                    return;
            }
        }
        co.IsRunning = false;
    }
}
