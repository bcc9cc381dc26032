/*
 * Paints the six special tile pictures straight onto a caller's canvas. Special is the way in: it
 * maps a 100 x 100 design box onto the target rectangle, then passes the canvas to the picture
 * method chosen by id; Tiles.Draw calls it with the tile's symbol box. The picture methods paint
 * back to front, so the order of their blocks decides what hides what, and many joins rely on a
 * later shape to cover them. No state outlives a call, and transform changes sit between Save and
 * Restore.
 */
using SkiaSharp;
using static PungPile.ArtGen.Gfx;

namespace PungPile.ArtGen;

/// Pictures of the special tiles (dragons, changing flower, bird, horse, sheep), each designed
/// in a 100 x 100 box and drawn scaled into whatever box the caller gives.
static class Pictures
{
    /// <summary>
    /// Ids 41 to 46 pick a picture; for any other id the switch matches nothing and nothing is
    /// drawn.
    /// </summary>
    public static void Special(SKCanvas c, int id, SKRect box)
    {
        // The shorter side sets the scale, so the picture stays square and centred. The 92 x 115
        // box from Tiles gives 0.92, and the design area lands at x 14 to 106, y 22.5 to 114.5.
        float s = Math.Min(box.Width, box.Height) / 100f;
        c.Save();
        // The move comes before the scale because the offset is in the caller's units and already
        // includes s; the other way round, s would be applied to it twice.
        c.Translate(box.MidX - 50 * s, box.MidY - 50 * s);
        c.Scale(s);
        switch (id)
        {
            case 41: Dragon(c, true); break;
            case 42: Dragon(c, false); break;
            case 43: Flower(c); break;
            case 44: Bird(c); break;
            case 45: Horse(c); break;
            case 46: Sheep(c); break;
        }
        c.Restore();
    }



    /// <summary>
    /// Runs draw twice, the second time flipped about x = 50, so the lambda describes only the left
    /// half. It must give the same shapes on both runs.
    /// </summary>
    static void Mirror(SKCanvas c, Action draw)
    {
        draw();
        c.Save();
        // Together the move and the negative scale turn x into 100 - x, so a point at 33 is drawn
        // at 67.
        c.Translate(100, 0);
        c.Scale(-1, 1);
        draw();
        c.Restore();
    }

    /// <summary>
    /// Pictures with two eyes call this twice instead of using Mirror, so both pupils shift to the
    /// lower right and both glints to the upper left, and the eyes look the same way.
    /// </summary>
    static void Eye(SKCanvas c, float x, float y, float r, SKColor line)
    {
        using (var p = Fill(C("#ffffff"))) c.DrawCircle(x, y, r, p);
        using (var p = Stroke(line, 1.4f)) c.DrawCircle(x, y, r, p);
        using (var p = Fill(C("#1b1b2f"))) c.DrawCircle(x + r * 0.12f, y + r * 0.12f, r * 0.58f, p);
        using (var p = Fill(C("#ffffff"))) c.DrawCircle(x - r * 0.12f, y - r * 0.18f, r * 0.22f, p);
    }

