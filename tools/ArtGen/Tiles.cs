/*
 * Draws the tile faces and keeps one finished image per id. Image returns the cached picture or
 * has Gfx.Render run Draw, which paints Body and then the symbol chosen by id range: 1 to 9 Wan,
 * 11 to 19 Tiao, 21 to 29 Bing, 31 to 34 Wind, 35 to 37 Honour, and Pictures.Special for the
 * specials from 41. Positions are fixed numbers in a 120 x 160 pixel space, and Preview and Zoom
 * get other sizes by scaling the image.
 */
using SkiaSharp;
using static PungPile.ArtGen.Gfx;

namespace PungPile.ArtGen;

/// Tile faces: 120 x 160 px, the whole body (ivory face, thickness, teal back, shadow).
static class Tiles
{
    public const int W = 120, H = 160;
    /// <summary>
    /// 40 ids, with 10, 20, 30 and 38 to 40 left out. The last digit is the number on a suit tile,
    /// and Draw and Numerals rely on it being 1 to 9.
    /// </summary>
    public static readonly int[] Ids =
    {
        1, 2, 3, 4, 5, 6, 7, 8, 9,
        11, 12, 13, 14, 15, 16, 17, 18, 19,
        21, 22, 23, 24, 25, 26, 27, 28, 29,
        31, 32, 33, 34, 35, 36, 37,
        41, 42, 43, 44, 45, 46,
    };

    // Face rectangle (the ivory top) and the symbol box inside it.
    public static readonly SKRect Face = new(5, 3, 115, 134);
    /// <summary>
    /// Shares the centre of Face, 60, 68.5, and leaves 9 pixels at the sides and 8 at top and
    /// bottom. The suits centre on 60, 68 by themselves and do not read it.
    /// </summary>
    public static readonly SKRect Box = new(14, 11, 106, 126);
    const float Rad = 19;

    static readonly SKColor Navy = C("#1d3a8f");
    static readonly SKColor Red = C("#d8262f");
    static readonly SKColor Green = C("#149146");
    static readonly SKColor Blue = C("#1f6fd1");
    static readonly SKColor Ink = C("#1b2440");

    static readonly string[] Numerals = { "一", "二", "三", "四", "五", "六", "七", "八", "九" };

    static readonly Dictionary<int, SKImage> s_Cache = new();

    /// <summary>
    /// The first request for an id renders it and later ones return the same object. The cache
    /// still holds that image, so callers must not dispose it.
    /// </summary>
    public static SKImage Image(int id)
    {
        if (!s_Cache.TryGetValue(id, out var img))
        {
            img = Gfx.Render(W, H, c => Draw(c, id));
            s_Cache[id] = img;
        }
        return img;
    }

    public static void Draw(SKCanvas c, int id)
    {
        Body(c, id > 40);
        c.Save();
        // The tests build on each other: each one can check only its upper limit because smaller
        // ids have been taken already. Moving one changes which ids reach the next.
        if (id < 10) Wan(c, id);
        else if (id < 20) Tiao(c, id - 10);
        else if (id < 30) Bing(c, id - 20);
        else if (id <= 34) Wind(c, id);
        else if (id <= 37) Honour(c, id);
        else Pictures.Special(c, id, Box);
        c.Restore();
    }

