/*
 * Supplies the colours, paints, paths, text outlines and off-screen images that the painters are
 * built from. Most helpers create a new Skia object that the caller owns and should dispose, while
 * the drawing helpers paint on the given canvas and release what they created themselves. Helpers
 * that move the canvas restore it before returning. The two typefaces are the shared state:
 * LoadFonts must run before text is drawn with them.
 */
using SkiaSharp;

namespace PungPile.ArtGen;

/// Small drawing kit shared by every sprite painter. Everything here is pure
/// Skia raster work with no randomness, so the same input gives the same pixels.
static class Gfx
{
    /// <summary>
    /// Both typefaces stay null until LoadFonts has run; the null! merely silences the compiler's
    /// null check.
    /// </summary>
    public static SKTypeface Latin = null!;
    public static SKTypeface Cjk = null!;

    public static void LoadFonts(string fontDir)
    {
        // FromFile reports a file it cannot open by returning null. Turning that into an exception
        // at once names the font, instead of letting a null typeface travel on to the text code.
        Latin = SKTypeface.FromFile(Path.Combine(fontDir, "Quicksand-Bold.ttf"))
            ?? throw new FileNotFoundException("Quicksand-Bold.ttf missing in " + fontDir);
        Cjk = SKTypeface.FromFile(Path.Combine(fontDir, "DroidSansFallbackFull.ttf"))
            ?? throw new FileNotFoundException("DroidSansFallbackFull.ttf missing in " + fontDir);
    }

