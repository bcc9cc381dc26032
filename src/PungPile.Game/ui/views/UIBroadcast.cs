/*
 * Moves a text container from a start to a target to an end position for each queued string, with
 * a queue for the current pass and a full list from which a repeat is rebuilt. Begin takes the
 * first message and hands it to Play, directly or through DelayedStart; Play looks one message
 * ahead and starts Run, which slides, waits, and then calls Play again or ends. Two coroutine
 * handles track the delayed start and the current run, and StopAll drops both along with the
 * playing state. Replacing the list or the direction calls StopAll first, so that two sequences
 * never move the container together.
 */
using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// A sliding text banner that plays its messages one after another: slide in, stay, slide out, and, when
/// looping, the whole list again after a pause. Moves run on game time, the waits on real time.
/// </summary>
public class UIBroadcast : Behaviour
{
    public enum AnimationCurveType { Linear = 0, EaseIn = 1, EaseOut = 2, EaseInOut = 3 }
    public enum ScrollDirection { Horizontal = 0, Vertical = 1 }

    public Text? BroadcastText;
    public RectTransform? textContainer;
    public float slideInDuration = 0.5f, stayDuration = 2f, slideOutDuration = 0.5f;
    public AnimationCurveType slideInCurve = AnimationCurveType.EaseOut, slideOutCurve = AnimationCurveType.EaseIn;
    public bool continuousPlay = true;
    /// <summary>
    /// Waited only while continuousPlay is false; with the defaults the next message slides in as
    /// soon as the last one is out.
    /// </summary>
    public float messageGap = 0.2f;
    public float initialDelay;
    public ScrollDirection scrollDirection = ScrollDirection.Horizontal;
    public bool IsRelativePos = true;
    public Vector2 horizontalStartPos = new(1200, 0), horizontalTargetPos = Vector2.Zero, horizontalEndPos = new(-1200, 0);
    public Vector2 verticalStartPos = new(0, 600), verticalTargetPos = Vector2.Zero, verticalEndPos = new(0, -600);
    public bool loopMessages = true;
    public float loopInterval = 3f;

    /// <summary>
    /// Messages still to come in this pass; the one held in m_NextMessage has already left the
    /// queue.
    /// </summary>
    readonly Queue<string> m_MessageQueue = new();
    /// <summary>
    /// Messages stay here after they have played, because Refill rebuilds the queue from this list
    /// for the next loop.
    /// </summary>
    readonly List<string> m_MessageList = new();
    /// <summary>
    /// Stays true through the stay, the gap and the loop pause, so AddMessage only queues during
    /// them.
    /// </summary>
    bool m_IsPlaying;
    string? m_NextMessage;
    string? m_Current;
    Coroutine? m_Routine;
    /// <summary>
    /// Set only during the initial delay, when m_IsPlaying is still false; AddMessage tests both,
    /// or a second message would start a second sequence.
    /// </summary>
    Coroutine? m_PendingStart;

    public bool IsPlaying => m_IsPlaying;
    public string? Current => m_Current;

    protected override void Awake()
    {
        BroadcastText ??= GetComponentInChildren<Text>(true);
        textContainer ??= Transform as RectTransform;
        // The offsets become container positions here, before ToStart uses them. Both axes are
        // shifted so that a later change of direction finds its positions ready. With an origin of
        // (0, -50) the horizontal slide runs from (1200, -50) to (0, -50) to (-1200, -50).
        if (IsRelativePos && textContainer != null)
        {
            var origin = textContainer.AnchoredPosition;
            horizontalStartPos += origin; horizontalTargetPos += origin; horizontalEndPos += origin;
            verticalStartPos += origin; verticalTargetPos += origin; verticalEndPos += origin;
        }
        ToStart();
    }

    Vector2 StartPos => scrollDirection == ScrollDirection.Horizontal ? horizontalStartPos : verticalStartPos;
    Vector2 TargetPos => scrollDirection == ScrollDirection.Horizontal ? horizontalTargetPos : verticalTargetPos;
    Vector2 EndPos => scrollDirection == ScrollDirection.Horizontal ? horizontalEndPos : verticalEndPos;

    void ToStart()
    {
        if (textContainer != null) textContainer.AnchoredPosition = StartPos;
    }

    public void AddMessage(string message)
    {
        m_MessageQueue.Enqueue(message);
        m_MessageList.Add(message);
        if (!m_IsPlaying && m_PendingStart == null) Begin();
    }

    public void AddMessageList(List<string> list)
    {
        StopAll();
        m_MessageList.Clear();
        m_MessageList.AddRange(list);
        Refill();
        ToStart();
        if (m_MessageList.Count > 0) Begin();
    }

    public void ClearAllMessages()
    {
        m_MessageQueue.Clear();
        m_MessageList.Clear();
        StopAll();
        ToStart();
    }

    public void SetScrollDirection(ScrollDirection dir)
    {
        // Read before StopAll, which resets the flag. A running banner then restarts from the
        // first message of the list, through the initial delay again.
        bool was = m_IsPlaying;
        StopAll();
        scrollDirection = dir;
        ToStart();
        if (was && m_MessageList.Count > 0)
        {
            Refill();
            Begin();
        }
    }

