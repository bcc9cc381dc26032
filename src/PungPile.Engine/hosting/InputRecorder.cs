using System.Globalization;
using System.Numerics;

namespace PungPile.Engine;

/// <summary>
/// Records every input the engine samples (pointer, wheel, keys), the screen's size and the wall clock's jumps, with
/// step-exact timing, into a bounded ring in memory, and on request also as it goes into a script file. Run with the
/// same seed, the script feeds the same input on the same steps and replays the session, headless or in a window of
/// any size. It reads the input after sampling, so it records the mouse of the window and injected input alike.
/// </summary>
public sealed class InputRecorder : IEngineSystem, IDisposable
{
    /// <summary>The most inputs the ring keeps (a player's long day); past it the oldest go and the start is lost.</summary>
    public const int DefaultCapacity = 1 << 18;

    public const string FirstLine = "# input recording: replay with the same --seed, headless or in a window of any size";

    enum Kind : byte { Down, Move, Up, Scroll, KeyDown, KeyUp, Screen, Clock, Focus, Pause }

    // One recorded input; Frame is the step whose end the replay feeds it at.
    readonly record struct Entry(int Frame, Kind Kind, float X, float Y, string? Key, DateTimeOffset Moment);

    TextWriter? m_Out;
    readonly string? m_Header;
    // The ring: grows up to its capacity, then wraps over the oldest.
    Entry[] m_Ring;
    int m_Count, m_Head;
    readonly int m_Capacity;
    // The frame the live file's last written command runs in; a script starts at the end of frame 1.
    int m_OutFrame = 1;
    bool m_Started;
    (int W, int H) m_StartScreen, m_Screen;
    DateTimeOffset? m_StartClock;
    int m_ClockMoves;
    // As after an engine reset: focused, not paused.
    bool m_Focused = true, m_Paused;
    readonly List<string> m_StartLines = new();
    bool m_WasDown;
    Vector2 m_LastPos;
    readonly HashSet<string> m_Keys = new(StringComparer.Ordinal);
    readonly List<string> m_Changed = new();
    bool m_Closed;
    int m_EndFrame = -1;

    public EnginePhase Phase => EnginePhase.EarlyUpdate;
    // Before anything else of the frame looks at the input (UI events run in this phase too).
    public int Order => int.MinValue;
    /// <summary>Inputs recorded (pointer, wheel and key changes).</summary>
    public int Events { get; private set; }
    /// <summary>Inputs the ring let go to keep its bound: the ring no longer replays from the session's start.</summary>
    public long Dropped { get; private set; }

    /// <param name="output">A script file written as the session goes (null: the ring only).</param>
    /// <param name="header">A comment line about the session for the file's head.</param>
    public InputRecorder(TextWriter? output = null, string? header = null, int capacity = DefaultCapacity)
    {
        m_Out = output;
        m_Header = header;
        m_Capacity = Math.Max(16, capacity);
        m_Ring = new Entry[Math.Min(256, m_Capacity)];
    }

    public static InputRecorder ToFile(string path, string? header = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new InputRecorder(new StreamWriter(path, false, new System.Text.UTF8Encoding(false)) { AutoFlush = true }, header);
    }

    public void Tick()
    {
        if (m_Closed) return;
        int frame = Time.FrameCount;
        if (!m_Started) Begin();
        // A resize or a clock jump between steps happened before this one's input.
        if (Screen.Width != m_Screen.W || Screen.Height != m_Screen.H)
        {
            m_Screen = (Screen.Width, Screen.Height);
            Add(new Entry(frame, Kind.Screen, m_Screen.W, m_Screen.H, null, default));
        }
        // The window went to the background or came back (a level waits meanwhile).
        if (Application.IsFocused != m_Focused)
        {
            m_Focused = Application.IsFocused;
            Add(new Entry(frame, Kind.Focus, m_Focused ? 1 : 0, 0, null, default));
        }
        if (Application.IsPaused != m_Paused)
        {
            m_Paused = Application.IsPaused;
            Add(new Entry(frame, Kind.Pause, m_Paused ? 1 : 0, 0, null, default));
        }
        if (Clock.Moves != m_ClockMoves)
        {
            m_ClockMoves = Clock.Moves;
            Add(new Entry(frame, Kind.Clock, 0, 0, null, Clock.MovedTo));
        }

        bool down = Input.GetMouseButton(0);
        var pos = Input.MousePosition;
        if (down && !m_WasDown) Add(new Entry(frame, Kind.Down, pos.X, pos.Y, null, default));
        else if (down && pos != m_LastPos) Add(new Entry(frame, Kind.Move, pos.X, pos.Y, null, default));
        else if (!down && m_WasDown) Add(new Entry(frame, Kind.Up, pos.X, pos.Y, null, default));
        m_WasDown = down;
        m_LastPos = pos;

        var scroll = Input.ScrollDelta;
        if (scroll != Vector2.Zero) Add(new Entry(frame, Kind.Scroll, scroll.X, scroll.Y, null, default));

        var held = Input.KeysHeld;
        if (held.Count == 0 && m_Keys.Count == 0) return;
        m_Changed.Clear();
        foreach (var k in m_Keys) if (!held.Contains(k)) m_Changed.Add(k);
        foreach (var k in m_Changed) { m_Keys.Remove(k); Add(new Entry(frame, Kind.KeyUp, 0, 0, k, default)); }
        m_Changed.Clear();
        foreach (var k in held) if (!m_Keys.Contains(k)) m_Changed.Add(k);
        m_Changed.Sort(StringComparer.Ordinal);
        foreach (var k in m_Changed) { m_Keys.Add(k); Add(new Entry(frame, Kind.KeyDown, 0, 0, k, default)); }
    }

