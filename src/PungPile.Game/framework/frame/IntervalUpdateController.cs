/*
 * Rather than calling the whole list once per interval, each Perform calls the share of slots that
 * the elapsed time has earned and remembers where it stopped. Unspent time stays in
 * m_PerformDeltaTime and the next slot in m_SplitPerformIndex. DeltaTime must be set before each
 * Perform.
 */
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// Calls every listener about once per <see cref="IntervalTime"/>, spreading the calls evenly over the
/// frames; each handler receives the engine time since its own previous call.
/// </summary>
public sealed class IntervalUpdateController
    : LoopActionController<Action<float>, IntervalUpdateController.LoopNodeInterval>
{
    public struct LoopNodeInterval : ILoopNode<Action<float>>
    {
        public Action<float> Action;
        public bool IsUsing;
        public object Listener;
        public float LastUpdateTime;

        Action<float> ILoopNode<Action<float>>.Action => Action;
        bool ILoopNode<Action<float>>.IsUsing => IsUsing;
        object ILoopNode<Action<float>>.Listener => Listener;

        public void SetValue(object newListener, Action<float> newAction, bool isUsing)
        {
            Listener = newListener;
            Action = newAction;
            IsUsing = isUsing;
            // Starting the clock here makes the first call receive the time since registration,
            // not since the engine started.
            LastUpdateTime = Time.TimeSinceStart;
        }
    }

    public float IntervalTime;
    public float DeltaTime;
    float m_PerformDeltaTime;
    int m_SplitPerformIndex;

    public IntervalUpdateController(float interval)
    {
        IntervalTime = interval;
    }

    public override void Perform()
    {
        if (IntervalTime <= 0f || m_UpperBound == 0) return;
        // The list may have become shorter since the last frame.
        if (m_SplitPerformIndex >= m_UpperBound) m_SplitPerformIndex = 0;

        // Capping the saved time at one interval keeps n at or below m_UpperBound, so a long frame
        // brings at most one round of calls.
        m_PerformDeltaTime = Math.Min(m_PerformDeltaTime + DeltaTime, IntervalTime);
        // With 10 slots, a 1 s interval and 0.25 s saved, 2.5 rounds down to 2 calls; the next
        // step takes back 0.2 s and keeps 0.05 s.
        int n = (int)MathF.Floor(Math.Max(m_PerformDeltaTime / IntervalTime, 0f) * m_UpperBound);
        if (n < 1) return;
        m_PerformDeltaTime -= IntervalTime * n / m_UpperBound;

        int end = m_SplitPerformIndex + n;
        if (end < m_UpperBound)
        {
            while (m_SplitPerformIndex < end)
            {
                DoPerform(ref m_Queue[m_SplitPerformIndex]);
                m_SplitPerformIndex++;
            }
            return;
        }

        // The pass wraps: finish this round, compact once, then continue from the front.
        while (m_SplitPerformIndex < m_UpperBound)
        {
            DoPerform(ref m_Queue[m_SplitPerformIndex]);
            m_SplitPerformIndex++;
        }
        // Starting at slot 8 of 10 with n = 4, end is 12 and becomes 2: slots 8 and 9 have run, 0
        // and 1 follow.
        end %= m_UpperBound;
        m_SplitPerformIndex = 0;
        if (m_NeedResync)
        {
            Resync();
            if (m_UpperBound == 0) return;
            // The list may be shorter after the resync, so end has to fit the new bound.
            end %= m_UpperBound;
        }
        while (m_SplitPerformIndex < end)
        {
            DoPerform(ref m_Queue[m_SplitPerformIndex]);
            m_SplitPerformIndex++;
        }
    }

    protected override void InvokeAction(ref LoopNodeInterval node)
    {
        float now = Time.TimeSinceStart;
        node.Action(now - node.LastUpdateTime);
        node.LastUpdateTime = now;
    }
}
