/*
 * Holds sprite definitions as size plus drawing callback and turns them into texture atlases.
 * Sprites are collected through Add, and nothing is drawn until Write runs. Write asks Pack for a
 * layout, and Pack tries several widths through Shelf and keeps the best scoring one. Write then
 * renders each sprite, copies its pixels into one shared buffer, and saves a PNG next to a JSON
 * file whose rectangles come from the same placements.
 */
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace PungPile.ArtGen;

/// One named picture of an atlas. Border is the nine-slice inset [left, bottom, right, top].
sealed record SpriteDef(string Name, int W, int H, Action<SKCanvas> Draw, string Purpose)
{
    /// <summary>
    /// Pivot as a fraction of the sprite's size, the centre by default; 0.365 on a sprite 120 wide
    /// lies 43.8 pixels from its left edge.
    /// </summary>
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;
    public int[] Border { get; init; } = new[] { 0, 0, 0, 0 };
    public bool Sliced => Border.Any(b => b > 0);
}

sealed class Placed
{
    public required SpriteDef Def;
    /// <summary>
    /// Top-left pixel of the picture itself, y down; the extruded edge lies just outside it.
    /// </summary>
    public int X, Y;
}

/// Packs sprites into one texture with a one-pixel extruded edge around each sprite and
/// at least two transparent pixels between neighbours, then writes PNG + rectangle JSON.
sealed class AtlasBuilder
{
    public const int MaxSize = 2048;
    const int Extrude = 1;
    const int Gap = 2;
    /// <summary>
    /// What a cell needs beyond its sprite on each axis: 1 + 1 extruded pixels and 2 transparent
    /// ones, so 4.
    /// </summary>
    const int Pitch = Extrude * 2 + Gap;

    public readonly string Name;
    readonly List<SpriteDef> m_Sprites = new();

    public AtlasBuilder(string name) { Name = name; }

    public IReadOnlyList<SpriteDef> Sprites => m_Sprites;

    public void Add(SpriteDef def)
    {
        // Names become the keys of the JSON sprites object, so each must be unique within its
        // atlas.
        if (m_Sprites.Any(s => s.Name == def.Name))
            throw new InvalidOperationException($"sprite {def.Name} added twice to atlas {Name}");
        m_Sprites.Add(def);
    }

    /// <summary>
    /// Fills rows from left to right and opens a new row when the next cell would pass the width.
    /// Returns null if a single cell is wider than the texture.
    /// </summary>
    static List<Placed>? Shelf(List<SpriteDef> sorted, int width, out int height)
    {
        var result = new List<Placed>();
        int x = 0, y = 0, rowH = 0;
        foreach (var s in sorted)
        {
            int cw = s.W + Pitch, ch = s.H + Pitch;
            if (cw > width) { height = int.MaxValue; return null; }
            if (x + cw > width) { y += rowH; x = 0; rowH = 0; }
            // The offset of 2 leaves one transparent and one extruded pixel before the picture.
            // The cell ends the same way, so neighbours have two transparent pixels between them.
            result.Add(new Placed { Def = s, X = x + Extrude + 1, Y = y + Extrude + 1 });
            x += cw;
            rowH = Math.Max(rowH, ch);
        }
        height = y + rowH + 2;
        // Rounds up to a multiple of 4: a single row of 180-pixel sprites gives 184 + 2 = 186,
        // which becomes 188.
        height = (height + 3) / 4 * 4;
        return result;
    }

