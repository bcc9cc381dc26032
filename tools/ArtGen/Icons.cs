/*
 * Paints small vector pictures (coins, props, badges, locks and the like) straight onto a Skia
 * canvas, back to front, so the order of the calls decides what hides what. Painters that take no
 * size use fixed coordinates meant for a box of about 100 units, and In moves and scales such a
 * painter into place, as CoinStack does with Coin. Others take a width and height or a side and
 * mix fractions of it with fixed units, while TileAt, Badge and UpArrow are placed by their
 * centre. The class keeps no state: what passes between calls is the canvas, whose transform is
 * put back with Save and Restore. Paints, paths and shadows come from the Gfx helpers, and tile
 * faces from Tiles.
 */
using SkiaSharp;
using static PungPile.ArtGen.Gfx;

namespace PungPile.ArtGen;

/// Icons of the "common" atlas and small pictures reused by cards and the UI skin.
/// Each painter draws into a square of side s (or the given w x h) at the origin.
static class Icons
{


    /// Draws a painter designed for a 100 x 100 box into a square of side s at (x, y).
    public static void In(SKCanvas c, float x, float y, float s, Action<SKCanvas> draw100)
    {
        // Translate comes before Scale so that x and y stay in the caller's units. With x = 44, y
        // = 26 and s = 54, the painter's (50, 50) lands at (44 + 27, 26 + 27) = (71, 53). Restore
        // keeps the scale from leaking into later drawing.
        c.Save();
        c.Translate(x, y);
        c.Scale(s / 100f);
        draw100(c);
        c.Restore();
    }

    /// <summary>
    /// Builds the coin from discs of shrinking radius, then the hole, then the highlights. Moving a
    /// step earlier lets a later disc cover it.
    /// </summary>
    public static void Coin(SKCanvas c)
    {
        using (var sp = Circle(50, 54, 44)) Shadow(c, sp, 0, 2, 2.5f, C("#000000", 70));
        // Same radius as the face drawn next but 3 units lower, so only a crescent at the bottom
        // stays visible and reads as the coin's thickness.
        using (var p = Fill(C("#b8710a"))) c.DrawCircle(50, 53, 44, p);
        using (var p = Radial(new SKPoint(38, 34), 70, C("#fff1a8"), C("#f0a500"))) c.DrawCircle(50, 50, 44, p);
        using (var p = Stroke(C("#9a5b00"), 2.2f)) c.DrawCircle(50, 50, 43, p);
        using (var p = Stroke(C("#c77f00"), 3f)) c.DrawCircle(50, 50, 33, p);
        using (var p = Radial(new SKPoint(42, 40), 40, C("#ffe066"), C("#f5b400"))) c.DrawCircle(50, 50, 31, p);
        // square hole of a cash coin, embossed
        var sq = new SKRect(39, 39, 61, 61);
        // Three nested squares make the emboss. The light one covers 42 to 61 and leaves a dark
        // band 3 units wide at the top and left; the last covers 42 to 58 and leaves a light band
        // 3 units wide at the bottom and right.
        using (var p = Fill(C("#b86e00"))) c.DrawRoundRect(sq, 3, 3, p);
        using (var p = Fill(C("#fff3b0"))) c.DrawRoundRect(new SKRect(42, 42, 61, 61), 2.5f, 2.5f, p);
        using (var p = Fill(C("#e19a00"))) c.DrawRoundRect(new SKRect(42, 42, 58, 58), 2, 2, p);
        using (var p = Fill(C("#ffffff", 200)))
        {
            c.DrawOval(new SKRect(20, 22, 36, 32), p);
        }
        using (var p = Fill(C("#ffffff", 230)))
        {
            using var st = Star(74, 24, 7, 2, 4, 0);
            c.DrawPath(st, p);
        }
    }

    /// <summary>
    /// Each stalk is laid out upright around a local origin and tilted by the canvas, so its
    /// segments only need different y values. The Restore between the stalks stops the second from
    /// inheriting the first one's tilt.
    /// </summary>
    public static void Bamboo(SKCanvas c)
    {
        // two crossed stalks with leaves
        c.Save();
        c.Translate(44, 52);
        c.RotateDegrees(-22);
        // The step of 30 is 2 units less than the 32 handed to Tiles.Stick, and the second stalk
        // keeps the same margin with 26 and 28. Change step and size together.
        for (int i = 0; i < 3; i++) Tiles.Stick(c, 0, -30 + i * 30, 17, 32, false);
        c.Restore();
        c.Save();
        c.Translate(62, 56);
        c.RotateDegrees(16);
        for (int i = 0; i < 3; i++) Tiles.Stick(c, 0, -26 + i * 26, 14, 28, false);
        c.Restore();
        // Leaves come after both stalks and outside their transforms, so they lie on top and their
        // positions are in the plain 100-unit box.
        Leaf(c, 60, 22, 34, 13, -30);
        Leaf(c, 60, 26, 30, 11, 30);
        Leaf(c, 38, 80, 28, 11, 160);
    }

    /// <summary>
    /// Fixes the colours and line widths for this class's leaves. The Gfx qualifier is needed:
    /// inside Icons the bare name Leaf finds this method first and hides the statically imported
    /// one.
    /// </summary>
    public static void Leaf(SKCanvas c, float x, float y, float len, float wid, float deg)
        => Gfx.Leaf(c, x, y, len, wid, deg, C("#50d67a"), 1.3f, C("#c8f7d6", 170), 1.1f, 3);

