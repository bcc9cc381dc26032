/*
 * Paints the game's interface pictures with SkiaSharp: buttons, panels, bars, switches, icons and
 * full backgrounds. A caller passes a canvas, and a method builds its picture from back to front,
 * usually shadow, base, body, outline and highlight, so the order of the statements is part of the
 * result. Methods that take a width, height or size derive their shapes from it; icons without
 * one, such as Gear or Gift, use fixed coordinates in a square of about 100 units. The colour
 * table is the only shared state. Larger pictures reuse smaller ones, as Close does with
 * RoundButton and SlotMore with Plus.
 */
using SkiaSharp;
using static PungPile.ArtGen.Gfx;
using static PungPile.ArtGen.Icons;

namespace PungPile.ArtGen;

/// The UI skin (atlas "ui"): warm cream panels, glossy candy buttons, bars, switches, backgrounds.
static class Ui
{
    /// <summary>
    /// Maps a colour name to the body gradient's two ends, the lip and the outline. Button and
    /// RoundButton index it directly, so a name that is not a key throws KeyNotFoundException; add
    /// the entry here before using a new colour.
    /// </summary>
    public static readonly Dictionary<string, (string top, string bottom, string lip, string line)> ButtonCol = new()
    {
        ["green"] = ("#8ef06a", "#2fbf3f", "#1f8a2c", "#11561a"),
        ["yellow"] = ("#ffe680", "#ffb300", "#d47f00", "#8a4b00"),
        ["blue"] = ("#8fd3ff", "#2f8fff", "#1f5fcf", "#123a85"),
        ["red"] = ("#ff9a8a", "#f0404f", "#b81f34", "#6e0f1c"),
        ["grey"] = ("#e6e9f0", "#a9b0bf", "#7d8496", "#4a5060"),
        ["purple"] = ("#d9b3ff", "#9b5de5", "#6f37b8", "#3f1d75"),
    };

    /// Candy button: body, darker lip below for depth, gloss, dark outline. Caption area is the body.
    public static void Button(SKCanvas c, float w, float h, string colour)
    {
        var (t, b, lip, line) = ButtonCol[colour];
        // The corner radius grows with the height up to 40 px: h = 100 gives 38, and from about h
        // = 106 it stays at 40.
        float r = Math.Min(h * 0.38f, 40);
        // Body and lip are equally tall (h - 17) and the lip sits 8 px lower, so an 8 px edge of
        // it stays visible under the body. The last 6 px of the height are room for the shadow.
        var body = new SKRect(4, 3, w - 4, h - 14);
        var lipR = new SKRect(4, 11, w - 4, h - 6);
        using (var sp = RoundRectPath(lipR, r)) Shadow(c, sp, 0, 2.5f, 2.2f, C("#000000", 90));
        // The lip is finished with its outline before the body covers its upper part; in the other
        // order the lip would hide most of the body.
        using (var p = Fill(C(lip))) c.DrawRoundRect(lipR, r, r, p);
        using (var p = Stroke(C(line), 3f)) c.DrawRoundRect(lipR, r, r, p);
        using (var p = VGrad(body, C(t), C(b))) c.DrawRoundRect(body, r, r, p);
        using (var p = Stroke(C(line), 3f)) c.DrawRoundRect(body, r, r, p);
        // One gloss band only: a spot in the corner slice would stay behind as a stub on a stretched button.
        Gloss(c, new SKRect(body.Left + 8, body.Top + 4, body.Right - 8, body.Top + body.Height * 0.48f), r * 0.7f, 130);
    }

    /// <summary>
    /// Same layers as Button, on circles. The body's centre is 1 px above the middle and the lip's
    /// 4 px below it: with s = 100 the radius is 45, the body ends at y = 94 and a 5 px crescent of
    /// lip shows beneath.
    /// </summary>
    public static void RoundButton(SKCanvas c, float s, string colour)
    {
        var (t, b, lip, line) = ButtonCol[colour];
        float cx = s / 2, r = s / 2 - 5;
        using (var sp = Circle(cx, cx + 5, r)) Shadow(c, sp, 0, 2, 2.2f, C("#000000", 90));
        using (var p = Fill(C(lip))) c.DrawCircle(cx, cx + 4, r, p);
        using (var p = Stroke(C(line), 3f)) c.DrawCircle(cx, cx + 4, r, p);
        using (var p = VGrad(new SKRect(0, cx - r, s, cx + r), C(t), C(b))) c.DrawCircle(cx, cx - 1, r, p);
        using (var p = Stroke(C(line), 3f)) c.DrawCircle(cx, cx - 1, r, p);
        // The white fades to alpha 0 at the centre line, a little above the oval's lower end, so
        // the oval leaves no visible edge across the button.
        using (var p = VGrad(new SKRect(0, cx - r, s, cx), C("#ffffff", 140), C("#ffffff", 0)))
            c.DrawOval(new SKRect(cx - r * 0.72f, cx - r * 0.9f, cx + r * 0.72f, cx + r * 0.05f), p);
    }

    public static void Close(SKCanvas c, float s)
    {
        RoundButton(c, s, "red");
        // cy is 1 px above the middle because RoundButton centres its body there; if that offset
        // changes, this one must follow or the cross sits off centre.
        float cx = s / 2, cy = s / 2 - 1, d = s * 0.17f;
        // Both dark bars come before the white ones, otherwise the second dark bar would cut
        // across the first white one. The widths leave a rim of (0.15 - 0.09) / 2 = 0.03 s, which
        // is 3 px at s = 100.
        using (var p = Stroke(C("#6e0f1c"), s * 0.15f))
        {
            c.DrawLine(cx - d, cy - d, cx + d, cy + d, p);
            c.DrawLine(cx + d, cy - d, cx - d, cy + d, p);
        }
        using (var p = Stroke(C("#ffffff"), s * 0.09f))
        {
            c.DrawLine(cx - d, cy - d, cx + d, cy + d, p);
            c.DrawLine(cx + d, cy - d, cx - d, cy + d, p);
        }
    }

    public static void Panel(SKCanvas c, float w, float h)
    {
        // The margin is 10 px at the bottom against 4 at the top, because the shadow is shifted
        // down by 5. Full 36 px corners need at least w = 84 and h = 86; Skia shrinks the radii of
        // anything smaller.
        var r = new SKRect(6, 4, w - 6, h - 10);
        float rad = 36;
        using (var sp = RoundRectPath(r, rad)) Shadow(c, sp, 0, 5, 3.5f, C("#5a2d00", 90));
        using (var p = VGrad(r, C("#ffcf6b"), C("#f29b2c"))) c.DrawRoundRect(r, rad, rad, p);
        using (var p = Stroke(C("#9a4f10"), 3.5f)) c.DrawRoundRect(r, rad, rad, p);
        // This 12 px inset is the visible width of the orange frame, and the inner corners are 10
        // px tighter to follow the outer ones.
        var inner = new SKRect(r.Left + 12, r.Top + 12, r.Right - 12, r.Bottom - 12);
        using (var p = VGrad(inner, C("#fffdf6"), C("#fff1d6"))) c.DrawRoundRect(inner, rad - 10, rad - 10, p);
        using (var p = Stroke(C("#d98a2b"), 2.5f)) c.DrawRoundRect(inner, rad - 10, rad - 10, p);
        using (var p = Stroke(C("#ffffff", 150), 2)) c.DrawRoundRect(new SKRect(r.Left + 4, r.Top + 4, r.Right - 4, r.Bottom - 4), rad - 4, rad - 4, p);
    }

