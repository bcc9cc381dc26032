/*
 * Renders three fixed sample screens from sprite atlases on disk and writes each as a PNG at two
 * sizes. Write stores the atlas directory in s_Dir, then passes one screen method at a time to
 * Save, which renders it through Gfx. The screen methods paint back to front in 1080 x 1920
 * coordinates using Stretch, Sliced, Sprite and Text. The sprite helpers fetch their atlas through
 * Load, which reads s_Dir and caches by name, so s_Dir has to be set before a screen is drawn.
 * Numbers, labels and positions on the screens are literals, not game state.
 */
using System.Text.Json;
using SkiaSharp;
using static PungPile.ArtGen.Gfx;

namespace PungPile.ArtGen;

/// Review mock-ups of the home, play and card screens composed from the written atlases
/// (sliced sprites stretched by their borders), rendered at 1080 x 1920 and at 540 x 960.
static class Mock
{
    sealed class Atlas
    {
        public SKImage Image = null!;
        /// <summary>
        /// Maps a sprite name to its rectangle in atlas pixels and its four border widths. The
        /// drawing helpers index it directly, so a misspelt name throws KeyNotFoundException
        /// instead of leaving a gap in the picture.
        /// </summary>
        public Dictionary<string, (SKRectI r, int[] border)> Sprites = new();
    }

    /// <summary>
    /// Keyed by atlas name alone. Entries stay for the life of the process, so the many sprite
    /// calls of a screen decode the PNG and parse the JSON only once per atlas.
    /// </summary>
    static readonly Dictionary<string, Atlas> s_Atlases = new();

