/*
 * Paints the card artwork: plates and their emblems, fans of tiles, item pictures and the frames
 * behind them. PlateCard combines Plate with a larger Emblem, MahjongCard puts an arrow over
 * KindFan, and Item picks a picture by id. CardPanel draws just the frame, leaving the upper part
 * free for such a picture. Everything is painted back to front straight onto the caller's canvas,
 * so the order of the calls decides what covers what. The colour and tile tables are indexed by
 * type or kind and must keep their order.
 */
using SkiaSharp;
using static PungPile.ArtGen.Gfx;
using static PungPile.ArtGen.Icons;

namespace PungPile.ArtGen;

/// Plates on tray slots, card icons, item pictures and card frames (atlas "card").
static class Cards
{
    // plate types 1 Copy, 2 Score, 3 Switch, 4 Power, 5 Eliminate, 6 Upgrade, 7 Coin
    public static readonly string[] PlateNames = { "", "copy", "score", "switch", "power (seconds)", "eliminate", "upgrade", "coin" };
    /// <summary>
    /// Indexed by plate type, in step with PlateNames. Types start at 1, so slot 0 is just a filler
    /// that keeps the index equal to the type.
    /// </summary>
    static readonly string[] PlateCol = { "", "#3fa7ff", "#ff9f1c", "#9b5de5", "#2fbf71", "#ff4d5a", "#14b8c4", "#f5b400" };

