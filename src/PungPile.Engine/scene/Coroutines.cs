/*
 * Drives coroutines as stacks of enumerators: Start runs a routine's first step at once, then Run
 * advances it in one of two passes, normal or end of frame. Step moves the innermost enumerator
 * until it yields something to wait for and records that wait on the coroutine; later passes ask
 * Waiting whether it is over. Routines that end are only marked as not running, and leave
 * s_Running when the pass compacts it.
 */
using System.Collections;

namespace PungPile.Engine;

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
        // Listed with the owner before the first step, so a StopAllOf made from inside that step
        // also reaches this routine.
        var co = new Coroutine(owner, routine);
        (owner.m_Coroutines ??= new List<Coroutine>(2)).Add(co);
        // The first step runs at once, as callers expect.
        Step(co, s_InEndPhase);
        if (co.IsRunning)
        {
            // During a pass new routines wait in s_Added, so the pass neither visits them nor sees
            // its list grow.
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
            // A routine in WaitForEndOfFrame is stepped by the end pass, any other by the normal
            // pass. One started in Update of frame 10 that yields null is held back by the next
            // check and resumes in frame 11.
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
        // With B finished, [A, B, C] becomes [A, C, C] with w = 2, and the tail from index 2 is
        // cut.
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
                // The margin of 1e-5 seconds lets a wait until 2.0 end at 1.999995.
                return co.m_WaitUntil > Time.TimeAsDouble + 1e-5;
            case WaitForSecondsRealtime:
                return co.m_WaitUntil > Time.RealtimeAsDouble + 1e-5;
            case WaitForSecondsUnscaled:
                return co.m_WaitUntil > Time.UnscaledTimeAsDouble + 1e-5;
            case CustomYieldInstruction cy:
                // Returning true after a throw keeps Run from stepping the routine in this pass.
                try { return cy.KeepWaiting; } catch (Exception e) { Log.Exception(e); co.Stop(); return true; }
            // A failed operation ends the wait too, since Finish sets IsDone with or without an
            // error.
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
            // A finished inner enumerator hands back to the one that yielded it within the same
            // step, without waiting a frame.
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
                case WaitForSecondsUnscaled wu:
                    co.m_Wait = wu; co.m_WaitUntil = Time.UnscaledTimeAsDouble + wu.Seconds;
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
