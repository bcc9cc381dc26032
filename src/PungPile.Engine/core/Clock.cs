namespace PungPile.Engine;

/// <summary>The wall clock. Tests set it to chosen moments; otherwise it is the system clock.</summary>
public static class Clock
{
    static DateTimeOffset? s_Fixed;
    static TimeSpan s_Offset;

    public static DateTimeOffset Now => s_Fixed.HasValue ? s_Fixed.Value + s_Offset : DateTimeOffset.Now + s_Offset;
    public static DateTime LocalNow => Now.LocalDateTime;
    public static DateTime UtcNow => Now.UtcDateTime;

    /// <summary>Freezes the clock at <paramref name="moment"/> (null returns to the system clock).</summary>
    public static void Set(DateTimeOffset? moment) { s_Fixed = moment; s_Offset = TimeSpan.Zero; }
    /// <summary>Moves the clock (frozen or live) forward by <paramref name="span"/>.</summary>
    public static void Advance(TimeSpan span) => s_Offset += span;
    public static void Reset() { s_Fixed = null; s_Offset = TimeSpan.Zero; }
}
