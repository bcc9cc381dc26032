using StbImageSharp;

namespace PungPile.EndToEnd.Tests;

/// <summary>Opens the real window (under Xvfb when there is no display) and checks what it drew.</summary>
public class WindowTests
{
    [Fact]
    public void TestSceneDrawsSpritesAndChineseText()
    {
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "shot.png");
        var r = GameProcess.Run(new[] { "--test-scene", "--window", "540x960", "--screenshot", shot, "--frames", "30", "--save-dir", dir }, window: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.True(File.Exists(shot), "no screenshot written");
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(540, img.Width);
        Assert.Equal(960, img.Height);

        // Not blank: many different colours across the frame.
        var colours = new HashSet<int>();
        for (int i = 0; i < img.Data.Length; i += 4 * 97) colours.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
        Assert.True(colours.Count > 50, $"only {colours.Count} colours");

        // The title text is yellow on the dark banner near the top (world y 7.5 is 105 px down at 540 x 960).
        int yellow = 0, bannerDark = 0;
        for (int y = 70; y < 140; y++)
            for (int x = 40; x < 500; x++)
            {
                int i = (y * img.Width + x) * 4;
                int rr = img.Data[i], g = img.Data[i + 1], b = img.Data[i + 2];
                if (rr > 200 && g > 160 && b < 120) yellow++;
                if (rr < 50 && g < 50 && b < 50) bannerDark++;
            }
        Assert.True(bannerDark > 5000, $"banner missing ({bannerDark} dark pixels)");
        Assert.True(yellow > 400, $"text missing ({yellow} text pixels)");
    }
}

public class ShowcaseTests
{
    [Fact]
    public void ShowcaseDrawsTheArtWithAPhysicsPile()
    {
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "showcase.png");
        var r = GameProcess.Run(new[] { "--showcase", "--screenshot", shot, "--frames", "240", "--save-dir", dir }, window: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.DoesNotContain("is missing", r.Stdout + r.Stderr);
        // Sound plays through the real backend (into nothing, with ALSOFT_DRIVERS=null).
        Assert.DoesNotContain("No sound device", r.Stdout + r.Stderr);
        Assert.DoesNotContain("Exception", r.Stdout + r.Stderr);
        // Four atlases and the font share one texture page: the frame stays within the draw-call budget.
        var m = System.Text.RegularExpressions.Regex.Match(r.Stdout, @"the last frame took (\d+) draw calls");
        Assert.True(m.Success, r.Stdout);
        Assert.InRange(int.Parse(m.Groups[1].Value), 1, 10);
        var img = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(shot), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // Ivory tile faces cover a good part of the field once the pile has settled.
        int ivory = 0;
        for (int y = img.Height / 4; y < img.Height * 3 / 4; y++)
            for (int x = 0; x < img.Width; x++)
            {
                int i = (y * img.Width + x) * 4;
                if (img.Data[i] > 235 && img.Data[i + 1] > 225 && img.Data[i + 2] > 195 && img.Data[i + 2] < 245) ivory++;
            }
        Assert.True(ivory > img.Width * img.Height / 20, $"too few tile pixels ({ivory})");
    }
}
