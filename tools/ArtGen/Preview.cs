/*
 * Renders review pictures of tile faces and saves them as PNG files. Preview lays out the ids of
 * Tiles.Ids in one grid per scale, while Zoom sets a chosen list in a single row at one scale.
 * Both work out the canvas size first and then place images from Tiles.Image by the same spacing,
 * so the sizing and drawing formulas must stay in step.
 */
using SkiaSharp;
using static PungPile.ArtGen.Gfx;

namespace PungPile.ArtGen;

/// Review picture: every tile at field size, at tray size (0.6) and at tray size in a
/// 540 x 960 window (0.3), on the field background colour.
static class Preview
{
    public static void Write(string outPath)
    {
        var ids = Tiles.Ids;
        int cols = 10;
        int rowsN = (ids.Length + cols - 1) / cols;
        float[] scales = { 1f, 0.6f, 0.3f };
        int width = 40 + cols * 130;
        int height = 20;
        // The 40 is the 26 for the caption plus the 14 under the rows that the loop below adds to
        // y. With 40 ids in 4 rows the height is 1524.
        foreach (var s in scales) height += rowsN * (int)(Tiles.H * s + 14) + 40;
        using var bmp = new SKBitmap(width, height);
        using var c = new SKCanvas(bmp);
        using (var bg = VGrad(new SKRect(0, 0, width, height), C("#9fe0c8"), C("#5cb8a8"))) c.DrawRect(0, 0, width, height, bg);
        float y = 20;
        foreach (var s in scales)
        {
            using (var tp = Fill(C("#ffffff")))
            using (var font = new SKFont(Latin, 20))
                c.DrawText($"scale {s}", 20, y + 16, SKTextAlign.Left, font, tp);
            y += 26;
            for (int i = 0; i < ids.Length; i++)
            {
                int r = i / cols, k = i % cols;
                // Full-size tiles step by 130; smaller ones by their width plus 12, so 84 at 0.6.
                float x = 20 + k * (s < 1 ? Tiles.W * s + 12 : 130);
                float yy = y + r * (Tiles.H * s + 14);
                DrawImage(c, Tiles.Image(ids[i]), new SKRect(x, yy, x + Tiles.W * s, yy + Tiles.H * s));
            }
            y += rowsN * (Tiles.H * s + 14) + 14;
        }
        using var fs = File.Create(outPath);
        bmp.Encode(fs, SKEncodedImageFormat.Png, 100);
        Console.WriteLine("preview written to " + outPath);
    }
}

static class Zoom
{
    public static void Write(string outPath, int[] ids, float s)
    {
        int w = (int)(ids.Length * (Tiles.W * s + 10) + 10), h = (int)(Tiles.H * s + 20);
        using var bmp = new SKBitmap(w, h);
        using var c = new SKCanvas(bmp);
        c.Clear(C("#7cc9b6"));
        for (int i = 0; i < ids.Length; i++)
            DrawImage(c, Tiles.Image(ids[i]), Gfx.R(10 + i * (Tiles.W * s + 10), 10, Tiles.W * s, Tiles.H * s));
        using var fs = File.Create(outPath);
        bmp.Encode(fs, SKEncodedImageFormat.Png, 100);
    }
}
