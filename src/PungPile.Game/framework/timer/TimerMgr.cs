/*
 * Runs countdowns and repeating ticks from the frame manager's update and late update. CountDown
 * and Tick put a new timer in the add table, and LateUpdate moves it into the running table, so it
 * is first looked at by the Update after that. Update checks owners, fires due callbacks and
 * advances the clocks. Destroy deactivates a timer at once but only queues its id, and LateUpdate
 * takes it out. Initialize must have registered both phases, or created timers just wait in the
 * add table.
 */
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// Delayed and repeating callbacks on the frame clock. New and destroyed timers go through side tables
/// that only the late phase applies, so callbacks never change the running table while it is walked.
/// </summary>
public static class TimerMgr
{
    /// <summary>Duration of a timer that never ends, and the upper bound of every duration.</summary>
    public const long Inf = 4294967295;
    const string ListenerKey = "TimerMgr";

    public abstract class TimerHandler
    {
        public abstract void Reset(double second, float interval);
        public abstract void Stop();
        public abstract void Restart();
        public abstract void Destroy();
    }

    public sealed class Timer : TimerHandler
    {
        public long ID;
        /// <summary>
        /// Seconds run since the last Restart, compared with EndTime.
        /// </summary>
        public float Time;
        /// <summary>
        /// Seconds counted toward the next tick; used by repeating timers only.
        /// </summary>
        public float IntervalTime;
        public float Interval;
        public double EndTime;
        public bool IsRepeat;
        public bool Active;
        public EngineObject? Owner;
        /// <summary>
        /// Kept apart from Owner so that a timer created without an owner is not mistaken for one
        /// whose owner has been destroyed.
        /// </summary>
        public bool HasOwner;
        public Action? CallBack;

        internal Timer(long id)
        {
            ID = id;
        }

        public void StartCountdown(double second, Action? callback, EngineObject? owner)
        {
            EndTime = second;
            CallBack = callback;
            Owner = owner;
            IsRepeat = false;
            HasOwner = owner is not null;
            Restart();
        }

        public void StartTick(double second, float interval, Action? callback, EngineObject? owner)
        {
            EndTime = second;
            Interval = interval;
            IsRepeat = true;
            CallBack = callback;
            Owner = owner;
            HasOwner = owner is not null;
            Restart();
        }

        /// <summary>
        /// Keeps the elapsed time and the active state. An active timer at 3 seconds that is reset
        /// to 2 ends on the next update.
        /// </summary>
        public override void Reset(double second, float interval)
        {
            EndTime = second;
            Interval = interval;
        }

        /// <summary>
        /// Clears the elapsed time as well, so a later Restart begins anew instead of resuming.
        /// </summary>
        public override void Stop()
        {
            Active = false;
            Time = 0f;
            IntervalTime = 0f;
        }

        public override void Restart()
        {
            Stop();
            Active = true;
        }

        public override void Destroy()
        {
            Stop();
            // The queued removal is final: a Restart afterwards does not take the id off the list.
            m_TimersToRemove.Add(ID);
        }

        public override string ToString() => ID.ToString();
    }

    /// <summary>
    /// Clear does not reset this, so an id still queued for removal can never hit a newer timer.
    /// </summary>
    static long m_Counter;
    static bool m_Initialized;
    static readonly Dictionary<long, Timer> m_Timers = new();
    static readonly Dictionary<long, Timer> m_TimersToAdd = new();
    static readonly List<long> m_TimersToRemove = new();
    static readonly Action<float> s_Update = Update;
    static readonly Action<float> s_LateUpdate = LateUpdate;
    /// <summary>
    /// True while Update enumerates the running table; tells Clear to postpone emptying it.
    /// </summary>
    static bool m_Walking;
    static bool m_ClearRequested;

    public static bool Initialized => m_Initialized;

    public static void Initialize()
    {
        if (m_Initialized) return;
        FrameMgr.RegisterUpdate(ListenerKey, s_Update);
        FrameMgr.RegisterLateUpdate(ListenerKey, s_LateUpdate);
        m_Initialized = true;
    }

    public static void Uninitialize()
    {
        FrameMgr.UnregisterUpdate(ListenerKey);
        FrameMgr.UnregisterLateUpdate(ListenerKey);
        // Must come before the flag is lowered, because Clear does nothing once m_Initialized is
        // false.
        Clear();
        m_Initialized = false;
    }