    public (List<Placed> placed, int w, int h) Pack()
    {
        // Tallest first keeps rows of similar height together; the name breaks ties, so the order
        // of Add calls does not change the layout.
        var sorted = m_Sprites.OrderByDescending(s => s.H).ThenByDescending(s => s.W)
            .ThenBy(s => s.Name, StringComparer.Ordinal).ToList();
        List<Placed>? best = null;
        int bw = 0, bh = 0;
        long bestArea = long.MaxValue;
        foreach (int w in new[] { 256, 512, 768, 1024, 1280, 1536, 1792, 2048 })
        {
            var p = Shelf(sorted, w, out int h);
            if (p == null || h > MaxSize) continue;
            long area = (long)w * h;
            // prefer squarer textures when areas are close
            long score = area + (long)Math.Abs(w - h) * 64;
            if (score < bestArea) { bestArea = score; best = p; bw = w; bh = h; }
        }
        if (best == null) throw new InvalidOperationException($"atlas {Name} does not fit in {MaxSize}");
        return (best, bw, bh);
    }

    public void Write(string dir)
    {
        var (placed, w, h) = Pack();
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var atlas = new SKBitmap(info);
        var pixels = new int[w * h];
        foreach (var p in placed)
        {
            using var img = Gfx.Render(p.Def.W, p.Def.H, p.Def.Draw);
            var spriteInfo = new SKImageInfo(p.Def.W, p.Def.H, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var sb = new SKBitmap(spriteInfo);
            if (!img.ReadPixels(spriteInfo, sb.GetPixels(), spriteInfo.RowBytes, 0, 0))
                throw new InvalidOperationException("could not read sprite " + p.Def.Name);
            var src = sb.Pixels; // SKColor (BGRA order in struct), converted below
            for (int yy = -Extrude; yy < p.Def.H + Extrude; yy++)
            {
                // Clamping repeats the border pixels into the extruded edge: row -1 reads row 0,
                // and row H reads row H - 1.
                int sy = Math.Clamp(yy, 0, p.Def.H - 1);
                for (int xx = -Extrude; xx < p.Def.W + Extrude; xx++)
                {
                    int sx = Math.Clamp(xx, 0, p.Def.W - 1);
                    var c = src[sy * p.Def.W + sx];
                    pixels[(p.Y + yy) * w + p.X + xx] = (int)Pack(c);
                }
            }
        }
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, atlas.GetPixels(), pixels.Length);
        Directory.CreateDirectory(dir);
        using (var pm = atlas.PeekPixels())
        using (var data = pm.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9)))
        {
            File.WriteAllBytes(Path.Combine(dir, Name + ".png"), data.ToArray());
        }
        File.WriteAllText(Path.Combine(dir, Name + ".atlas.json"), Json(placed), new UTF8Encoding(false));
        Console.WriteLine($"atlas {Name}: {placed.Count} sprites, {w}x{h}");
    }

    // RGBA bytes in memory order, little-endian uint
    static uint Pack(SKColor c) => (uint)(c.Red | (c.Green << 8) | (c.Blue << 16) | (c.Alpha << 24));

    string Json(List<Placed> placed)
    {
        using var ms = new MemoryStream();
        // The writer buffers its output, so it must be disposed before the stream is read below.
        using (var jw = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            jw.WriteStartObject();
            jw.WriteString("texture", Name + ".png");
            jw.WriteNumber("pixelsPerUnit", 100);
            jw.WriteStartObject("sprites");
            // Sorted by name, so the order of entries does not depend on where sprites were
            // packed.
            foreach (var p in placed.OrderBy(p => p.Def.Name, StringComparer.Ordinal))
            {
                jw.WriteStartObject(p.Def.Name);
                jw.WriteNumber("x", p.X);
                jw.WriteNumber("y", p.Y);
                jw.WriteNumber("w", p.Def.W);
                jw.WriteNumber("h", p.Def.H);
                jw.WriteStartArray("pivot");
                jw.WriteNumberValue(p.Def.PivotX);
                jw.WriteNumberValue(p.Def.PivotY);
                jw.WriteEndArray();
                jw.WriteStartArray("border");
                foreach (var b in p.Def.Border) jw.WriteNumberValue(b);
                jw.WriteEndArray();
                jw.WriteEndObject();
            }
            jw.WriteEndObject();
            jw.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }
}
