/*
 * Checks how FileLogSink behaves when its file can't be written or opened, and how the last run's
 * log is kept. Failures have to end in one line on the console writer, captured here in a
 * StringWriter, and not in an exception.
 */
using PungPile.Engine.Tests.Prefs;

namespace PungPile.Engine.Tests.Core;

public class FileLogSinkTests
{
    [Fact]
    public void DeviceThatFillsUpStopsTheFileNotTheGameAndSaysSoOnce()
    {
        // A Linux device that refuses every write as if the disk were full; where it does not
        // exist the test passes without checking anything.
        if (!File.Exists("/dev/full")) return;
        var console = new StringWriter();
        using var sink = new FileLogSink("/dev/full", console: console);
        for (int i = 0; i < 5; i++) sink.Write(LogLevel.Info, "line " + i);
        Assert.False(sink.Working);
        var said = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(said);
        Assert.Contains("/dev/full", said[0]);
        Assert.Contains("logging to the console only", said[0]);
    }

    [Fact]
    public void LogPathThatIsAFolderOrUnderAFileFallsBackWithOneLine()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("plain"), "x");
        // One path is a folder, the other lies below a plain file, where no folder can be made.
        foreach (var path in new[] { dir.Path, Path.Combine(dir.File("plain"), "game.log") })
        {
            var console = new StringWriter();
            Assert.Null(FileLogSink.OpenOrExplain(path, console));
            var said = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(said);
            Assert.Contains(path, said[0]);
        }
    }

    [Fact]
    public void PreviousLogIsKeptBesideTheNewOne()
    {
        using var dir = new TempDir();
        string log = dir.File("Player.log");
        File.WriteAllText(dir.File("Player-prev.log"), "older run");
        using (var first = new FileLogSink(log)) first.Write(LogLevel.Info, "crashed run");

        // Has to run between the two sinks: the first is closed by then, and the second has not
        // yet opened the same path. "older run" is replaced.
        FileLogSink.KeepPrevious(log);
        using (var second = new FileLogSink(log)) second.Write(LogLevel.Info, "this run");

        Assert.Equal("crashed run" + Environment.NewLine, File.ReadAllText(dir.File("Player-prev.log")));
        Assert.Equal("this run" + Environment.NewLine, File.ReadAllText(log));
        // The suffix goes before the extension.
        Assert.Equal(dir.File("game-prev.txt"), FileLogSink.PreviousPath(dir.File("game.txt")));
    }
}