    public void SetContinuousPlay(bool on) => continuousPlay = on;
    public void SetLoop(bool on) => loopMessages = on;
    public void SetInitialDelay(float delay) => initialDelay = delay < 0 ? 0 : delay;
    public void SetLoopInterval(float seconds) { loopInterval = seconds; loopMessages = true; }
    /// <summary>
    /// Run reads the gap only when continuousPlay is off, so setting a gap turns it off;
    /// SetLoopInterval turns looping on in the same way.
    /// </summary>
    public void SetMessageGap(float seconds) { messageGap = seconds; continuousPlay = false; }
    public void SetStayDuration(float seconds) => stayDuration = seconds;

    void Refill()
    {
        // Emptying the queue first keeps a late message from playing twice: with A and B listed
        // and C added while B shows, the queue holds C, and the refill makes it A, B, C.
        m_MessageQueue.Clear();
        foreach (var m in m_MessageList) m_MessageQueue.Enqueue(m);
    }

    /// <summary>Stops the sequence, its pauses included, and any pending start: nothing plays afterwards.</summary>
    void StopAll()
    {
        if (m_Routine != null) StopCoroutine(m_Routine);
        if (m_PendingStart != null) StopCoroutine(m_PendingStart);
        m_Routine = m_PendingStart = null;
        m_IsPlaying = false;
        m_Current = m_NextMessage = null;
    }

    /// <summary>Takes the next message and plays it, after the start delay when there is one.</summary>
    void Begin()
    {
        m_NextMessage = m_MessageQueue.Count > 0 ? m_MessageQueue.Dequeue() : null;
        if (initialDelay > 0) m_PendingStart = StartCoroutine(DelayedStart());
        else Play(m_NextMessage);
    }

    System.Collections.IEnumerator DelayedStart()
    {
        yield return new WaitForSeconds(initialDelay);
        m_PendingStart = null;
        Play(m_NextMessage);
    }

    void Play(string? message)
    {
        if (message == null)
        {
            m_IsPlaying = false;
            m_Current = null;
            return;
        }
        m_IsPlaying = true;
        m_Current = message;
        if (BroadcastText != null) BroadcastText.Value = message;
        ToStart();
        if (m_Routine != null) StopCoroutine(m_Routine);
        // Taken ahead of time so that Run can choose between the next message, a new loop and the
        // end; null means the queue was empty when this message began.
        m_NextMessage = m_MessageQueue.Count > 0 ? m_MessageQueue.Dequeue() : null;
        m_Routine = StartCoroutine(Run());
    }

    System.Collections.IEnumerator Run()
    {
        // The positions are read once, so one message keeps its path from slide in to slide out.
        var start = StartPos; var target = TargetPos; var end = EndPos;
        foreach (var _ in Move(start, target, slideInDuration, slideInCurve)) yield return null;
        yield return new WaitForSecondsUnscaled(stayDuration);
        foreach (var _ in Move(target, end, slideOutDuration, slideOutCurve)) yield return null;
        // The pauses stay part of this routine, so stopping it stops them too.
        if (m_NextMessage != null)
        {
            if (!continuousPlay) yield return new WaitForSecondsUnscaled(messageGap);
            // Cleared before Play, which would otherwise stop the very coroutine it is being
            // called from.
            m_Routine = null;
            Play(m_NextMessage);
        }
        else if (loopMessages && m_MessageList.Count > 0)
        {
            yield return new WaitForSecondsUnscaled(loopInterval);
            m_Routine = null;
            Refill();
            Play(m_MessageQueue.Dequeue());
        }
        else
        {
            m_Routine = null;
            m_IsPlaying = false;
            m_Current = null;
        }
    }

    IEnumerable<int> Move(Vector2 from, Vector2 to, float duration, AnimationCurveType curve)
    {
        if (textContainer == null) yield break;
        // A duration of zero or less jumps to the end without using a frame and keeps the division
        // below away from zero.
        if (duration <= 0)
        {
            textContainer.AnchoredPosition = to;
            yield break;
        }
        float t = 0;
        while (t < duration)
        {
            // With EaseOut, half of the duration gives 0.75, so a slide from x 1200 to 0 stands at
            // 300.
            textContainer.AnchoredPosition = from + (to - from) * Math.Clamp(Evaluate(curve, t / duration), 0f, 1f);
            yield return 0;
            t += Time.DeltaTime;
        }
        // The last step of the loop falls short of the full duration, so the exact end is set
        // here.
        textContainer.AnchoredPosition = to;
    }

    /// <summary>
    /// Maps progress 0..1 to 0..1. The halves of EaseInOut meet at 0.5: 4 * 0.125 and 1 - 1 / 2
    /// both give 0.5. An unlisted value is treated as linear.
    /// </summary>
    public static float Evaluate(AnimationCurveType curve, float t) => curve switch
    {
        AnimationCurveType.EaseIn => t * t,
        AnimationCurveType.EaseOut => 1 - (1 - t) * (1 - t),
        AnimationCurveType.EaseInOut => t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(2 - 2 * t, 3) / 2,
        _ => t,
    };

    protected override void OnDestroy() => StopAll();
}
