/*
 * Pins the exact text and log level that each Toast call writes, tag and colour markup included.
 * Every case holds a delegate, which the theory runs under a fresh LogCapture so that only its own
 * line is counted.
 */
using PungPile.Engine;

namespace PungPile.Game.Tests.Framework;

[Collection("engine-static")]
public class ToastTests
{
    /// <summary>
    /// Several arguments are joined with commas, and a null among them becomes empty text but keeps
    /// its comma, as in "1,,2.5". A lone null leaves just the tag and its trailing space.
    /// </summary>
    public static TheoryData<string, Action, LogLevel, string> Cases => new()
    {
        { "info", () => Toast.Info("hello"), LogLevel.Info, "<b><color=#ffffff>[日志.Info]</color></b> hello" },
        { "info two", () => Toast.Info(1, "a"), LogLevel.Info, "<b><color=#ffffff>[日志.Info]</color></b> 1,a" },
        { "info three", () => Toast.Info(1, null, 2.5f), LogLevel.Info, "<b><color=#ffffff>[日志.Info]</color></b> 1,,2.5" },
        { "warning", () => Toast.Warning("w"), LogLevel.Warning, "<b><color=yellow>[日志.Warning]</color></b> w" },
        { "error", () => Toast.Error("e"), LogLevel.Error, "<b><color=red>[日志.Error]</color></b> e" },
        { "absent", () => Toast.Error(null), LogLevel.Error, "<b><color=red>[日志.Error]</color></b> " },
        { "title", () => Toast.Title("Save", 3), LogLevel.Info, "<b><color=#FF6A6A>[Save]</color></b> 3" },
        { "line", () => Toast.Line(), LogLevel.Info, "<b><color=red>[日志.Test]</color></b> =========分割线==========" },
        { "test", () => Toast.Test("x"), LogLevel.Info, "<b><color=red>[日志.Test]</color></b> ========x" },
        { "test two", () => Toast.Test("x", 2), LogLevel.Info, "<b><color=red>[日志.Test]</color></b> ========x,2" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void WritesTaggedLine(string name, Action write, LogLevel level, string expected)
    {
        using var log = new LogCapture();
        write();
        var line = Assert.Single(log.Lines);
        Assert.Equal(level, line.Level);
        Assert.Equal(expected, line.Message);
    }

    /// <summary>
    /// Neither a failed nor a passed condition may log or throw.
    /// </summary>
    [Fact]
    public void AssertWritesNothing()
    {
        using var log = new LogCapture();
        Toast.Assert(false, "x");
        Toast.Assert(true, "y");
        Assert.Empty(log.Lines);
    }
}
