namespace PungPile.Engine;

/// <summary>
/// The wall clock. In a window it is the system clock; the headless host makes it follow its simulated time
/// from the moment it started, so a scripted run reads the same clock on any machine speed. Tests set it to
/// chosen moments (frozen until set again or advanced).
/// </summary>
public static class Clock
{
    static DateTimeOffset? s_Fixed;
    static DateTimeOffset? s_GameStart;
    static TimeSpan s_Offset;

    public static DateTimeOffset Now => (s_Fixed ?? GameOrSystemNow) + s_Offset;
    public static DateTime LocalNow => Now.LocalDateTime;
    public static DateTime UtcNow => Now.UtcDateTime;

    static DateTimeOffset GameOrSystemNow => s_GameStart.HasValue
        ? s_GameStart.Value + TimeSpan.FromSeconds(Time.UnscaledTimeAsDouble)
        : DateTimeOffset.Now;

    /// <summary>Freezes the clock at <paramref name="moment"/> (null returns to the host's clock).</summary>
    public static void Set(DateTimeOffset? moment) { s_Fixed = moment; s_Offset = TimeSpan.Zero; }
    /// <summary>Moves the clock (frozen or live) forward by <paramref name="span"/>.</summary>
    public static void Advance(TimeSpan span) => s_Offset += span;

    /// <summary>From now on the clock reads <paramref name="start"/> plus the unscaled game time (the headless host).</summary>
    public static void FollowGameTime(DateTimeOffset start)
    {
        s_GameStart = start;
        s_Fixed = null;
        s_Offset = TimeSpan.Zero;
    }

    /// <summary>Back to the system clock.</summary>
    public static void Reset() { s_Fixed = null; s_GameStart = null; s_Offset = TimeSpan.Zero; }
}