    /// <summary>
    /// Layers are stacked back to front and each is shorter than the one below. The back ends at y
    /// 154, the ivory side at 141 and the face at 134, so 13 pixels of teal and 7 of ivory stay
    /// visible as thickness.
    /// </summary>
    public static void Body(SKCanvas c, bool special)
    {
        // soft shadow under the body
        using (var sp = RoundRectPath(new SKRect(8, 12, 112, 151), Rad))
            Shadow(c, sp, 0, 2.5f, 2.6f, C("#000000", 95));

        // teal back (the thickness seen from the front)
        var back = new SKRect(5, 7, 115, 154);
        using (var p = VGrad(back, C("#27c2a5"), C("#0c7a66"))) c.DrawRoundRect(back, Rad, Rad, p);
        using (var p = Stroke(C("#0a5c4e"), 1.6f)) c.DrawRoundRect(Inset(back, 0.8f), Rad, Rad, p);
        // light line along the lower lip of the back
        using (var p = Stroke(C("#7ee8d2", 140), 1.4f))
        {
            c.Save();
            // The whole rounded outline is drawn, but the clip lets through only what is below y
            // 146. Restore must follow, or the clip would cut off the face painted next.
            c.ClipRect(new SKRect(0, 146, W, H));
            c.DrawRoundRect(Inset(back, 2.6f), Rad - 2, Rad - 2, p);
            c.Restore();
        }

        // ivory layer between face and back
        var side = new SKRect(5, 3, 115, 141);
        using (var p = VGrad(side, C("#efe4c8"), C("#d9c9a2"))) c.DrawRoundRect(side, Rad, Rad, p);

        // face
        using (var p = VGrad(Face, new[] { C("#fffef9"), C("#fdf8ea"), C("#f1e7cc") }, new[] { 0f, 0.55f, 1f }))
            c.DrawRoundRect(Face, Rad, Rad, p);
        using (var p = Stroke(C("#cdbd94"), 1.3f)) c.DrawRoundRect(Inset(Face, 0.65f), Rad, Rad, p);
        // top-left bevel highlight
        using (var p = Stroke(C("#ffffff", 230), 2.2f))
        {
            c.Save();
            c.ClipRect(new SKRect(0, 0, W, 40));
            c.DrawRoundRect(Inset(Face, 2.6f), Rad - 2, Rad - 2, p);
            c.Restore();
        }
        if (special)
        {
            var fr = Inset(Face, 5.5f);
            using var g = Stroke(C("#e3b341"), 2.2f);
            // The corner radius drops about as much as the inset grows, 5 for 5.5 and 7 for 7.5,
            // which keeps the frame lines evenly spaced round the corners.
            c.DrawRoundRect(fr, Rad - 5, Rad - 5, g);
            using var g2 = Stroke(C("#fff1c2"), 0.9f);
            c.DrawRoundRect(Inset(fr, 2f), Rad - 7, Rad - 7, g2);
        }
    }

    /// <summary>
    /// Moves each edge inward by d, so Face with 5.5 becomes 10.5, 8.5, 109.5, 128.5. More than
    /// half of a side would make the edges cross.
    /// </summary>
    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    // ---- characters (Wan): numeral over 萬 ----
    static void Wan(SKCanvas c, int n)
    {
        string num = Numerals[n - 1];
        // the numeral is set at a fixed size so 一 二 三 keep their natural proportions
        using (var np = TextPath(num, Cjk, 53, 60, 38))
            DrawBoldPath(c, np, Navy, 4.2f);
        using (var wp = TextPathFit("萬", Cjk, new SKRect(22, 64, 98, 125)))
            DrawBoldPath(c, wp, Red, 3.4f);
    }

    // ---- bamboo (Tiao): sticks ----
    static void Tiao(SKCanvas c, int n)
    {
        float cx = 60, cy = 68;
        switch (n)
        {
            case 1:
                OneBamboo(c);
                break;
            case 2:
                Stick(c, cx, cy - 27, 16, 48, false);
                Stick(c, cx, cy + 27, 16, 48, false);
                break;
            case 3:
                Stick(c, cx, cy - 27, 16, 48, false);
                Stick(c, cx - 19, cy + 27, 16, 48, false);
                Stick(c, cx + 19, cy + 27, 16, 48, false);
                break;
            case 4:
                foreach (var (x, y) in Grid(2, 2, 38, 54)) Stick(c, cx + x, cy + y, 16, 48, false);
                break;
            case 5:
                foreach (var (x, y) in Grid(2, 2, 52, 54)) Stick(c, cx + x, cy + y, 15, 46, false);
                Stick(c, cx, cy, 15, 46, true);
                break;
            case 6:
                foreach (var (x, y) in Grid(3, 2, 28, 54)) Stick(c, cx + x, cy + y, 15, 46, false);
                break;
            case 7:
                // The single stick spans y 15 to 47 and the two rows below begin at 50 and 86,
                // because their grid is moved down by 16.
                Stick(c, cx, cy - 37, 14, 32, true);
                foreach (var (x, y) in Grid(3, 2, 28, 36)) Stick(c, cx + x, cy + 16 + y, 14, 32, false);
                break;
            case 8:
                // two rows of four, the inner pairs leaning toward each other
                for (int row = 0; row < 2; row++)
                {
                    float y = cy + (row == 0 ? -27 : 27);
                    float[] xs = { -33, -11, 11, 33 };
                    // Positive tilt is clockwise. In the top row the inner sticks tip their upper
                    // ends together, in the bottom row their lower ends, so the rows mirror each
                    // other.
                    float[] tilt = { 0, row == 0 ? 16 : -16, row == 0 ? -16 : 16, 0 };
                    for (int i = 0; i < 4; i++) Stick(c, cx + xs[i], y, 13, 46, false, tilt[i]);
                }
                break;
            case 9:
                // The middle column has k = 1, so x is (1 - 1) * 28, exactly 0, and the comparison
                // that picks red can be exact.
                foreach (var (x, y) in Grid(3, 3, 28, 37))
                    Stick(c, cx + x, cy + y, 14, 32, x == 0);
                break;
        }
    }