    // The session as it began: the screen, and the wall clock's reading at game time 0 when it follows the steps.
    void Begin()
    {
        m_Started = true;
        m_StartScreen = m_Screen = (Screen.Width, Screen.Height);
        m_StartClock = Clock.FollowingFrom;
        m_ClockMoves = Clock.Moves;
        if (m_Out != null) WriteHead(m_Out, dropped: 0);
    }

    void WriteHead(TextWriter w, long dropped)
    {
        w.WriteLine(FirstLine);
        if (m_Header != null) w.WriteLine("# " + m_Header);
        if (dropped > 0) w.WriteLine($"# the ring let the first {dropped} inputs of this session go: it does not replay from the start");
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start screen {m_StartScreen.W} {m_StartScreen.H}"));
        if (m_StartClock is { } c) w.WriteLine("start clock " + AutomationScript.FormatMoment(c));
        foreach (var line in m_StartLines) w.WriteLine("start " + line);
    }

    /// <summary>A setting of the session the host chose before it began (a "start" line; before the first step).</summary>
    public void AddStartLine(string line) => m_StartLines.Add(line);

    void Add(in Entry e)
    {
        if (e.Kind is not (Kind.Screen or Kind.Clock)) Events++;
        if (m_Out != null) WriteEntry(m_Out, e, ref m_OutFrame);
        if (m_Count < m_Ring.Length) { m_Ring[(m_Head + m_Count++) % m_Ring.Length] = e; return; }
        if (m_Ring.Length < m_Capacity)
        {
            // Grows in order (the head is at 0 until the ring first wraps).
            var bigger = new Entry[Math.Min(m_Capacity, m_Ring.Length * 2)];
            for (int i = 0; i < m_Count; i++) bigger[i] = m_Ring[(m_Head + i) % m_Ring.Length];
            m_Ring = bigger;
            m_Head = 0;
            m_Ring[m_Count++] = e;
            return;
        }
        m_Ring[m_Head] = e;
        m_Head = (m_Head + 1) % m_Ring.Length;
        Dropped++;
    }

    // Input sampled in frame F was fed at the end of frame F - 1.
    static void WriteEntry(TextWriter w, in Entry e, ref int commandFrame)
    {
        int at = Math.Max(e.Frame - 1, commandFrame);
        if (at > commandFrame) w.WriteLine("wait-frames " + (at - commandFrame).ToString(CultureInfo.InvariantCulture));
        commandFrame = at;
        w.WriteLine(e.Kind switch
        {
            Kind.Down => Line("pointer down", e.X, e.Y),
            Kind.Move => Line("pointer move", e.X, e.Y),
            Kind.Up => Line("pointer up", e.X, e.Y),
            Kind.Scroll => Line("scroll", e.X, e.Y),
            Kind.KeyDown => "key down " + e.Key,
            Kind.KeyUp => "key up " + e.Key,
            Kind.Screen => string.Create(CultureInfo.InvariantCulture, $"screen {(int)e.X} {(int)e.Y}"),
            Kind.Focus => e.X > 0 ? "focus on" : "focus off",
            Kind.Pause => e.X > 0 ? "pause on" : "pause off",
            _ => "clock " + AutomationScript.FormatMoment(e.Moment),
        });
    }

    static string Line(string what, float x, float y) => string.Create(CultureInfo.InvariantCulture, $"{what} {x:R} {y:R}");

    static void WriteEnd(TextWriter w, int lastFrame, int commandFrame)
    {
        if (lastFrame > commandFrame) w.WriteLine("wait-frames " + (lastFrame - commandFrame).ToString(CultureInfo.InvariantCulture));
        w.WriteLine("quit");
    }

    /// <summary>
    /// Writes what the ring holds as a script that ends with a quit on <paramref name="lastFrame"/> (default: this
    /// frame, or the frame the recording was closed on): the same text the live file has.
    /// </summary>
    public void WriteScript(TextWriter w, int? lastFrame = null)
    {
        if (!m_Started) Begin();
        WriteHead(w, Dropped);
        int frame = 1;
        for (int i = 0; i < m_Count; i++) WriteEntry(w, m_Ring[(m_Head + i) % m_Ring.Length], ref frame);
        WriteEnd(w, lastFrame ?? (m_EndFrame >= 0 ? m_EndFrame : Time.FrameCount), frame);
    }

    /// <summary>Ends the recording with a quit on the last frame of the session, so the replay ends where it did.</summary>
    public void Close()
    {
        if (m_Closed) return;
        m_Closed = true;
        m_EndFrame = Time.FrameCount;
        if (m_Out == null) return;
        if (!m_Started) Begin();
        WriteEnd(m_Out, m_EndFrame, m_OutFrame);
        m_Out.Flush();
        m_Out.Dispose();
        m_Out = null;
    }

    public void Dispose() => Close();

    public void Reset() { }
}
