using System.Text.Json;
using System.Text.RegularExpressions;
using StbImageSharp;

namespace PungPile.EndToEnd.Tests;

/// <summary>
/// The built program in the real window, fresh save directory, the bot at the controls and a script that watches:
/// home, start, the tutorial's first taps, a won level, a lost one (level 2 made unwinnable in a copy of the
/// content), the result screens and home again; every step's screenshot and dump are checked, then the log.
/// </summary>
public class PlayWindowTests
{
    sealed record Shot(ImageResult Image, Dictionary<string, JsonElement> Nodes)
    {
        /// <summary>
        /// Returns the first object whose path ends in the suffix and fails the test when there is
        /// none, so callers need no null check. A suffix should be long enough to fit one object.
        /// </summary>
        public JsonElement Node(string suffix)
        {
            foreach (var (path, node) in Nodes) if (path.EndsWith(suffix, StringComparison.Ordinal)) return node;
            throw new Xunit.Sdk.XunitException($"no object ending in '{suffix}' in the dump");
        }

        public bool Active(string suffix) => Node(suffix).GetProperty("active").GetBoolean();

        /// <summary>
        /// An object without text gives an empty string, not a failure; only a missing object
        /// fails.
        /// </summary>
        public string Text(string suffix) => Node(suffix).TryGetProperty("text", out var t) ? t.GetString() ?? "" : "";