    public static void PanelDark(SKCanvas c, float w, float h)
    {
        var r = new SKRect(4, 4, w - 4, h - 8);
        float rad = 30;
        using (var sp = RoundRectPath(r, rad)) Shadow(c, sp, 0, 4, 3, C("#000000", 80));
        // With alpha 235 the fill lets a little of the background, and of the panel's own shadow,
        // show through; the dark outline is opaque and keeps the edge firm.
        using (var p = VGrad(r, C("#3a4a8c", 235), C("#1f2752", 235))) c.DrawRoundRect(r, rad, rad, p);
        using (var p = Stroke(C("#141a3a"), 3f)) c.DrawRoundRect(r, rad, rad, p);
        using (var p = Stroke(C("#8fa4ff", 140), 2f)) c.DrawRoundRect(new SKRect(r.Left + 5, r.Top + 5, r.Right - 5, r.Bottom - 5), rad - 5, rad - 5, p);
    }

    public static void ProgressBg(SKCanvas c, float w, float h)
    {
        var r = new SKRect(2, 2, w - 2, h - 2);
        // Half the inner height as radius turns both ends into half circles: h = 40 leaves an
        // inner height of 36 and a radius of 18.
        float rad = r.Height / 2;
        using (var p = VGrad(r, C("#3b2413"), C("#6b4424"))) c.DrawRoundRect(r, rad, rad, p);
        using (var p = Stroke(C("#2a170a"), 2.5f)) c.DrawRoundRect(r, rad, rad, p);
        // inner shadow at the top
        using (var p = VGrad(new SKRect(r.Left, r.Top, r.Right, r.MidY), C("#000000", 90), C("#000000", 0)))
            c.DrawRoundRect(new SKRect(r.Left + 3, r.Top + 3, r.Right - 3, r.Bottom - 6), rad - 3, rad - 3, p);
        // The clip keeps just the lower half of this thin line, so light seems to catch the bottom
        // rim of a hollow. Save and Restore must stay paired, or the clip would go on cutting
        // whatever is drawn next.
        using (var p = Stroke(C("#ffffff", 70), 1.5f))
        {
            c.Save();
            c.ClipRect(new SKRect(0, r.MidY, w, h));
            c.DrawRoundRect(new SKRect(r.Left + 1, r.Top + 1, r.Right - 1, r.Bottom - 1), rad - 1, rad - 1, p);
            c.Restore();
        }
    }

    public static void ProgressFill(SKCanvas c, float w, float h, string top, string bottom, string line)
    {
        // Same inset and radius as ProgressBg, so a fill drawn at the trough's size covers it
        // exactly. The colours come in as strings, which lets one shape serve bars of different
        // colours.
        var r = new SKRect(2, 2, w - 2, h - 2);
        float rad = r.Height / 2;
        using (var p = VGrad(r, C(top), C(bottom))) c.DrawRoundRect(r, rad, rad, p);
        using (var p = Stroke(C(line), 2f)) c.DrawRoundRect(r, rad, rad, p);
        // The shine stops half a radius short of both ends, which keeps it off the round caps.
        using (var p = VGrad(new SKRect(r.Left, r.Top + 3, r.Right, r.MidY), C("#ffffff", 150), C("#ffffff", 20)))
            c.DrawRoundRect(new SKRect(r.Left + rad * 0.5f, r.Top + 3, r.Right - rad * 0.5f, r.MidY), rad * 0.4f, rad * 0.4f, p);
    }

    /// <summary>
    /// One tick path is stroked with shrinking widths, and what the next stroke leaves uncovered
    /// becomes a border: 0.26, 0.20 and 0.14 s give a white and a dark green rim of 0.03 s each, 3
    /// px at s = 100.
    /// </summary>
    public static void Check(SKCanvas c, float s)
    {
        using var path = P(p =>
        {
            p.MoveTo(s * 0.18f, s * 0.52f);
            p.LineTo(s * 0.42f, s * 0.76f);
            p.LineTo(s * 0.84f, s * 0.24f);
        });
        // The shadow paint is set to a stroke as wide as the white rim, since filling the open
        // tick would close it into a triangle. Restore undoes the 2 px shift before the tick
        // itself is drawn.
        using (var sp = Blurred(C("#000000", 90), 2)) { sp.Style = SKPaintStyle.Stroke; sp.StrokeWidth = s * 0.26f; sp.StrokeCap = SKStrokeCap.Round; sp.StrokeJoin = SKStrokeJoin.Round; c.Save(); c.Translate(0, 2); c.DrawPath(path, sp); c.Restore(); }
        using (var p = Stroke(C("#ffffff"), s * 0.26f)) c.DrawPath(path, p);
        using (var p = Stroke(C("#11561a"), s * 0.2f)) c.DrawPath(path, p);
        using (var p = new SKPaint
               {
                   IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.14f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
                   Shader = SKShader.CreateLinearGradient(new SKPoint(0, s * 0.2f), new SKPoint(0, s * 0.8f), new[] { C("#a6f78a"), C("#2fbf3f") }, null, SKShaderTileMode.Clamp),
               })
            c.DrawPath(path, p);
    }

    /// <summary>
    /// The flag changes the colours and the knob's side but not the track's outline, so the two
    /// states can replace each other in place.
    /// </summary>
    public static void Toggle(SKCanvas c, float w, float h, bool on)
    {
        var r = new SKRect(3, 3, w - 3, h - 5);
        float rad = r.Height / 2;
        using (var sp = RoundRectPath(r, rad)) Shadow(c, sp, 0, 2, 1.8f, C("#000000", 80));
        using (var p = on ? VGrad(r, C("#3fae3a"), C("#7be35e")) : VGrad(r, C("#8d93a3"), C("#c4c9d4"))) c.DrawRoundRect(r, rad, rad, p);
        using (var p = Stroke(on ? C("#11561a") : C("#4a5060"), 2.5f)) c.DrawRoundRect(r, rad, rad, p);
        using (var p = VGrad(new SKRect(r.Left, r.Top, r.Right, r.MidY), C("#000000", 60), C("#000000", 0)))
            c.DrawRoundRect(new SKRect(r.Left + 3, r.Top + 3, r.Right - 3, r.MidY + 4), rad - 3, rad - 3, p);
        // The knob's centre lies one track radius from the end, so it shares its centre with the
        // round cap and keeps a 5 px gap. For w = 100 and h = 56 the track radius is 24, and kx is
        // 73 when on and 27 when off.
        float kx = on ? r.Right - rad : r.Left + rad;
        float kr = rad - 5;
        using (var sp = Circle(kx, r.MidY + 2, kr)) Shadow(c, sp, 0, 1.5f, 1.5f, C("#000000", 110));
        using (var p = Radial(new SKPoint(kx - kr * 0.3f, r.MidY - kr * 0.4f), kr * 1.5f, C("#ffffff"), C("#d9dde8"))) c.DrawCircle(kx, r.MidY, kr, p);
        using (var p = Stroke(C("#6b7080"), 1.8f)) c.DrawCircle(kx, r.MidY, kr, p);
    }

