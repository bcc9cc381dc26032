/*
 * Tests the rectangle packer alone, then the texture pages that place sprites in shared textures.
 * An in-memory device stands in for the graphics card: it keeps pixels in byte arrays, checks
 * upload bounds and counts uploads and relocations, so a test can compare a page with its source
 * pixel by pixel. Resolve takes a texture and a frame number and gives back the texture to draw
 * from and the position inside it; the slot behind that is read through the texture's
 * NativeHandle. The frame numbers a test passes decide what counts as recently drawn.
 */
using PungPile.Engine;
using PungPile.Engine.MonoGame;

namespace PungPile.Engine.Tests.Render;

/// <summary>The packer and the texture pages of the window backend, over a device that keeps its textures in memory.</summary>
public class TexturePagesTests
{
    sealed class MemTex
    {
        public readonly int W, H;
        public readonly byte[] Px;
        public bool Released;
        public MemTex(int w, int h) { W = w; H = h; Px = new byte[w * h * 4]; }
        /// <summary>
        /// Four bytes per pixel in row order: in a texture 10 wide, pixel (3, 2) starts at byte (2
        /// * 10 + 3) * 4 = 92.
        /// </summary>
        public uint At(int x, int y) => BitConverter.ToUInt32(Px, (y * W + x) * 4);
    }

    sealed class MemDevice : ITexturePageDevice<MemTex>
    {
        public int Relocations, Uploads;
        public readonly List<MemTex> Singles = new();
        /// <summary>
        /// The new array is already zero, so rows from clearFrom on read as transparent while the
        /// rows before it hold 0xAB bytes. Pages that counted on cleared memory before clearFrom
        /// would show the junk.
        /// </summary>
        public MemTex CreatePage(int size, int clearFrom)
        {
            var t = new MemTex(size, size);
            // Rows the pages promise nothing about are filled with junk, so a test sees what a GL driver may leave there.
            for (int i = 0; i < clearFrom * size * 4; i++) t.Px[i] = 0xAB;
            return t;
        }
        public MemTex CreateSingle(int width, int height) { var t = new MemTex(width, height); Singles.Add(t); return t; }
        public void Upload(MemTex t, int x, int y, int w, int h, byte[] rgba)
        {
            // Without this check, an upload that is too wide would run on into the next row of the
            // byte array unnoticed.
            Assert.True(x >= 0 && y >= 0 && x + w <= t.W && y + h <= t.H, $"upload {w}x{h} at ({x},{y}) outside {t.W}x{t.H}");
            Assert.True(rgba.Length >= w * h * 4);
            for (int r = 0; r < h; r++) Buffer.BlockCopy(rgba, r * w * 4, t.Px, ((y + r) * t.W + x) * 4, w * 4);
            Uploads++;
        }
        public void Release(MemTex t) => t.Released = true;
        public void BeforeRelocate() => Relocations++;
    }

    static Texture2D Tex(string name, int w, int h, int seed)
    {
        var px = new byte[w * h * 4];
        new Random(seed).NextBytes(px);
        return new Texture2D(name, w, h, px);
    }

    static uint PixelOf(Texture2D t, int x, int y) => BitConverter.ToUInt32(t.Pixels, (y * t.Width + x) * 4);

    /// <summary>Every pixel of the region and its gutter reads what a clamped texture of its own would give there.</summary>
    static void AssertHeld(MemTex page, int x0, int y0, Texture2D t, int gutter)
    {
        for (int dy = -gutter; dy < t.Height + gutter; dy++)
            for (int dx = -gutter; dx < t.Width + gutter; dx++)
            {
                // Clamping picks the nearest edge pixel: for a texture 30 wide, dx = -2 reads
                // column 0 and dx = 31 reads column 29.
                uint want = PixelOf(t, Math.Clamp(dx, 0, t.Width - 1), Math.Clamp(dy, 0, t.Height - 1));
                uint got = page.At(x0 + dx, y0 + dy);
                if (want != got) Assert.Fail($"{t.Name}: pixel ({dx},{dy}) is {got:X8}, expected {want:X8}");
            }
    }