    /// <summary>
    /// Yields offsets centred on 0, row by row from the top. Grid(3, 2, 28, 54) gives x -28, 0, 28
    /// with y -27, then with y 27. Dividing by 2f matters: with two columns the middle is 0.5,
    /// which integer division would turn into 0.
    /// </summary>
    static IEnumerable<(float x, float y)> Grid(int cols, int rows, float dx, float dy)
    {
        for (int r = 0; r < rows; r++)
        for (int k = 0; k < cols; k++)
            yield return ((k - (cols - 1) / 2f) * dx, (r - (rows - 1) / 2f) * dy);
    }

    /// One bamboo stick: a capsule with two joints, shaded left to right.
    public static void Stick(SKCanvas c, float cx, float cy, float w, float h, bool red, float tiltDeg = 0)
    {
        c.Save();
        c.Translate(cx, cy);
        if (tiltDeg != 0) c.RotateDegrees(tiltDeg);
        var r = new SKRect(-w / 2, -h / 2, w / 2, h / 2);
        SKColor light = red ? C("#ff6b6b") : C("#43c463");
        SKColor mid = red ? C("#d7263d") : C("#15964a");
        SKColor dark = red ? C("#8f1423") : C("#0b5e2e");
        using (var p = new SKPaint
               {
                   IsAntialias = true,
                   Shader = SKShader.CreateLinearGradient(new SKPoint(-w / 2, 0), new SKPoint(w / 2, 0),
                       new[] { mid, light, mid, dark }, new[] { 0f, 0.35f, 0.7f, 1f }, SKShaderTileMode.Clamp),
               })
            c.DrawRoundRect(r, w / 2, w / 2.6f, p);
        using (var p = Stroke(dark, 1.3f)) c.DrawRoundRect(r, w / 2, w / 2.6f, p);
        // joints
        using (var jp = Stroke(dark, 2.2f))
        {
            // A sixth of the height on either side of the middle cuts the stick into three equal
            // parts: for 48, joints at -8 and 8.
            foreach (float f in new[] { -1f / 6, 1f / 6 })
            {
                float y = f * h;
                c.DrawLine(-w / 2 + 1.5f, y, w / 2 - 1.5f, y, jp);
            }
        }
        using (var hp = Stroke(C("#ffffff", 150), 1.6f))
            c.DrawLine(-w * 0.18f, -h / 2 + w * 0.45f, -w * 0.18f, h / 2 - w * 0.45f, hp);
        c.Restore();
    }

    static void OneBamboo(SKCanvas c)
    {
        // a tall stalk with leaves, tilted slightly: reads as the one of bamboo, not as a bird
        c.Save();
        c.Translate(60, 70);
        c.RotateDegrees(-12);
        // Segments 38 high are placed 36 apart, so each overlaps the one before by 2 and no gap
        // shows. Stick's own move acts inside this tilt, so the three stay in line.
        for (int i = 0; i < 3; i++) Stick(c, 0, -36 + i * 36, 20, 38, false);
        c.Restore();
        Leaf(c, 76, 42, 30, 12, -35);
        Leaf(c, 80, 58, 26, 10, 20);
        Leaf(c, 42, 94, 26, 10, 200);
    }