    static Atlas Load(string dir, string name)
    {
        if (s_Atlases.TryGetValue(name, out var a)) return a;
        a = new Atlas();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, name + ".atlas.json")));
        using var bmp = SKBitmap.Decode(Path.Combine(dir, name + ".png"));
        a.Image = SKImage.FromBitmap(bmp);
        foreach (var p in doc.RootElement.GetProperty("sprites").EnumerateObject())
        {
            var v = p.Value;
            int x = v.GetProperty("x").GetInt32(), y = v.GetProperty("y").GetInt32();
            // The JSON stores position and size while SKRectI takes edges, so right is x + w and
            // bottom is y + h: x 10 with w 64 gives left 10, right 74.
            a.Sprites[p.Name] = (new SKRectI(x, y, x + v.GetProperty("w").GetInt32(), y + v.GetProperty("h").GetInt32()),
                v.GetProperty("border").EnumerateArray().Select(b => b.GetInt32()).ToArray());
        }
        // Stored only after every sprite has been read, so a load that throws part-way leaves no
        // half-filled atlas in the cache.
        s_Atlases[name] = a;
        return a;
    }

    static string s_Dir = "";
    static readonly SKSamplingOptions Linear = new(SKFilterMode.Linear, SKMipmapMode.None);

    static SKSize Size(string atlas, string name)
    {
        var (r, _) = Load(s_Dir, atlas).Sprites[name];
        return new SKSize(r.Width, r.Height);
    }

    /// Sprite centred at (cx, cy) at scale s, rotated by deg.
    static void Sprite(SKCanvas c, string atlas, string name, float cx, float cy, float s = 1, float deg = 0)
    {
        var a = Load(s_Dir, atlas);
        var (r, _) = a.Sprites[name];
        c.Save();
        // Skia applies the latest transform to the geometry first, so the rectangle centred on the
        // origin is scaled, then rotated, then moved to (cx, cy). That keeps the sprite turning
        // about its own centre; translating last in the code would scale and rotate the offset
        // too.
        c.Translate(cx, cy);
        if (deg != 0) c.RotateDegrees(deg);
        c.Scale(s);
        using var p = new SKPaint { IsAntialias = true };
        c.DrawImage(a.Image, new SKRect(r.Left, r.Top, r.Right, r.Bottom), new SKRect(-r.Width / 2f, -r.Height / 2f, r.Width / 2f, r.Height / 2f), Linear, p);
        c.Restore();
    }

    /// Nine-slice draw into dest (borders [left, bottom, right, top]).
    static void Sliced(SKCanvas c, string atlas, string name, SKRect dest)
    {
        var a = Load(s_Dir, atlas);
        var (r, b) = a.Sprites[name];
        float l = b[0], bo = b[1], ri = b[2], t = b[3];
        // Four cut positions per axis bound three strips. The outer strips have the same size in
        // source and destination, so corners keep their pixels and only the middle stretches. With
        // left and right borders of 40, a destination from 20 to 1060 is cut at 20, 60, 1020 and
        // 1060. Y grows downwards, so the top border comes first in sy and dy.
        float[] sx = { r.Left, r.Left + l, r.Right - ri, r.Right };
        float[] sy = { r.Top, r.Top + t, r.Bottom - bo, r.Bottom };
        float[] dx = { dest.Left, dest.Left + l, dest.Right - ri, dest.Right };
        float[] dy = { dest.Top, dest.Top + t, dest.Bottom - bo, dest.Bottom };
        // Antialiasing is off because neighbouring patches share edges; soft edges at fractional
        // positions would let the background show through as thin seams.
        using var p = new SKPaint { IsAntialias = false };
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            var s = new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]);
            var d = new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]);
            // A zero border gives an empty strip, and a destination narrower than its two borders
            // gives a middle of negative width; both are skipped.
            if (s.Width <= 0 || s.Height <= 0 || d.Width <= 0 || d.Height <= 0) continue;
            c.DrawImage(a.Image, s, d, Linear, p);
        }
    }

    static void Stretch(SKCanvas c, string atlas, string name, SKRect dest)
    {
        var a = Load(s_Dir, atlas);
        var (r, _) = a.Sprites[name];
        using var p = new SKPaint { IsAntialias = true };
        c.DrawImage(a.Image, new SKRect(r.Left, r.Top, r.Right, r.Bottom), dest, Linear, p);
    }

    /// Text with the Latin font first and the CJK font for what it lacks, like the game's chain.
    static void Text(SKCanvas c, string text, float cx, float cy, float size, SKColor fill, SKColor? outline = null, float ow = 0)
    {
        using var lf = new SKFont(Latin, size) { Subpixel = true };
        using var cf = new SKFont(Cjk, size) { Subpixel = true };
        var runs = new List<(string s, SKFont f)>();
        // Neighbouring characters that use the same font are merged into one run, so each run is
        // measured and drawn as a whole. Comparing fonts by reference is enough, since only lf and
        // cf occur.
        foreach (var ch in text)
        {
            var f = lf.ContainsGlyphs(ch.ToString()) ? lf : cf;
            if (runs.Count > 0 && runs[^1].f == f) runs[^1] = (runs[^1].s + ch, f);
            else runs.Add((ch.ToString(), f));
        }
        float width = runs.Sum(r => r.f.MeasureText(r.s));
        // The total width of the runs has to be known before the first is drawn, to centre the
        // line on cx. The baseline sits 0.36 of the size below cy so that glyphs look vertically
        // centred: size 52 at cy 145 gives 163.72.
        float x = cx - width / 2, baseline = cy + size * 0.36f;
        foreach (var (s, f) in runs)
        {
            using var path = f.GetTextPath(s, new SKPoint(x, baseline));
            if (outline is SKColor oc)
            {
                // A stroke is centred on the path and the fill painted afterwards covers its inner
                // half, so twice ow is passed to leave ow visible outside the glyph.
                using var o = Stroke(oc, ow * 2);
                c.DrawPath(path, o);
            }
            using var fp = Fill(fill);
            c.DrawPath(path, fp);
            x += f.MeasureText(s);
        }
    }

    static readonly SKColor White = C("#ffffff");
    static readonly SKColor Brown = C("#6b3410");

    public static void Write(string atlasDir, string outDir)
    {
        s_Dir = atlasDir;
        Directory.CreateDirectory(outDir);
        Save(Path.Combine(outDir, "mock_game"), Game);
        Save(Path.Combine(outDir, "mock_home"), Home);
        Save(Path.Combine(outDir, "mock_cards"), CardsScreen);
    }

    /// <summary>
    /// Draws the screen once at full size and scales that image down for the small file, so screen
    /// methods need only one set of coordinates. The stem mock_game yields mock_game_1080.png and
    /// mock_game_540.png.
    /// </summary>
    static void Save(string stem, Action<SKCanvas> draw)
    {
        using var full = Gfx.Render(1080, 1920, draw);
        using (var d = full.Encode(SKEncodedImageFormat.Png, 100)) File.WriteAllBytes(stem + "_1080.png", d.ToArray());
        using var half = Gfx.Render(540, 960, c => c.DrawImage(full, new SKRect(0, 0, 540, 960), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None)));
        using (var d = half.Encode(SKEncodedImageFormat.Png, 100)) File.WriteAllBytes(stem + "_540.png", d.ToArray());
        Console.WriteLine("mock " + stem);
    }

    static void Hud(SKCanvas c)
    {
        Sliced(c, "ui", "panel_dark", new SKRect(20, 40, 1060, 250));
        // level badge
        Sprite(c, "ui", "level_badge", 110, 145, 1f);
        Text(c, "12", 110, 145, 52, White, C("#123a85"), 4);
        // score bar
        Sliced(c, "ui", "progress_bg", new SKRect(200, 90, 700, 138));
        // Inset 4 pixels from the bar behind it. The right edge is a literal, so changing the
        // score text does not move the fill.
        Sliced(c, "ui", "progress_fill_yellow", new SKRect(204, 94, 520, 134));
        Text(c, "860/1500", 450, 114, 30, White, C("#3b2413"), 3);
        // time
        Sliced(c, "ui", "res_bar", new SKRect(740, 82, 1030, 146));
        Sprite(c, "common", "clock", 760, 112, 0.85f);
        Text(c, "01:25", 900, 114, 38, White, C("#0b0f24"), 3);
        // coins
        Sliced(c, "ui", "res_bar", new SKRect(230, 164, 470, 228));
        Sprite(c, "common", "coin", 240, 195, 0.8f);
        Text(c, "36", 360, 197, 38, White, C("#0b0f24"), 3);
        // energy shop
        Sprite(c, "ui", "button_round_purple", 600, 195, 0.9f);
        Sprite(c, "common", "energy", 600, 190, 0.9f);
        Text(c, "75%", 700, 196, 34, White, C("#3f1d75"), 3);
        // settings
        Sprite(c, "ui", "button_round_blue", 960, 196, 0.72f);
        Sprite(c, "ui", "icon_settings", 960, 192, 0.62f);
    }

    static void Game(SKCanvas c)
    {
        Stretch(c, "ui", "bg_game", new SKRect(0, 0, 1080, 1920));
        Hud(c);
        // a pile of tiles in the field
        int[] ids = { 1, 5, 9, 12, 15, 18, 21, 25, 29, 31, 32, 33, 34, 35, 36, 37, 41, 42, 43, 44, 45, 46, 3, 14, 27, 7, 16, 23, 11, 22, 2, 19, 24, 8, 13, 26 };
        // The fixed seed repeats the same pile on every run. Each tile draws three numbers in the
        // order x, y, angle, so adding or reordering a call shifts the tiles after it.
        var rnd = new Random(7);
        for (int i = 0; i < ids.Length; i++)
        {
            // Eight tiles to a row, with odd rows shifted 50 right and later rows higher up. Index
            // 13 is row 1, column 5: x starts at 150 + 560 + 50 = 760 and y at 1180, before up to
            // 20 and 30 of jitter. The 36 ids fill four rows and half of a fifth.
            int row = i / 8, col = i % 8;
            float x = 150 + col * 112 + (row % 2) * 50 + (float)rnd.NextDouble() * 20;
            float y = 1330 - row * 150 + (float)rnd.NextDouble() * 30;
            float deg = (float)(rnd.NextDouble() * 40 - 20);
            Sprite(c, "cell", "mahjong_" + ids[i], x, y, 1f, deg);
        }
        Sprite(c, "common", "flag", 510 + 40, 1030 - 60, 1f, 0);
        // tray with seven slots
        Sliced(c, "ui", "tray", new SKRect(40, 1500, 1040, 1700));
        for (int s = 0; s < 7; s++) Sprite(c, "ui", "slot", 180 + s * 120, 1598, 0.86f);
        // Slot s is centred at 180 + s * 120, so these two sit on slots 2 and 5. They are drawn
        // after the slots and before the tiles, which therefore lie on top.
        Sprite(c, "card", "plate_2", 180 + 2 * 120, 1640, 0.8f);
        Sprite(c, "common", "nest", 180 + 5 * 120, 1640, 0.8f);
        // Six tiles for seven slots, which leaves the last one empty.
        int[] tray = { 5, 5, 44, 21, 35, 35 };
        for (int s = 0; s < tray.Length; s++) Sprite(c, "cell", "mahjong_" + tray[s], 180 + s * 120, 1592, 0.6f);
        Sprite(c, "ui", "slot_more", 1000, 1420, 0.8f);
        // props
        string[] props = { "props_1001", "props_1002", "props_1003" };
        string[] cols = { "button_round_yellow", "button_round_blue", "button_round_green" };
        for (int i = 0; i < 3; i++)
        {
            float x = 300 + i * 240, y = 1800;
            Sprite(c, "ui", cols[i], x, y, 1.25f);
            Sprite(c, "common", props[i], x, y - 6, 0.85f);
            Sprite(c, "ui", "badge_red", x + 56, y - 56, 1.2f);
            Text(c, (i + 1).ToString(), x + 56, y - 56, 30, White);
        }
        // a triple being made
        Sprite(c, "common", "peng", 540, 1380, 0.9f);
        // item bubble
        Sprite(c, "common", "bubble", 880, 700, 0.9f);
        Sprite(c, "card", "item_1003", 880, 700, 1f);
        // tutorial hand
        Sprite(c, "common", "hand", 380, 1120, 1f);
    }

    static void Home(SKCanvas c)
    {
        Stretch(c, "ui", "bg_home", new SKRect(0, 0, 1080, 1920));
        // hills on the bottom 40 %, bamboo at the sides (the right one mirrored), as the home scene lays them
        Stretch(c, "ui", "bg_home_hills", new SKRect(-900, 1152, 1980, 1920));
        Stretch(c, "ui", "bg_bamboo", new SKRect(18, 960, 138, 1920));
        c.Save();
        // Mirrors about x = 540, mapping x to 1080 - x, so the rectangle from 18 to 120 lands at
        // 960 to 1062. Without the Restore after it, everything drawn later would be mirrored too.
        c.Scale(-1, 1, 540, 0);
        Stretch(c, "ui", "bg_bamboo", new SKRect(18, 1104, 120, 1920));
        c.Restore();
        Sliced(c, "ui", "res_bar", new SKRect(40, 70, 360, 150));
        Sprite(c, "common", "bamboo", 80, 110, 1f);
        Text(c, "1250", 230, 112, 44, White, C("#0b0f24"), 3);
        Sprite(c, "ui", "icon_plus", 340, 110, 0.9f);
        Sprite(c, "ui", "title_banner", 540, 480, 1.4f);
        Text(c, "碰碰堆", 540, 462, 96, White, C("#5a0812"), 6);
        Sprite(c, "cell", "kind_1007", 540, 760, 1.6f);
        Sliced(c, "ui", "button_green", new SKRect(290, 1300, 790, 1460));
        Text(c, "开始游戏", 540, 1368, 72, White, C("#11561a"), 5);
        Text(c, "当前关卡:12", 540, 1530, 52, White, C("#6b3410"), 4);
        string[] icons = { "icon_login", "icon_gift", "icon_collect", "icon_task", "icon_settings" };
        // Paired with icons by index, so both arrays must keep the same length and order.
        string[] labels = { "签到", "礼包", "图鉴", "任务", "设置" };
        for (int i = 0; i < icons.Length; i++)
        {
            float x = 140 + i * 200;
            Sprite(c, "ui", "button_round_yellow", x, 1720, 1.35f);
            Sprite(c, "ui", icons[i], x, 1714, i == 4 ? 1.1f : 1f);
            Text(c, labels[i], x, 1830, 40, White, Brown, 4);
        }
        Sprite(c, "ui", "badge_red", 190, 1670, 1f);
        Sprite(c, "common", "hand", 700, 1430, 1f);
    }

    static void CardsScreen(SKCanvas c)
    {
        Stretch(c, "ui", "bg_game", new SKRect(0, 0, 1080, 1920));
        // Painted between the background and the panel, so it covers the background and leaves the
        // dialog untouched.
        using (var dim = Fill(C("#000000", 150))) c.DrawRect(0, 0, 1080, 1920, dim);
        Sliced(c, "ui", "panel", new SKRect(40, 420, 1040, 1400));
        Sprite(c, "ui", "title_banner", 540, 440, 1.1f);
        Text(c, "选择卡牌", 540, 428, 60, White, C("#5a0812"), 5);
        Sprite(c, "ui", "close", 1010, 440, 1f);
        string[] icons = { "card_plate_2", "card_mj_1004", "card_item_1005" };
        string[] panels = { "cardpanel_1", "cardpanel_2", "cardpanel_3" };
        string[] info = { "选择第3格子的效果，", "東南西北更多", "生成一只小鸟" };
        // Card centres fall at 220, 540 and 860, and the parts of a card are placed relative to x
        // and y. The third card shows a different icon and label on its button in place of the
        // coin and 20.
        for (int i = 0; i < 3; i++)
        {
            float x = 220 + i * 320, y = 860;
            Sprite(c, "card", panels[i], x, y, 1f);
            Sprite(c, "card", icons[i], x, y - 70, 1f);
            Text(c, info[i], x, y + 78, 28, C("#3b2413"));
            Sliced(c, "ui", "button_yellow", new SKRect(x - 110, y + 120, x + 110, y + 220));
            Sprite(c, "common", i == 2 ? "common_11" : "coin", x - 50, y + 164, i == 2 ? 0.9f : 0.6f);
            Text(c, i == 2 ? "获得" : "20", x + 20, y + 165, 40, White, C("#8a4b00"), 4);
        }
        Sliced(c, "ui", "button_blue", new SKRect(180, 1180, 520, 1300));
        Text(c, "免费刷新", 350, 1232, 48, White, C("#123a85"), 4);
        Sliced(c, "ui", "button_purple", new SKRect(560, 1180, 900, 1300));
        Sprite(c, "common", "common_11", 620, 1234, 1f);
        Text(c, "刷新", 760, 1232, 48, White, C("#3f1d75"), 4);
        // toggles and a tip, to see the rest of the skin in use
        Sprite(c, "ui", "toggle_on", 300, 1520, 1f);
        Sprite(c, "ui", "toggle_off", 500, 1520, 1f);
        Sprite(c, "ui", "check", 660, 1520, 1f);
        Sliced(c, "ui", "tab_on", new SKRect(760, 1470, 940, 1560));
        Sliced(c, "ui", "tip_bg", new SKRect(240, 1620, 840, 1720));
        Text(c, "金币不足", 540, 1668, 46, White);
        Sliced(c, "ui", "bubble_tip", new SKRect(600, 260, 1000, 380));
        Text(c, "能量满了可以选卡", 800, 300, 34, C("#6b3410"));
    }
}
