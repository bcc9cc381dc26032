/*
 * Builds one overview picture from finished atlases, each described by a JSON file that names its
 * texture and the rectangles of its sprites. The first pass reads and decodes everything, because
 * the height of the sheet must be known before its bitmap can be created. The second pass draws a
 * heading and a grid of cells for each atlas and disposes that atlas's bitmap once it is done.
 * Both passes calculate the section heights separately and have to stay in step.
 */
using System.Text.Json;
using SkiaSharp;
using static PungPile.ArtGen.Gfx;

namespace PungPile.ArtGen;

/// Renders every sprite of every atlas found in the atlas folder, with its name, into one PNG.
/// It reads the written files (not the painters), so it shows exactly what the game loads.
static class ContactSheet
{
    /// <summary>
    /// Pic leaves 10 units free on either side of a cell and 46 below for the label. It is also 15
    /// checkerboard squares of 12, so the pattern ends exactly at the edge.
    /// </summary>
    const int Cols = 10, CellW = 200, CellH = 226, Pic = 180;

    public static void Write(string atlasDir, string outPath)
    {
        // Directory order is not guaranteed, so an ordinal sort keeps the sections in the same
        // order on each machine.
        var atlases = Directory.GetFiles(atlasDir, "*.atlas.json").OrderBy(f => f, StringComparer.Ordinal).ToList();
        var entries = new List<(string atlas, List<(string name, SKRectI rect)> sprites, SKBitmap bmp)>();
        foreach (var f in atlases)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(f));
            string tex = doc.RootElement.GetProperty("texture").GetString()!;
            var bmp = SKBitmap.Decode(Path.Combine(atlasDir, tex));
            var list = new List<(string, SKRectI)>();
            foreach (var sp in doc.RootElement.GetProperty("sprites").EnumerateObject())
            {
                int x = sp.Value.GetProperty("x").GetInt32(), y = sp.Value.GetProperty("y").GetInt32();
                int w = sp.Value.GetProperty("w").GetInt32(), h = sp.Value.GetProperty("h").GetInt32();
                list.Add((sp.Name, new SKRectI(x, y, x + w, y + h)));
            }
            entries.Add((Path.GetFileName(f).Replace(".atlas.json", ""), list, bmp));
        }
        int height = 20;
        // The division rounds up to whole rows: 23 sprites give (23 + 9) / 10 = 3 rows, so 60 +
        // 678 + 20 = 758 units. If these numbers change, the steps of y0 below must change too, or
        // sections get cut off.
        foreach (var e in entries) height += 60 + (e.sprites.Count + Cols - 1) / Cols * CellH + 20;
        int width = Cols * CellW + 40;
        using var sheet = new SKBitmap(width, height);
        using var c = new SKCanvas(sheet);
        c.Clear(C("#f4efe6"));
        using var font = new SKFont(Latin, 15) { Subpixel = true };
        using var head = new SKFont(Latin, 34) { Subpixel = true };
        using var ink = Fill(C("#333344"));
        using var checkA = Fill(C("#e2dccf"));
        using var checkB = Fill(C("#d2cab8"));
        float y0 = 20;
        foreach (var (atlas, sprites, bmp) in entries)
        {
            c.DrawText($"atlas \"{atlas}\"  ({sprites.Count} sprites, {bmp.Width} x {bmp.Height})", 20, y0 + 38, SKTextAlign.Left, head, ink);
            y0 += 60;
            using var img = SKImage.FromBitmap(bmp);
            for (int i = 0; i < sprites.Count; i++)
            {
                var (name, r) = sprites[i];
                float cx = 20 + (i % Cols) * CellW, cy = y0 + (i / Cols) * CellH;
                // checkerboard shows transparency
                for (int yy = 0; yy < Pic; yy += 12)
                for (int xx = 0; xx < Pic; xx += 12)
                    c.DrawRect(cx + 10 + xx, cy + yy, 12, 12, ((xx + yy) / 12) % 2 == 0 ? checkA : checkB);
                // Large sprites are shrunk to fit the square and small ones keep their size, since
                // the factor never exceeds 1. A 400 x 100 sprite gets 0.45 and is drawn as 180 x
                // 45.
                float s = Math.Min(1f, Math.Min((float)Pic / r.Width, (float)Pic / r.Height));
                float dw = r.Width * s, dh = r.Height * s;
                var dest = new SKRect(cx + 10 + (Pic - dw) / 2, cy + (Pic - dh) / 2, cx + 10 + (Pic + dw) / 2, cy + (Pic + dh) / 2);
                using (var p = new SKPaint { IsAntialias = true })
                    c.DrawImage(img, new SKRect(r.Left, r.Top, r.Right, r.Bottom), dest, new SKSamplingOptions(SKCubicResampler.Mitchell), p);
                // The real size is added to the label just for shrunken sprites, where the picture
                // no longer shows it.
                string label = s < 1 ? $"{name} ({r.Width}x{r.Height})" : name;
                float tw = font.MeasureText(label);
                // A label that is too wide gets a smaller font: 392 units at size 15 become 196 at
                // 7.5. The font object is shared, so its size is set back after each label.
                if (tw > CellW - 4) font.Size = 15 * (CellW - 4) / tw;
                c.DrawText(label, cx + CellW / 2f, cy + Pic + 24, SKTextAlign.Center, font, ink);
                font.Size = 15;
            }
            y0 += (sprites.Count + Cols - 1) / Cols * CellH + 20;
            bmp.Dispose();
        }
        using (var pm = sheet.PeekPixels())
        using (var data = pm.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9)))
            File.WriteAllBytes(outPath, data.ToArray());
        Console.WriteLine($"contact sheet {width}x{height} written to {outPath}");
    }
}
