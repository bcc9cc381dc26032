/*
 * Holds the state of one routine that Coroutines advances: a stack of enumerators with the
 * innermost on top, and the wait it last yielded.
 */
using System.Collections;

namespace PungPile.Engine;

/// <summary>A running routine, owned by the component that started it.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> m_Stack = new(4);
    internal Component Owner { get; }
    internal object? m_Wait;
    internal double m_WaitUntil;
    internal bool m_Realtime;
    internal bool m_EndOfFrame;
    /// <summary>
    /// Together with m_YieldedInEndPhase, this keeps a routine from resuming in the phase where it
    /// yielded.
    /// </summary>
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