        /// <summary>Distinct colours and the spread of brightness inside an object's screen rectangle.</summary>
        public (int Colours, double Spread) Region(string suffix)
        {
            // The rectangle is read as left, top, width and height in pixels of the screenshot.
            var r = Node(suffix).GetProperty("rect");
            int x0 = (int)r[0].GetDouble(), y0 = (int)r[1].GetDouble(), w = (int)r[2].GetDouble(), h = (int)r[3].GetDouble();
            Assert.True(w > 4 && h > 4, $"'{suffix}' has no size on the screen ({w} x {h})");
            var colours = new HashSet<int>();
            double sum = 0, sq = 0; int n = 0;
            // The loops are clipped to the image, so parts off the screen are not counted. An
            // object wholly outside leaves n at 0, which the divisions below guard against.
            for (int y = Math.Max(0, y0); y < Math.Min(Image.Height, y0 + h); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(Image.Width, x0 + w); x++)
                {
                    int i = (y * Image.Width + x) * 4;
                    int rr = Image.Data[i], g = Image.Data[i + 1], b = Image.Data[i + 2];
                    // Each channel keeps its upper 5 bits, so near shades count as one colour: 200
                    // and 207 both become 25.
                    colours.Add((rr >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
                    double l = 0.299 * rr + 0.587 * g + 0.114 * b;
                    sum += l; sq += l * l; n++;
                }
            double mean = sum / Math.Max(1, n);
            // The spread is the standard deviation, the root of the mean square minus the squared
            // mean. Half the pixels at 0 and half at 100 give 5000 - 2500, so 50. Rounding can
            // push the difference just below zero, hence the Max.
            return (colours.Count, Math.Sqrt(Math.Max(0, sq / Math.Max(1, n) - mean * mean)));
        }
    }

    static Shot Load(string dir, string name)
    {
        var png = Path.Combine(dir, name + ".png");
        Assert.True(File.Exists(png), $"no screenshot {name}.png");
        var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (img.Width, img.Height));
        // Not blank: many colours over the whole frame.
        var colours = new HashSet<int>();
        // Takes every 53rd pixel, about 9800 of the 518400. As 53 does not divide the width of
        // 540, the samples move across the columns from row to row.
        for (int i = 0; i < img.Data.Length; i += 4 * 53) colours.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
        Assert.True(colours.Count > 80, $"{name}.png looks blank ({colours.Count} colours)");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, name + ".json")));
        var nodes = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        // Clone lets the elements outlive the document disposed on return. If two objects share a
        // path, the later one stays.
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray()) nodes[o.GetProperty("path").GetString()!] = o.Clone();
        return new Shot(img, nodes);
    }

    static void Drawn(Shot s, string suffix, string what)
    {
        var (colours, spread) = s.Region(suffix);
        // Both limits must be passed: a flat area has one colour and a spread of 0, and a faint
        // gradient may have many colours but little spread.
        Assert.True(colours > 12 && spread > 6, $"{what} not drawn ({colours} colours, brightness spread {spread:F1})");
    }

    [Fact]
    public void HomeStartTutorialWinLossResultAndHomeAgain()
    {
        var dir = GameProcess.TempDir();
        // A copy of the content in which level 2 cannot be won: a target out of reach and four seconds on the clock.
        var content = GameProcess.ContentWithLevels(dir, level =>
        {
            var level2 = level(2);
            level2["score"] = JsonSerializer.SerializeToElement(100000);
            level2["power"] = JsonSerializer.SerializeToElement(4);
        });

        string S(string name) => Path.Combine(dir, name);
        var script = S("script.txt");
        File.WriteAllLines(script, new[]
        {
            "wait-until UIHome/SafeArea/Down/StartBtn 60",
            $"screenshot {S("home.png")}", $"dump {S("home.json")}",
            "wait-until UIMain/SafeArea/UP/SetBtn 60",
            "wait 2.5",
            $"screenshot {S("tutorial.png")}", $"dump {S("tutorial.json")}",
            "wait-until UIFade/SafeArea/Panel/ContinueBtn 180",
            $"screenshot {S("win.png")}", $"dump {S("win.json")}",
            // Level 2 runs out of time: the revive offer (which the bot declines), then the result as a loss.
            "wait-until UIProps/SafeArea/CloseBtn 120",
            "wait-until UIFade/SafeArea/Panel/BackBtn 60",
            $"screenshot {S("loss.png")}", $"dump {S("loss.json")}",
            "wait-until UIHome/SafeArea/Down/StartBtn 60",
            $"screenshot {S("home2.png")}", $"dump {S("home2.json")}",
            "quit",
        });
        var save = S("save");
        var recording = S("session.txt");
        var r = GameProcess.Run(new[] { "--window", "540x960", "--autoplay", "--seed", "5", "--save-dir", save, "--content", content, "--script", script, "--record", recording }, window: true, timeoutSeconds: 300);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout[^Math.Min(3000, r.Stdout.Length)..]}\n{r.Stderr}");
        // The window session's input was recorded as a script that parses and ends where the session did.
        var recorded = File.ReadAllLines(recording);
        Assert.True(recorded.Count(l => l.StartsWith("pointer down ", StringComparison.Ordinal)) >= 10, "the recording holds too few taps");
        Assert.Equal(recorded.Count(l => l.StartsWith("pointer down ", StringComparison.Ordinal)), recorded.Count(l => l.StartsWith("pointer up ", StringComparison.Ordinal)));
        Assert.Equal("quit", recorded[^1]);
        PungPile.Engine.AutomationScript.Parse(string.Join("\n", recorded));

        var home = Load(dir, "home");
        Drawn(home, "UIHome/SafeArea/Down/StartBtn", "the start button");

        var tutorial = Load(dir, "tutorial");
        Assert.Equal("1", tutorial.Text("UIMain/SafeArea/UP/Level/Text"));
        Drawn(tutorial, "UIMain/SafeArea/UP/Level", "the level badge");
        // The tutorial's hand points at a tile, and tiles lie in the field.
        Assert.Contains(tutorial.Nodes, n => n.Key.EndsWith("/HandCell", StringComparison.Ordinal) && n.Value.GetProperty("active").GetBoolean());
        Assert.Contains(tutorial.Nodes, n => n.Key == "Mahjong" || n.Key.StartsWith("Mahjong", StringComparison.Ordinal));

        var win = Load(dir, "win");
        Assert.True(win.Active("UIFade/SafeArea/Panel/Success"), "the result does not show a success");
        Assert.False(win.Active("UIFade/SafeArea/Panel/Fail"));
        Drawn(win, "UIFade/SafeArea/Panel/ContinueBtn", "the continue button");
        var score = Regex.Match(win.Text("UIFade/SafeArea/Panel/Score/Score"), @"^(\d+)/(\d+)$");
        Assert.True(score.Success, "score text: " + win.Text("UIFade/SafeArea/Panel/Score/Score"));
        Assert.True(int.Parse(score.Groups[1].Value) >= int.Parse(score.Groups[2].Value));
        Drawn(win, "UIFade/SafeArea/Panel/Score/Score", "the score text");

        var loss = Load(dir, "loss");
        Assert.True(loss.Active("UIFade/SafeArea/Panel/Fail"), "the result does not show a loss");
        Assert.False(loss.Active("UIFade/SafeArea/Panel/Success"));
        Drawn(loss, "UIFade/SafeArea/Panel/BackBtn", "the home button");

        var home2 = Load(dir, "home2");
        Drawn(home2, "UIHome/SafeArea/Down/StartBtn", "the start button");

        var log = File.ReadAllText(Path.Combine(save, "Player.log"));
        foreach (var point in new[] { "P:first_play", "P:playlevel,1", "P:success,1", "P:playlevel,2", "P:fail,2" })
            Assert.Contains(point, log);
        Assert.DoesNotContain("[日志.Error]", log);
        Assert.DoesNotContain("Exception", log);
    }

}