    // ---- dragons: 41 the red fire dragon, 42 the jade cloud dragon ----
    static void Dragon(SKCanvas c, bool fire)
    {
        // The flag swaps the palette, the mane and the fin colour; the shapes from the horns down
        // are the same for both dragons.
        SKColor body = fire ? C("#ec3b47") : C("#22b8a8");
        SKColor bodyDark = fire ? C("#a81c2b") : C("#0f7c71");
        SKColor line = fire ? C("#6e0f1a") : C("#0a4f48");
        SKColor snout = fire ? C("#ffd3ad") : C("#d9f7e6");
        SKColor horn1 = fire ? C("#ffe08a") : C("#fff2a8");
        SKColor horn2 = fire ? C("#e39a00") : C("#d9b400");

        // mane behind the head: flames for fire, clouds for jade
        if (fire)
        {
            // Centre x, height and half width. The middle flame spans x 37 to 63 and its tip is at
            // y 0. The bases lie on y 34, where the head oval spans about 24 to 76, so the head
            // hides them later.
            foreach (var (x, h, w) in new[] { (50f, 34f, 13f), (36f, 26f, 11f), (64f, 26f, 11f) })
            {
                using var f = P(p =>
                {
                    p.MoveTo(x - w, 34);
                    p.QuadTo(x - w, 34 - h * 0.6f, x, 34 - h);
                    p.QuadTo(x + w * 0.2f, 34 - h * 0.5f, x + w, 34);
                    p.Close();
                });
                using var fp = VGrad(new SKRect(0, 34 - h, 100, 34), C("#ffd23f"), C("#ff7b00"));
                FillStroke(c, f, fp, C("#b34700"), 1.2f);
            }
        }
        else
        {
            using var cp = Fill(C("#e8f8ff"));
            using var cs = Stroke(C("#5aa9c9"), 1.3f);
            // Outlines go first for the whole list, so the fills below cover the lines that fall
            // inside a neighbouring puff and only the rim of the cloud is left.
            foreach (var (x, y, r) in new[] { (36f, 22f, 9f), (50f, 15f, 11f), (64f, 22f, 9f), (43f, 26f, 8f), (57f, 26f, 8f) })
            {
                c.DrawCircle(x, y, r, cs);
            }
            // This list must match the one above. Taking 0.6 off the radius keeps nearly all of
            // the 1.3 wide outline, which starts 0.65 inside the circle.
            foreach (var (x, y, r) in new[] { (36f, 22f, 9f), (50f, 15f, 11f), (64f, 22f, 9f), (43f, 26f, 8f), (57f, 26f, 8f) })
                c.DrawCircle(x, y, r - 0.6f, cp);
        }

        // horns
        Mirror(c, () =>
        {
            using var horn = P(p =>
            {
                // Both ends of the horn's base, 33, 36 and 43, 31, lie inside the head oval, so
                // the closing edge vanishes once the head is painted.
                p.MoveTo(33, 36);
                p.CubicTo(24, 28, 20, 16, 14, 4);
                p.CubicTo(26, 12, 34, 20, 43, 31);
                p.Close();
            });
            using var hp = VGrad(new SKRect(10, 4, 45, 36), horn1, horn2);
            FillStroke(c, horn, hp, C("#8a5a00"), 1.3f);
        });
        // side fins
        Mirror(c, () =>
        {
            using var fin = P(p =>
            {
                p.MoveTo(20, 42);
                p.LineTo(2, 36);
                p.LineTo(10, 47);
                p.LineTo(1, 54);
                p.LineTo(18, 58);
                p.Close();
            });
            using var fp = Fill(fire ? C("#ffb23f") : C("#9be8d8"));
            FillStroke(c, fin, fp, line, 1.2f);
        });

        // head
        var head = new SKRect(15, 24, 85, 82);
        using (var hp = Radial(new SKPoint(42, 38), 52, Lighter(body, 0.18f), bodyDark))
        using (var hpath = P(p => p.AddOval(head)))
            FillStroke(c, hpath, hp, line, 1.8f);
        // forehead scales
        using (var sp = Stroke(Darker(body, 0.3f), 1.4f))
        {
            c.DrawArc(new SKRect(42, 28, 58, 40), 200, 140, false, sp);
            c.DrawArc(new SKRect(44, 33, 56, 42), 200, 140, false, sp);
        }
        // brows
        using (var bp = Stroke(line, 2.4f))
        {
            // Skia counts arc angles clockwise from three o'clock, and a left-right flip turns
            // angle a into 180 - a. The left brow covers 200 to 310, so its twin covers 230 to 340
            // and starts at 230.
            c.DrawArc(new SKRect(27, 38, 45, 50), 200, 110, false, bp);
            c.DrawArc(new SKRect(55, 38, 73, 50), 230, 110, false, bp);
        }
        Eye(c, 36, 50, 8.2f, line);
        Eye(c, 64, 50, 8.2f, line);
        // cheeks
        using (var bl = Fill(C("#ff8fa3", 150)))
        {
            c.DrawCircle(23, 64, 5, bl);
            c.DrawCircle(77, 64, 5, bl);
        }
        // snout
        var sn = new SKRect(27, 58, 73, 92);
        // The snout reaches y 92, ten units below the head, so it has to follow the head for its
        // outline to cross the chin unbroken.
        using (var sp = VGrad(sn, Lighter(snout, 0.3f), snout))
        using (var spath = P(p => p.AddOval(sn)))
            FillStroke(c, spath, sp, line, 1.6f);
        using (var np = Fill(line))
        {
            c.DrawOval(new SKRect(39, 65, 45, 71), np);
            c.DrawOval(new SKRect(55, 65, 61, 71), np);
        }
        using (var mp = Stroke(line, 1.8f))
            c.DrawArc(new SKRect(38, 70, 62, 86), 20, 140, false, mp);
        // fangs
        using (var tp = Fill(C("#ffffff")))
        using (var tl = Stroke(line, 0.9f))
        {
            foreach (float x in new[] { 42.5f, 57.5f })
            {
                using var t = P(p =>
                {
                    p.MoveTo(x - 2.6f, 83.2f);
                    p.LineTo(x + 2.6f, 83.2f);
                    p.LineTo(x, 88.5f);
                    p.Close();
                });
                c.DrawPath(t, tp);
                c.DrawPath(t, tl);
            }
        }
        // whiskers
        using (var wp = Stroke(horn2, 2.3f))
        {
            Mirror(c, () =>
            {
                using var w = P(p =>
                {
                    p.MoveTo(28, 74);
                    p.CubicTo(16, 76, 6, 84, 8, 94);
                    p.CubicTo(9, 99, 16, 98, 15, 93);
                });
                c.DrawPath(w, wp);
            });
        }
        // a shine on the head
        using (var gp = Fill(C("#ffffff", 110))) c.DrawOval(new SKRect(26, 29, 40, 36), gp);
    }