    public static SKColor C(string hex, byte alpha = 255)
    {
        // The alpha argument replaces whatever alpha the hex string carried, so without an
        // argument the colour is opaque.
        var c = SKColor.Parse(hex);
        return c.WithAlpha(alpha);
    }

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // At t = 0 the result is a and at t = 1 it is b; 200 mixed towards 0 with t = 0.25 gives
        // 150. The result is clamped, not t, so a t outside 0 to 1 still ends in the byte range
        // and does not wrap around.
        byte L(byte x, byte y) => (byte)Math.Clamp((int)MathF.Round(x + (y - x) * t), 0, 255);
        return new SKColor(L(a.Red, b.Red), L(a.Green, b.Green), L(a.Blue, b.Blue), L(a.Alpha, b.Alpha));
    }

    /// <summary>
    /// The black or white partner takes over c's own alpha, so shading a translucent colour leaves
    /// its transparency unchanged.
    /// </summary>
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);
    public static SKColor Lighter(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    /// <summary>
    /// Lets a path be built inside a single expression, so it can be declared directly in a using
    /// statement. The caller disposes the result.
    /// </summary>
    public static SKPath P(Action<SKPath> build)
    {
        var p = new SKPath();
        build(p);
        return p;
    }

    public static void FillStroke(SKCanvas c, SKPath path, SKPaint fill, SKColor line, float w)
    {
        c.DrawPath(path, fill);
        using var s = Stroke(line, w);
        c.DrawPath(path, s);
    }

    /// A leaf from (x, y) along deg: dark base to <paramref name="light"/>, outlined, with a vein.
    public static void Leaf(SKCanvas c, float x, float y, float len, float wid, float deg,
        SKColor light, float edgeWidth, SKColor vein, float veinWidth, float veinStart)
    {
        c.Save();
        c.Translate(x, y);
        // The leaf is drawn along the x axis from the origin. Translating before rotating keeps
        // its base fixed at (x, y) whatever the angle.
        c.RotateDegrees(deg);
        using var path = new SKPath();
        path.MoveTo(0, 0);
        // A quadratic curve reaches half the height of its control point. With controls at -wid
        // and +wid the leaf is wid broad in the middle, not twice that.
        path.QuadTo(len * 0.5f, -wid, len, 0);
        path.QuadTo(len * 0.5f, wid, 0, 0);
        using (var p = new SKPaint
               {
                   IsAntialias = true,
                   Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(len, 0),
                       new[] { C("#0e7a3a"), light }, null, SKShaderTileMode.Clamp),
               })
            c.DrawPath(path, p);
        using (var p = Stroke(C("#0b5e2e"), edgeWidth)) c.DrawPath(path, p);
        using (var p = Stroke(vein, veinWidth)) c.DrawLine(veinStart, 0, len * 0.8f, 0, p);
        c.Restore();
    }

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// The stroke is centred on its path, and the round caps extend a line by w / 2 at each end,
    /// which matters when short lines are placed close to an edge.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float w) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>
    /// The rectangle sets only where the gradient begins and ends. The shape painted with it may be
    /// larger, and then the end colours simply continue.
    /// </summary>
    public static SKPaint VGrad(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom),
            new[] { top, bottom }, null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Each colour needs a position in pos, rising from 0 at the top of r to 1 at the bottom.
    /// </summary>
    public static SKPaint VGrad(SKRect r, SKColor[] colors, float[] pos) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom),
            colors, pos, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Beyond the radius the outer colour continues, so a glow needs an outer colour with alpha 0
    /// to fade out without a visible edge.
    /// </summary>
    public static SKPaint Radial(SKPoint c, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(c, radius, new[] { inner, outer }, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint c, float radius, SKColor[] colors, float[] pos) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(c, radius, colors, pos, SKShaderTileMode.Clamp),
    };

    public static SKPaint Blurred(SKColor c, float sigma) => new()
    {
        Color = c, IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    /// <summary>
    /// SKRect takes edges, not a size; this converts from position, width and height.
    /// </summary>
    public static SKRect R(float x, float y, float w, float h) => new(x, y, x + w, y + h);

    public static SKPath RoundRectPath(SKRect r, float rad)
    {
        var p = new SKPath();
        p.AddRoundRect(r, rad, rad);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    /// Soft drop shadow of a shape, drawn before the shape itself.
    public static void Shadow(SKCanvas c, SKPath path, float dx, float dy, float sigma, SKColor color)
    {
        using var p = Blurred(color, sigma);
        c.Save();
        // The offset is applied to the canvas, so the caller's path stays unchanged and can be
        // used for the shape itself afterwards.
        c.Translate(dx, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// Text outline path, centred on (cx, cy) by its ink bounds so glyphs sit optically centred.
    public static SKPath TextPath(string text, SKTypeface tf, float size, float cx, float cy, float scaleX = 1f)
    {
        using var font = new SKFont(tf, size) { Subpixel = true, ScaleX = scaleX };
        var path = font.GetTextPath(text, new SKPoint(0, 0));
        var b = path.Bounds;
        // The path is laid out at the origin, measured and then moved. If its ink spans x = 2 to
        // 42 and y = -30 to 0, its centre is (22, -15), and a target of (50, 50) needs a shift of
        // (28, 65).
        path.Transform(SKMatrix.CreateTranslation(cx - b.MidX, cy - b.MidY));
        return path;
    }

    /// Fits a text path into a box (keeps aspect), centred.
    public static SKPath TextPathFit(string text, SKTypeface tf, SKRect box)
    {
        using var font = new SKFont(tf, 100) { Subpixel = true };
        var path = font.GetTextPath(text, new SKPoint(0, 0));
        var b = path.Bounds;
        // The smaller ratio makes the text fit in both directions. The font size of 100 is just a
        // starting point that this factor cancels out. The text must have visible ink, because its
        // width and height are divisors.
        float s = Math.Min(box.Width / b.Width, box.Height / b.Height);
        // The path is centred on the origin before it is scaled; otherwise scaling would also move
        // it away from its target.
        path.Transform(SKMatrix.CreateTranslation(-b.MidX, -b.MidY));
        path.Transform(SKMatrix.CreateScale(s, s));
        path.Transform(SKMatrix.CreateTranslation(box.MidX, box.MidY));
        return path;
    }

    /// Draws a glyph path filled and thickened by a same-colour stroke (faux bold),
    /// with an optional outline around it.
    public static void DrawBoldPath(SKCanvas c, SKPath path, SKColor fill, float embolden,
        SKColor? outline = null, float outlineWidth = 0, SKPaint? fillPaint = null)
    {
        if (outline is SKColor oc && outlineWidth > 0)
        {
            // Half of a stroke falls outside the path. With embolden 4 and outlineWidth 3 the
            // stroke is 10 wide and reaches 5 outwards; the bold stroke drawn over it reaches 2,
            // so 3 units of outline remain visible.
            using var o = Stroke(oc, embolden + outlineWidth * 2);
            c.DrawPath(path, o);
        }
        if (embolden > 0)
        {
            using var s = Stroke(fill, embolden);
            c.DrawPath(path, s);
        }
        // A fillPaint, such as a gradient, replaces the colour inside the glyph only; the
        // thickened edge above still uses fill.
        if (fillPaint != null) c.DrawPath(path, fillPaint);
        else
        {
            using var f = Fill(fill);
            c.DrawPath(path, f);
        }
    }

    /// Caption text for UI: white fill with a dark outline and a soft drop, centred.
    public static void Caption(SKCanvas c, string text, SKTypeface tf, float size, float cx, float cy,
        SKColor fill, SKColor outline, float outlineW)
    {
        using var path = TextPath(text, tf, size, cx, cy);
        Shadow(c, path, 0, outlineW * 0.6f, 1.2f, outline.WithAlpha(120));
        // The stroke is twice outlineW because the fill drawn next covers its inner half.
        using (var o = Stroke(outline, outlineW * 2)) c.DrawPath(path, o);
        using (var f = Fill(fill)) c.DrawPath(path, f);
    }

    public static SKPath Star(float cx, float cy, float rOut, float rIn, int points = 5, float rotDeg = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // Even steps lie on the outer radius and odd ones on the inner. Five points give ten
            // corners 36 degrees apart, and the default rotation of -90 puts the first tip at the
            // top.
            float r = i % 2 == 0 ? rOut : rIn;
            float a = (rotDeg + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// Star with rounded tips (casual look): the sharp star stroked with round joins.
    public static void RoundStar(SKCanvas c, float cx, float cy, float rOut, float rIn, SKPaint fill, float round)
    {
        // The stroke adds round / 2 on the outside again, so the outer radius is reduced by that
        // amount first and the rounded star stays within about rOut.
        using var p = Star(cx, cy, rOut - round * 0.5f, rIn - round * 0.2f);
        using var s = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = round,
            StrokeJoin = SKStrokeJoin.Round, Shader = fill.Shader, Color = fill.Color,
        };
        c.DrawPath(p, s);
    }

    /// Glossy highlight: a white translucent capsule across the top part of a shape.
    public static void Gloss(SKCanvas c, SKRect r, float rad, byte alpha = 110)
    {
        // The highlight fades to nothing at the bottom of r and is not clipped to any shape, so
        // the caller must pass a rectangle that lies within the shape.
        using var p = VGrad(r, C("#ffffff", alpha), C("#ffffff", 0));
        c.DrawRoundRect(r, rad, rad, p);
    }

    public static SKImage Render(int w, int h, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        surface.Canvas.Flush();
        // The snapshot stays usable after the surface is disposed, and the caller has to dispose
        // the image.
        return surface.Snapshot();
    }

    public static void DrawImage(SKCanvas c, SKImage img, SKRect dest)
    {
        using var p = new SKPaint { IsAntialias = true };
        // The whole image is stretched to dest, so the caller must choose a matching aspect ratio
        // if the picture is not to be distorted.
        c.DrawImage(img, dest, new SKSamplingOptions(SKCubicResampler.Mitchell), p);
    }

    /// Grey-scale colour matrix used for the locked pictures.
    public static SKColorFilter Greyscale(float dim)
    {
        // The three weights add up to 1, so dim is the brightness that white ends up with: 0.5
        // turns it into middle grey. Equal rows give red, green and blue the same value, and the
        // last row passes alpha through.
        float r = 0.299f * dim, g = 0.587f * dim, b = 0.114f * dim;
        return SKColorFilter.CreateColorMatrix(new float[]
        {
            r, g, b, 0, 0,
            r, g, b, 0, 0,
            r, g, b, 0, 0,
            0, 0, 0, 1, 0,
        });
    }
}