    public static void Tab(SKCanvas c, float w, float h, bool on)
    {
        float rad = 28;
        var r = new SKRect(4, 4, w - 4, h + rad); // bottom corners fall outside: square bottom
        // The shape ends at h + 28, so its bottom arcs begin exactly at y = h. The clip removes
        // them together with the bottom outline, which leaves the tab open towards what it stands
        // on. The gradient spans the hidden part too, so its last colour is not quite reached.
        c.Save();
        c.ClipRect(new SKRect(0, 0, w, h));
        using (var p = on ? VGrad(r, C("#ffe680"), C("#ffb300")) : VGrad(r, C("#f3e2c0"), C("#d9bf8f"))) c.DrawRoundRect(r, rad, rad, p);
        using (var p = Stroke(on ? C("#8a4b00") : C("#8a6a3a"), 3f)) c.DrawRoundRect(r, rad, rad, p);
        if (on) Gloss(c, new SKRect(14, 8, w - 14, h * 0.45f), 16, 120);
        c.Restore();
    }

    public static void Slot(SKCanvas c, float w, float h)
    {
        var r = new SKRect(3, 3, w - 3, h - 3);
        // Both colours are translucent, so the surface under the slot tints it.
        using (var p = VGrad(r, C("#0b3d35", 200), C("#135e52", 170))) c.DrawRoundRect(r, 16, 16, p);
        // The shading fades out within 18 px while its shape is 28 px tall, so the shape's round
        // lower corners fall where nothing is visible any more.
        using (var p = VGrad(new SKRect(r.Left, r.Top, r.Right, r.Top + 18), C("#000000", 90), C("#000000", 0)))
            c.DrawRoundRect(new SKRect(r.Left + 2, r.Top + 2, r.Right - 2, r.Top + 30), 14, 14, p);
        using (var p = Stroke(C("#9ff0dc", 150), 2)) c.DrawRoundRect(r, 16, 16, p);
    }

    public static void Tray(SKCanvas c, float w, float h)
    {
        // The 14 px below the face hold the lip, which reaches 8 px further down, and part of the
        // shadow.
        var r = new SKRect(6, 6, w - 6, h - 14);
        float rad = 40;
        using (var sp = RoundRectPath(r, rad)) Shadow(c, sp, 0, 6, 4, C("#000000", 110));
        // lip for depth
        using (var p = Fill(C("#6b3410"))) c.DrawRoundRect(new SKRect(r.Left, r.Top + 8, r.Right, r.Bottom + 8), rad, rad, p);
        using (var p = VGrad(r, C("#e0a060"), C("#a0602a"))) c.DrawRoundRect(r, rad, rad, p);
        // wood grain
        using (var gp = Stroke(C("#8a4f20", 70), 2))
        {
            c.Save();
            // The grain lines start at x = 0, left of the face, and run in 40 px steps until they
            // pass the right side; the clip trims them to the rounded shape.
            c.ClipRoundRect(new SKRoundRect(r, rad, rad));
            for (int i = 0; i < 6; i++)
            {
                // Spreads six lines from 16 px below the top to 14 px above the bottom. With h =
                // 200 the face is 180 px tall, the spacing is 30 and the lines lie at 22, 52 and
                // so on to 172.
                float y = r.Top + 16 + i * (r.Height - 30) / 5f;
                using var wave = P(p =>
                {
                    p.MoveTo(0, y);
                    // The control point lies 4 px below the line for even i and 4 px above it for
                    // odd i, so neighbouring lines bow in opposite directions.
                    for (float x = 0; x <= w; x += 40) p.QuadTo(x + 20, y + (i % 2 == 0 ? 4 : -4), x + 40, y);
                });
                c.DrawPath(wave, gp);
            }
            c.Restore();
        }
        using (var p = Stroke(C("#4a230a"), 3.5f)) c.DrawRoundRect(r, rad, rad, p);
        // gold trim
        using (var p = Stroke(C("#ffd75e"), 3f)) c.DrawRoundRect(new SKRect(r.Left + 9, r.Top + 9, r.Right - 9, r.Bottom - 9), rad - 9, rad - 9, p);
        // recessed bed where the slots lie
        var bed = new SKRect(r.Left + 22, r.Top + 22, r.Right - 22, r.Bottom - 22);
        // The bed begins 13 px inside the gold trim and is opaque, so it has to come after the
        // grain to cover it. The dark band on top then makes it look sunk, in the same way as in
        // Slot.
        using (var p = VGrad(bed, C("#0f5c50"), C("#1c8a77"))) c.DrawRoundRect(bed, 22, 22, p);
        using (var p = VGrad(new SKRect(bed.Left, bed.Top, bed.Right, bed.Top + 20), C("#000000", 110), C("#000000", 0)))
            c.DrawRoundRect(new SKRect(bed.Left, bed.Top, bed.Right, bed.Top + 36), 22, 22, p);
        using (var p = Stroke(C("#3b1a05"), 2.5f)) c.DrawRoundRect(bed, 22, 22, p);
        using (var p = Stroke(C("#ffffff", 90), 2)) c.DrawRoundRect(new SKRect(r.Left + 3, r.Top + 3, r.Right - 3, r.Bottom - 3), rad - 3, rad - 3, p);
    }

    /// <summary>
    /// The flag chooses colours only. Both cases draw the same star at the same place, so an empty
    /// star can turn into a full one without a jump.
    /// </summary>
    public static void StarSlot(SKCanvas c, float s, bool full)
    {
        if (full) In(c, 0, 0, s, cc => StarIcon(cc, C("#fff3a0"), C("#ffb300"), C("#9a5800")));
        else In(c, 0, 0, s, cc => StarIcon(cc, C("#b9bfcf"), C("#7a8296"), C("#3f4556")));
    }

    /// <summary>
    /// Tails first, then the band's shadow, the folds and the band, which hides the tails' inner
    /// ends. With w = 400 and h = 100 the left tail spans x = 4 to 80 while the band starts at 56,
    /// an overlap of 24 px.
    /// </summary>
    public static void TitleBanner(SKCanvas c, float w, float h)
    {
        float fold = h * 0.22f;
        // tails
        foreach (int side in new[] { -1, 1 })
        {
            float x0 = side < 0 ? 4 : w - 4;
            float x1 = side < 0 ? w * 0.2f : w * 0.8f;
            using var tail = P(p =>
            {
                p.MoveTo(x1, h * 0.3f);
                p.LineTo(x0, h * 0.3f);
                // The product side * -h points inwards on both sides and cuts the swallowtail
                // notch: with h = 100 the left tail's end goes from x = 4 in to x = 26.
                p.LineTo(x0 + side * -h * 0.22f, h * 0.6f);
                p.LineTo(x0, h * 0.9f);
                p.LineTo(x1, h * 0.9f);
                p.Close();
            });
            using var tp = VGrad(new SKRect(0, h * 0.3f, w, h * 0.9f), C("#d62839"), C("#8f1022"));
            c.DrawPath(tail, tp);
            using var tl = Stroke(C("#5a0812"), 3);
            c.DrawPath(tail, tl);
        }
        var main = new SKRect(w * 0.14f, 6, w * 0.86f, h - fold);
        using (var sp = RoundRectPath(main, 14)) Shadow(c, sp, 0, 4, 3, C("#000000", 100));
        // folds
        foreach (int side in new[] { -1, 1 })
        {
            float x = side < 0 ? main.Left : main.Right;
            using var f = P(p =>
            {
                // A dark triangle beside the band's lower corner reads as ribbon turning back.
                // With w = 400 and h = 100 the left one has its corners at (56, 68), (56, 90) and
                // (32, 68); the -0.0f term shifts nothing, so the edge along the band is vertical.
                p.MoveTo(x, main.Bottom - 10);
                p.LineTo(x + side * -0.0f, h * 0.9f);
                p.LineTo(x + side * w * 0.06f, main.Bottom - 10);
                p.Close();
            });
            using var fp = Fill(C("#5a0812"));
            c.DrawPath(f, fp);
        }
        using (var p = VGrad(main, C("#ff6b6b"), C("#d62839"))) c.DrawRoundRect(main, 14, 14, p);
        using (var p = Stroke(C("#5a0812"), 3.5f)) c.DrawRoundRect(main, 14, 14, p);
        using (var p = Stroke(C("#ffd75e"), 2.5f)) c.DrawRoundRect(new SKRect(main.Left + 8, main.Top + 8, main.Right - 8, main.Bottom - 8), 8, 8, p);
        Gloss(c, new SKRect(main.Left + 12, main.Top + 10, main.Right - 12, main.MidY), 8, 90);
    }

