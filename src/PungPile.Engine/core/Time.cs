namespace PungPile.Engine;

/// <summary>Frame timing, advanced once per engine tick by the host.</summary>
public static class Time
{
    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }
    /// <summary>Seconds of the current frame ignoring <see cref="TimeScale"/>.</summary>
    public static float UnscaledDeltaTime { get; private set; }
    // Sums are kept in double: a float clock loses whole frames off short waits after some minutes.
    static double s_Time, s_Unscaled;
    /// <summary>Scaled seconds since start-up, at the start of this frame.</summary>
    public static float TimeSinceStart => (float)s_Time;
    /// <summary>Unscaled seconds since start-up.</summary>
    public static float UnscaledTime => (float)s_Unscaled;
    /// <summary>Real seconds since start-up (equals unscaled game time on the headless host).</summary>
    public static float RealtimeSinceStartup => (float)RealtimeAsDouble;
    public static double TimeAsDouble => s_Time;
    public static double UnscaledTimeAsDouble => s_Unscaled;
    public static double RealtimeAsDouble => s_RealtimeSource?.Invoke() ?? s_Unscaled;
    public static int FrameCount { get; private set; }
    public static float TimeScale { get; set; } = 1f;
    /// <summary>Wanted frames per second; the window host honours it.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    static Func<double>? s_RealtimeSource;

    /// <summary>The host's real-time clock (seconds since start-up); null: it equals the unscaled step time, as headless.</summary>
    public static void SetRealtimeSource(Func<double>? source) => s_RealtimeSource = source;

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = 0;
        s_Time = s_Unscaled = 0;
        FrameCount = 0;
        TimeScale = 1f;
        TargetFrameRate = 60;
        s_RealtimeSource = null;
    }

    internal static void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0) unscaledDelta = 0;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * Math.Max(0f, TimeScale);
        s_Time += DeltaTime;
        s_Unscaled += unscaledDelta;
        FrameCount++;
    }
}