    static void Leaf(SKCanvas c, float x, float y, float len, float wid, float deg)
        => Gfx.Leaf(c, x, y, len, wid, deg, C("#3fc46a"), 1.1f, C("#bff5cf", 170), 1f, 2);

    // ---- dots (Bing): circles ----
    static void Bing(SKCanvas c, int n)
    {
        float cx = 60, cy = 68;
        SKColor B = Blue, G = Green, R = Red;
        switch (n)
        {
            case 1:
                BigDot(c, cx, cy);
                break;
            case 2:
                Dot(c, cx, cy - 27, 22, G);
                Dot(c, cx, cy + 27, 22, B);
                break;
            case 3:
                Dot(c, cx - 26, cy - 34, 17, B);
                Dot(c, cx, cy, 17, R);
                Dot(c, cx + 26, cy + 34, 17, G);
                break;
            case 4:
                Dot(c, cx - 22, cy - 27, 18, B); Dot(c, cx + 22, cy - 27, 18, G);
                Dot(c, cx - 22, cy + 27, 18, G); Dot(c, cx + 22, cy + 27, 18, B);
                break;
            case 5:
                Dot(c, cx - 27, cy - 34, 15, B); Dot(c, cx + 27, cy - 34, 15, G);
                Dot(c, cx, cy, 15, R);
                Dot(c, cx - 27, cy + 34, 15, G); Dot(c, cx + 27, cy + 34, 15, B);
                break;
            case 6:
                // Rows are at y -36, 0 and 36, and only the first is negative, so two dots are
                // green and four red.
                foreach (var (x, y) in Grid(2, 3, 42, 36)) Dot(c, cx + x, cy + y, 15.5f, y < 0 ? G : R);
                break;
            case 7:
                Dot(c, cx - 27, cy - 42, 12.5f, G); Dot(c, cx, cy - 33, 12.5f, G); Dot(c, cx + 27, cy - 24, 12.5f, G);
                foreach (var (x, y) in Grid(2, 2, 36, 30)) Dot(c, cx + x, cy + 26 + y, 13.5f, R);
                break;
            case 8:
                foreach (var (x, y) in Grid(2, 4, 40, 28)) Dot(c, cx + x, cy + y, 12.8f, B);
                break;
            case 9:
                foreach (var (x, y) in Grid(3, 3, 30, 37))
                    Dot(c, cx + x, cy + y, 13.2f, y < 0 ? B : y == 0 ? R : G);
                break;
        }
    }