    public static void MaskCircle(SKCanvas c, float s)
    {
        // black with a soft round hole: alpha 0 in the middle rising to 1 at the rim
        using var p = Radial(new SKPoint(s / 2, s / 2), s / 2, new[] { C("#000000", 0), C("#000000", 0), C("#000000", 255) }, new[] { 0f, 0.62f, 0.98f });
        // Filling the whole square instead of a circle covers the corners as well. At s = 200 the
        // hole is clear up to 62 px from the centre and solid from 98 px, just short of the edge
        // at 100.
        c.DrawRect(0, 0, s, s, p);
    }

    public static void Glow(SKCanvas c, float s)
    {
        // The last colour has alpha 0 at the rim, so the glow blends into any background without a
        // visible border.
        using (var p = Radial(new SKPoint(s / 2, s / 2), s / 2, new[] { C("#fffbe0", 255), C("#ffe680", 170), C("#ffd23f", 0) }, new[] { 0f, 0.35f, 1f }))
            c.DrawCircle(s / 2, s / 2, s / 2, p);
        using var rp = Radial(new SKPoint(s / 2, s / 2), s / 2, C("#ffffff", 140), C("#ffffff", 0));
        using var rays = new SKPath();
        for (int i = 0; i < 12; i++)
        {
            // Wedges lie 30 degrees apart and extend 0.12 of that step to either side, so a ray is
            // 7.2 degrees wide. They are gathered in one path and touch only at the centre, so no
            // spot is painted twice.
            float a0 = (i - 0.12f) * MathF.PI / 6, a1 = (i + 0.12f) * MathF.PI / 6;
            rays.MoveTo(s / 2, s / 2);
            rays.LineTo(s / 2 + MathF.Cos(a0) * s / 2, s / 2 + MathF.Sin(a0) * s / 2);
            rays.LineTo(s / 2 + MathF.Cos(a1) * s / 2, s / 2 + MathF.Sin(a1) * s / 2);
            rays.Close();
        }
        c.DrawPath(rays, rp);
    }

    public static void Sparkle(SKCanvas c, float s)
    {
        using (var g = Radial(new SKPoint(s / 2, s / 2), s / 2, C("#ffffff", 150), C("#ffffff", 0))) c.DrawCircle(s / 2, s / 2, s / 2, g);
        // The large gap between the two radii, 0.48 s and 0.1 s, is what makes the four points
        // thin spikes instead of a plump star.
        using var st = Star(s / 2, s / 2, s * 0.48f, s * 0.1f, 4, 0);
        using var p = Fill(C("#ffffff"));
        c.DrawPath(st, p);
    }

    public static void Pill(SKCanvas c, float w, float h, SKColor top, SKColor bottom, SKColor line, byte alpha)
    {
        var r = new SKRect(3, 3, w - 3, h - 5);
        float rad = r.Height / 2;
        using (var sp = RoundRectPath(r, rad)) Shadow(c, sp, 0, 2, 1.8f, C("#000000", 70));
        // WithAlpha replaces whatever alpha the two colours carried, so the parameter alone
        // decides how far the fill is see-through. The outline keeps the alpha it was passed with.
        using (var p = VGrad(r, top.WithAlpha(alpha), bottom.WithAlpha(alpha))) c.DrawRoundRect(r, rad, rad, p);
        using (var p = Stroke(line, 2.5f)) c.DrawRoundRect(r, rad, rad, p);
        using (var p = Stroke(C("#ffffff", 60), 1.5f)) c.DrawRoundRect(new SKRect(r.Left + 3, r.Top + 3, r.Right - 3, r.Bottom - 3), rad - 3, rad - 3, p);
    }

    public static void SpeechBubble(SKCanvas c, float w, float h)
    {
        float tail = 22;
        var r = new SKRect(4, 4, w - 4, h - tail - 4);
        using var shape = P(p =>
        {
            p.AddRoundRect(r, 24, 24);
            var t = new SKPath();
            // The tail's base lies 4 px inside the body so that the shapes overlap and can merge.
            // With h = 100 the body ends at y = 74, the base is at y = 70 and the tip at (22, 96).
            t.MoveTo(26, r.Bottom - 4);
            t.LineTo(22, h - 4);
            t.LineTo(52, r.Bottom - 4);
            t.Close();
            // The union gives one contour, so the outline does not run across the tail's base. Op
            // returns a new path, or null when it fails; the result is copied back into p, and
            // after a null p stays empty and no bubble appears.
            using var u = p.Op(t, SKPathOp.Union);
            p.Reset();
            if (u != null) p.AddPath(u);
        });
        Shadow(c, shape, 0, 3, 2.5f, C("#000000", 80));
        using (var p = VGrad(new SKRect(0, 0, w, h), C("#ffffff"), C("#fff3d6"))) c.DrawPath(shape, p);
        using (var p = Stroke(C("#9a4f10"), 3f)) c.DrawPath(shape, p);
    }

    public static void Spinner(SKCanvas c, float s)
    {
        float cx = s / 2, r = s * 0.38f;
        for (int i = 0; i < 12; i++)
        {
            // Twelve dots 30 degrees apart, from the top and then clockwise, because y grows
            // downwards on the canvas.
            float a = i * MathF.PI / 6 - MathF.PI / 2;
            // Opacity rises from 50 to 50 + 11 * 17 = 237, which fits a byte. Two more dots at
            // this step would pass 255 and wrap in the cast. The dots also grow, from 0.045 s to
            // 0.089 s, so the ring has a clear head and tail.
            byte alpha = (byte)(50 + i * 17);
            using var p = Fill(C("#ffffff", alpha));
            c.DrawCircle(cx + MathF.Cos(a) * r, cx + MathF.Sin(a) * r, s * (0.045f + i * 0.004f), p);
        }
    }