    static TexturePages<MemTex>.Slot SlotOf(Texture2D t) => Assert.IsType<TexturePages<MemTex>.Slot>(t.NativeHandle);

    static void AssertNoOverlap(List<(int X, int Y, int W, int H)> rects, int width, int height)
    {
        for (int i = 0; i < rects.Count; i++)
        {
            var a = rects[i];
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.W <= width && a.Y + a.H <= height, $"rect {a} leaves the {width}x{height} area");
            for (int j = i + 1; j < rects.Count; j++)
            {
                var b = rects[j];
                // Rectangles that share an edge count as apart: one at x 0 with width 64 and one
                // at x 64 pass, since 0 + 64 <= 64.
                bool apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"rects {a} and {b} overlap");
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void PackedRectanglesStayInsideAndNeverOverlap(int seed)
    {
        var rng = new Random(seed);
        var packer = new SkylinePacker(512, 384);
        var placed = new List<(int, int, int, int)>();
        int failures = 0;
        // Packing goes on after a refusal, because a smaller rectangle may still fit; twenty
        // refusals in total, not in a row, end the loop.
        while (failures < 20)
        {
            int w = rng.Next(1, 160), h = rng.Next(1, 160);
            if (packer.TryPack(w, h, out int x, out int y)) placed.Add((x, y, w, h));
            else failures++;
        }
        // Guards against a packer that refuses nearly everything and would pass the overlap check
        // with an almost empty list.
        Assert.True(placed.Count > 10);
        AssertNoOverlap(placed, 512, 384);
        long area = 0;
        foreach (var (_, _, w, h) in placed) area += (long)w * h;
        Assert.Equal(area, packer.UsedArea);
    }

    [Fact]
    public void EqualSquaresTileTheAreaExactly()
    {
        var packer = new SkylinePacker(256, 256);
        // Four squares of 64 fill a side of 256, so sixteen leave no free pixel and even a 1 x 1
        // request must fail until Reset.
        for (int i = 0; i < 16; i++) Assert.True(packer.TryPack(64, 64, out _, out _), $"square {i} found no room");
        Assert.False(packer.TryPack(1, 1, out _, out _));
        packer.Reset();
        Assert.True(packer.TryPack(256, 256, out int x, out int y));
        Assert.Equal((0, 0), (x, y));
    }

    [Fact]
    public void TheGameAtlasesShareOnePageInAnyOrder()
    {
        // The four atlases of content/Atlas with a gutter of 2, in every order they may first be drawn in.
        var sizes = new[] { (1280, 1212), (1536, 1116), (768, 660), (1536, 1812) };
        foreach (var order in Permutations(new[] { 0, 1, 2, 3 }))
        {
            // This leaves 3070 rows. Each atlas asks for 4 more pixels per axis, a gutter of 2 on
            // both sides, so 1280 x 1212 packs as 1284 x 1216.
            var packer = new SkylinePacker(4096, 4096 - 1024 - 2);
            foreach (int i in order)
                Assert.True(packer.TryPack(sizes[i].Item1 + 4, sizes[i].Item2 + 4, out _, out _), $"order {string.Join(",", order)}: atlas {i} found no room");
        }
    }

    /// <summary>
    /// Puts each item first in turn and appends every permutation of the others, so four items give
    /// 24 orders. Items are left out by index, not by value, and a list of one or none is yielded
    /// as it is.
    /// </summary>
    static IEnumerable<int[]> Permutations(int[] items)
    {
        if (items.Length <= 1) { yield return items; yield break; }
        for (int i = 0; i < items.Length; i++)
        {
            var rest = items.Where((_, k) => k != i).ToArray();
            foreach (var p in Permutations(rest)) yield return new[] { items[i] }.Concat(p).ToArray();
        }
    }

    [Fact]
    public void TexturesLandInOnePageWithClampingGutters()
    {
        var dev = new MemDevice();
        var pages = new TexturePages<MemTex>(dev, 512, 128, gutter: 2);
        var texs = new List<Texture2D>();
        var rng = new Random(3);
        for (int i = 0; i < 12; i++) texs.Add(Tex("t" + i, rng.Next(1, 90), rng.Next(1, 70), i));
        texs.Add(Tex("dot", 1, 1, 99));
        var rects = new List<(int, int, int, int)>();
        MemTex? first = null;
        foreach (var t in texs)
        {
            var page = pages.Resolve(t, 1, out int x, out int y);
            first ??= page;
            Assert.Same(first, page);
            AssertHeld(page, x, y, t, 2);
            // Resolve returns the corner of the texture itself, so the area it takes up starts 2
            // earlier and is 4 larger per axis.
            rects.Add((x - 2, y - 2, t.Width + 4, t.Height + 4));
        }
        Assert.Single(pages.Pages);
        AssertNoOverlap(rects, 512, pages.SpriteArea);
        // Later textures did not overwrite earlier ones.
        foreach (var t in texs) { var s = SlotOf(t); AssertHeld(first!, s.X, s.Y, t, 2); }
    }

    [Fact]
    public void ChangedPixelsAreUploadedInPlaceWithTheirGutter()
    {
        var dev = new MemDevice();
        var pages = new TexturePages<MemTex>(dev, 256, 0, gutter: 2);
        var t = Tex("t", 30, 20, 1);
        var page = pages.Resolve(t, 1, out int x, out int y);
        int uploads = dev.Uploads;
        pages.Resolve(t, 2, out _, out _);
        Assert.Equal(uploads, dev.Uploads); // unchanged pixels are not sent again

        var fresh = new byte[30 * 20 * 4];
        new Random(2).NextBytes(fresh);
        t.SetPixels(fresh);
        var again = pages.Resolve(t, 3, out int x2, out int y2);
        Assert.Same(page, again);
        Assert.Equal((x, y), (x2, y2));
        Assert.True(dev.Uploads > uploads);
        AssertHeld(page, x, y, t, 2);
    }

    [Fact]
    public void GlyphBandIsLeftToTheGlyphCache()
    {
        var dev = new MemDevice();
        var pages = new TexturePages<MemTex>(dev, 256, 64, gutter: 2, maxPages: 2);
        Assert.True(pages.TryTakeGlyphBand(out var band, out int used));
        Assert.Equal(256 - 64, used);
        Assert.True(pages.SpriteArea < used, "textures must end above the glyph band");
        // The band and the rows above it start transparent.
        for (int y = pages.SpriteArea; y < 256; y++)
            for (int x = 0; x < 256; x++) Assert.Equal(0u, band.At(x, y));

        // The tallest texture that fits next to the band, and one a row taller.
        var fits = Tex("fits", 60, pages.SpriteArea - 4, 1);
        // With its 4 gutter rows the texture above is exactly SpriteArea tall. This one would need
        // SpriteArea + 1, fits on no page and gets a texture of its own at (0, 0), without a
        // gutter.
        var tall = Tex("tall", 60, pages.SpriteArea - 3, 2);
        Assert.Same(band, pages.Resolve(fits, 1, out int fx, out int fy));
        Assert.True(fy + fits.Height + 2 <= pages.SpriteArea);
        AssertHeld(band, fx, fy, fits, 2);
        var own = pages.Resolve(tall, 1, out int tx, out int ty);
        Assert.NotSame(band, own);
        Assert.Equal((0, 0), (tx, ty));
        Assert.False(SlotOf(tall).InPage);
        Assert.Equal(tall.Pixels, own.Px);

        // A second font takes the band of a second page; a third finds none.
        Assert.True(pages.TryTakeGlyphBand(out var band2, out _));
        Assert.NotSame(band, band2);
        // maxPages is 2 and both bands are taken, so no further page may be made for a third.
        Assert.False(pages.TryTakeGlyphBand(out _, out _));
        Assert.Equal(2, pages.Pages.Count);
    }

    [Fact]
    public void FullPagesDropWhatWasNotDrawnLatelyAndKeepTheRestIntact()
    {
        var dev = new MemDevice();
        // Room for exactly four 124 x 124 textures (128 with their gutters).
        var pages = new TexturePages<MemTex>(dev, 256, 0, gutter: 2, maxPages: 1);
        var a = Tex("a", 124, 124, 1); var b = Tex("b", 124, 124, 2);
        var c = Tex("c", 124, 124, 3); var d = Tex("d", 124, 124, 4);
        var e = Tex("e", 124, 124, 5); var f = Tex("f", 124, 124, 6);
        foreach (var t in new[] { a, b, c, d }) pages.Resolve(t, 1, out _, out _);
        Assert.Equal(0, dev.Relocations);

        // Frame 5 draws a and b, then needs e: c and d have not been drawn since frame 1.
        pages.Resolve(a, 5, out _, out _);
        pages.Resolve(b, 5, out _, out _);
        // The page is full. c and d were last drawn four frames ago and go, a and b were drawn in
        // this frame and must stay, and e takes one of the two freed places.
        var page = pages.Resolve(e, 5, out _, out _);
        Assert.Equal(1, dev.Relocations); // the queued draws of a and b are flushed before they move
        Assert.True(SlotOf(e).InPage);
        // A dropped texture still has a slot as its handle, but with a null Texture, which shows
        // that it is on no page.
        Assert.Null(SlotOf(c).Texture);
        Assert.Null(SlotOf(d).Texture);
        foreach (var t in new[] { a, b, e })
        {
            var s = SlotOf(t);
            Assert.Same(page, s.Texture);
            AssertHeld(page, s.X, s.Y, t, 2);
        }

        // c comes back into the free place; the page is then full of textures drawn in frames 5 and 6.
        pages.Resolve(c, 6, out int cx, out int cy);
        AssertHeld(page, cx, cy, c, 2);
        int relocations = dev.Relocations;
        // a, b and e were drawn one frame ago and c in this one, which is too recent to drop, so f
        // gets a texture of its own.
        var own = pages.Resolve(f, 6, out _, out _);
        Assert.Equal(relocations, dev.Relocations); // nothing could go, so nothing moved
        Assert.NotSame(page, own);
        Assert.Equal(1, pages.SingleCount);
        Assert.Equal(f.Pixels, own.Px);
        foreach (var t in new[] { a, b, c, e }) { var s = SlotOf(t); AssertHeld(page, s.X, s.Y, t, 2); }
    }

    [Fact]
    public void ATextureHeldByAnotherRendererIsPlacedAgain()
    {
        var t = Tex("t", 16, 16, 1);
        var first = new TexturePages<MemTex>(new MemDevice(), 128, 0);
        first.Resolve(t, 1, out _, out _);
        first.Dispose();
        var second = new TexturePages<MemTex>(new MemDevice(), 128, 0);
        // The texture and the frame number are the same as for the first set of pages, yet the
        // second must place and upload it on its own page. No gutter is passed, so the check below
        // relies on a default of 2.
        var page = second.Resolve(t, 1, out int x, out int y);
        Assert.Same(second.Pages[0].Texture, page);
        AssertHeld(page, x, y, t, 2);
    }

    [Fact]
    public void ResolvingPlacedTexturesAllocatesNothing()
    {
        var pages = new TexturePages<MemTex>(new MemDevice(), 512, 128);
        var texs = new[] { Tex("a", 40, 40, 1), Tex("b", 10, 70, 2), Tex("c", 90, 5, 3) };
        // This pass places and uploads the textures, which may allocate; the measurement after it
        // covers nothing but lookups.
        foreach (var t in texs) pages.Resolve(t, 1, out _, out _);
        int sum = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 2; frame < 2000; frame++)
            foreach (var t in texs) { pages.Resolve(t, frame, out int x, out _); sum += x; }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0);
    }
}