    /// One dot: coloured ring, ivory gap, coloured core with a petal pattern and a bright centre.
    public static void Dot(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        // Sizes are fractions of r: with 22 the outer disc is 22, the ivory one about 15, the core
        // 11.4 and the bright centre 3.7, each leaving a ring of the one before.
        var dark = Darker(col, 0.35f);
        using (var p = Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.3f, Lighter(col, 0.25f), dark))
            c.DrawCircle(cx, cy, r, p);
        using (var p = Stroke(Darker(col, 0.5f), 1.1f)) c.DrawCircle(cx, cy, r - 0.5f, p);
        using (var p = Fill(C("#fffaf0"))) c.DrawCircle(cx, cy, r * 0.68f, p);
        using (var p = Radial(new SKPoint(cx - r * 0.15f, cy - r * 0.2f), r * 0.6f, Lighter(col, 0.15f), Darker(col, 0.2f)))
            c.DrawCircle(cx, cy, r * 0.52f, p);
        // eight tiny notches around the core (the classic coin pattern)
        using (var p = Fill(C("#fffaf0")))
        {
            for (int i = 0; i < 8; i++)
            {
                // The notches have the ivory of the gap and are centred on the core's rim at 0.52
                // r, so they seem cut out of it.
                float a = i * MathF.PI / 4;
                c.DrawCircle(cx + MathF.Cos(a) * r * 0.52f, cy + MathF.Sin(a) * r * 0.52f, r * 0.085f, p);
            }
        }
        using (var p = Fill(C("#fffaf0"))) c.DrawCircle(cx, cy, r * 0.17f, p);
        using (var p = Fill(C("#ffffff", 170))) c.DrawCircle(cx - r * 0.42f, cy - r * 0.78f, r * 0.12f, p);
    }

    static void BigDot(SKCanvas c, float cx, float cy)
    {
        float r = 42;
        using (var p = Radial(new SKPoint(cx - 12, cy - 14), r * 1.3f, C("#4fd17a"), C("#0b6b34")))
            c.DrawCircle(cx, cy, r, p);
        using (var p = Stroke(C("#084d26"), 1.4f)) c.DrawCircle(cx, cy, r - 0.7f, p);
        // scalloped ivory ring
        using (var p = Fill(C("#fffaf0")))
        {
            c.DrawCircle(cx, cy, r * 0.78f, p);
            for (int i = 0; i < 16; i++)
            {
                float a = i * MathF.PI / 8;
                c.DrawCircle(cx + MathF.Cos(a) * r * 0.8f, cy + MathF.Sin(a) * r * 0.8f, r * 0.1f, p);
            }
        }
        using (var p = Radial(new SKPoint(cx - 6, cy - 8), r * 0.8f, C("#ff6b6b"), C("#a5161f")))
            c.DrawCircle(cx, cy, r * 0.6f, p);
        // blue flower in the middle
        using (var p = Fill(C("#2a6fdb")))
        {
            for (int i = 0; i < 6; i++)
            {
                // Petals of radius 0.16 r at 0.26 r overlap but leave a hole of 0.1 r in the
                // middle, which the yellow disc of 0.17 r covers.
                float a = i * MathF.PI / 3;
                c.DrawCircle(cx + MathF.Cos(a) * r * 0.26f, cy + MathF.Sin(a) * r * 0.26f, r * 0.16f, p);
            }
        }
        using (var p = Fill(C("#ffd23f"))) c.DrawCircle(cx, cy, r * 0.17f, p);
        using (var p = Fill(C("#ffffff", 160))) c.DrawCircle(cx - r * 0.45f, cy - r * 0.7f, r * 0.09f, p);
    }

    // ---- winds and honours ----
    static readonly string[] WindGlyph = { "東", "南", "西", "北" };

    static void Wind(SKCanvas c, int id)
    {
        // Subtracting 31 maps ids 31 to 34 to the four glyphs; an id of 30 would give index -1 and
        // throw.
        using var wp = TextPathFit(WindGlyph[id - 31], Cjk, new SKRect(20, 20, 100, 116));
        DrawBoldPath(c, wp, Ink, 4.6f);
    }

    static void Honour(SKCanvas c, int id)
    {
        switch (id)
        {
            case 35:
            {
                using var p = TextPathFit("中", Cjk, new SKRect(20, 18, 100, 118));
                DrawBoldPath(c, p, Red, 5.5f);
                break;
            }
            case 36:
            {
                using var p = TextPathFit("發", Cjk, new SKRect(18, 20, 102, 116));
                DrawBoldPath(c, p, Green, 4.2f);
                break;
            }
            // Draw sends only 35 to 37 here, so this branch stands for 37.
            default:
            {
                // white dragon: blue glyph inside the traditional blue frame
                var fr = new SKRect(19, 15, 101, 121);
                using (var p = Stroke(Blue, 4.5f)) c.DrawRoundRect(fr, 8, 8, p);
                // The inset of 6.5 leaves about 3.5 clear between the two lines, since the outer
                // takes 2.25 of it and the inner 0.8.
                using (var p = Stroke(Blue, 1.6f)) c.DrawRoundRect(Inset(fr, 6.5f), 4, 4, p);
                using var gp = TextPathFit("白", Cjk, new SKRect(36, 38, 84, 98));
                DrawBoldPath(c, gp, Blue, 4f);
                break;
            }
        }
    }
}
