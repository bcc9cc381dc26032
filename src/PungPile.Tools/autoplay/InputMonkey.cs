using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// Random input through the real input path: taps (mostly on whatever buttons are showing, also anywhere),
/// drags across the screen and key presses, as fast as a frantic player. Seeded, so a failure repeats.
/// </summary>
public sealed class InputMonkey : IEngineSystem
{
    static readonly string[] s_Keys = { "Escape", "F1", "Space", "Enter", "Back", "A", "Left", "Right", "Up", "Down" };

    readonly Random m_Random;
    readonly List<string> m_Held = new();
    readonly List<Selectable> m_Buttons = new();
    // The action in progress: frames left and, for a drag, where it goes.
    int m_Frames;
    bool m_Dragging, m_Pressing, m_KeyDown;
    Vector2 m_From, m_To;
    int m_DragLength;

    public int Actions { get; private set; }
    public int Taps { get; private set; }
    public int Drags { get; private set; }
    public int Keys { get; private set; }
    public bool Enabled { get; set; } = true;
    /// <summary>Keys the monkey never presses (F1 opens the debug panel, which can wipe the save).</summary>
    public HashSet<string> Excluded { get; } = new();

    public EnginePhase Phase => EnginePhase.EndOfFrame;
    public int Order => 910;

    public InputMonkey(int seed) { m_Random = new Random(seed); }

    public void Reset() { }

    /// <summary>Lets go of whatever is held (before another driver takes over).</summary>
    public void Release()
    {
        if (m_Pressing || m_Dragging) Input.InjectRelease();
        if (m_KeyDown) { m_Held.Clear(); Input.ReportKeys(m_Held); }
        m_Pressing = m_Dragging = m_KeyDown = false;
        m_Frames = 0;
    }

    public void Tick()
    {
        if (!Enabled) return;
        if (m_Frames > 0)
        {
            m_Frames--;
            if (m_Dragging)
            {
                float t = 1f - m_Frames / (float)m_DragLength;
                Input.InjectMove(Vector2.Lerp(m_From, m_To, t));
            }
            if (m_Frames > 0) return;
            if (m_Pressing || m_Dragging) Input.InjectRelease();
            if (m_KeyDown) { m_Held.Clear(); Input.ReportKeys(m_Held); }
            m_Pressing = m_Dragging = m_KeyDown = false;
            m_Frames = m_Random.Next(0, 3); // a short breath between actions
            return;
        }
        Actions++;
        int roll = m_Random.Next(100);
        if (roll < 55 && PickButton() is { } button) Tap(button);
        else if (roll < 80) Tap(RandomPoint());
        else if (roll < 93) Drag();
        else Key();
    }

    void Tap(Vector2 at)
    {
        Taps++;
        Input.InjectPress(at);
        m_Pressing = true;
        m_Frames = m_Random.Next(1, 5);
    }

    void Drag()
    {
        Drags++;
        m_From = RandomPoint();
        m_To = RandomPoint();
        m_DragLength = m_Frames = m_Random.Next(3, 20);
        m_Dragging = true;
        Input.InjectPress(m_From);
    }

    void Key()
    {
        var key = s_Keys[m_Random.Next(s_Keys.Length)];
        if (Excluded.Contains(key)) { Tap(RandomPoint()); return; }
        Keys++;
        m_Held.Clear();
        m_Held.Add(key);
        Input.ReportKeys(m_Held);
        m_KeyDown = true;
        m_Frames = m_Random.Next(1, 4);
    }

    Vector2 RandomPoint() => new(m_Random.Next(0, Math.Max(1, Screen.Width)), m_Random.Next(0, Math.Max(1, Screen.Height)));

    Vector2? PickButton()
    {
        m_Buttons.Clear();
        var root = UIMgr.UIRoot;
        if (root != null) root.GetComponentsInChildren(m_Buttons);
        for (int tries = 0; tries < 4 && m_Buttons.Count > 0; tries++)
        {
            var b = m_Buttons[m_Random.Next(m_Buttons.Count)];
            if (AutoplayBot.TapPoint(b.SceneObject) is { } p) return p;
        }
        return null;
    }
}
