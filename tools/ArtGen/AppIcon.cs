/*
 * Paints the app icon and packs it into four file formats. Write creates the folder and asks for
 * each format in turn; the ICO and ICNS builders call Png once per edge length, and Png and Bmp
 * both start from a fresh Draw, so no size is resampled from another. Draw returns a bitmap with
 * straight alpha that its caller must dispose. The containers are assembled by hand in memory, so
 * their length and offset fields have to agree with the bytes written after them.
 */
using SkiaSharp;
using static PungPile.ArtGen.Gfx;

namespace PungPile.ArtGen;

/// The game's icon: the two dragon tiles of the home screen on a sky-blue rounded square.
/// Written as PNG (Linux), ICO (Windows executable), ICNS (macOS bundle) and the BMP the window loads.
static class AppIcon
{
    const string Name = "PungPile";

    public static void Write(string dir)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, Name + ".png"), Png(256));
        File.WriteAllBytes(Path.Combine(dir, Name + ".ico"), Ico(new[] { 16, 24, 32, 48, 64, 128, 256 }));
        // ICNS types that hold PNG data, by edge length
        File.WriteAllBytes(Path.Combine(dir, Name + ".icns"), Icns(new (string, int)[]
        {
            ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        }));
        File.WriteAllBytes(Path.Combine(dir, "Icon.bmp"), Bmp(128));
        Console.WriteLine($"icon {Name}: png, ico, icns, bmp in {dir}");
    }

    /// Drawn in a 1024-unit square, scaled to the size asked for, so every size is sharp.
    static SKBitmap Draw(int size)
    {
        // The surface blends in premultiplied alpha while the returned bitmap holds straight
        // alpha. Bmp writes its pixels out unchanged, so half-transparent edges would come out too
        // dark if this bitmap were premultiplied too.
        var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        // At size 16 the factor is 1/64, so the 40-unit margin around the square shrinks to 0.625
        // pixel.
        c.Scale(size / 1024f);

        var square = new SKRect(40, 40, 984, 984);
        const float rad = 200;
        using (var sp = RoundRectPath(square, rad)) Shadow(c, sp, 0, 10, 14, C("#000000", 90));
        using (var p = VGrad(square, new[] { C("#8fdcff"), C("#45aef2"), C("#2a7fd6") }, new[] { 0f, 0.55f, 1f }))
            c.DrawRoundRect(square, rad, rad, p);
        c.Save();
        // The rays start at y = -300 and the hills run to the full width, so both need this clip
        // to stay inside the rounded square. The matching Restore comes before the rim and tiles,
        // which are drawn unclipped.
        using (var clip = RoundRectPath(square, rad)) c.ClipPath(clip, antialias: true);
        // sun rays behind the tiles, as on the home screen
        using (var ray = Fill(C("#ffffff", 38)))
            for (int i = 0; i < 12; i++)
            {
                c.Save();
                // Turns about (512, 470), the same point the wedge starts from and the glow is
                // centred on. Twelve steps of 30 degrees close the circle; i = 3 gives 98 degrees.
                c.RotateDegrees(i * 30 + 8, 512, 470);
                using var path = P(pp => { pp.MoveTo(512, 470); pp.LineTo(440, -300); pp.LineTo(584, -300); pp.Close(); });
                c.DrawPath(path, ray);
                c.Restore();
            }
        using (var glow = Radial(new SKPoint(512, 470), 420, C("#ffffff", 150), C("#ffffff", 0)))
            c.DrawCircle(512, 470, 420, glow);
        // green hills along the bottom
        using (var hill = VGrad(new SKRect(0, 760, 1024, 1024), C("#7fd35a"), C("#3f9b32")))
        using (var path = P(pp => { pp.MoveTo(0, 830); pp.QuadTo(300, 700, 560, 820); pp.QuadTo(800, 920, 1024, 790); pp.LineTo(1024, 1024); pp.LineTo(0, 1024); pp.Close(); }))
            c.DrawPath(path, hill);
        c.Restore();
        // A stroke lies half on each side of its path. Insetting by 5, half of the width 10, puts
        // the rim's outer edge exactly on the square's edge, and the radius drops by the same 5 to
        // stay concentric.
        using (var rim = Stroke(C("#ffffff", 120), 10)) c.DrawRoundRect(Inset(square, 5), rad - 5, rad - 5, rim);

        Tile(c, 41, 380, 500, -13f);
        Tile(c, 42, 630, 530, 9f);

        surface.Canvas.Flush();
        using var img = surface.Snapshot();
        // Copies the finished picture into the bitmap's own memory and converts it to straight
        // alpha on the way, so the bitmap stays valid after the surface is disposed.
        img.ReadPixels(bmp.Info, bmp.GetPixels(), bmp.RowBytes, 0, 0);
        return bmp;
    }

    static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    static void Tile(SKCanvas c, int id, float cx, float cy, float deg)
    {
        const float scale = 3.55f;
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(deg);
        c.Scale(scale);
        // Canvas transforms reach the points in reverse order: the tile's centre is moved to the
        // origin first, then scaled, rotated and placed at (cx, cy). That makes it turn about its
        // own middle.
        c.Translate(-Tiles.W / 2f, -Tiles.H / 2f);
        Tiles.Draw(c, id);
        c.Restore();
    }

    static byte[] Png(int size)
    {
        using var bmp = Draw(size);
        using var pm = bmp.PeekPixels();
        using var data = pm.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9));
        return data.ToArray();
    }

    /// ICO with PNG entries (read by Windows Vista and later, and by the resource compiler as is).
    static byte[] Ico(int[] sizes)
    {
        var images = sizes.Select(Png).ToArray();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)sizes.Length);
        // Image data begins after the 6-byte header and one 16-byte entry per size; with seven
        // sizes the first image sits at 118.
        int offset = 6 + 16 * sizes.Length;
        for (int i = 0; i < sizes.Length; i++)
        {
            // Width and height have one byte each, and 256 does not fit, so the format writes it
            // as 0.
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)0); w.Write((byte)0);
            w.Write((ushort)1); w.Write((ushort)32);
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var img in images) w.Write(img);
        return ms.ToArray();
    }

    static byte[] Icns((string Type, int Size)[] entries)
    {
        var blocks = entries.Select(e => (e.Type, Data: Png(e.Size))).ToArray();
        using var ms = new MemoryStream();
        // ICNS numbers are big-endian, whereas BinaryWriter writes little-endian, hence the
        // byte-by-byte output.
        void Big(int v) { ms.WriteByte((byte)(v >> 24)); ms.WriteByte((byte)(v >> 16)); ms.WriteByte((byte)(v >> 8)); ms.WriteByte((byte)v); }
        void Tag(string t) { foreach (char ch in t) ms.WriteByte((byte)ch); }
        Tag("icns");
        // Lengths in this format count their own 8 bytes of tag and length, both for the whole
        // file and for each block.
        Big(8 + blocks.Sum(b => 8 + b.Data.Length));
        foreach (var b in blocks) { Tag(b.Type); Big(8 + b.Data.Length); ms.Write(b.Data); }
        return ms.ToArray();
    }

    /// 32-bit BMP with an alpha mask (BITMAPV4HEADER, bit fields), which SDL loads with its alpha.
    static byte[] Bmp(int size)
    {
        using var bmp = Draw(size);
        int pixelBytes = size * size * 4;
        const int header = 14 + 108;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((byte)'B'); w.Write((byte)'M');
        // File size, reserved field, then the offset of the pixels: 14 + 108 = 122. For size 128
        // the pixels take 65536 bytes and the file 65658.
        w.Write(header + pixelBytes); w.Write(0); w.Write(header);
        w.Write(108); w.Write(size); w.Write(size); // positive height: rows bottom to top
        w.Write((ushort)1); w.Write((ushort)32);
        w.Write(3); // BI_BITFIELDS
        w.Write(pixelBytes); w.Write(2835); w.Write(2835); w.Write(0); w.Write(0);
        // Red, green, blue and alpha masks. Read as little-endian 32-bit values they mean the byte
        // order blue, green, red, alpha, which the pixel loop must keep.
        w.Write(0x00FF0000u); w.Write(0x0000FF00u); w.Write(0x000000FFu); w.Write(0xFF000000u);
        w.Write(0x73524742); // 'sRGB'
        for (int i = 0; i < 36 + 12; i++) w.Write((byte)0); // endpoints and gamma, unused for sRGB
        // The last row goes first to match the positive height. Four bytes per pixel keep each row
        // a multiple of 4, so no padding is needed.
        for (int y = size - 1; y >= 0; y--)
            for (int x = 0; x < size; x++)
            {
                var px = bmp.GetPixel(x, y);
                w.Write(px.Blue); w.Write(px.Green); w.Write(px.Red); w.Write(px.Alpha);
            }
        return ms.ToArray();
    }
}
