using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Hosting;

public class WindowFitTests
{
    [Theory]
    // Screen, usable area (as the desktop reports it), the window's client size.
    [InlineData(1366, 768, 1366, 768, 382, 680)]      // no work area known: room for a task bar is kept anyway
    [InlineData(1366, 768, 1366, 728, 387, 688)]      // a 40 px task bar reported
    [InlineData(1600, 900, 1600, 900, 456, 812)]
    [InlineData(1920, 1080, 1920, 1040, 562, 1000)]
    [InlineData(3840, 2160, 3840, 2160, 1080, 1920)]  // never above the reference canvas
    [InlineData(800, 600, 800, 600, 288, 512)]
    [InlineData(1080, 1920, 1080, 1920, 1030, 1832)]  // a portrait screen
    [InlineData(400, 2000, 400, 2000, 400, 711)]      // narrow: the width bounds it
    public void TheDefaultWindowIsTheLargestPortraitThatFitsTheRoom(int screenW, int screenH, int usableW, int usableH, int w, int h)
    {
        var room = WindowFit.Room(usableW, usableH, screenW, screenH);
        var size = WindowFit.Default(room.Width, room.Height);
        Assert.Equal((w, h), size);
        Assert.True(size.Width <= usableW && size.Height + WindowFit.TitleBar <= usableH);
        Assert.InRange((double)size.Width / size.Height, 9.0 / 16 - 0.01, 9.0 / 16 + 0.01);
    }

    [Theory]
    [InlineData(540, 960, 1366, 680, 382, 680)]     // shrunk, shape kept
    [InlineData(1080, 1920, 1920, 992, 558, 992)]
    [InlineData(300, 533, 1366, 680, 300, 533)]     // fits: kept as it is
    [InlineData(1200, 400, 1000, 900, 1000, 333)]   // too wide
    [InlineData(10, 10, 1366, 680, 180, 320)]       // never below the smallest layout
    public void ARememberedSizeThatNoLongerFitsIsShrunk(int w, int h, int roomW, int roomH, int ew, int eh)
        => Assert.Equal((ew, eh), WindowFit.Shrink(w, h, roomW, roomH));

    [Theory]
    [InlineData("558x992", true, 558, 992)]
    [InlineData("0x992", false, 0, 0)]
    [InlineData("-5x10", false, 0, 0)]
    [InlineData("558x", false, 0, 0)]
    [InlineData("558x992x1", false, 0, 0)]
    [InlineData("99999x10", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    [InlineData(null, false, 0, 0)]
    public void TheKeptSizeReadsBackOnlyWhenItIsOne(string? text, bool ok, int w, int h)
    {
        Assert.Equal(ok, WindowFit.TryParse(text, out int pw, out int ph));
        if (ok) Assert.Equal((w, h), (pw, ph));
        if (ok) Assert.Equal(text, WindowFit.Format(pw, ph));
    }
}
