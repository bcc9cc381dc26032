using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// The click wrapper every screen uses: a button accepts at most one click per 0.316 s, a locked button none,
/// and every accepted click sounds. The interval is measured on the engine's real-time clock, which the
/// headless host steps with its simulated time, so a scripted run accepts the same taps on any machine.
/// </summary>
public static class Button_Extension
{
    public sealed class ButtonData
    {
        public bool IsLock;
        /// <summary>The engine's real time (seconds since start-up) of the last accepted click.</summary>
        public double ClickTime = double.NegativeInfinity;
    }

    public const double ClickInterval = 0.316;

    /// <summary>The engine's real time of the last click any button accepted.</summary>
    static double s_LastAccepted = double.NegativeInfinity;

    /// <summary>Forgets every button and the last click (a new game start).</summary>
    public static void Reset()
    {
        Buttons.Clear();
        s_LastAccepted = double.NegativeInfinity;
    }

    /// <summary>One entry per button, made on first use; destroyed buttons are dropped (see <see cref="ForgetDestroyed"/>).</summary>
    public static readonly Dictionary<Button, ButtonData> Buttons = new();

    public static readonly string ClickSoundPath = PathSetting.GetAudioPath("click");

    /// <summary>What an accepted click sounds: the UI sound "click" on the sound channel (tests may replace it).</summary>
    public static Action? ClickSound { get; set; } = PlayClickSound;

    public static void PlayClickSound() => AudioMgr.PlaySound(ClickSoundPath);

    // Views are destroyed on every scene change: an entry kept for a destroyed button would keep its whole view
    // alive (some 500 KB a level in a long run). Entries are made a few times a level, and each first forgets
    // the destroyed ones.
    static ButtonData DataOf(Button btn)
    {
        if (!Buttons.TryGetValue(btn, out var data))
        {
            ForgetDestroyed();
            Buttons[btn] = data = new ButtonData();
        }
        return data;
    }

    /// <summary>Drops the entries of destroyed buttons.</summary>
    public static void ForgetDestroyed()
    {
        List<Button>? gone = null;
        foreach (var b in Buttons.Keys) if (!b.IsAlive()) (gone ??= new List<Button>()).Add(b);
        if (gone != null) foreach (var b in gone) Buttons.Remove(b);
    }

    /// <summary>Replaces every click listener of <paramref name="btn"/> with the debounced <paramref name="action"/>.</summary>
    public static void AddListener(this Button btn, Action? action)
    {
        if (btn == null) return;
        // A button hooked up just after a click (the screen that click opened) counts that click as its own, so
        // the second press of a double click does not go on to the new screen's button under the pointer.
        btn.TakeLastClick();
        btn.OnClick.RemoveAllListeners();
        btn.OnClick.AddListener(() =>
        {
            var data = DataOf(btn);
            if (data.IsLock) return;
            // Step time: whether a click counts changes the game, so it must replay with the steps.
            double now = Time.UnscaledTimeAsDouble;
            double since = now - data.ClickTime;
            // A clock that started again (a new engine run) must not leave the button dead until it catches up.
            if (since >= 0 && since < ClickInterval) return;
            data.ClickTime = s_LastAccepted = now;
            ClickSound?.Invoke();
            action?.Invoke();
        });
    }

    /// <summary>
    /// The button counts the last accepted click as its own: for a button shown in the place of the one just
    /// clicked, which the second press of a double click would otherwise reach.
    /// </summary>
    public static void TakeLastClick(this Button btn)
    {
        if (btn == null) return;
        var data = DataOf(btn);
        if (s_LastAccepted > data.ClickTime) data.ClickTime = s_LastAccepted;
    }

    public static void SetLock(this Button btn, bool isLock)
    {
        if (btn == null) return;
        DataOf(btn).IsLock = isLock;
        btn.Transition = isLock ? Transition.None : Transition.ColorTint;
    }

    public static void SetActive(this Button btn, bool isActive)
    {
        if (btn.IsAlive()) btn.SceneObject.SetActive(isActive);
    }
}
