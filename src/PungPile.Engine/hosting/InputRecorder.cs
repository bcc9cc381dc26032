using System.Globalization;
using System.Numerics;

namespace PungPile.Engine;

/// <summary>
/// Writes every input the engine samples (pointer, wheel, keys) as an automation script with frame-exact
/// timing: run with the same seed, the script feeds the same input on the same frames and replays the session.
/// It reads the input after sampling, so it records the mouse of the window and injected input alike.
/// </summary>
public sealed class InputRecorder : IEngineSystem, IDisposable
{
    readonly TextWriter m_Out;
    // The frame whose end-of-frame step the last written command runs in; a script starts at the end of frame 1.
    int m_CommandFrame = 1;
    bool m_WasDown;
    Vector2 m_LastPos;
    readonly HashSet<string> m_Keys = new(StringComparer.Ordinal);
    readonly List<string> m_Changed = new();
    bool m_Closed;

    public EnginePhase Phase => EnginePhase.EarlyUpdate;
    // Before anything else of the frame looks at the input (UI events run in this phase too).
    public int Order => int.MinValue;
    public int Events { get; private set; }

    public InputRecorder(TextWriter output, string? header = null)
    {
        m_Out = output;
        m_Out.WriteLine("# input recording: replay with the same --seed (and --headless or not, as recorded)");
        if (header != null) m_Out.WriteLine("# " + header);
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
        bool down = Input.GetMouseButton(0);
        var pos = Input.MousePosition;
        if (down && !m_WasDown) Write("pointer down", pos);
        else if (down && pos != m_LastPos) Write("pointer move", pos);
        else if (!down && m_WasDown) Write("pointer up", pos);
        m_WasDown = down;
        m_LastPos = pos;

        var scroll = Input.ScrollDelta;
        if (scroll != Vector2.Zero) Write("scroll", scroll);

        var held = Input.KeysHeld;
        if (held.Count == 0 && m_Keys.Count == 0) return;
        m_Changed.Clear();
        foreach (var k in m_Keys) if (!held.Contains(k)) m_Changed.Add(k);
        foreach (var k in m_Changed) { m_Keys.Remove(k); WriteKey("up", k); }
        m_Changed.Clear();
        foreach (var k in held) if (!m_Keys.Contains(k)) m_Changed.Add(k);
        m_Changed.Sort(StringComparer.Ordinal);
        foreach (var k in m_Changed) { m_Keys.Add(k); WriteKey("down", k); }
    }

    // Input sampled in frame F was fed at the end of frame F - 1.
    void WaitFor(int frame)
    {
        int at = Math.Max(frame - 1, m_CommandFrame);
        if (at > m_CommandFrame) m_Out.WriteLine("wait-frames " + (at - m_CommandFrame).ToString(CultureInfo.InvariantCulture));
        m_CommandFrame = at;
    }

    void Write(string what, Vector2 v)
    {
        WaitFor(Time.FrameCount);
        m_Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what} {v.X:R} {v.Y:R}"));
        Events++;
    }

    void WriteKey(string what, string key)
    {
        WaitFor(Time.FrameCount);
        m_Out.WriteLine($"key {what} {key}");
        Events++;
    }

    /// <summary>Ends the recording with a quit on the last frame of the session, so the replay ends where it did.</summary>
    public void Close()
    {
        if (m_Closed) return;
        m_Closed = true;
        int last = Time.FrameCount;
        if (last > m_CommandFrame) m_Out.WriteLine("wait-frames " + (last - m_CommandFrame).ToString(CultureInfo.InvariantCulture));
        m_Out.WriteLine("quit");
        m_Out.Flush();
        m_Out.Dispose();
    }

    public void Dispose() => Close();

    public void Reset() { }
}