    // ---- the changing tile: a rainbow flower ----
    static void Flower(SKCanvas c)
    {
        // swirl ring hints at change
        using (var rp = Stroke(C("#c9a7ff", 200), 3f))
        {
            // Dash and gap repeat every 17 units. The circle is 2 x pi x 46, about 289 units
            // round, which is almost exactly 17 repeats, so no cut-off dash shows at the seam.
            // Another radius needs other dash lengths.
            rp.PathEffect = SKPathEffect.CreateDash(new[] { 10f, 7f }, 0);
            c.DrawCircle(50, 50, 46, rp);
        }
        string[] cols = { "#ff4d6d", "#ff9f1c", "#ffd23f", "#3ccf6b", "#3fa7ff", "#9b5de5" };
        for (int i = 0; i < 6; i++)
        {
            c.Save();
            c.Translate(50, 50);
            // Petals are drawn along the positive x axis and turned into place: petal 0 at -90
            // degrees points straight up, petal 1 at -30, and so on clockwise.
            c.RotateDegrees(i * 60 - 90);
            var col = C(cols[i]);
            var rect = new SKRect(10, -12, 44, 12);
            using var pp = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(10, 0), new SKPoint(44, 0),
                    new[] { Lighter(col, 0.45f), col }, null, SKShaderTileMode.Clamp),
            };
            using var path = P(p => p.AddOval(rect));
            FillStroke(c, path, pp, Darker(col, 0.4f), 1.4f);
            using (var vp = Stroke(C("#ffffff", 150), 1.4f)) c.DrawLine(16, 0, 36, 0, vp);
            c.Restore();
        }
        using (var cp = Radial(new SKPoint(46, 46), 16, C("#fff3b0"), C("#f4a000")))
        using (var cpath = P(p => p.AddCircle(50, 50, 13)))
            FillStroke(c, cpath, cp, C("#a45c00"), 1.5f);
        using (var dp = Fill(C("#a45c00", 170)))
        {
            for (int i = 0; i < 6; i++)
            {
                // Half a radian is about 28.6 degrees, which sets the six seeds within two degrees
                // of the petal axes.
                float a = i * MathF.PI / 3 + 0.5f;
                c.DrawCircle(50 + MathF.Cos(a) * 6.5f, 50 + MathF.Sin(a) * 6.5f, 1.5f, dp);
            }
        }
        using (var sp = Fill(C("#ffffff", 200))) c.DrawCircle(46, 45, 3, sp);
        // sparkles
        using (var sp = Fill(C("#ffd23f")))
        {
            using var s1 = Star(86, 12, 8, 2.6f, 4, 0);
            using var s2 = Star(13, 86, 6, 2f, 4, 0);
            c.DrawPath(s1, sp);
            c.DrawPath(s2, sp);
        }
    }

    // ---- bird: a round little songbird ----
    static void Bird(SKCanvas c)
    {
        // Tail, crest and feet come first so that the body circle, centre 52, 58 and radius 31,
        // hides where they join. The bird faces right in side view, hence one eye and no Mirror.
        SKColor line = C("#114b7a");
        // tail
        using (var tail = P(p =>
               {
                   p.MoveTo(24, 58);
                   p.LineTo(2, 44);
                   p.LineTo(6, 58);
                   p.LineTo(0, 68);
                   p.LineTo(24, 68);
                   p.Close();
               }))
        using (var tp = Fill(C("#1f7fd1")))
            FillStroke(c, tail, tp, line, 1.4f);
        // crest
        foreach (var (x, a) in new[] { (46f, -20f), (53f, 0f), (60f, 20f) })
        {
            // Moving to the root before turning tilts the feather about its own foot, which ends
            // near y 28, just under the body's top at 27.
            c.Save();
            c.Translate(x, 26);
            c.RotateDegrees(a);
            using var cr = P(p => p.AddOval(new SKRect(-3.5f, -14, 3.5f, 2)));
            using var cp = Fill(C("#ffb703"));
            FillStroke(c, cr, cp, C("#a86a00"), 1.2f);
            c.Restore();
        }
        // feet
        using (var fp = Stroke(C("#f77f00"), 3f))
        {
            c.DrawLine(44, 84, 42, 96, fp);
            c.DrawLine(58, 84, 60, 96, fp);
            c.DrawLine(36, 96, 48, 96, fp);
            c.DrawLine(54, 96, 66, 96, fp);
        }
        // body
        using (var bp = Radial(new SKPoint(42, 40), 50, C("#8fe3ff"), C("#1f8fe0")))
        using (var body = P(p => p.AddCircle(52, 58, 31)))
            FillStroke(c, body, bp, line, 1.8f);
        // belly
        using (var yp = Radial(new SKPoint(58, 68), 24, C("#fffbe0"), C("#ffe27a")))
            c.DrawOval(new SKRect(38, 55, 78, 88), yp);
        // wing
        using (var wing = P(p =>
               {
                   p.MoveTo(26, 54);
                   p.CubicTo(30, 74, 44, 82, 54, 76);
                   p.CubicTo(48, 66, 40, 56, 26, 54);
                   p.Close();
               }))
        using (var wp = Fill(C("#1669b8")))
            FillStroke(c, wing, wp, line, 1.4f);
        using (var fl = Stroke(C("#8fd6ff"), 1.2f))
        {
            c.DrawArc(new SKRect(32, 58, 50, 74), 40, 80, false, fl);
        }
        Eye(c, 62, 46, 7.5f, line);
        using (var bl = Fill(C("#ff8fa3", 160))) c.DrawCircle(70, 58, 4.5f, bl);
        // beak
        using (var beak = P(p =>
               {
                   // The base at x 76 is inside the body, whose edge is near 83 at this height, so
                   // the beak must follow the body to show whole.
                   p.MoveTo(76, 47);
                   p.LineTo(93, 53);
                   p.LineTo(76, 59);
                   p.Close();
               }))
        using (var kp = VGrad(new SKRect(76, 47, 93, 59), C("#ffd166"), C("#f77f00")))
            FillStroke(c, beak, kp, C("#a04a00"), 1.3f);
        using (var sp = Fill(C("#ffffff", 120))) c.DrawOval(new SKRect(36, 32, 50, 40), sp);
    }

    // ---- horse: a friendly chestnut head, front view ----
    static void Horse(SKCanvas c)
    {
        SKColor coat = C("#c06a2b");
        SKColor coatDark = C("#7a3b12");
        SKColor line = C("#4a230a");
        SKColor mane = C("#3b1f0e");
        // ears
        Mirror(c, () =>
        {
            using var ear = P(p =>
            {
                // The ear's lower corners fall inside the head outline and disappear when the head
                // is filled.
                p.MoveTo(30, 24);
                p.LineTo(27, 2);
                p.LineTo(43, 18);
                p.Close();
            });
            using var ep = Fill(coat);
            FillStroke(c, ear, ep, line, 1.5f);
            using var inner = P(p =>
            {
                p.MoveTo(32, 20);
                p.LineTo(30, 8);
                p.LineTo(39, 17);
                p.Close();
            });
            using var ip = Fill(C("#f2a07b"));
            c.DrawPath(inner, ip);
        });
        // head outline: wide brow narrowing to a long muzzle
        using var head = P(p =>
        {
            // The left half repeats the right with x replaced by 100 - x, for example 78 and 22 at
            // the cheeks or 67 and 33 above the muzzle, so a change on one side needs its twin.
            p.MoveTo(50, 12);
            p.CubicTo(66, 12, 78, 22, 78, 40);
            p.CubicTo(78, 56, 68, 64, 67, 76);
            p.CubicTo(66, 90, 60, 98, 50, 98);
            p.CubicTo(40, 98, 34, 90, 33, 76);
            p.CubicTo(32, 64, 22, 56, 22, 40);
            p.CubicTo(22, 22, 34, 12, 50, 12);
            p.Close();
        });
        using (var hp = Radial(new SKPoint(44, 34), 64, C("#e08a45"), coatDark))
            FillStroke(c, head, hp, line, 1.8f);
        // white blaze
        using (var blaze = P(p =>
               {
                   p.MoveTo(50, 30);
                   p.CubicTo(54, 44, 55, 58, 53, 70);
                   p.LineTo(47, 70);
                   p.CubicTo(45, 58, 46, 44, 50, 30);
                   p.Close();
               }))
        using (var bp = Fill(C("#fff6e8")))
            c.DrawPath(blaze, bp);
        // muzzle
        var mz = new SKRect(33, 68, 67, 98);
        using (var mp = VGrad(mz, C("#f1c39a"), C("#d9925e")))
        using (var mpath = P(p => p.AddOval(mz)))
            FillStroke(c, mpath, mp, line, 1.6f);
        using (var np = Fill(C("#5a2a0c")))
        {
            c.DrawOval(new SKRect(40, 78, 46, 85), np);
            c.DrawOval(new SKRect(54, 78, 60, 85), np);
        }
        using (var sm = Stroke(line, 1.6f)) c.DrawArc(new SKRect(43, 84, 57, 93), 30, 120, false, sm);
        // forelock
        using (var fl = P(p =>
               {
                   p.MoveTo(36, 16);
                   p.CubicTo(40, 8, 60, 6, 64, 16);
                   p.CubicTo(62, 26, 58, 30, 56, 38);
                   p.CubicTo(54, 30, 50, 28, 48, 36);
                   p.CubicTo(46, 28, 42, 28, 40, 32);
                   p.CubicTo(40, 24, 38, 20, 36, 16);
                   p.Close();
               }))
        using (var mp2 = VGrad(new SKRect(36, 6, 64, 38), C("#6b3a1c"), mane))
            FillStroke(c, fl, mp2, C("#1f0f05"), 1.3f);
        // eyes with lashes
        Eye(c, 34, 46, 6.5f, line);
        Eye(c, 66, 46, 6.5f, line);
        using (var lp = Stroke(line, 1.6f))
        {
            c.DrawLine(27, 41, 24, 38, lp);
            c.DrawLine(73, 41, 76, 38, lp);
        }
        using (var bl = Fill(C("#ff8fa3", 140)))
        {
            c.DrawCircle(30, 58, 4.5f, bl);
            c.DrawCircle(70, 58, 4.5f, bl);
        }
        using (var gp = Fill(C("#ffffff", 90))) c.DrawOval(new SKRect(28, 24, 40, 32), gp);
    }

    // ---- sheep: a woolly cloud with a dark face ----
    static void Sheep(SKCanvas c)
    {
        SKColor line = C("#8a8fb0");
        SKColor face = C("#3d405b");
        // legs
        using (var lp = Fill(face))
        {
            foreach (float x in new[] { 34f, 46f, 62f, 74f })
                c.DrawRoundRect(new SKRect(x - 3.5f, 68, x + 3.5f, 94), 3.5f, 3.5f, lp);
        }
        // wool body from overlapping puffs
        var puffs = new List<(float x, float y, float r)>();
        for (int i = 0; i < 12; i++)
        {
            // Twelve puffs stand 30 degrees apart on an ellipse of 27 by 18. Neighbours are
            // roughly 10 to 14 units apart, less than a puff's diameter of 23, so the ring has no
            // gaps.
            float a = i * MathF.PI * 2 / 12;
            puffs.Add((58 + MathF.Cos(a) * 27, 54 + MathF.Sin(a) * 18, 11.5f));
        }
        // Outlines before fills again: the fills have the same radius and hide the inner half of
        // each line, leaving 1.2 of the 2.4 around the outside and none between puffs.
        using (var os = Stroke(line, 2.4f))
            foreach (var (x, y, r) in puffs) c.DrawCircle(x, y, r, os);
        using (var wp = Radial(new SKPoint(50, 42), 46, C("#ffffff"), C("#dfe2f0")))
        {
            foreach (var (x, y, r) in puffs) c.DrawCircle(x, y, r, wp);
            // The ring of puffs leaves a hole around 58, 54, which this oval closes.
            c.DrawOval(new SKRect(30, 34, 86, 74), wp);
        }
        using (var curl = Stroke(C("#c3c7de"), 1.4f))
        {
            c.DrawArc(new SKRect(52, 44, 62, 54), 0, 270, false, curl);
            c.DrawArc(new SKRect(66, 52, 76, 62), 0, 270, false, curl);
            c.DrawArc(new SKRect(44, 58, 54, 68), 0, 270, false, curl);
        }
        // tail puff
        using (var tp = Fill(C("#f4f5fb")))
        using (var ts = Stroke(line, 1.6f))
        {
            c.DrawCircle(90, 46, 6, ts);
            c.DrawCircle(90, 46, 6, tp);
        }
        // head
        c.Save();
        // Up to Restore, coordinates count from the head's centre at 24, 44, tilted 12 degrees
        // counterclockwise. Ears come before the face, which covers their inner ends.
        c.Translate(24, 44);
        c.RotateDegrees(-12);
        using (var ear = Fill(face))
        {
            c.DrawOval(new SKRect(-22, -10, -6, -2), ear);
            c.DrawOval(new SKRect(8, -14, 22, -5), ear);
        }
        using (var ep = Fill(C("#f7a1b5")))
        {
            c.DrawOval(new SKRect(-19, -8, -9, -4), ep);
        }
        using (var hp = Radial(new SKPoint(-3, -6), 22, C("#5c6188"), face))
            c.DrawOval(new SKRect(-13, -16, 13, 18), hp);
        // The cap, eyes, nose and cheek that follow use the design box again, so moving or tilting
        // the head means moving them by hand.
        c.Restore();
        // wool cap
        using (var cp = Fill(C("#ffffff")))
        using (var cs = Stroke(line, 1.6f))
        {
            foreach (var (x, y, r) in new[] { (16f, 30f, 6f), (24f, 26f, 7f), (32f, 30f, 6f) }) c.DrawCircle(x, y, r, cs);
            foreach (var (x, y, r) in new[] { (16f, 30f, 6f), (24f, 26f, 7f), (32f, 30f, 6f) }) c.DrawCircle(x, y, r, cp);
        }
        Eye(c, 19, 44, 4.2f, C("#1b1b2f"));
        Eye(c, 30, 42, 4.2f, C("#1b1b2f"));
        using (var np = Fill(C("#f48fb1"))) c.DrawOval(new SKRect(23, 53, 31, 58), np);
        using (var bl = Fill(C("#ff8fa3", 120))) c.DrawCircle(35, 50, 3, bl);
    }
}
