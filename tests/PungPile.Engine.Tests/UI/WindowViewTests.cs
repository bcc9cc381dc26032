using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using PungPile.Engine.MonoGame;
using PungPile.Engine.UI;
using StbImageSharp;

namespace PungPile.Engine.Tests.UI;

/// <summary>
/// A test view drawn by the real window backend: a nine-sliced panel, a filled bar, rich text and a scrolled,
/// masked list. The window runs in a child process (this test assembly started again under Xvfb when there is
/// no display), which saves a screenshot; the test then checks the pixels.
/// </summary>
[Collection("window")]
public class WindowViewTests
{
    public const int Width = 540, Height = 960;
    const string Flag = "--ui-view-screenshot";

    // Canvas layout of the view (reference units, centre origin), shared by the child and the checks.
    static readonly Vector2 PanelSize = new(920, 1500);
    static readonly Vector2 BarPos = new(0, 330), BarSize = new(720, 56);
    const float BarFill = 0.65f;
    static readonly Vector2 ListPos = new(0, -150), ListSize = new(760, 720);
    const float RowHeight = 110, RowSpacing = 14;
    const int Rows = 14;

    static string ContentDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(c, "Atlas", "ui.atlas.json"))) return c;
        }
        throw new DirectoryNotFoundException("content/Atlas/ui.atlas.json not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// When this assembly is started as a program with <see cref="Flag"/>, it opens the window instead of doing
    /// anything else. (The assembly's own entry point belongs to other child-process tests; a module
    /// initializer runs before it, and does nothing inside the test runner.)
    /// </summary>
    [ModuleInitializer]
    internal static void RunWhenStartedAsProgram()
    {
        var args = Environment.GetCommandLineArgs();
        int i = Array.IndexOf(args, Flag);
        if (i < 0 || i + 2 >= args.Length) return;
        int code;
        PungPile.Testing.ChildProcesses.TimeLimit(TimeSpan.FromMinutes(3));
        // An optional "WxH" after the two paths opens another window size (for looking at the scaler by eye).
        int w = Width, h = Height;
        if (i + 3 < args.Length && args[i + 3].Split('x') is [var ws, var hs] && int.TryParse(ws, out var pw) && int.TryParse(hs, out var ph)) { w = pw; h = ph; }
        try { code = Shoot(args[i + 1], args[i + 2], w, h); }
        catch (Exception e) { Console.Error.WriteLine(e); code = 1; }
        Environment.Exit(code);
    }

    static int Shoot(string png, string content, int width, int height)
    {
        EngineRuntime.Reset();
        var options = new WindowOptions { Width = width, Height = height, SizeGiven = true, Frames = 20, ScreenshotAtEnd = png, Mute = true, Title = "UI view" };
        using var host = new WindowHost(options);
        options.Boot = () =>
        {
            AssetStore.SetRoot(content);
            BuildView();
        };
        // SDL's teardown over software GL has been seen to hang after the last frame; the shot is on disk by then,
        // so a hung teardown is cut short instead of failing the drawing check.
        new Thread(() =>
        {
            Thread.Sleep(60_000);
            Console.Error.WriteLine("the window's teardown did not return; quitting anyway");
            Environment.Exit(host.Failure == null && File.Exists(png) ? 0 : 1);
        }) { IsBackground = true }.Start();
        host.Run();
        return host.Failure == null && File.Exists(png) ? 0 : 1;
    }

    static Sprite S(string name) => AssetStore.LoadSpriteRef("ui:" + name) ?? throw new InvalidOperationException($"sprite ui:{name} is missing");

    static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size) =>
        UIKit.Node(name, parent, anchor, pos, size);

    static Text Label(RectTransform rt, string value, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = rt.SceneObject.AddComponent<Text>();
        t.Value = value; t.FontSize = size; t.Color = color; t.Alignment = align;
        t.RaycastTarget = false;
        return t;
    }

    static void BuildView()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.16f, 0.36f, 0.42f);

        var canvas = UIKit.NewCanvas("Canvas", null, "Window", 0);
        canvas.SceneObject.AddComponent<CanvasScaler>();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        var root = canvas.RectTransform!;

        var panel = Node("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        var panelImage = UIKit.AddImage(panel, Color.White, S("panel"));
        panelImage.Type = ImageType.Sliced;

        var title = Node("Title", panel, new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(820, 120));
        Label(title, "<b>关卡 12</b>  <color=yellow>x3</color>  <color=#ff5a5a>碰!</color>", 72, new Color(0.3f, 0.18f, 0.08f));

        var info = Node("Info", panel, new Vector2(0.5f, 1), new Vector2(0, -295), new Vector2(780, 130));
        Label(info, "A long line of words that wraps inside its box, <color=#2f7fd6>blue words</color> too.", 40,
            new Color(0.25f, 0.2f, 0.15f), TextAnchor.UpperLeft);

        var barBg = Node("BarBg", panel, new Vector2(0.5f, 0.5f), BarPos, BarSize + new Vector2(16, 16));
        UIKit.AddImage(barBg, Color.White, S("progress_bg")).Type = ImageType.Sliced;
        var fill = UIKit.AddImage(Node("Fill", barBg, new Vector2(0.5f, 0.5f), Vector2.Zero, BarSize), Color.White, S("progress_fill"));
        fill.Type = ImageType.Filled;
        fill.FillAmount = BarFill;
        Label(Node("BarText", barBg, new Vector2(0.5f, 0.5f), Vector2.Zero, BarSize), "65/100", 36, Color.White);

        var list = Node("List", panel, new Vector2(0.5f, 0.5f), ListPos, ListSize);
        UIKit.AddImage(list, Color.White, S("panel_dark")).Type = ImageType.Sliced;
        var viewport = UIKit.Stretch("Viewport", list);
        viewport.SizeDelta = new Vector2(-24, -24);
        viewport.SceneObject.AddComponent<RectMask2D>();
        var content = Node("Content", viewport, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.AnchorMin = new Vector2(0, 1); content.AnchorMax = new Vector2(1, 1); content.Pivot = new Vector2(0.5f, 1);
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = RowSpacing;
        group.Padding = new RectOffset(20, 20, 14, 14);
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < Rows; i++)
        {
            var row = Node($"Row{i}", content, new Vector2(0, 1), Vector2.Zero, new Vector2(100, RowHeight));
            UIKit.AddImage(row, Color.White, S(i % 2 == 0 ? "button_blue" : "button_green")).Type = ImageType.Sliced;
            row.SceneObject.AddComponent<Button>();
            Label(UIKit.Stretch("Text", row), $"第 {i + 1} 行  Row {i + 1}", 44, Color.White);
        }
        var scroll = list.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        LayoutRebuilder.ForceRebuildLayoutImmediate();
        scroll.VerticalNormalizedPosition = 0.5f;

        var ok = Node("Ok", panel, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(360, 130));
        UIKit.AddImage(ok, Color.White, S("button_yellow")).Type = ImageType.Sliced;
        ok.SceneObject.AddComponent<Button>();
        Label(UIKit.Stretch("Text", ok), "<b>确定</b>", 56, new Color(0.45f, 0.25f, 0.05f));
    }

    // ---------------------------------------------------------------- the test

    static (byte R, byte G, byte B) Pixel(ImageResult img, int x, int y)
    {
        int i = (y * img.Width + x) * 4;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    static (int R, int G, int B) AtlasCentre(string sprite)
    {
        var atlas = AssetStoreAtlas();
        var s = atlas.Sprites[sprite];
        int x = (int)(s.X + s.W / 2), y = (int)(s.Y + s.H / 2);
        int i = (y * atlas.Image.Width + x) * 4;
        return (atlas.Image.Data[i], atlas.Image.Data[i + 1], atlas.Image.Data[i + 2]);
    }

    sealed record Atlas(ImageResult Image, Dictionary<string, (float X, float Y, float W, float H)> Sprites);
    static Atlas? s_Atlas;
    static Atlas AssetStoreAtlas()
    {
        if (s_Atlas != null) return s_Atlas;
        var dir = Path.Combine(ContentDir(), "Atlas");
        var img = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(dir, "ui.png")), ColorComponents.RedGreenBlueAlpha);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "ui.atlas.json")));
        var map = new Dictionary<string, (float, float, float, float)>();
        foreach (var p in doc.RootElement.GetProperty("sprites").EnumerateObject())
            map[p.Name] = (p.Value.GetProperty("x").GetSingle(), p.Value.GetProperty("y").GetSingle(), p.Value.GetProperty("w").GetSingle(), p.Value.GetProperty("h").GetSingle());
        return s_Atlas = new Atlas(img, map);
    }

    static bool Close((byte R, byte G, byte B) a, (int R, int G, int B) b, int tol = 24) =>
        Math.Abs(a.R - b.R) <= tol && Math.Abs(a.G - b.G) <= tol && Math.Abs(a.B - b.B) <= tol;

    /// <summary>Canvas point (reference units, centre origin) to window pixels: half scale at 540 x 960.</summary>
    static (int X, int Y) Px(Vector2 canvas) => ((int)MathF.Round(Width / 2f + canvas.X * 0.5f), (int)MathF.Round(Height / 2f - canvas.Y * 0.5f));

    [Fact]
    public void TheTestViewDrawsSlicedPanelFilledBarRichTextAndAMaskedScrolledList()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pp-ui-view-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "ui_view.png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = PungPile.Testing.VirtualDisplay.Get();
        foreach (var a in new[] { "exec", typeof(WindowViewTests).Assembly.Location, Flag, shot, ContentDir() }) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using (var p = PungPile.Testing.ChildProcesses.Start(psi))
        {
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000)) { try { p.Kill(true); } catch { } Assert.Fail("the window did not finish in 120 s"); }
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
        }
        Assert.True(File.Exists(shot), "no screenshot written");
        var keep = Environment.GetEnvironmentVariable("PUNGPILE_UI_SHOT");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, keep, overwrite: true);

        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(Width, img.Width);
        Assert.Equal(Height, img.Height);

        // The panel's stretched middle shows the sprite's centre colour; outside it the camera's clear colour.
        var panelColour = AtlasCentre("panel");
        var (px, py) = Px(new Vector2(-400, 560));
        Assert.True(Close(Pixel(img, px, py), panelColour), $"panel at ({px},{py}) is {Pixel(img, px, py)}, sprite {panelColour}");
        Assert.True(Close(Pixel(img, 5, 5), (41, 92, 107), 3), $"background is {Pixel(img, 5, 5)}");

        // The bar: fill colour left of the fill line, the empty bar's colour right of it (below the label).
        var fillColour = AtlasCentre("progress_fill");
        var bgColour = AtlasCentre("progress_bg");
        float fillEnd = BarPos.X - BarSize.X / 2 + BarSize.X * BarFill;
        var (fx, fy) = Px(new Vector2(fillEnd - 40, BarPos.Y - 14));
        var (ex, ey) = Px(new Vector2(fillEnd + 40, BarPos.Y - 14));
        Assert.True(Close(Pixel(img, fx, fy), fillColour, 40), $"filled part is {Pixel(img, fx, fy)}, sprite {fillColour}");
        Assert.True(Close(Pixel(img, ex, ey), bgColour, 40), $"empty part is {Pixel(img, ex, ey)}, sprite {bgColour}");

        // Rich text: yellow and red glyph pixels on the title line.
        int yellow = 0, red = 0;
        var (tx0, ty0) = Px(new Vector2(-410, 750 - 120 + 60));
        var (tx1, ty1) = Px(new Vector2(410, 750 - 120 - 60));
        for (int y = ty0; y < ty1; y++)
            for (int x = tx0; x < tx1; x++)
            {
                var (r, g, b) = Pixel(img, x, y);
                if (r > 200 && g > 180 && b < 90) yellow++;
                if (r > 200 && g < 130 && b < 130) red++;
            }
        Assert.True(yellow > 30, $"{yellow} yellow text pixels");
        Assert.True(red > 30, $"{red} red text pixels");

        // The list is scrolled to its middle and clipped to its viewport: rows show inside, none spill out.
        // The row buttons are bright blue or bright green (with a shaded band); the list frame is dark navy.
        static bool IsRow((byte R, byte G, byte B) c) =>
            (c.B >= 235 && c.R < 200 && c.B > c.R + 40) || (c.G >= 190 && c.G > c.R + 30 && c.G > c.B + 40);
        float top = ListPos.Y + ListSize.Y / 2 - 12, bottom = ListPos.Y - ListSize.Y / 2 + 12;
        int inside = 0, outside = 0;
        for (float y = bottom + 2; y < top - 2; y += 4)
        {
            var (x, yy) = Px(new Vector2(-300, y));
            if (IsRow(Pixel(img, x, yy))) inside++;
        }
        foreach (float y in new[] { top + 6, top + 9, bottom - 6, bottom - 9 })
        {
            var (x, yy) = Px(new Vector2(-300, y));
            if (IsRow(Pixel(img, x, yy))) outside++;
        }
        Assert.True(inside > 60, $"only {inside} row samples inside the viewport");
        Assert.Equal(0, outside);
        // Scrolled to the middle: neither the first row's top padding nor the last row's shows at the edges,
        // so row colour reaches both edges of the viewport.
        Assert.True(IsRow(Pixel(img, Px(new Vector2(-300, top - 3)).X, Px(new Vector2(-300, top - 3)).Y))
                    || IsRow(Pixel(img, Px(new Vector2(-300, bottom + 3)).X, Px(new Vector2(-300, bottom + 3)).Y)),
            "the list does not look scrolled");
        try { Directory.Delete(dir, true); } catch { }
    }
}
