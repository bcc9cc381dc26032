/*
 * Holds five static update lists and the clock that drives the label list. Handlers are added and
 * removed by listener key, and the three drive methods store the step's time in a controller
 * before calling its Perform, since handlers are given that stored value. Update runs the plain
 * list first, then the per-second list, then the label list; late and fixed updates have drive
 * methods of their own. The label clock switches the current label every six seconds and gives
 * label handlers a fade weight along with it.
 */
namespace PungPile;

/// <summary>
/// The framework's per-frame dispatcher: services register handlers under listener keys with one of
/// five update lists, and the start-up object drives the lists every frame.
/// </summary>
public static class FrameMgr
{
    /// <summary>
    /// LabelWeight has its ramp edges at 2 and 4 written in, so they must change with this value.
    /// With 8 here alone, the weight at 4.1 would jump to 1.95.
    /// </summary>
    public const float IntervalLabelUpdate = 6.0f;
    public const int NumLabel = 2;

    static readonly FixedUpdateController m_FixedUpdateController = new();
    static readonly DeltaTimeUpdateController m_UpdateController = new();
    static readonly DeltaTimeUpdateController m_LateUpdateController = new();
    static readonly IntervalUpdateController m_PerSecondUpdateController = new(1f);
    static readonly LabelUpdateController m_LabelUpdateController = new();
    static int m_CurrentLabel;
    static float m_TimerLabelUpdate;

    public static int RegisterUpdate(object listener, Action<float> handler) => m_UpdateController.AddAction(listener, handler);
    public static void UnregisterUpdate(object listener) => m_UpdateController.RemoveAction(listener);

    public static int RegisterLateUpdate(object listener, Action<float> handler) => m_LateUpdateController.AddAction(listener, handler);
    public static void UnregisterLateUpdate(object listener) => m_LateUpdateController.RemoveAction(listener);

    public static int RegisterFixedUpdate(object listener, Action<float> handler) => m_FixedUpdateController.AddAction(listener, handler);
    public static void UnregisterFixedUpdate(object listener) => m_FixedUpdateController.RemoveAction(listener);

    public static int RegisterPerSecondUpdate(object listener, Action<float> handler) => m_PerSecondUpdateController.AddAction(listener, handler);
    public static void UnregisterPerSecondUpdate(object listener) => m_PerSecondUpdateController.RemoveAction(listener);

    public static int RegisterLabelUpdate(object listener, Action<float, int> handler) => m_LabelUpdateController.AddAction(listener, handler);
    public static void UnregisterLabelUpdate(object listener) => m_LabelUpdateController.RemoveAction(listener);

    public static void Update(float deltaTime)
    {
        m_UpdateController.DeltaTime = deltaTime;
        m_UpdateController.Perform();
        m_PerSecondUpdateController.DeltaTime = deltaTime;
        m_PerSecondUpdateController.Perform();
        UpdateLabel(deltaTime);
    }

    public static void LateUpdate(float deltaTime)
    {
        m_LateUpdateController.DeltaTime = deltaTime;
        m_LateUpdateController.Perform();
    }

    public static void FixedUpdate(float fixedDeltaTime)
    {
        m_FixedUpdateController.FixedDeltaTime = fixedDeltaTime;
        m_FixedUpdateController.Perform();
    }

    static void UpdateLabel(float deltaTime)
    {
        m_TimerLabelUpdate += deltaTime;
        // The excess is dropped, not carried over: a step from 5.9 to 6.1 restarts the timer at 0,
        // so the new label begins at weight 0. The label wraps through the remainder, giving 0, 1,
        // 0 and so on.
        if (m_TimerLabelUpdate >= IntervalLabelUpdate)
        {
            m_CurrentLabel = (m_CurrentLabel + 1) % NumLabel;
            m_TimerLabelUpdate = 0f;
        }
        // Label handlers get a weight through DeltaTime here, not seconds. It is computed after
        // the switch, so the weight and the label passed below belong to the same period.
        m_LabelUpdateController.DeltaTime = LabelWeight(m_TimerLabelUpdate);
        m_LabelUpdateController.CurrentLabel = m_CurrentLabel;
        m_LabelUpdateController.Perform();
    }

    /// <summary>Ramps up over the first two seconds of a label period, holds 1, ramps down over the last two.</summary>
    public static float LabelWeight(float t)
    {
        // For t from 0 to 6 the result stays within 0 and 1: t = 1 gives 0.5, t = 3 gives 1 and t
        // = 5 gives (6 - 5) * 0.5 = 0.5. Both edges, 2 and 4, give exactly 1.
        if (t < 2f) return t * 0.5f;
        if (t > 4f) return (IntervalLabelUpdate - t) * 0.5f;
        return 1f;
    }

    public static int CurrentLabel => m_CurrentLabel;

    /// <summary>Empties every list and restarts the label clock; for a fresh start of the process state.</summary>
    internal static void ResetAll()
    {
        m_FixedUpdateController.WipeQueue();
        m_UpdateController.WipeQueue();
        m_LateUpdateController.WipeQueue();
        m_PerSecondUpdateController.WipeQueue();
        m_LabelUpdateController.WipeQueue();
        // The controller keeps its own copy of weight and label, so these are cleared along with
        // the clock's fields below.
        m_LabelUpdateController.DeltaTime = 0f;
        m_LabelUpdateController.CurrentLabel = 0;
        m_CurrentLabel = 0;
        m_TimerLabelUpdate = 0f;
    }
}