    public static void Clear()
    {
        if (!m_Initialized) return;
        m_TimersToRemove.Clear();
        m_TimersToAdd.Clear();
        if (m_Walking)
        {
            // Called from a callback: the running table is emptied once the walk is over, while timers
            // the callback starts after this call stay in the add table.
            m_ClearRequested = true;
            return;
        }
        m_Timers.Clear();
    }

    public static TimerHandler CountDown(double second, Action? callback, EngineObject? owner = null)
    {
        var timer = CreateTimer();
        // Only the upper end is capped. A duration of zero or less is due at the timer's first
        // update.
        timer.StartCountdown(Math.Min(second, Inf), callback, owner);
        return timer;
    }

    public static TimerHandler Tick(double second, float interval, Action? callback, EngineObject? owner)
    {
        var timer = CreateTimer();
        timer.StartTick(Math.Min(second, Inf), interval, callback, owner);
        return timer;
    }

    public static TimerHandler Tick(float interval, Action? callback, EngineObject? owner)
        => Tick(Inf, interval, callback, owner);

    public static TimerHandler Tick(float interval, Action? callback)
        => Tick(Inf, interval, callback, null);

    static Timer CreateTimer()
    {
        var timer = new Timer(m_Counter++);
        m_TimersToAdd[timer.ID] = timer;
        return timer;
    }

    public static void Update(float deltaTime)
    {
        m_Walking = true;
        try
        {
            foreach (var timer in m_Timers.Values)
            {
                if (m_ClearRequested) break;
                if (!timer.Active) continue;
                // Tested before the due time, so a timer whose owner is gone ends without firing.
                if (timer.HasOwner && EngineObject.IsNull(timer.Owner))
                {
                    timer.Destroy();
                }
                else if (timer.Time >= timer.EndTime)
                {
                    if (!timer.IsRepeat)
                    {
                        if (timer.CallBack != null) Fire(timer);
                    }
                    else if (timer.IntervalTime >= timer.Interval)
                    {
                        Fire(timer);
                    }
                    // Runs after the callback, so a countdown ends here even if its callback
                    // restarted it.
                    timer.Destroy();
                }
                else if (timer.IsRepeat)
                {
                    if (timer.IntervalTime < timer.Interval)
                    {
                        timer.IntervalTime += deltaTime;
                    }
                    else if (Fire(timer))
                    {
                        // The firing frame already counts toward the next interval. At interval
                        // 0.5 and frames of 0.25 the first tick comes on the third update and
                        // later ones on every second update. Time beyond the interval is dropped.
                        timer.IntervalTime = deltaTime;
                    }
                }
                timer.Time += deltaTime;
            }
        }
        finally
        {
            // Reset even if the walk throws; otherwise every later Clear would be postponed.
            m_Walking = false;
        }
        if (m_ClearRequested)
        {
            m_ClearRequested = false;
            m_Timers.Clear();
        }
    }

    /// <summary>Runs the callback; a throwing (or missing) callback is logged and its timer destroyed.</summary>
    static bool Fire(Timer timer)
    {
        var callback = timer.CallBack;
        try
        {
            // A null callback throws here and is handled like a failing one. Update skips Fire for
            // a countdown without a callback, so only repeating timers get here with null.
            callback!();
            return true;
        }
        catch (Exception e)
        {
            timer.Destroy();
            Toast.Error("Exception in timer callback: \nowner: "
                + (callback?.Target?.GetType().FullName ?? "null") + "."
                + (callback?.Method.Name ?? "null") + "\n"
                + string.Format("exception: {0}", e));
            return false;
        }
    }

    public static void LateUpdate(float deltaTime)
    {
        // Additions go first, so a timer created and destroyed before the same late phase is
        // inserted and then removed. In the reverse order it would stay in the running table.
        foreach (var pair in m_TimersToAdd) m_Timers[pair.Key] = pair.Value;
        m_TimersToAdd.Clear();
        for (int i = 0; i < m_TimersToRemove.Count; i++) m_Timers.Remove(m_TimersToRemove[i]);
        m_TimersToRemove.Clear();
    }

    /// <summary>Timers in the running table (the next late phase may still add or remove some).</summary>
    public static int RunningCount => m_Timers.Count;

    /// <summary>The id the next created timer will get.</summary>
    public static long NextId => m_Counter;
}