    /// Emblem of a plate type, in a 100 x 100 box.
    public static void Emblem(SKCanvas c, int type)
    {
        // A type above 7 throws here, before anything is drawn, so a new type needs a colour as
        // well as a case in the switch.
        var col = C(PlateCol[type]);
        using (var sp = Circle(50, 52, 44)) Shadow(c, sp, 0, 2, 2, C("#000000", 80));
        using (var p = Radial(new SKPoint(40, 36), 64, Lighter(col, 0.35f), Darker(col, 0.25f))) c.DrawCircle(50, 50, 44, p);
        // The white ring covers radius 38.5 to 43.5 and the dark one drawn next covers 43 to 45,
        // so they overlap slightly and no disc colour shows between them.
        using (var p = Stroke(C("#ffffff"), 5)) c.DrawCircle(50, 50, 41, p);
        using (var p = Stroke(Darker(col, 0.55f), 2)) c.DrawCircle(50, 50, 44, p);
        var white = C("#ffffff");
        var line = Darker(col, 0.55f);
        using var wf = Fill(white);
        using var wl = Stroke(line, 3);
        switch (type)
        {
            case 1: // copy: two overlapping cards
            {
                var a = new SKRect(26, 24, 58, 64);
                var b = new SKRect(42, 36, 74, 76);
                using (var p = Fill(Lighter(col, 0.6f))) c.DrawRoundRect(a, 6, 6, p);
                c.DrawRoundRect(a, 6, 6, wl);
                // The front card is filled after the back card is outlined, which hides the back
                // card's lines where the two overlap.
                c.DrawRoundRect(b, 6, 6, wf);
                c.DrawRoundRect(b, 6, 6, wl);
                using var pl = Stroke(col, 5);
                c.DrawLine(58, 48, 58, 64, pl);
                c.DrawLine(50, 56, 66, 56, pl);
                break;
            }
            case 2: // score: a star with a plus
            {
                using var st = Star(46, 54, 28, 12);
                using var sp = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 4, StrokeJoin = SKStrokeJoin.Round, Color = white };
                c.DrawPath(st, wl);
                c.DrawPath(st, sp);
                Badge(c, 72, 30, 13, "+", C("#ffe066"), C("#f08c00"));
                break;
            }
            case 3: // switch: two opposite arrows
            {
                using var a1 = P(p =>
                {
                    p.MoveTo(22, 40); p.LineTo(62, 40); p.LineTo(62, 30); p.LineTo(80, 46); p.LineTo(62, 62); p.LineTo(62, 52); p.LineTo(22, 52); p.Close();
                });
                using var a2 = P(p =>
                {
                    p.MoveTo(78, 60); p.LineTo(38, 60); p.LineTo(38, 50); p.LineTo(20, 66); p.LineTo(38, 82); p.LineTo(38, 72); p.LineTo(78, 72); p.Close();
                });
                // Together the arrows span y = 30 to 82, with the middle at 56. Moving them up by
                // 6 centres the pair on the disc at y = 50.
                c.Save(); c.Translate(0, -6);
                // The outline goes first and the fill then hides its inner half, so 1.5 of the 3
                // units stay visible and the arrow keeps its full white shape. The clock face
                // below uses the same order.
                c.DrawPath(a1, wl); c.DrawPath(a1, wf);
                c.DrawPath(a2, wl); c.DrawPath(a2, wf);
                c.Restore();
                break;
            }
            case 4: // power: clock face with a lightning hand
            {
                c.DrawCircle(50, 52, 25, wl);
                c.DrawCircle(50, 52, 25, wf);
                using var hp = Stroke(line, 5);
                c.DrawLine(50, 52, 50, 36, hp);
                c.DrawLine(50, 52, 61, 58, hp);
                using var tp = Stroke(white, 6);
                c.DrawLine(50, 22, 50, 18, tp);
                Badge(c, 74, 28, 12, "+", C("#b9fbc0"), C("#1a9c52"));
                break;
            }
            case 5: // eliminate: a round bomb with a spark
            {
                using (var bp = Fill(C("#2b2d42"))) c.DrawCircle(46, 58, 22, bp);
                using (var hl = Fill(C("#ffffff", 140))) c.DrawCircle(38, 50, 5, hl);
                using (var fp = Stroke(C("#d9c39a"), 4)) c.DrawLine(58, 40, 66, 30, fp);
                using (var sp = Fill(C("#ffe066")))
                using (var st = Star(70, 26, 12, 4, 6, 0))
                    c.DrawPath(st, sp);
                // At radius 23.5 and width 3 this ring runs from 22 to 25, so it begins exactly at
                // the bomb's edge and sets the dark body off from the coloured disc.
                using (var ws = Stroke(white, 3)) c.DrawCircle(46, 58, 23.5f, ws);
                break;
            }
            case 6: // upgrade: a big up arrow
                UpArrow(c, 50, 50, 27, C("#ffffff"), C("#dff7fa"));
                break;
            case 7: // coin
                In(c, 22, 22, 56, Coin);
                break;
        }
    }

    /// A plate lying on a tray slot, seen from the front: w x h, the tile stands on its top.
    public static void Plate(SKCanvas c, int type, float w, float h)
    {
        var col = C(PlateCol[type]);
        // The rim ellipse takes half the height and the body starts at the ellipse's middle. With
        // h = 100 the rim spans y = 3 to 53 and the body 28 to 95.
        float topH = h * 0.5f;
        var top = new SKRect(3, 3, w - 3, 3 + topH);
        var body = new SKRect(3, 3 + topH * 0.5f, w - 3, h - 5);
        using (var sp = P(p => p.AddOval(new SKRect(8, h * 0.5f, w - 8, h - 1)))) Shadow(c, sp, 0, 1, 2.2f, C("#000000", 90));
        // side of the dish
        using var side = P(p =>
        {
            // The side starts at the widest points of the rim ellipse. Its straight upper edge is
            // hidden later by the rim, so the side has to be painted before it.
            p.MoveTo(top.Left, top.MidY);
            p.LineTo(top.Left + 6, body.Bottom - 8);
            p.CubicTo(top.Left + 14, body.Bottom + 2, top.Right - 14, body.Bottom + 2, top.Right - 6, body.Bottom - 8);
            p.LineTo(top.Right, top.MidY);
            p.Close();
        });
        using (var p = VGrad(new SKRect(0, top.MidY, w, body.Bottom), Darker(col, 0.05f), Darker(col, 0.45f)))
            c.DrawPath(side, p);
        using (var p = Stroke(Darker(col, 0.6f), 1.5f)) c.DrawPath(side, p);
        // gold band
        using (var p = Stroke(C("#ffd75e"), 2.2f))
        {
            c.Save();
            // The band is the rim's ellipse, a little narrower and 8 units lower. The clip cuts
            // off what lies outside the side, and the rim painted afterwards covers the rear part,
            // which leaves just the curve along the front.
            c.ClipPath(side);
            c.DrawOval(new SKRect(top.Left + 2, top.Top + 8, top.Right - 2, top.Bottom + 8), p);
            c.Restore();
        }
        // top rim and well
        using (var p = VGrad(top, Lighter(col, 0.55f), Lighter(col, 0.15f))) c.DrawOval(top, p);
        using (var p = Stroke(Darker(col, 0.5f), 1.5f)) c.DrawOval(top, p);
        var well = new SKRect(top.Left + 10, top.Top + 4, top.Right - 10, top.Bottom - 4);
        using (var p = VGrad(well, Darker(col, 0.2f), Lighter(col, 0.3f))) c.DrawOval(well, p);
        // Angles run clockwise from the right, so 190 to 290 degrees goes from the left end over
        // the top: a light edge on the upper left of the rim.
        using (var p = Stroke(C("#ffffff", 170), 1.5f)) c.DrawArc(Inset(top, 1.5f), 190, 100, false, p);
        // emblem on the front
        float es = h * 0.46f;
        // Centred across the plate, with its bottom 3 units above h. For h = 40 the emblem is 18.4
        // high and spans y = 18.6 to 37.
        In(c, w / 2 - es / 2, h - es - 3, es, cc => Emblem(cc, type));
    }

    /// <summary>
    /// Moves each edge inwards by d, so width and height shrink by 2 * d; d must stay below half
    /// the shorter side or the edges cross. A negative d enlarges the rectangle.
    /// </summary>
    static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    /// <summary>
    /// Lays out a square of side s. The large emblem spans 0.04 to 0.52 of the height and the plate
    /// 0.56 to 0.96, so they do not touch. Plate adds its own small emblem, so the symbol shows
    /// twice.
    /// </summary>
    public static void PlateCard(SKCanvas c, int type, float s)
    {
        // plate below, a big emblem above it
        using (var g = Radial(new SKPoint(s / 2, s * 0.42f), s * 0.46f, C("#ffffff", 200), C("#ffffff", 0))) c.DrawCircle(s / 2, s * 0.42f, s * 0.46f, g);
        c.Save();
        c.Translate(s * 0.06f, s * 0.56f);
        Plate(c, type, s * 0.88f, s * 0.4f);
        c.Restore();
        In(c, s * 0.26f, s * 0.04f, s * 0.48f, cc => Emblem(cc, type));
    }

    // representative tiles of each tile kind 1001..1010
    public static readonly int[][] KindTiles =
    {
        new[] { 1, 5, 9 }, new[] { 13, 15, 18 }, new[] { 21, 25, 29 }, new[] { 31, 32, 34 }, new[] { 35, 36, 37 },
        new[] { 43 }, new[] { 41, 42 }, new[] { 44 }, new[] { 45 }, new[] { 46 },
    };

    /// A fan of the kind's tiles (or one tile), filling w x h.
    public static void KindFan(SKCanvas c, int kind, float w, float h)
    {
        // Kinds run from 1001 to 1010 and map to indexes 0 to 9; any other kind throws here.
        var tiles = KindTiles[kind - 1001];
        // The tile height is limited by both sides of the box: 0.86 of h, or the height at which
        // the tile is 0.75 of w wide. The smaller one wins, so a narrow box does not get oversized
        // tiles.
        float th = Math.Min(h * 0.86f, w * 0.75f * Tiles.H / Tiles.W);
        if (tiles.Length == 1)
        {
            // A single tile would leave the box looking empty, so it gets a warm glow behind it
            // and is drawn slightly larger than th.
            using (var g = Radial(new SKPoint(w / 2, h / 2), Math.Max(w, h) * 0.5f, C("#fff5b8", 220), C("#fff5b8", 0)))
                c.DrawCircle(w / 2, h / 2, Math.Max(w, h) * 0.5f, g);
            TileAt(c, tiles[0], w / 2, h / 2, th * 1.02f, 0);
            return;
        }
        if (tiles.Length == 2)
        {
            TileAt(c, tiles[0], w / 2 - w * 0.14f, h / 2 + h * 0.01f, th * 0.9f, -10);
            TileAt(c, tiles[1], w / 2 + w * 0.14f, h / 2 + h * 0.03f, th * 0.9f, 10);
            return;
        }
        // The outer tiles are drawn first and the middle one, index 1, last, so that it lies on
        // top of both. With w = 100 their centres are at x = 30, 70 and 50.
        TileAt(c, tiles[0], w / 2 - w * 0.2f, h / 2 + h * 0.05f, th * 0.8f, -14);
        TileAt(c, tiles[2], w / 2 + w * 0.2f, h / 2 + h * 0.05f, th * 0.8f, 14);
        TileAt(c, tiles[1], w / 2, h / 2, th * 0.86f, 0);
    }

    public static void MahjongCard(SKCanvas c, int kind, float s)
    {
        using (var g = Radial(new SKPoint(s / 2, s / 2), s * 0.5f, C("#ffffff", 190), C("#ffffff", 0))) c.DrawCircle(s / 2, s / 2, s * 0.5f, g);
        c.Save();
        c.Translate(s * 0.04f, s * 0.04f);
        // The fan's box starts at 0.04 and ends at 0.9 of the width. The arrow in the upper right
        // is drawn after it and overlaps the tiles.
        KindFan(c, kind, s * 0.86f, s * 0.9f);
        c.Restore();
        UpArrow(c, s * 0.8f, s * 0.22f, s * 0.15f, C("#b9fbc0"), C("#1a9c52"));
    }

    /// Item pictures 1001..1009 in a 100 x 100 box.
    public static void Item(SKCanvas c, int id)
    {
        // An id without a case draws nothing and raises no error, so a new item stays an empty
        // picture until it is added here.
        switch (id)
        {
            case 1001: // change suit: the same number in three suits, an arrow cycling over them
            {
                TileAt(c, 3, 24, 60, 52, -14);
                TileAt(c, 23, 76, 60, 52, 14);
                TileAt(c, 13, 50, 58, 56, 0);
                // The arc starts at 200 degrees and sweeps 140, so it ends at 340. On this oval,
                // with centre (50, 34) and radii 36 and 26, that is about (84, 25), a point inside
                // the arrowhead triangle below. Changing the arc means moving the head as well.
                using var arc = P(p => p.AddArc(new SKRect(14, 8, 86, 60), 200, 140));
                // The wide dark stroke lies under the narrower light one and shows (11 - 6.5) / 2
                // = 2.25 units on each side.
                using (var o = Stroke(C("#3f1d75"), 11)) c.DrawPath(arc, o);
                using (var f = Stroke(C("#b57cff"), 6.5f)) c.DrawPath(arc, f);
                using var head = P(p => { p.MoveTo(94, 26); p.LineTo(80, 42); p.LineTo(74, 20); p.Close(); });
                using (var hp = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 3, StrokeJoin = SKStrokeJoin.Round, Color = C("#b57cff") })
                using (var ho = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeJoin = SKStrokeJoin.Round, Color = C("#3f1d75") })
                {
                    // The dark outline reaches 3.5 units beyond the triangle and the coloured
                    // shape 1.5, which leaves an edge of 2 units around the head.
                    c.DrawPath(head, ho);
                    c.DrawPath(head, hp);
                }
                break;
            }
            case 1002: // change face: a magic wand over a tile
            {
                TileAt(c, 7, 42, 56, 66, -8);
                c.Save();
                c.Translate(66, 36);
                // The wand is drawn upright around the origin and then tilted clockwise. Its upper
                // end (0, -30) lands at about (85, 13), right beside the large star at (82, 14).
                c.RotateDegrees(40);
                using (var wp = VGrad(new SKRect(-5, -34, 5, 34), C("#5a4fcf"), C("#2b2d42"))) c.DrawRoundRect(new SKRect(-5, -30, 5, 34), 4, 4, wp);
                using (var tp = Fill(C("#ffffff"))) c.DrawRoundRect(new SKRect(-5, -30, 5, -18), 4, 4, tp);
                c.Restore();
                using (var sp = Fill(C("#ffd23f")))
                {
                    using var s1 = Star(82, 14, 12, 4, 4, 0);
                    using var s2 = Star(60, 8, 6, 2, 4, 0);
                    using var s3 = Star(92, 34, 6, 2, 4, 0);
                    c.DrawPath(s1, sp); c.DrawPath(s2, sp); c.DrawPath(s3, sp);
                }
                break;
            }
            case 1003:
            case 1004:
                // Both ids share one layout; just the tile and the text on the badge differ.
                TileAt(c, id == 1003 ? 4 : 24, 44, 54, 76, -6);
                Badge(c, 72, 30, 21, id == 1003 ? "+1" : "+2", C("#b9fbc0"), C("#1a9c52"));
                break;
            // The badge is drawn after the tile so that it lies over the tile's upper right
            // corner. The other single-tile items keep the same positions to look alike.
            case 1005: TileAt(c, 44, 50, 50, 88, 0); Badge(c, 78, 20, 15, "+", C("#ffe066"), C("#f08c00")); break;
            case 1006: TileAt(c, 41, 50, 50, 88, 0); Badge(c, 78, 20, 15, "+", C("#ffe066"), C("#f08c00")); break;
            case 1007: TileAt(c, 43, 50, 50, 88, 0); Badge(c, 78, 20, 15, "+", C("#ffe066"), C("#f08c00")); break;
            case 1008: Time(c); break;
            case 1009: TileAt(c, 46, 50, 50, 88, 0); Badge(c, 78, 20, 15, "+", C("#ffe066"), C("#f08c00")); break;
        }
    }

    public static void Time(SKCanvas c)
    {
        In(c, 6, 8, 84, Icons.Clock);
        Badge(c, 76, 74, 18, "+", C("#b9fbc0"), C("#1a9c52"));
    }

    /// <summary>
    /// One row per card kind, in the order 1 to 3. The first two colours form the border's
    /// gradient, and the third is used for the outlines and the divider.
    /// </summary>
    static readonly (string top, string bottom, string line)[] PanelCol =
    {
        ("#7cc4ff", "#2f7fe0", "#174a8f"), // plate card
        ("#8be08f", "#2fa84f", "#15622c"), // tile card
        ("#d3a6ff", "#8a4fe0", "#4a2490"), // item card
    };

    // Where the icon's glow and the divider sit, as shares of the inner height: the description is laid out
    // below the divider and must have room for six lines at the smallest readable size (English is longer).
    const float GlowAt = 0.181f, DividerAt = 0.365f;

    /// Card frame: coloured border, cream inside, a soft glow where the icon sits.
    public static void CardPanel(SKCanvas c, int kind, float w, float h)
    {
        // Kind must be 1, 2 or 3; other values throw on this lookup.
        var (t, b, l) = PanelCol[kind - 1];
        // The bottom margin is 10 instead of 4, which leaves room for the shadow that is shifted
        // down by 5 and blurred.
        var outer = new SKRect(4, 4, w - 4, h - 10);
        using (var sp = RoundRectPath(outer, 30)) Shadow(c, sp, 0, 5, 3.5f, C("#000000", 90));
        using (var p = VGrad(outer, C(t), C(b))) c.DrawRoundRect(outer, 30, 30, p);
        using (var p = Stroke(C(l), 3.5f)) c.DrawRoundRect(outer, 30, 30, p);
        // The radius falls by the same 4 units as the inset, so this light line runs parallel to
        // the outer edge around the corners.
        using (var p = Stroke(C("#ffffff", 120), 2)) c.DrawRoundRect(Inset(outer, 4), 26, 26, p);
        var inner = Inset(outer, 14);
        using (var p = VGrad(inner, C("#fffdf5"), C("#fff0d4"))) c.DrawRoundRect(inner, 20, 20, p);
        using (var p = Stroke(C(l, 150), 2)) c.DrawRoundRect(inner, 20, 20, p);
        // icon glow and rays
        var gc = new SKPoint(w / 2, inner.Top + inner.Height * GlowAt);
        // Glow and divider are placed by shares of the inner height, so they move with the card.
        // For h = 414 the inner area starts at 18 and is 372 high, which puts the glow's centre at
        // about 85 and the divider at about 154.
        using (var rp = Radial(gc, inner.Width * 0.55f, C(t, 110), C(t, 0)))
        {
            using var rays = new SKPath();
            for (int i = 0; i < 12; i++)
            {
                // Each ray is centred on a multiple of 30 degrees and reaches 0.2 of a step, or 6
                // degrees, to either side. That gives rays of 12 degrees with gaps of 18.
                float a0 = (i - 0.2f) * MathF.PI / 6, a1 = (i + 0.2f) * MathF.PI / 6;
                float R = inner.Width * 0.55f;
                rays.MoveTo(gc);
                rays.LineTo(gc.X + MathF.Cos(a0) * R, gc.Y + MathF.Sin(a0) * R);
                rays.LineTo(gc.X + MathF.Cos(a1) * R, gc.Y + MathF.Sin(a1) * R);
                rays.Close();
            }
            c.Save();
            // The rays are 0.55 of the inner width long, more than half of it, so without the clip
            // they would run over the coloured border.
            c.ClipRoundRect(new SKRoundRect(inner, 20, 20));
            c.DrawPath(rays, rp);
            c.Restore();
        }
        // Comes after the rays and whitens the point where they meet, so the icon gets a calm
        // background.
        using (var g = Radial(gc, inner.Width * 0.34f, C("#ffffff", 230), C("#ffffff", 0))) c.DrawCircle(gc, inner.Width * 0.34f, g);
        // divider above the description
        float dy = inner.Top + inner.Height * DividerAt;
        using (var p = Stroke(C(l, 90), 2)) c.DrawLine(inner.Left + 22, dy, inner.Right - 22, dy, p);
        using (var p = Fill(C(b))) c.DrawCircle(w / 2, dy, 5, p);
        // corner studs
        using (var p = Fill(C("#ffffff", 200)))
        {
            // The studs sit 14 units in from the outer edges, on the square corners of the inner
            // area. Its rounding leaves those points on the coloured border.
            foreach (var (x, y) in new[] { (outer.Left + 14, outer.Top + 14), (outer.Right - 14, outer.Top + 14), (outer.Left + 14, outer.Bottom - 14), (outer.Right - 14, outer.Bottom - 14) })
                c.DrawCircle(x, y, 3.2f, p);
        }
    }
}
