/*
 * Puts a rich-text tag in front of each message and hands the line to the engine's Log. Warning
 * and Error go out at their own levels, while Info, Title, Line and Test are all written at info
 * level.
 */
using PungPile.Engine;

namespace PungPile;

/// <summary>The game's logging facade: every line carries a bold coloured level tag.</summary>
public static class Toast
{
    public const string InfoPre = "<b><color=#ffffff>[日志.Info]</color></b> ";
    public const string ErrorPre = "<b><color=red>[日志.Error]</color></b> ";
    public const string WarningPre = "<b><color=yellow>[日志.Warning]</color></b> ";
    public const string AssertPre = "<b><color=blue>[日志.Assert]</color></b> ";
    public const string TestPre = "<b><color=red>[日志.Test]</color></b> ";

    public static void Info(object? message) => Log.Info(InfoPre + Text(message));

    /// <summary>
    /// string.Format renders a null argument as empty text, so Info(null, 5) ends in ",5".
    /// </summary>
    public static void Info(object? message1, object? message2)
        => Log.Info(InfoPre + string.Format("{0},{1}", message1, message2));

    public static void Info(object? message1, object? message2, object? message3)
        => Log.Info(InfoPre + string.Format("{0},{1},{2}", message1, message2, message3));

    public static void Warning(object? message) => Log.Warning(WarningPre + Text(message));

    public static void Error(object? message) => Log.Error(ErrorPre + Text(message));

    /// <summary>
    /// The caller's title takes the place of the level tag; a null title leaves empty brackets.
    /// </summary>
    public static void Title(string? title, object? message)
        => Log.Info("<b><color=#FF6A6A>[" + title + "]</color></b> " + Text(message));

    public static void Line() => Log.Info(TestPre + "=========分割线==========");

    /// <summary>
    /// Tagged in red like an error, yet sent through Log.Info, so filtering by error level won't
    /// show it.
    /// </summary>
    public static void Test(object? message) => Log.Info(TestPre + "========" + Text(message));

    public static void Test(object? message1, object? message2)
        => Log.Info(TestPre + "========" + string.Format("{0},{1}", message1, message2));

    /// <summary>Kept for callers that state invariants; deliberately writes nothing.</summary>
    public static void Assert(bool assert, object? message) { }

    /// <summary>
    /// Turns null, or a ToString that returns null, into empty text, so logging a missing object
    /// doesn't throw.
    /// </summary>
    static string Text(object? message) => message?.ToString() ?? string.Empty;
}