    /// <summary>
    /// The three colours come from the caller, so one shape serves several star variants: top and
    /// bottom feed the vertical gradient, line the rim.
    /// </summary>
    public static void StarIcon(SKCanvas c, SKColor top, SKColor bottom, SKColor line)
    {
        using (var sp = Star(50, 54, 46, 21)) Shadow(c, sp, 0, 2, 2.5f, C("#000000", 70));
        using var fill = VGrad(new SKRect(0, 6, 100, 94), top, bottom);
        using var outline = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeJoin = SKStrokeJoin.Round, Color = line,
        };
        // Stroked before the body. The 9-unit line straddles the star's edge, and the rounded star
        // painted next covers its inner part, leaving the outer part as a rim.
        using (var p = Star(50, 53, 40, 19)) c.DrawPath(p, outline);
        RoundStar(c, 50, 53, 42, 20, fill, 7);
        using (var hp = Fill(C("#ffffff", 120)))
        using (var h = Star(44, 44, 16, 7))
            c.DrawPath(h, hp);
    }

    public static void Energy(SKCanvas c)
    {
        using (var sp = Circle(50, 53, 44)) Shadow(c, sp, 0, 2, 2.5f, C("#000000", 70));
        // The gradient's centre sits up and to the left of the disc's centre, which makes the disc
        // look like a ball lit from the upper left.
        using (var p = Radial(new SKPoint(40, 36), 64, C("#c4a7ff"), C("#5b2bd6"))) c.DrawCircle(50, 50, 44, p);
        using (var p = Stroke(C("#3b1a99"), 2.4f)) c.DrawCircle(50, 50, 43, p);
        // The corner points span x 26 to 74 and y 12 to 88, the same rectangle the gradient below
        // uses. If the bolt is reshaped, adjust that rectangle so the full colour range still
        // falls on it.
        using var bolt = P(p =>
        {
            p.MoveTo(56, 12);
            p.LineTo(26, 56);
            p.LineTo(47, 56);
            p.LineTo(40, 88);
            p.LineTo(74, 40);
            p.LineTo(53, 40);
            p.Close();
        });
        using (var bp = VGrad(new SKRect(26, 12, 74, 88), C("#fff7ae"), C("#ffb700")))
            FillStroke(c, bolt, bp, C("#a15c00"), 2.4f);
        // Comes last so the shine passes over the bolt as well as the disc.
        Gloss(c, new SKRect(20, 10, 80, 44), 22, 70);
    }

    public static void Clock(SKCanvas c)
    {
        // stopwatch
        using (var p = Fill(C("#d9d9e8"))) c.DrawRoundRect(new SKRect(42, 2, 58, 14), 3, 3, p);
        using (var p = Stroke(C("#6b6b85"), 2)) c.DrawRoundRect(new SKRect(42, 2, 58, 14), 3, 3, p);
        using (var p = Fill(C("#e84855"))) c.DrawRoundRect(new SKRect(46, 10, 54, 18), 2, 2, p);
        c.Save();
        c.Translate(80, 24);
        // The button's centre is about 44.6 units from the dial's centre at (50, 57). Turning the
        // 10-unit square by 45 degrees lays one side along the rim, at about 39.6, just outside
        // the dial's radius of 39.
        c.RotateDegrees(45);
        using (var p = Fill(C("#e84855"))) c.DrawRoundRect(new SKRect(-5, -5, 5, 5), 2, 2, p);
        c.Restore();
        using (var sp = Circle(50, 59, 38)) Shadow(c, sp, 0, 2, 2.5f, C("#000000", 70));
        using (var p = Radial(new SKPoint(40, 44), 56, C("#ff8a8a"), C("#c81d33"))) c.DrawCircle(50, 57, 39, p);
        using (var p = Stroke(C("#7a0d1c"), 2.2f)) c.DrawCircle(50, 57, 38, p);
        using (var p = Radial(new SKPoint(46, 52), 34, C("#ffffff"), C("#e8ecf5"))) c.DrawCircle(50, 57, 29, p);
        using (var p = Stroke(C("#9aa3b8"), 2.4f))
        {
            // Twelve ticks, 30 degrees apart, all end at radius 26. Every third one starts at 21
            // instead of 24, so the quarters are longer. With y pointing down, i = 3 is the bottom
            // tick, from (50, 78) to (50, 83).
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.PI / 6;
                float r1 = i % 3 == 0 ? 21 : 24;
                c.DrawLine(50 + MathF.Cos(a) * r1, 57 + MathF.Sin(a) * r1, 50 + MathF.Cos(a) * 26, 57 + MathF.Sin(a) * 26, p);
            }
        }
        using (var p = Stroke(C("#2b2d42"), 4.2f))
        {
            c.DrawLine(50, 57, 50, 38, p);
            c.DrawLine(50, 57, 63, 63, p);
        }
        // The hub goes over the hands to hide where their two ends meet.
        using (var p = Fill(C("#e84855"))) c.DrawCircle(50, 57, 4, p);
        Gloss(c, new SKRect(24, 24, 76, 46), 16, 80);
    }

    public static void Magnet(SKCanvas c)
    {
        // capture prop: a horseshoe magnet pulling a tile
        c.Save();
        // From here to the matching Restore the magnet is drawn upright around its own origin,
        // poles towards negative y. The turn of -30 degrees points the poles up and to the left,
        // where the sparks are drawn.
        c.Translate(50, 46);
        c.RotateDegrees(-30);
        using var arc = P(p =>
        {
            p.MoveTo(-30, -4);
            p.LineTo(-30, 4);
            // The negative sweep takes the outer arc from the left arm through the bottom to the
            // right arm, at radius 30. The inner arc returns at radius 14 around the same centre
            // (0, 4), so the band is 16 units thick. Passing false continues the contour, which
            // lets Close produce one solid shape.
            p.ArcTo(new SKRect(-30, -26, 30, 34), 180, -180, false);
            p.LineTo(30, -4);
            p.LineTo(14, -4);
            p.LineTo(14, 4);
            p.ArcTo(new SKRect(-14, -10, 14, 18), 0, 180, false);
            p.LineTo(-14, -4);
            p.Close();
        });
        // The offset is applied inside the turned canvas, so 3 units along the local y axis come
        // out as about 1.5 right and 2.6 down on the picture.
        using (var sp = Blurred(C("#000000", 70), 2.5f)) { c.Save(); c.Translate(0, 3); c.DrawPath(arc, sp); c.Restore(); }
        using (var mp = VGrad(new SKRect(-30, -10, 30, 34), C("#ff6b6b"), C("#c1121f")))
            FillStroke(c, arc, mp, C("#6a040f"), 2.2f);
        // silver tips
        foreach (float x in new[] { -22f, 22f })
        {
            // The arms run from 14 to 30 on either side, so 22 is their middle and a width of 17
            // overhangs them by half a unit per side. The tip's lower edge at -4 meets the arm's
            // end.
            var r = new SKRect(x - 8.5f, -24, x + 8.5f, -4);
            using var tp = VGrad(r, C("#ffffff"), C("#a7b1c2"));
            c.DrawRoundRect(r, 2, 2, tp);
            using var tl = Stroke(C("#4a5568"), 2);
            c.DrawRoundRect(r, 2, 2, tl);
        }
        using (var hp = Stroke(C("#ffffff", 120), 3f)) c.DrawArc(new SKRect(-25, -20, 25, 29), 120, 60, false, hp);
        c.Restore();
        // sparks
        using (var sp = Stroke(C("#ffd23f"), 3.4f))
        {
            c.DrawLine(18, 10, 24, 18, sp);
            c.DrawLine(8, 24, 17, 27, sp);
            c.DrawLine(28, 2, 31, 11, sp);
        }
        // a small tile being pulled
        c.Save();
        // Starts from the untilted canvas again, so the tile has its own position and angle and
        // does not follow the magnet's.
        c.Translate(70, 78);
        c.RotateDegrees(12);
        DrawImage(c, Tiles.Image(35), new SKRect(-17, -22, 17, 23));
        c.Restore();
    }

    /// <summary>
    /// Paints the tray bar first, then the tiles standing on it, then the arrow, so the tiles
    /// overlap the bar's upper part and the arrow passes in front of what it touches.
    /// </summary>
    public static void Undo(SKCanvas c)
    {
        // undo prop: a broom-like sweep arrow over a tray bar
        using (var sp = RoundRectPath(new SKRect(8, 66, 92, 90), 10)) Shadow(c, sp, 0, 2, 2, C("#000000", 60));
        using (var p = VGrad(new SKRect(8, 66, 92, 90), C("#3fd0b0"), C("#12806c"))) c.DrawRoundRect(new SKRect(8, 66, 92, 90), 10, 10, p);
        using (var p = Stroke(C("#0a5c4e"), 2)) c.DrawRoundRect(new SKRect(8, 66, 92, 90), 10, 10, p);
        // Slots are 22 units apart and 20 wide, giving gaps of 2: 20 to 40, 42 to 62 and 64 to 84,
        // inside the bar's 8 to 92.
        for (int i = 0; i < 3; i++)
            DrawImage(c, Tiles.Image(new[] { 2, 2, 2 }[i]), new SKRect(20 + i * 22, 52, 40 + i * 22, 79));
        using var arrow = P(p =>
        {
            // One closed outline: the outer curve runs from the tail to the head, the three head
            // corners follow with the point at (16, 34), and the inner curve comes back to a tail
            // 12 units wide.
            p.MoveTo(76, 46);
            p.CubicTo(80, 20, 54, 6, 34, 18);
            p.LineTo(30, 10);
            p.LineTo(16, 34);
            p.LineTo(42, 36);
            p.LineTo(37, 28);
            p.CubicTo(52, 20, 66, 28, 64, 46);
            p.Close();
        });
        using (var sp = Blurred(C("#000000", 60), 2f)) { c.Save(); c.Translate(0, 2.5f); c.DrawPath(arrow, sp); c.Restore(); }
        using (var ap = VGrad(new SKRect(16, 6, 80, 46), C("#8fd3ff"), C("#1f6fd1")))
            FillStroke(c, arrow, ap, C("#0b3d91"), 2.4f);
    }

    public static void Refresh(SKCanvas c)
    {
        // refresh prop: two chasing arrows around a tile
        DrawImage(c, Tiles.Image(25), new SKRect(33, 27, 67, 73));
        // The second pass repeats the same arrow turned by 180 degrees about the centre, so the
        // pair stays symmetrical whatever is changed in the shape.
        for (int k = 0; k < 2; k++)
        {
            c.Save();
            c.Translate(50, 50);
            c.RotateDegrees(k * 180);
            using var a = P(p =>
            {
                // The outer arc runs from 200 to 320 degrees at radius 42. ArcTo then joins it by
                // a straight line to radius 30 at 320 and sweeps back to 200, which closes a band
                // 12 units wide.
                p.AddArc(new SKRect(-42, -42, 42, 42), 200, 120);
                p.ArcTo(new SKRect(-30, -30, 30, 30), 320, -120, false);
                p.Close();
            });
            using var head = P(p =>
            {
                // Must equal the band's end angle, 200 + 120. The head's base spans radii 22 to
                // 50, 8 units past the band on each side, and its tip lies 0.42 radians (about 24
                // degrees) further on at radius 36, the middle of the band.
                float ang = 320 * MathF.PI / 180;
                var tip = new SKPoint(MathF.Cos(ang + 0.42f) * 36, MathF.Sin(ang + 0.42f) * 36);
                p.MoveTo(MathF.Cos(ang) * 50, MathF.Sin(ang) * 50);
                p.LineTo(tip);
                p.LineTo(MathF.Cos(ang) * 22, MathF.Sin(ang) * 22);
                p.Close();
            });
            using (var sp = Blurred(C("#000000", 60), 2f)) { c.Save(); c.Translate(0, 2); c.DrawPath(a, sp); c.DrawPath(head, sp); c.Restore(); }
            using var fp = Fill(C("#2fbf4f"));
            using var lp = Stroke(C("#0b6b2c"), 2.2f);
            // Both outlines are stroked before either fill. The fills then cover the lines where
            // band and head overlap, so the two paths read as one arrow.
            c.DrawPath(a, lp);
            c.DrawPath(head, lp);
            c.DrawPath(a, fp);
            c.DrawPath(head, fp);
            using var hp = Stroke(C("#b6f5c4", 190), 2f);
            c.DrawArc(new SKRect(-37, -37, 37, 37), 215, 80, false, hp);
            c.Restore();
        }
    }

    /// <summary>
    /// With plus set, a white cross with a dark edge is added on top of the finished heart;
    /// otherwise the heart is left plain.
    /// </summary>
    public static void Heart(SKCanvas c, bool plus)
    {
        using var h = P(p =>
        {
            // The outline mirrors about x = 50: matching points on the two sides have x values
            // adding up to 100, such as 8 and 92 or 12 and 88. Move a point on one side and its
            // partner must move too.
            p.MoveTo(50, 90);
            p.CubicTo(20, 70, 4, 50, 8, 30);
            p.CubicTo(12, 10, 40, 6, 50, 26);
            p.CubicTo(60, 6, 88, 10, 92, 30);
            p.CubicTo(96, 50, 80, 70, 50, 90);
            p.Close();
        });
        Shadow(c, h, 0, 2.5f, 2.5f, C("#000000", 70));
        using (var hp = Radial(new SKPoint(36, 30), 70, C("#ff9aa8"), C("#d90429")))
            FillStroke(c, h, hp, C("#7a0016"), 2.6f);
        using (var gp = Fill(C("#ffffff", 150))) c.DrawOval(new SKRect(20, 22, 36, 36), gp);
        if (plus)
        {
            using var pp = Fill(C("#ffffff"));
            using var pl = Stroke(C("#7a0016"), 2);
            var v = new SKRect(44, 34, 56, 70);
            var hz = new SKRect(32, 46, 68, 58);
            using var cross = P(p =>
            {
                p.AddRoundRect(v, 3, 3);
                p.AddRoundRect(hz, 3, 3);
            });
            // Merges the two crossing bars into a single outline without inner edges. Simplify
            // gives null when it fails, and the unmerged pair is then used.
            using var un = cross.Simplify() ?? cross;
            // The edge is stroked before the fill, so only its outer half, 1 unit, remains visible
            // and the white bars keep their full width.
            c.DrawPath(un, pl);
            c.DrawPath(un, pp);
        }
    }

    /// The advert mark: a small film badge with a play triangle.
    public static void Advert(SKCanvas c, float w, float h)
    {
        // The inset leaves room for the outline and, with its larger bottom margin, for the
        // shadow. The rectangle only has a positive size when w is above 4 and h above 6.
        var r = new SKRect(2, 2, w - 2, h - 4);
        using (var sp = RoundRectPath(r, h * 0.22f)) Shadow(c, sp, 0, 1.5f, 1.5f, C("#000000", 80));
        using (var p = VGrad(r, C("#ff7a59"), C("#e63946"))) c.DrawRoundRect(r, h * 0.22f, h * 0.22f, p);
        using (var p = Stroke(C("#8c1c13"), 1.6f)) c.DrawRoundRect(r, h * 0.22f, h * 0.22f, p);
        Gloss(c, new SKRect(r.Left + 3, r.Top + 2, r.Right - 3, r.MidY), h * 0.16f, 90);
        // The triangle scales with the height alone. For h = 50, t is 13, so it is 26 high and
        // 22.75 wide before the 3-unit stroke rounds its corners and adds 1.5 on each side.
        float cx = r.MidX + 1.5f, cy = r.MidY, t = h * 0.26f;
        using var tri = P(p =>
        {
            p.MoveTo(cx - t * 0.75f, cy - t);
            p.LineTo(cx + t, cy);
            p.LineTo(cx - t * 0.75f, cy + t);
            p.Close();
        });
        using var tp = new SKPaint { IsAntialias = true, Color = C("#ffffff"), Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 3, StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(tri, tp);
    }

    /// The horse flag on a tile corner: a swallow-tailed blue pennant with a gold horseshoe.
    public static void Flag(SKCanvas c, float w, float h)
    {
        // The pole keeps a fixed x and thickness and follows only the height, while the cloth's
        // right end follows w.
        using (var p = Stroke(C("#5c3b1e"), 3.2f)) c.DrawLine(6, 4, 6, h - 3, p);
        using (var p = Fill(C("#ffd23f"))) c.DrawCircle(6, 4.5f, 3.6f, p);
        using var f = P(p =>
        {
            p.MoveTo(8, 6);
            // The control points at x 16 and 26 are fixed and only the tail moves with the width.
            // For w = 44 the two tails end at 42 and the notch between them at 33, so the cut is
            // always 9 units deep.
            p.CubicTo(16, 3, 26, 9, w - 2, 7);
            p.LineTo(w - 11, h * 0.32f);
            p.LineTo(w - 2, h * 0.58f);
            p.CubicTo(26, h * 0.6f, 16, h * 0.52f, 8, h * 0.56f);
            p.Close();
        });
        using (var sp = Blurred(C("#000000", 70), 1.2f)) { c.Save(); c.Translate(0, 1.2f); c.DrawPath(f, sp); c.Restore(); }
        using (var fp = VGrad(new SKRect(8, 4, w, h * 0.6f), C("#6fc3ff"), C("#1f6fd1")))
            FillStroke(c, f, fp, C("#0b3d91"), 1.4f);
        // little horseshoe
        float cx = w * 0.42f, cy = h * 0.3f;
        // The arc starts at 150 degrees and sweeps 240, ending at 30, which leaves the opening at
        // the bottom. The thin dark line repeats the same arc along the middle of the gold one.
        using (var hs = Stroke(C("#ffd23f"), 3f)) c.DrawArc(new SKRect(cx - 5.5f, cy - 6, cx + 5.5f, cy + 6), 150, 240, false, hs);
        using (var hs = Stroke(C("#8a5200"), 0.8f)) c.DrawArc(new SKRect(cx - 5.5f, cy - 6, cx + 5.5f, cy + 6), 150, 240, false, hs);
    }

    /// <summary>
    /// The eggs go between the hollow and the front rim in painting order. That is what makes them
    /// appear to sit inside the nest.
    /// </summary>
    public static void Nest(SKCanvas c, float w, float h)
    {
        // The bowl's top is a fraction of the height, but the hollow, twigs and rim hang from it
        // at fixed distances, so the proportions shift as the box grows.
        var bowl = new SKRect(4, h * 0.28f, w - 4, h - 4);
        using (var sp = P(p => p.AddOval(new SKRect(8, h * 0.55f, w - 8, h - 1)))) Shadow(c, sp, 0, 1, 2, C("#000000", 80));
        using var shape = P(p =>
        {
            p.MoveTo(bowl.Left, bowl.Top + 6);
            p.CubicTo(bowl.Left + 6, bowl.Bottom + 4, bowl.Right - 6, bowl.Bottom + 4, bowl.Right, bowl.Top + 6);
            p.CubicTo(bowl.Right - 14, bowl.Top - 2, bowl.Left + 14, bowl.Top - 2, bowl.Left, bowl.Top + 6);
            p.Close();
        });
        using (var p = VGrad(bowl, C("#c8843f"), C("#7a4a1a"))) FillStroke(c, shape, p, C("#4a2a0c"), 1.6f);
        // inner hollow
        using (var p = VGrad(new SKRect(14, bowl.Top, w - 14, bowl.Top + 14), C("#4a2a0c"), C("#8a5a2a")))
            c.DrawOval(new SKRect(14, bowl.Top - 1, w - 14, bowl.Top + 12), p);
        // woven twigs
        using (var p = Stroke(C("#e6b873"), 1.6f))
        using (var d = Stroke(C("#5a3410"), 1.4f))
        {
            for (int i = 0; i < 7; i++)
            {
                // Dividing by 6 spreads seven crossings evenly from 12 to w - 12; for w = 84 they
                // are 10 apart. The two paints swap on odd steps, so light and dark twigs
                // alternate on top like a weave.
                float x = 12 + i * (w - 24) / 6f;
                c.DrawLine(x - 8, bowl.Top + 12, x + 6, bowl.Bottom - 5, i % 2 == 0 ? p : d);
                c.DrawLine(x + 8, bowl.Top + 12, x - 6, bowl.Bottom - 5, i % 2 == 0 ? d : p);
            }
            c.DrawLine(6, bowl.Top + 6, 0, bowl.Top - 2, p);
            c.DrawLine(w - 6, bowl.Top + 6, w - 1, bowl.Top - 3, p);
            c.DrawLine(w * 0.3f, bowl.Top + 2, w * 0.22f, 3, d);
        }
        // two little eggs peeking out
        using (var e = Radial(new SKPoint(w * 0.42f, h * 0.24f), 14, C("#ffffff"), C("#b9e3f5")))
        {
            // Both eggs end at 0.42 of the height and need the rim to cover that edge. For h = 60
            // they end at 25.2 and the rim covers 22.8 to 31.8.
            c.DrawOval(new SKRect(w * 0.36f, h * 0.1f, w * 0.5f, h * 0.42f), e);
            c.DrawOval(new SKRect(w * 0.5f, h * 0.14f, w * 0.64f, h * 0.42f), e);
        }
        // the front rim drawn over the eggs
        using (var p = VGrad(new SKRect(0, bowl.Top + 4, w, bowl.Top + 16), C("#d9995a"), C("#9a6228")))
            c.DrawRoundRect(new SKRect(6, bowl.Top + 6, w - 6, bowl.Top + 15), 6, 6, p);
        using (var p = Stroke(C("#4a2a0c"), 1.2f)) c.DrawRoundRect(new SKRect(6, bowl.Top + 6, w - 6, bowl.Top + 15), 6, 6, p);
    }

    /// Tutorial pointer: a white glove pointing up-left with its fingertip near (16, 10).
    public static void Hand(SKCanvas c)
    {
        using var hand = P(p =>
        {
            // index finger
            p.MoveTo(40, 14);
            p.CubicTo(40, 4, 54, 4, 54, 14);
            p.LineTo(54, 50);
            // knuckles of the folded fingers
            p.CubicTo(56, 42, 68, 42, 68, 52);
            p.CubicTo(70, 46, 82, 46, 82, 56);
            p.CubicTo(84, 50, 96, 52, 95, 62);
            p.LineTo(94, 92);
            p.CubicTo(93, 110, 80, 120, 62, 120);
            p.LineTo(52, 120);
            p.CubicTo(40, 120, 34, 112, 28, 102);
            // thumb
            p.LineTo(12, 76);
            p.CubicTo(6, 66, 18, 58, 26, 66);
            p.LineTo(40, 80);
            p.Close();
        });
        c.Save();
        c.Translate(10, 4);
        // The turn is about (50, 60), not the origin. The fingertip's top, near (47, 6.5) in the
        // path, ends up at about (44, 13). The cuff reaches roughly x 115 and y 132, so this
        // painter needs more than a 100-unit box.
        c.RotateDegrees(-14, 50, 60);
        Shadow(c, hand, 3, 4, 3, C("#000000", 90));
        using (var fp = Radial(new SKPoint(50, 50), 80, C("#ffffff"), C("#e4e8f2")))
            FillStroke(c, hand, fp, C("#2b2d42"), 4f);
        using (var lp = Stroke(C("#b8bfd1"), 2.4f))
        {
            // These creases continue downwards from where the knuckle curves meet, at x 68 and 82,
            // and should move with them.
            c.DrawLine(68, 54, 68, 70, lp);
            c.DrawLine(82, 58, 82, 72, lp);
        }
        // cuff
        using var cuff = P(p => p.AddRoundRect(new SKRect(40, 112, 90, 128), 6, 6));
        // The cuff covers 112 to 128 and so hides the wrist's outline at 120. It shares the hand's
        // turn because it is drawn before the Restore.
        using (var cp = VGrad(new SKRect(40, 112, 90, 128), C("#ffd23f"), C("#f08c00")))
            FillStroke(c, cuff, cp, C("#2b2d42"), 3.2f);
        c.Restore();
    }

    /// <summary>
    /// Layers a mostly clear disc, two rings, a coloured sheen and two highlights. The sheen's
    /// gradient stops are fractions of a full turn, so 0.15 is 54 degrees and 0.35 is 126; the arc
    /// from 20 to 140 degrees therefore shows the strong colours and part of the fade on either
    /// side.
    /// </summary>
    public static void Bubble(SKCanvas c, float s)
    {
        // The 3-unit margin holds the outer ring, which reaches r + 1.25. A side of 6 or less
        // leaves no radius.
        float cx = s / 2, cy = s / 2, r = s / 2 - 3;
        using (var p = Radial(new SKPoint(cx, cy), r, new[] { C("#ffffff", 20), C("#bde8ff", 70), C("#7cc8ff", 170) }, new[] { 0f, 0.72f, 1f }))
            c.DrawCircle(cx, cy, r, p);
        using (var p = Stroke(C("#ffffff", 230), 3f)) c.DrawCircle(cx, cy, r - 1.5f, p);
        using (var p = Stroke(C("#5ab0f0", 150), 1.5f)) c.DrawCircle(cx, cy, r + 0.5f, p);
        // rainbow sheen
        using (var p = new SKPaint
               {
                   IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.08f, StrokeCap = SKStrokeCap.Round,
                   Shader = SKShader.CreateSweepGradient(new SKPoint(cx, cy),
                       new[] { C("#ff9ad5", 0), C("#ff9ad5", 150), C("#ffe29a", 150), C("#9affc8", 150), C("#9ad5ff", 0) },
                       new[] { 0f, 0.15f, 0.25f, 0.35f, 0.5f }),
               })
            c.DrawArc(new SKRect(cx - r * 0.86f, cy - r * 0.86f, cx + r * 0.86f, cy + r * 0.86f), 20, 120, false, p);
        using (var p = Fill(C("#ffffff", 210)))
        {
            c.Save();
            // Turns about a point close to the oval's own centre, so the highlight tilts almost in
            // place.
            c.RotateDegrees(-40, cx - r * 0.45f, cy - r * 0.45f);
            c.DrawOval(new SKRect(cx - r * 0.62f, cy - r * 0.56f, cx - r * 0.28f, cy - r * 0.36f), p);
            c.Restore();
            c.DrawCircle(cx - r * 0.2f, cy - r * 0.66f, r * 0.06f, p);
        }
    }

    public static void Wool(SKCanvas c, float w, float h)
    {
        // Each entry is x and y as fractions of the box and a radius as a fraction of u below.
        var puffs = new[]
        {
            (0.3f, 0.55f, 0.22f), (0.5f, 0.4f, 0.26f), (0.72f, 0.52f, 0.22f), (0.45f, 0.66f, 0.22f),
            (0.65f, 0.7f, 0.2f), (0.22f, 0.72f, 0.16f), (0.84f, 0.7f, 0.14f),
        };
        // Limits the puff size in wide boxes. For w = 120 and h = 80, u is 104 rather than 120,
        // and the largest puff has a radius of about 27.
        float u = Math.Min(w, h * 1.3f);
        // All outlines are drawn before all the fills. The fills hide the lines inside the cloud
        // and leave only its outer contour; a single loop would leave rings across puffs already
        // painted.
        using (var sp = Stroke(C("#c5c9dc"), 3.2f))
            foreach (var (x, y, r) in puffs) c.DrawCircle(x * w, y * h, r * u, sp);
        // Lies between the outlines and the opaque fills, so this soft shade shows only where it
        // spills out beyond the puffs.
        using (var sp2 = Blurred(C("#9aa0bf", 90), 3)) c.DrawOval(new SKRect(w * 0.12f, h * 0.62f, w * 0.92f, h * 0.95f), sp2);
        using (var p = Radial(new SKPoint(w * 0.42f, h * 0.3f), u * 0.7f, C("#ffffff"), C("#e3e6f3")))
            foreach (var (x, y, r) in puffs) c.DrawCircle(x * w, y * h, r * u, p);
        using (var p = Stroke(C("#cfd3e6"), 1.6f))
        {
            c.DrawArc(new SKRect(w * 0.42f, h * 0.38f, w * 0.56f, h * 0.56f), 0, 270, false, p);
            c.DrawArc(new SKRect(w * 0.62f, h * 0.5f, w * 0.74f, h * 0.66f), 0, 270, false, p);
        }
        using (var p = Fill(C("#ffffff", 230))) c.DrawOval(new SKRect(w * 0.38f, h * 0.2f, w * 0.52f, h * 0.3f), p);
    }

    public static void Lock(SKCanvas c, float w, float h)
    {
        float bodyTop = h * 0.42f;
        // The upper half of an oval 0.52w wide and 0.6w high, running from the left over the top
        // to the right.
        using (var p = Stroke(C("#5d6479"), w * 0.14f))
            c.DrawArc(new SKRect(w * 0.24f, h * 0.07f, w * 0.76f, h * 0.07f + w * 0.6f), 180, 180, false, p);
        using (var p = Stroke(C("#c9cfdc"), w * 0.06f))
            c.DrawArc(new SKRect(w * 0.24f, h * 0.07f, w * 0.76f, h * 0.07f + w * 0.6f), 200, 60, false, p);
        using (var p = Stroke(C("#5d6479"), w * 0.14f))
        {
            // The legs start at the oval's middle, where the arc ends, and go 2 units into the
            // body, which is painted later and hides their ends. For w = 50 and h = 70 they run
            // from 19.9 to 31.4.
            c.DrawLine(w * 0.24f, h * 0.07f + w * 0.3f, w * 0.24f, bodyTop + 2, p);
            c.DrawLine(w * 0.76f, h * 0.07f + w * 0.3f, w * 0.76f, bodyTop + 2, p);
        }
        var body = new SKRect(w * 0.08f, bodyTop, w * 0.92f, h - 3);
        using (var sp = RoundRectPath(body, w * 0.14f)) Shadow(c, sp, 0, 1.5f, 1.5f, C("#000000", 90));
        using (var p = VGrad(body, C("#ffd75e"), C("#e08e00"))) c.DrawRoundRect(body, w * 0.14f, w * 0.14f, p);
        using (var p = Stroke(C("#8a5200"), 2f)) c.DrawRoundRect(body, w * 0.14f, w * 0.14f, p);
        Gloss(c, new SKRect(body.Left + 3, body.Top + 2, body.Right - 3, body.MidY), w * 0.1f, 110);
        using (var p = Fill(C("#6b3e00")))
        {
            c.DrawCircle(w / 2, body.MidY - 1, w * 0.09f, p);
            c.DrawRoundRect(new SKRect(w / 2 - w * 0.04f, body.MidY, w / 2 + w * 0.04f, body.MidY + h * 0.14f), 2, 2, p);
        }
    }

    /// The big "碰" shown over a triple: a sun-burst with the glyph on top; with <paramref name="word"/> the
    /// English game's word in the Latin face instead.
    public static void Peng(SKCanvas c, float w, float h, string? word = null)
    {
        // Paints rays, badge, text and sparkles in that order around this centre. Positions scale
        // with the box, but most stroke widths and the sparkle sizes are fixed units.
        float cx = w / 2, cy = h / 2;
        // rays
        using (var rp = Radial(new SKPoint(cx, cy), Math.Min(w, h) * 0.52f, new[] { C("#fff6b0", 230), C("#ffd23f", 180), C("#ff9f1c", 0) }, new[] { 0f, 0.6f, 1f }))
        {
            using var rays = new SKPath();
            int n = 16;
            for (int i = 0; i < n; i++)
            {
                // The wedges are 22.5 degrees apart and cover 0.44 of that, about 10 degrees,
                // leaving wider gaps between them. Wedge 0 runs from about -5 to +5 degrees.
                float a0 = (i - 0.22f) * MathF.PI * 2 / n, a1 = (i + 0.22f) * MathF.PI * 2 / n;
                // Stretched by 1.2 sideways, a ray is longer than the gradient's radius, 0.6
                // against 0.52 of the smaller side, so sideways rays fade out completely before
                // they end.
                float R = Math.Min(w, h) * 0.5f;
                rays.MoveTo(cx, cy);
                rays.LineTo(cx + MathF.Cos(a0) * R * 1.2f, cy + MathF.Sin(a0) * R * 0.86f);
                rays.LineTo(cx + MathF.Cos(a1) * R * 1.2f, cy + MathF.Sin(a1) * R * 0.86f);
                rays.Close();
            }
            c.DrawPath(rays, rp);
        }
        // burst badge
        using (var burst = new SKPath())
        {
            int n = 14;
            float R1 = h * 0.36f, R2 = h * 0.3f;
            // Points alternate between the outer and inner radius, giving 14 spikes from 28
            // points. For h = 200 the radii are 72 and 60, widened sideways to 90 and 75.
            for (int i = 0; i < n * 2; i++)
            {
                float rr = i % 2 == 0 ? R1 : R2;
                float a = i * MathF.PI / n;
                var pt = new SKPoint(cx + MathF.Cos(a) * rr * 1.25f, cy + MathF.Sin(a) * rr);
                if (i == 0) burst.MoveTo(pt); else burst.LineTo(pt);
            }
            burst.Close();
            Shadow(c, burst, 0, 4, 4, C("#7a1b00", 120));
            using var bp = Radial(new SKPoint(cx, cy - h * 0.1f), h * 0.45f, C("#ff7b54"), C("#d62828"));
            using var bs = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeJoin = SKStrokeJoin.Round, Color = C("#fff3b0") };
            // The fill covers the inner half of this 6-unit line, leaving 3 outside. The dark line
            // drawn last takes 1.25 of that, so 1.75 of the pale rim remains.
            c.DrawPath(burst, bs);
            c.DrawPath(burst, bp);
            using var bl = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, StrokeJoin = SKStrokeJoin.Round, Color = C("#8c1c13") };
            c.DrawPath(burst, bl);
        }
        // The single character is fitted to a square box and a word to a wider, lower one, 0.72h
        // by 0.32h, so longer text still stays on the badge.
        using var glyph = word == null
            ? TextPathFit("碰", Cjk, new SKRect(cx - h * 0.24f, cy - h * 0.24f, cx + h * 0.24f, cy + h * 0.24f))
            : TextPathFit(word, Latin, new SKRect(cx - h * 0.36f, cy - h * 0.16f, cx + h * 0.36f, cy + h * 0.16f));
        Shadow(c, glyph, 0, 4, 2, C("#5a0a00", 160));
        // The strokes are centred on the glyph's edge, so they reach 7 and 4.5 units outwards and
        // the body painted next reaches 1.5. What stays visible is a dark ring of 2.5 around a
        // white one of 3.
        using (var o = Stroke(C("#6a040f"), 14)) c.DrawPath(glyph, o);
        using (var o = Stroke(C("#ffffff"), 9)) c.DrawPath(glyph, o);
        // Spreading the gradient over the glyph's real bounds gives any word the full colour
        // range.
        var gb = glyph.Bounds;
        // Made only for its gradient: the next paint borrows the shader to fill and thicken the
        // glyph in one go. The nesting disposes the borrowing paint first.
        using (var f = VGrad(gb, C("#fff7c2"), C("#ffb703")))
        using (var s = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 3, StrokeJoin = SKStrokeJoin.Round, Shader = f.Shader })
            c.DrawPath(glyph, s);
        // sparkles
        using var sp = Fill(C("#ffffff"));
        foreach (var (x, y, r) in new[] { (0.12f, 0.2f, 10f), (0.88f, 0.26f, 8f), (0.82f, 0.82f, 11f), (0.16f, 0.78f, 7f) })
        {
            using var st = Star(w * x, h * y, r, r * 0.3f, 4, 0);
            c.DrawPath(st, sp);
        }
    }

    /// <summary>
    /// The parts mirror about x = 50, so a change on one side needs its counterpart on the other.
    /// </summary>
    public static void Trophy(SKCanvas c)
    {
        using var cup = P(p =>
        {
            p.MoveTo(26, 14);
            p.LineTo(74, 14);
            p.CubicTo(74, 44, 66, 58, 50, 60);
            p.CubicTo(34, 58, 26, 44, 26, 14);
            p.Close();
        });
        using (var hp = Stroke(C("#c98a00"), 6))
        {
            // A sweep of 180 from 90 gives the left half of an oval and from 270 the right half,
            // so both handles bulge outwards.
            c.DrawArc(new SKRect(10, 18, 34, 44), 90, 180, false, hp);
            c.DrawArc(new SKRect(66, 18, 90, 44), 270, 180, false, hp);
        }
        Shadow(c, cup, 0, 2, 2, C("#000000", 70));
        using (var p = VGrad(new SKRect(26, 14, 74, 60), C("#fff1a8"), C("#f0a500"))) FillStroke(c, cup, p, C("#8a5a00"), 2.2f);
        // The stem overlaps the cup by 2 units above and the base by 2 below, so no gap shows. The
        // base is painted afterwards and covers the lower join.
        using (var p = VGrad(new SKRect(42, 58, 58, 76), C("#f5b400"), C("#b8710a"))) c.DrawRect(new SKRect(44, 58, 56, 76), p);
        var b = new SKRect(28, 74, 72, 90);
        using (var p = VGrad(b, C("#a0522d"), C("#6b3410"))) c.DrawRoundRect(b, 4, 4, p);
        using (var p = Stroke(C("#3b1a05"), 2)) c.DrawRoundRect(b, 4, 4, p);
        using (var p = Fill(C("#ffffff")))
        using (var st = Star(50, 34, 11, 4.6f))
            c.DrawPath(st, p);
        using (var p = Fill(C("#ffffff", 120))) c.DrawOval(new SKRect(32, 18, 40, 40), p);
    }

    public static void CoinStack(SKCanvas c)
    {
        // Goes from the bottom coin upwards so that each one overlaps the one beneath. The step of
        // 12 against a height of 16 leaves 4 units of overlap.
        for (int i = 0; i < 4; i++)
        {
            float y = 80 - i * 12;
            var r = new SKRect(18, y - 10, 70, y + 6);
            using var p = VGrad(r, C("#ffd75e"), C("#d08a00"));
            c.DrawOval(r, p);
            using var s = Stroke(C("#8a5200"), 1.8f);
            c.DrawOval(r, s);
        }
        // The large coin is drawn last, in front of the stack, filling x 44 to 98 and y 26 to 80.
        In(c, 44, 26, 54, Coin);
    }

    public static void Video(SKCanvas c)
    {
        var r = new SKRect(10, 22, 76, 78);
        using (var sp = RoundRectPath(r, 10)) Shadow(c, sp, 0, 2, 2, C("#000000", 70));
        using (var p = VGrad(r, C("#6fb3ff"), C("#2563eb"))) c.DrawRoundRect(r, 10, 10, p);
        using (var p = Stroke(C("#1e3a8a"), 2)) c.DrawRoundRect(r, 10, 10, p);
        using var cam = P(p =>
        {
            // The lens part starts at 74, 2 units inside the body's right edge at 76, so the two
            // shapes join without a gap.
            p.MoveTo(74, 42);
            p.LineTo(94, 30);
            p.LineTo(94, 70);
            p.LineTo(74, 58);
            p.Close();
        });
        using (var p = VGrad(new SKRect(74, 30, 94, 70), C("#6fb3ff"), C("#2563eb"))) FillStroke(c, cam, p, C("#1e3a8a"), 2);
        using var tri = P(p =>
        {
            p.MoveTo(34, 36);
            p.LineTo(56, 50);
            p.LineTo(34, 64);
            p.Close();
        });
        using var tp = new SKPaint { IsAntialias = true, Color = C("#ffffff"), Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 4, StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(tri, tp);
        Gloss(c, new SKRect(14, 25, 72, 46), 8, 80);
    }

    /// A small tile drawn (optionally tilted) into a box.
    public static void TileAt(SKCanvas c, int id, float cx, float cy, float h, float deg = 0)
    {
        // Takes the width from the tile's proportions. Multiplying by h first keeps the sum in
        // floating point, so the ratio would not be cut to a whole number even if W and H are
        // integers.
        float w = h * Tiles.W / Tiles.H;
        c.Save();
        // Moving the origin to the centre first makes the tile turn about its own middle, and the
        // rectangle below is centred on zero for the same reason.
        c.Translate(cx, cy);
        if (deg != 0) c.RotateDegrees(deg);
        DrawImage(c, Tiles.Image(id), new SKRect(-w / 2, -h / 2, w / 2, h / 2));
        c.Restore();
    }

    /// Round badge with a short Latin text, e.g. "+1".
    public static void Badge(SKCanvas c, float cx, float cy, float r, string text, SKColor a, SKColor b)
    {
        using (var sp = Circle(cx, cy, r)) Shadow(c, sp, 0, 1.5f, 1.5f, C("#000000", 90));
        using (var p = VGrad(new SKRect(cx - r, cy - r, cx + r, cy + r), a, b)) c.DrawCircle(cx, cy, r, p);
        // The ring is pulled in by half its width so that its outer edge coincides with the
        // disc's. For r = 20 it covers 17.2 to 20.
        using (var p = Stroke(C("#ffffff"), r * 0.14f)) c.DrawCircle(cx, cy, r - r * 0.07f, p);
        // The corners of this box are about 0.81r from the centre, inside the ring's inner edge at
        // 0.86r, so fitted text stays clear of it.
        using var tp = TextPathFit(text, Latin, new SKRect(cx - r * 0.64f, cy - r * 0.5f, cx + r * 0.64f, cy + r * 0.5f));
        using (var o = Stroke(Darker(b, 0.45f), r * 0.16f)) c.DrawPath(tp, o);
        using (var f = Fill(C("#ffffff"))) c.DrawPath(tp, f);
    }

    /// <summary>
    /// Here s is half the height: the arrow reaches from cy - s to cy + s, with a head 1.7s wide
    /// and a shaft 0.76s wide.
    /// </summary>
    public static void UpArrow(SKCanvas c, float cx, float cy, float s, SKColor a, SKColor b)
    {
        using var ar = P(p =>
        {
            p.MoveTo(cx, cy - s);
            p.LineTo(cx + s * 0.85f, cy);
            p.LineTo(cx + s * 0.38f, cy);
            p.LineTo(cx + s * 0.38f, cy + s);
            p.LineTo(cx - s * 0.38f, cy + s);
            p.LineTo(cx - s * 0.38f, cy);
            p.LineTo(cx - s * 0.85f, cy);
            p.Close();
        });
        Shadow(c, ar, 0, 1.5f, 1.5f, C("#000000", 90));
        using var fp = VGrad(new SKRect(cx - s, cy - s, cx + s, cy + s), a, b);
        using var st = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.16f, StrokeJoin = SKStrokeJoin.Round, Color = Darker(b, 0.5f) };
        // The dark line reaches 0.08s outwards and the body drawn over it 0.03s, leaving a rim of
        // 0.05s. For s = 40 that is 2 units.
        c.DrawPath(ar, st);
        using var fs = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = s * 0.06f, StrokeJoin = SKStrokeJoin.Round, Shader = fp.Shader };
        c.DrawPath(ar, fs);
    }
}