    public static void Gear(SKCanvas c)
    {
        using var g = new SKPath();
        int teeth = 8;
        for (int i = 0; i < teeth * 4; i++)
        {
            float a = i * MathF.PI * 2 / (teeth * 4) - MathF.PI / 2;
            // A tooth takes four points 11.25 degrees apart: points 1 and 2 form its tip at radius
            // 40, points 0 and 3 the gap at radius 31.
            float rr = (i % 4 == 1 || i % 4 == 2) ? 40 : 31;
            var pt = new SKPoint(50 + MathF.Cos(a) * rr, 50 + MathF.Sin(a) * rr);
            if (i == 0) g.MoveTo(pt); else g.LineTo(pt);
        }
        g.Close();
        Shadow(c, g, 0, 2, 2, C("#000000", 80));
        // This stroke reaches 4.5 px beyond the path and the lighter one drawn over it 1.5 px,
        // which leaves a 3 px dark rim. The tips end 44.5 px from the centre, still inside the
        // 100-unit square.
        using (var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeJoin = SKStrokeJoin.Round, Color = C("#3f4556") }) c.DrawPath(g, p);
        using (var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 3, StrokeJoin = SKStrokeJoin.Round, Shader = VGrad(new SKRect(0, 10, 100, 90), C("#f4f6fb"), C("#aab2c5")).Shader })
            c.DrawPath(g, p);
        using (var p = Fill(C("#3f4556"))) c.DrawCircle(50, 50, 14, p);
        using (var p = VGrad(new SKRect(0, 38, 100, 62), C("#ffd23f"), C("#f08c00"))) c.DrawCircle(50, 50, 10, p);
    }

    public static void Home(SKCanvas c)
    {
        using var roof = P(p => { p.MoveTo(50, 10); p.LineTo(92, 48); p.LineTo(8, 48); p.Close(); });
        // The wall starts 4 px above the roof's base line, so the roof, drawn later, covers the
        // joint.
        var wall = new SKRect(20, 44, 80, 90);
        using (var sp = RoundRectPath(wall, 6)) Shadow(c, sp, 0, 2, 2, C("#000000", 80));
        using (var p = VGrad(wall, C("#fff7e0"), C("#f0d9a8"))) c.DrawRoundRect(wall, 6, 6, p);
        using (var p = Stroke(C("#6b3410"), 3)) c.DrawRoundRect(wall, 6, 6, p);
        // The paint p only supplies the gradient; its using encloses the next one, so it is not
        // disposed until the roof is drawn. Stroke and fill together widen the roof by 3 px and
        // round its corners.
        using (var p = VGrad(new SKRect(8, 10, 92, 48), C("#ff6b6b"), C("#c1121f")))
        using (var rr = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 6, StrokeJoin = SKStrokeJoin.Round, Shader = p.Shader })
            c.DrawPath(roof, rr);
        using (var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeJoin = SKStrokeJoin.Round, Color = C("#6e0f1c") }) c.DrawPath(roof, p);
        var door = new SKRect(42, 62, 58, 90);
        using (var p = VGrad(door, C("#c8843f"), C("#7a4a1a"))) c.DrawRoundRect(door, 4, 4, p);
        using (var p = Stroke(C("#4a2a0c"), 2)) c.DrawRoundRect(door, 4, 4, p);
    }

    public static void Note(SKCanvas c)
    {
        using var p = VGrad(new SKRect(0, 10, 100, 90), C("#b57cff"), C("#6a2bd6"));
        using var l = Stroke(C("#2e0f6b"), 3);
        using var beam = P(pp => { pp.MoveTo(36, 22); pp.LineTo(80, 12); pp.LineTo(80, 26); pp.LineTo(36, 36); pp.Close(); });
        using var stems = P(pp => { pp.AddRect(new SKRect(34, 24, 42, 74)); pp.AddRect(new SKRect(72, 14, 80, 64)); });
        // The fill goes over the line, so only the outer 1.5 px of the 3 px stroke remain as a
        // border.
        foreach (var path in new[] { beam, stems }) { Shadow(c, path, 0, 2, 1.5f, C("#000000", 70)); c.DrawPath(path, l); c.DrawPath(path, p); }
        // The pairs are the centres of the note heads. Moving the origin there first makes the
        // tilt turn a head about its own middle; they come last so that they cover the feet of the
        // stems.
        foreach (var (x, y) in new[] { (28f, 76f), (66f, 66f) })
        {
            c.Save(); c.Translate(x, y); c.RotateDegrees(-20);
            var o = new SKRect(-14, -10, 14, 10);
            c.DrawOval(o, l); c.DrawOval(o, p);
            c.Restore();
        }
    }

    public static void Speaker(SKCanvas c)
    {
        using var body = P(p => { p.MoveTo(14, 38); p.LineTo(32, 38); p.LineTo(54, 18); p.LineTo(54, 82); p.LineTo(32, 62); p.LineTo(14, 62); p.Close(); });
        Shadow(c, body, 0, 2, 1.5f, C("#000000", 70));
        using (var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 4, StrokeJoin = SKStrokeJoin.Round, Shader = VGrad(new SKRect(0, 18, 100, 82), C("#8fd3ff"), C("#1f6fd1")).Shader }) c.DrawPath(body, p);
        using (var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeJoin = SKStrokeJoin.Round, Color = C("#0b3d91") }) c.DrawPath(body, p);
        using var w1 = Stroke(C("#1f6fd1"), 6);
        // Skia counts angles clockwise from the right, so a start of -50 with a sweep of 100 is
        // centred on the horizontal. The false argument leaves out the lines to the centre, so
        // just the curves are stroked.
        c.DrawArc(new SKRect(50, 34, 74, 66), -50, 100, false, w1);
        c.DrawArc(new SKRect(50, 22, 90, 78), -50, 100, false, w1);
    }

    public static void Vibrate(SKCanvas c)
    {
        var ph = new SKRect(32, 14, 68, 86);
        using (var sp = RoundRectPath(ph, 8)) Shadow(c, sp, 0, 2, 1.5f, C("#000000", 70));
        using (var p = VGrad(ph, C("#6b7080"), C("#2b2d42"))) c.DrawRoundRect(ph, 8, 8, p);
        using (var p = VGrad(new SKRect(36, 22, 64, 74), C("#8fd3ff"), C("#2f8fff"))) c.DrawRoundRect(new SKRect(36, 22, 64, 74), 3, 3, p);
        using (var p = Fill(C("#ffffff", 200))) c.DrawCircle(50, 80, 3, p);
        using var w = Stroke(C("#ff9f1c"), 5);
        foreach (int s in new[] { -1, 1 })
        {
            // The sign s mirrors the marks: long strokes at x = 24 and 76, shorter ones 10 px
            // further out at 14 and 86. The s * 0 term adds nothing, so the long strokes are
            // upright.
            float x = s < 0 ? 24 : 76;
            c.DrawLine(x, 34, x - s * 0, 66, w);
            c.DrawLine(x + s * 10, 40, x + s * 10, 60, w);
        }
    }

    public static void Gift(SKCanvas c)
    {
        var box = new SKRect(14, 44, 86, 92);
        var lid = new SKRect(8, 30, 92, 48);
        using (var sp = RoundRectPath(box, 6)) Shadow(c, sp, 0, 3, 2.5f, C("#000000", 80));
        using (var p = VGrad(box, C("#ff6b9a"), C("#d6336c"))) c.DrawRoundRect(box, 6, 6, p);
        using (var p = Stroke(C("#7a1038"), 3)) c.DrawRoundRect(box, 6, 6, p);
        using (var p = VGrad(lid, C("#ff8fb3"), C("#e64980"))) c.DrawRoundRect(lid, 6, 6, p);
        using (var p = Stroke(C("#7a1038"), 3)) c.DrawRoundRect(lid, 6, 6, p);
        // The ribbon follows box and lid so that it runs across both and hides the edge between
        // them. One gradient over the full height from 30 to 92 makes it look like a single strip.
        using (var p = VGrad(new SKRect(0, 30, 100, 92), C("#ffe066"), C("#f5a300")))
        {
            c.DrawRect(new SKRect(44, 30, 56, 92), p);
        }
        using (var p = Stroke(C("#8a4b00"), 2)) { c.DrawLine(44, 30, 44, 92, p); c.DrawLine(56, 30, 56, 92, p); }
        // bow
        using var bow = P(p =>
        {
            // Both loops start and end at (50, 30), the middle of the lid's top edge, and mirror
            // each other about x = 50; a change to one needs its counterpart in the other.
            p.MoveTo(50, 30); p.CubicTo(30, 4, 14, 22, 32, 30); p.Close();
            p.MoveTo(50, 30); p.CubicTo(70, 4, 86, 22, 68, 30); p.Close();
        });
        using (var p = VGrad(new SKRect(14, 8, 86, 30), C("#ffe066"), C("#f5a300"))) c.DrawPath(bow, p);
        using (var p = Stroke(C("#8a4b00"), 2.5f)) c.DrawPath(bow, p);
        Gloss(c, new SKRect(12, 32, 88, 40), 4, 110);
    }

    public static void Calendar(SKCanvas c)
    {
        var r = new SKRect(12, 18, 88, 90);
        using (var sp = RoundRectPath(r, 10)) Shadow(c, sp, 0, 3, 2.5f, C("#000000", 80));
        using (var p = VGrad(r, C("#ffffff"), C("#e8ecf5"))) c.DrawRoundRect(r, 10, 10, p);
        using (var p = Stroke(C("#3f4556"), 3)) c.DrawRoundRect(r, 10, 10, p);
        var top = new SKRect(12, 18, 88, 40);
        // The red header is a plain rectangle, so the clip is needed to give its upper corners the
        // page's 10 px rounding.
        c.Save(); c.ClipRoundRect(new SKRoundRect(r, 10, 10));
        using (var p = VGrad(top, C("#ff6b6b"), C("#d62839"))) c.DrawRect(top, p);
        c.Restore();
        using (var p = Stroke(C("#3f4556"), 3)) c.DrawLine(12, 40, 88, 40, p);
        // The two rings cross the page's top edge at y = 18 and are drawn after the header so that
        // they lie over it.
        using (var p = Stroke(C("#3f4556"), 5)) { c.DrawLine(32, 10, 32, 26, p); c.DrawLine(68, 10, 68, 26, p); }
        In(c, 28, 44, 44, Ui.CheckIn100);
    }

    /// <summary>
    /// Fixes Check's size at 100, which gives Calendar a method that takes a canvas alone and can
    /// be passed as a callback.
    /// </summary>
    static void CheckIn100(SKCanvas c) => Check(c, 100);

    public static void Book(SKCanvas c)
    {
        var r = new SKRect(16, 12, 84, 90);
        using (var sp = RoundRectPath(r, 8)) Shadow(c, sp, 0, 3, 2.5f, C("#000000", 80));
        // The pages are offset 4 px to the right of the cover's edge and 2 px below it. Drawn
        // before the cover, they show only as a thin cream rim on those two sides.
        using (var p = Fill(C("#fff7e0"))) c.DrawRoundRect(new SKRect(20, 16, 88, 92), 6, 6, p);
        using (var p = VGrad(r, C("#4fd1a5"), C("#12806c"))) c.DrawRoundRect(r, 8, 8, p);
        using (var p = Stroke(C("#0a4f43"), 3)) c.DrawRoundRect(r, 8, 8, p);
        // The spine is a translucent strip over the finished cover, so the green gradient stays
        // visible through it.
        using (var p = Fill(C("#0a4f43", 120))) c.DrawRect(new SKRect(16, 12, 26, 90), p);
        Icons.TileAt(c, 36, 55, 50, 44, 0);
        using (var p = Fill(C("#ffd23f")))
        using (var st = Star(74, 80, 7, 3))
            c.DrawPath(st, p);
    }

    public static void Clipboard(SKCanvas c)
    {
        var r = new SKRect(18, 16, 82, 92);
        using (var sp = RoundRectPath(r, 8)) Shadow(c, sp, 0, 3, 2.5f, C("#000000", 80));
        using (var p = VGrad(r, C("#d9a066"), C("#a0602a"))) c.DrawRoundRect(r, 8, 8, p);
        using (var p = Stroke(C("#4a230a"), 3)) c.DrawRoundRect(r, 8, 8, p);
        using (var p = Fill(C("#ffffff"))) c.DrawRect(new SKRect(26, 28, 74, 86), p);
        using (var p = VGrad(new SKRect(34, 8, 66, 26), C("#c4c9d4"), C("#8d93a3"))) c.DrawRoundRect(new SKRect(34, 10, 66, 26), 5, 5, p);
        using (var p = Stroke(C("#3f4556"), 2)) c.DrawRoundRect(new SKRect(34, 10, 66, 26), 5, 5, p);
        using var l = Stroke(C("#8d93a3"), 4);
        using var g = Stroke(C("#2fbf3f"), 4.5f);
        for (int i = 0; i < 3; i++)
        {
            // Rows lie at y = 42, 57 and 72. The last tick reaches down to 76, still on the paper,
            // which ends at 86; a fourth row at 87 would fall off it.
            float y = 42 + i * 15;
            c.DrawLine(46, y, 68, y, l);
            c.DrawLine(31, y, 35, y + 4, g);
            c.DrawLine(35, y + 4, 41, y - 4, g);
        }
    }

    public static void Plus(SKCanvas c, float s)
    {
        RoundButton(c, s, "green");
        // Follows Close: cy matches the raised body of RoundButton, and both dark bars precede the
        // white ones. The rim is (0.17 - 0.1) / 2 = 0.035 s wide.
        float cx = s / 2, cy = s / 2 - 1, d = s * 0.2f;
        using (var p = Stroke(C("#11561a"), s * 0.17f)) { c.DrawLine(cx - d, cy, cx + d, cy, p); c.DrawLine(cx, cy - d, cx, cy + d, p); }
        using (var p = Stroke(C("#ffffff"), s * 0.1f)) { c.DrawLine(cx - d, cy, cx + d, cy, p); c.DrawLine(cx, cy - d, cx, cy + d, p); }
    }

    public static void RedDot(SKCanvas c, float s)
    {
        // The gradient's centre lies above and to the left of the dot's, which makes it look like
        // a ball lit from there. The 3 px taken off the radius leave room for the white ring.
        using (var p = Radial(new SKPoint(s * 0.4f, s * 0.35f), s * 0.6f, C("#ff8a8a"), C("#e01e37"))) c.DrawCircle(s / 2, s / 2, s / 2 - 3, p);
        using (var p = Stroke(C("#ffffff"), 3)) c.DrawCircle(s / 2, s / 2, s / 2 - 3, p);
    }

    public static void LevelBadge(SKCanvas c, float s)
    {
        float cx = s / 2;
        using var hex = new SKPath();
        for (int i = 0; i < 6; i++)
        {
            // Corners are 60 degrees apart starting at -90, so the hexagon has a point at the top
            // and one at the bottom.
            float a = i * MathF.PI / 3 - MathF.PI / 2;
            var pt = new SKPoint(cx + MathF.Cos(a) * s * 0.46f, cx + MathF.Sin(a) * s * 0.46f);
            if (i == 0) hex.MoveTo(pt); else hex.LineTo(pt);
        }
        hex.Close();
        Shadow(c, hex, 0, 3, 2.5f, C("#000000", 90));
        // The 10 px stroke widens the shape by 5 px and rounds its corners. The brown line that
        // follows uses the path itself, so it runs inside the gold and leaves 3.5 px of it
        // outside.
        using (var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 10, StrokeJoin = SKStrokeJoin.Round, Shader = VGrad(new SKRect(0, 0, s, s), C("#ffe680"), C("#f08c00")).Shader })
            c.DrawPath(hex, p);
        using (var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeJoin = SKStrokeJoin.Round, Color = C("#8a4b00") }) c.DrawPath(hex, p);
        using (var p = VGrad(new SKRect(0, s * 0.2f, s, s * 0.8f), C("#8fd3ff"), C("#1f6fd1"))) c.DrawCircle(cx, cx, s * 0.32f, p);
        using (var p = Stroke(C("#ffffff"), 3)) c.DrawCircle(cx, cx, s * 0.32f, p);
        using (var p = VGrad(new SKRect(0, s * 0.15f, s, s * 0.5f), C("#ffffff", 120), C("#ffffff", 0))) c.DrawOval(new SKRect(cx - s * 0.24f, cx - s * 0.3f, cx + s * 0.24f, cx), p);
    }

    public static void SlotMore(SKCanvas c, float w, float h)
    {
        var r = new SKRect(5, 5, w - 5, h - 5);
        using (var p = Fill(C("#0b3d35", 140))) c.DrawRoundRect(r, 16, 16, p);
        using (var p = Stroke(C("#fff3b0"), 4))
        {
            // Dashes of 12 px with gaps of 8 px set this slot apart from the solid outline that
            // Slot draws.
            p.PathEffect = SKPathEffect.CreateDash(new[] { 12f, 8f }, 0);
            c.DrawRoundRect(r, 16, 16, p);
        }
        Icons.In(c, w / 2 - 26, h / 2 - 34, 52, cc => Plus(cc, 100));
        // The argument is evaluated first, so the canvas is already saved and shifted when Advert
        // draws; the Restore below belongs to that save.
        Icons.Advert(c.Self(w / 2 - 20, h / 2 + 22), 40, 30);
        c.Restore();
    }

    /// <summary>
    /// Returns the same canvas, saved and moved, so that a shifted drawing fits into one
    /// expression. The save is left open: the caller owes one Restore for each call, as SlotMore
    /// and ResultSuccess show, or the shift affects all later drawing.
    /// </summary>
    static SKCanvas Self(this SKCanvas c, float x, float y)
    {
        c.Save();
        c.Translate(x, y);
        return c;
    }

    public static void ResultSuccess(SKCanvas c, float w, float h)
    {
        // Glow fills a square of side h, and this offset centres it: w = 400 and h = 200 place it
        // from x = 100 to 300.
        Glow(c.Self(w / 2 - h * 0.5f, 0), h);
        c.Restore();
        Icons.In(c, w / 2 - h * 0.36f, h * 0.12f, h * 0.72f, Icons.Trophy);
        foreach (var (x, y, s, full) in new[] { (0.2f, 0.55f, 0.26f, true), (0.8f, 0.55f, 0.26f, true), (0.5f, 0.02f, 0.0f, true) })
        {
            // A size of 0 switches an entry off. That applies to the third one, so the two side
            // stars are drawn and the middle is left to the trophy.
            if (s <= 0) continue;
            // The table holds the star's centre, hence the subtraction of half its size. Sizes are
            // fractions of h, so a wider picture moves the stars apart without enlarging them.
            Icons.In(c, w * x - h * s / 2, h * y - h * s / 2, h * s, cc => StarSlot(cc, 100, full));
        }
    }

    public static void ResultFail(SKCanvas c, float w, float h)
    {
        using (var g = Radial(new SKPoint(w / 2, h / 2), h * 0.5f, C("#bcd4ff", 160), C("#bcd4ff", 0))) c.DrawCircle(w / 2, h / 2, h * 0.5f, g);
        // a cracked heart
        Icons.In(c, w / 2 - h * 0.36f, h * 0.12f, h * 0.72f, cc =>
        {
            Icons.Heart(cc, false);
            using var crack = P(p => { p.MoveTo(50, 26); p.LineTo(44, 44); p.LineTo(56, 54); p.LineTo(46, 70); p.LineTo(50, 88); });
            using (var s = Stroke(C("#ffffff"), 6)) cc.DrawPath(crack, s);
            // The dark crack over the wider white one leaves a white border of 1.75 px on both
            // sides, which separates it from the heart.
            using (var s = Stroke(C("#7a0016"), 2.5f)) cc.DrawPath(crack, s);
        });
        // a falling tear drop on each side
        foreach (float x in new[] { 0.2f, 0.8f })
        {
            using var drop = P(p =>
            {
                // The drop hangs from a tip 2.2 r above cy to a round bottom r below it. With h =
                // 200, r is 14 and cy is 124, so it runs from about y = 93 to 138.
                float cx = w * x, cy = h * 0.62f, r = h * 0.07f;
                p.MoveTo(cx, cy - r * 2.2f);
                p.CubicTo(cx + r * 1.4f, cy - r * 0.4f, cx + r, cy + r, cx, cy + r);
                p.CubicTo(cx - r, cy + r, cx - r * 1.4f, cy - r * 0.4f, cx, cy - r * 2.2f);
                p.Close();
            });
            // Path bounds include the control points, but these lie between tip and bottom in
            // height, so the vertical gradient fits the drop exactly.
            using (var p = VGrad(drop.Bounds, C("#bfe6ff"), C("#4aa3ff"))) c.DrawPath(drop, p);
            using (var p = Stroke(C("#1f5fcf"), 2)) c.DrawPath(drop, p);
        }
    }

    public static void BgHome(SKCanvas c, float w, float h)
    {
        using (var p = VGrad(new SKRect(0, 0, w, h), new[] { C("#7fd0ff"), C("#bfe9ff"), C("#ffe9c7"), C("#ffd49a") }, new[] { 0f, 0.42f, 0.75f, 1f }))
            c.DrawRect(0, 0, w, h, p);
        // sun rays from the top centre
        var sc = new SKPoint(w / 2, h * 0.2f);
        using (var rp = Radial(sc, h * 0.7f, C("#ffffff", 90), C("#ffffff", 0)))
        {
            using var rays = new SKPath();
            for (int i = 0; i < 18; i++)
            {
                // Eighteen wedges 20 degrees apart, 10 degrees wide, so light and gap are equal.
                // They are h long while their gradient fades out at 0.7 h, so the cut ends stay
                // invisible.
                float a0 = (i - 0.25f) * MathF.PI / 9, a1 = (i + 0.25f) * MathF.PI / 9;
                rays.MoveTo(sc);
                rays.LineTo(sc.X + MathF.Cos(a0) * h, sc.Y + MathF.Sin(a0) * h);
                rays.LineTo(sc.X + MathF.Cos(a1) * h, sc.Y + MathF.Sin(a1) * h);
                rays.Close();
            }
            c.DrawPath(rays, rp);
        }
        using (var g = Radial(sc, w * 0.35f, C("#fffbe0", 230), C("#fffbe0", 0))) c.DrawCircle(sc, w * 0.35f, g);
        // clouds
        foreach (var (x, y, s) in new[] { (0.16f, 0.1f, 1f), (0.84f, 0.16f, 0.8f), (0.1f, 0.4f, 0.7f), (0.9f, 0.44f, 0.9f) })
            Cloud(c, w * x, h * y, w * 0.16f * s);
        // The hills and the bamboo are sprites of their own ("bg_home_hills", "bg_bamboo"): the scene keeps them
        // at the bottom and the sides of any window instead of cropping them with the sky.
    }

    /// The home screen's hills: a wide strip that stands on the bottom of the view (its top is 60 % down the
    /// portrait sky it continues), wide enough for a landscape window.
    public static void BgHomeHills(SKCanvas c, float w, float h)
    {
        // Same hills as a 540-wide portrait picture whose lower 40 % this strip is, repeated across the width.
        float cycles = w / 540f;
        // Painted from far to near: each later hill has a lower top and overlaps the one behind
        // it, and the different phases keep the crests from lining up. At w = 1620 cycles is 3, so
        // the waves repeat instead of being stretched.
        Hill(c, w, h, 0.25f, C("#9ee08a"), C("#6cc46a"), 0.15f, 0.5f, cycles);
        Hill(c, w, h, 0.45f, C("#7fd36f"), C("#3fae52"), 0.2f, 1.7f, cycles);
        Hill(c, w, h, 0.7f, C("#5cc45a"), C("#2b9a45"), 0.125f, 3.1f, cycles);
    }

    /// One bamboo stalk with leaves, standing on the bottom edge; mirrored for the right side.
    public static void BgBamboo(SKCanvas c, float w, float h) => Bamboo(c, w * 0.3f, h, h);

    static void Cloud(SKCanvas c, float x, float y, float r)
    {
        using var p = Fill(C("#ffffff", 220));
        using var s = Blurred(C("#9fc9e8", 80), 3);
        // All blurred shadows, 4 px lower, come before all white puffs, so no puff casts a shadow
        // on its neighbour. The two lists of offsets must stay equal or the shadows drift from
        // their puffs.
        foreach (var (dx, dy, rr) in new[] { (-0.9f, 0.2f, 0.55f), (-0.3f, -0.15f, 0.75f), (0.45f, 0f, 0.65f), (1f, 0.25f, 0.45f) })
            c.DrawCircle(x + dx * r, y + dy * r + 4, rr * r, s);
        foreach (var (dx, dy, rr) in new[] { (-0.9f, 0.2f, 0.55f), (-0.3f, -0.15f, 0.75f), (0.45f, 0f, 0.65f), (1f, 0.25f, 0.45f) })
            c.DrawCircle(x + dx * r, y + dy * r, rr * r, p);
        // A flat rounded bar joins the puffs and gives the cloud an even base.
        c.DrawRoundRect(new SKRect(x - 1.3f * r, y + 0.05f * r, x + 1.35f * r, y + 0.7f * r), r * 0.35f, r * 0.35f, p);
    }

    /// <summary>
    /// Fills the area under a wavy line down to the bottom edge. All of top and amp are fractions
    /// of h, measured from the top, so a smaller top means a higher hill.
    /// </summary>
    static void Hill(SKCanvas c, float w, float h, float top, SKColor a, SKColor b, float amp, float phase, float cycles = 1f)
    {
        using var path = new SKPath();
        path.MoveTo(0, h);
        // Forty segments per cycle keep the curve equally smooth at any width. cycles must be at
        // least 0.025, as with zero steps the divisions below yield NaN.
        int steps = (int)(40 * cycles);
        for (int i = 0; i <= steps; i++)
        {
            float x = w * i / steps;
            float u = i / (float)steps * cycles;
            // Two sine waves are added, the weaker one 2.5 times as fast, so the outline repeats
            // only after two cycles. Together they move at most 1.2 * amp from top: 0.25 and 0.15
            // give heights between 0.07 h and 0.43 h.
            float y = h * (top - amp * MathF.Sin(u * MathF.PI * 2 + phase) * 0.8f - amp * 0.4f * MathF.Sin(u * MathF.PI * 5 + phase * 2));
            path.LineTo(x, y);
        }
        path.LineTo(w, h);
        path.Close();
        // The gradient starts at 1.3 * amp above top, just over the highest possible crest at 1.2
        // * amp, so the crests get nearly the full first colour.
        using var p = VGrad(new SKRect(0, h * (top - amp * 1.3f), w, h), a, b);
        c.DrawPath(path, p);
    }

    static void Bamboo(SKCanvas c, float x, float bottom, float height)
    {
        // The number of segments is rounded down, so a height of 460 gives 10 and one below 46
        // draws nothing.
        int n = (int)(height / 46);
        for (int i = 0; i < n; i++)
            Tiles.Stick(c, x, bottom - 22 - i * 44, 20, 46, false);
        // Leaves grow at every second segment, beginning with the second from the ground, so the
        // foot of the stalk stays bare.
        for (int i = 1; i < n; i += 2)
        {
            float y = bottom - 22 - i * 44;
            // A stalk left of the middle of the current clip gets angles -30 and 10, one on the
            // right their mirror images 210 and 170. The side depends on the clip, so the canvas
            // has to be clipped to the picture being drawn.
            Icons.Leaf(c, x, y - 20, 44, 14, x < c.LocalClipBounds.MidX ? -30 : 210);
            Icons.Leaf(c, x, y - 10, 36, 12, x < c.LocalClipBounds.MidX ? 10 : 170);
        }
    }

    public static void BgGame(SKCanvas c, float w, float h)
    {
        using (var p = VGrad(new SKRect(0, 0, w, h), new[] { C("#5ed0b8"), C("#3fb4a0"), C("#2a9487"), C("#1f7a70") }, new[] { 0f, 0.4f, 0.75f, 1f }))
            c.DrawRect(0, 0, w, h, p);
        // soft lattice of diamonds
        using (var lp = Stroke(C("#ffffff", 26), 2))
        {
            float step = 54;
            // A start point sends one line to the right and one to the left, both moving 0.6 h
            // sideways on the way down. Starting at -h and ending at w + h therefore reaches all
            // corners.
            for (float d = -h; d < w + h; d += step)
            {
                c.DrawLine(d, 0, d + h * 0.6f, h, lp);
                c.DrawLine(d, 0, d - h * 0.6f, h, lp);
            }
        }
        // little flower dots at lattice crossings
        using (var fp = Fill(C("#ffffff", 30)))
        {
            for (float yy = 20; yy < h; yy += 90)
            for (float xx = (yy / 90) % 2 == 0 ? 20 : 65; xx < w; xx += 90)
                c.DrawCircle(xx, yy, 5, fp);
        }
        using (var g = Radial(new SKPoint(w / 2, h * 0.42f), h * 0.55f, C("#ffffff", 60), C("#ffffff", 0))) c.DrawRect(0, 0, w, h, g);
        // Darkens the rim and leaves the middle clear up to 0.6 of the radius. For 540 by 960 the
        // radius is 720, so the shade begins 432 px from the centre: the sides stay clear at
        // mid-height and the corners, 551 px away, darken.
        using (var v = Radial(new SKPoint(w / 2, h / 2), h * 0.75f, new[] { C("#000000", 0), C("#000000", 0), C("#04302a", 120) }, new[] { 0f, 0.6f, 1f }))
            c.DrawRect(0, 0, w, h, v);
    }

    /// The overlay piece around a tutorial hole: opaque white, with a circle (or a rounded square whose corners
    /// sit in the nine-slice borders) cut out and feathered over its outer 14 px.
    public static void GuideHole(SKCanvas c, int size, bool circle)
    {
        // The blur reaches about three sigma, so feather / 3 as sigma spreads the soft edge over
        // about 14 px. For the square, straight sides begin 14 + 40 = 54 px from the edge, so
        // nine-slice borders must be at least that wide.
        const float feather = 14f, radius = 40f;
        using (var p = Fill(C("#ffffff"))) c.DrawRect(0, 0, size, size, p);
        // DstOut lowers the alpha already on the canvas by the alpha of what is drawn. White
        // matters here only for being opaque, and the canvas needs an alpha channel for the hole
        // to be transparent.
        using var cut = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.DstOut, Color = SKColors.White,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, feather / 3f) };
        // The inset equals the feather, so the blur has practically ended at the sprite's edge and
        // the border there stays opaque.
        var inner = new SKRect(feather, feather, size - feather, size - feather);
        if (circle) c.DrawOval(inner, cut);
        else c.DrawRoundRect(inner, radius, radius, cut);
    }
}
