using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace PungPile.Engine.MonoGame;

/// <summary>
/// The main thread's time per window frame (from the start of its update to the end of its present, the wait for
/// the next frame left out), kept in arrays made up front so that recording allocates nothing, and written out when
/// the run ends. Wall time and, on Linux, the thread's own processor time (what the machine's other load does not add).
/// </summary>
public sealed class FrameTimes
{
    readonly int[] m_Step;
    readonly float[] m_Wall;
    readonly float[] m_Cpu;
    readonly bool[] m_Drawn;
    int m_Count;
    long m_Start, m_End;
    long m_CpuStart, m_CpuEnd;
    bool m_Open, m_DrawnNow;
    int m_StepNow;
    /// <summary>The frame during which the marker first held (see <see cref="Marker"/>), or -1.</summary>
    public int MarkedFrame { get; private set; } = -1;
    /// <summary>Asked after each drawn frame's steps until it first answers true (the first home frame, say).</summary>
    public Func<bool>? Marker;
    /// <summary>Milliseconds from the window's creation to the end of the marked frame.</summary>
    public double MarkedAtMs { get; private set; } = double.NaN;
    readonly long m_Created = Stopwatch.GetTimestamp();

    public FrameTimes(int capacity = 1 << 16)
    {
        m_Step = new int[capacity];
        m_Wall = new float[capacity];
        m_Cpu = new float[capacity];
        m_Drawn = new bool[capacity];
    }

    public int Count => m_Count;

    public void Begin()
    {
        Close();
        m_Start = m_End = Stopwatch.GetTimestamp();
        m_CpuStart = m_CpuEnd = ThreadCpuNs();
        m_Open = true;
        m_DrawnNow = false;
    }

    /// <summary>The frame's steps are done (the last step's number, whether a picture is to be drawn).</summary>
    public void Stepped(int step, bool drawn)
    {
        if (!m_Open) return;
        m_StepNow = step;
        m_DrawnNow = drawn;
        Mark();
    }

    /// <summary>The frame's work went on to here (its update, or its present).</summary>
    public void Touch()
    {
        if (!m_Open) return;
        m_End = Stopwatch.GetTimestamp();
        m_CpuEnd = ThreadCpuNs();
    }

    void Mark()
    {
        if (MarkedFrame >= 0 || !m_DrawnNow || Marker == null || !Marker()) return;
        MarkedFrame = m_Count;
    }

    /// <summary>Ends the frame under way: its time is from its start to the last <see cref="Touch"/>.</summary>
    public void Close()
    {
        if (!m_Open) return;
        m_Open = false;
        if (m_Count >= m_Step.Length) return;
        if (MarkedFrame == m_Count) MarkedAtMs = Stopwatch.GetElapsedTime(m_Created, m_End).TotalMilliseconds;
        m_Step[m_Count] = m_StepNow;
        m_Wall[m_Count] = (float)Stopwatch.GetElapsedTime(m_Start, m_End).TotalMilliseconds;
        m_Cpu[m_Count] = m_CpuStart < 0 ? float.NaN : (m_CpuEnd - m_CpuStart) / 1e6f;
        m_Drawn[m_Count] = m_DrawnNow;
        m_Count++;
    }

    /// <summary>One line a frame: "frame N step S wall MS cpu MS drawn|still", the marked frame's line after them.</summary>
    public void Write(string path)
    {
        Close();
        using var w = new StreamWriter(path);
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < m_Count; i++)
            w.WriteLine(string.Create(inv, $"frame {i} step {m_Step[i]} wall {m_Wall[i]:F3} cpu {m_Cpu[i]:F3} {(m_Drawn[i] ? "drawn" : "still")}"));
        w.WriteLine(string.Create(inv, $"marked {MarkedFrame} at {MarkedAtMs:F1}"));
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Sec; public long Nsec; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec t);

    static bool s_NoCpuClock = !OperatingSystem.IsLinux();

    /// <summary>This thread's processor time in ns, or -1 where it cannot be read.</summary>
    static long ThreadCpuNs()
    {
        if (s_NoCpuClock) return -1;
        try
        {
            // CLOCK_THREAD_CPUTIME_ID
            if (ClockGetTime(3, out var t) != 0) { s_NoCpuClock = true; return -1; }
            return t.Sec * 1_000_000_000L + t.Nsec;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_NoCpuClock = true; return -1; }
    }
}
