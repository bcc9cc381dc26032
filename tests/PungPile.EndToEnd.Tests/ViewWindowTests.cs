using StbImageSharp;

namespace PungPile.EndToEnd.Tests;

/// <summary>The developer test view in the real window: drawn over the tiles behind it, closed by a scripted tap.</summary>
public class ViewWindowTests
{
    static ImageResult Load(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);

    static int Count(ImageResult img, int x0, int y0, int x1, int y1, Func<int, int, int, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * img.Width + x) * 4;
                if (match(img.Data[i], img.Data[i + 1], img.Data[i + 2])) n++;
            }
        return n;
    }

    static bool Cream(int r, int g, int b) => r > 240 && g > 230 && b > 200 && b < 240;
    static bool Blue(int r, int g, int b) => b > 200 && r < 150 && g > 120;
    static bool Green(int r, int g, int b) => g > 150 && r < 140 && b < 120;

    [Fact]
    public void TheTestViewOpensOverTheTilesAndATapClosesIt()
    {
        var dir = GameProcess.TempDir();
        string open = Path.Combine(dir, "open.png"), closed = Path.Combine(dir, "closed.png");
        var script = Path.Combine(dir, "view.txt");
        File.WriteAllText(script, $"wait 0.6\nscreenshot {open}\ntap UITestView/SafeArea/Btn\nwait 1.5\nscreenshot {closed}\nquit\n");

        var r = GameProcess.Run(new[] { "--window", "540x960", "--view", "UITestView", "--script", script, "--save-dir", dir, "--mute" }, window: true);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.DoesNotContain("is missing", r.Stdout + r.Stderr);
        var a = Load(open);
        Assert.Equal((540, 960), (a.Width, a.Height));
        // The nine-sliced cream panel fills the middle, over the tiles laid behind it.
        Assert.True(Count(a, 120, 300, 420, 345, Cream) > 10000, "panel missing");
        // The bar is filled to half: green on the left, none on the right.
        Assert.True(Count(a, 110, 272, 250, 288, Green) > 900, "bar fill missing");
        Assert.Equal(0, Count(a, 300, 272, 430, 288, Green));
        // The list's rows are blue.
        Assert.True(Count(a, 100, 390, 440, 420, Blue) > 6000, "list rows missing");

        var b = Load(closed);
        // The view is gone: what is left there is the background and the odd tile edge.
        Assert.True(Count(b, 120, 300, 420, 345, Cream) < 500, "panel still drawn");
        Assert.True(Count(b, 100, 390, 440, 420, Blue) < 300, "list still drawn");
    }
}
