namespace PungPile.Engine;

/// <summary>
/// The wall clock. Both hosts make it follow the simulated time from the moment they started, so a recorded or
/// scripted run reads the same clock on any machine speed; the window lets it catch up after a stall. Tests set it to
/// chosen moments (frozen until set again or advanced).
/// </summary>
public static class Clock
{
    static DateTimeOffset? s_Fixed;
    static DateTimeOffset? s_GameStart;
    static TimeSpan s_Offset;

    public static DateTimeOffset Now => (s_Fixed ?? GameOrSystemNow) + s_Offset;
    // A replayed session keeps the player's offset, so a replay in another zone reads the player's day; a live
    // clock reads this machine's zone (which may change its offset during a session).
    public static DateTime LocalNow => s_OwnZone ? DateTime.SpecifyKind(Now.DateTime, DateTimeKind.Local) : Now.LocalDateTime;
    static bool s_OwnZone;
    public static DateTime UtcNow => Now.UtcDateTime;

    static DateTimeOffset GameOrSystemNow => s_GameStart.HasValue
        ? s_GameStart.Value + TimeSpan.FromSeconds(Time.UnscaledTimeAsDouble)
        : DateTimeOffset.Now;

    /// <summary>Freezes the clock at <paramref name="moment"/> (null returns to the host's clock).</summary>
    public static void Set(DateTimeOffset? moment) { s_Fixed = moment; s_Offset = TimeSpan.Zero; s_OwnZone = false; }
    /// <summary>Moves the clock (frozen or live) forward by <paramref name="span"/>.</summary>
    public static void Advance(TimeSpan span) => s_Offset += span;

    /// <summary>
    /// From now on the clock reads <paramref name="start"/> plus the unscaled game time (the headless host).
    /// <paramref name="inItsOwnZone"/>: local times are read in the start's offset (a recorded session's).
    /// </summary>
    public static void FollowGameTime(DateTimeOffset start, bool inItsOwnZone = false)
    {
        s_OwnZone = inItsOwnZone;
        s_GameStart = start;
        s_Fixed = null;
        s_Offset = TimeSpan.Zero;
    }

    /// <summary>What the clock followed from: its reading at game time 0 (null on the system clock or frozen).</summary>
    public static DateTimeOffset? FollowingFrom => s_Fixed == null ? s_GameStart : null;

    /// <summary>The reading of the followed clock now, without <see cref="Advance"/>'s offset (null when not following).</summary>
    public static DateTimeOffset? FollowedNow => FollowingFrom is { } start ? start + TimeSpan.FromSeconds(Time.UnscaledTimeAsDouble) : null;

    /// <summary>How often <see cref="CatchUp"/> or <see cref="FollowFrom"/> moved the followed clock (recordings write each move).</summary>
    public static int Moves { get; private set; }

    /// <summary>The followed clock reads <paramref name="now"/> at this step and runs on with the steps from there.</summary>
    public static void FollowFrom(DateTimeOffset now)
    {
        s_GameStart = now - TimeSpan.FromSeconds(Time.UnscaledTimeAsDouble);
        s_Fixed = null;
        MovedTo = now;
        Moves++;
    }

    /// <summary>The reading the last move set (what a recording writes, so its replay moves the clock alike).</summary>
    public static DateTimeOffset MovedTo { get; private set; }

    /// <summary>
    /// The window's clock follows the steps; a stall whose time the steps let go leaves it behind the machine's.
    /// When it lags <paramref name="real"/> by more than <paramref name="allowed"/>, it jumps to it (true).
    /// </summary>
    public static bool CatchUp(DateTimeOffset real, TimeSpan allowed)
    {
        if (FollowedNow is not { } now || real - now <= allowed) return false;
        FollowFrom(real);
        return true;
    }

    /// <summary>Back to the system clock.</summary>
    public static void Reset() { s_Fixed = null; s_GameStart = null; s_Offset = TimeSpan.Zero; s_OwnZone = false; Moves = 0; MovedTo = default; }
}
