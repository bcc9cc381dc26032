namespace PungPile.Engine.MonoGame;

/// <summary>What <see cref="TexturePages{TTex}"/> needs of the graphics device.</summary>
public interface ITexturePageDevice<TTex> where TTex : class
{
    /// <summary>A square texture of <paramref name="size"/> pixels whose rows from <paramref name="clearFrom"/> on are transparent.</summary>
    TTex CreatePage(int size, int clearFrom);
    /// <summary>A texture of exactly this size, for a texture that gets no room in a page.</summary>
    TTex CreateSingle(int width, int height);
    /// <summary>Writes <paramref name="w"/> x <paramref name="h"/> RGBA pixels (the first w*h*4 bytes of <paramref name="rgba"/>) at (x, y).</summary>
    void Upload(TTex texture, int x, int y, int w, int h, byte[] rgba);
    void Release(TTex texture);
    /// <summary>Regions drawn earlier in this frame are about to move: draw what is queued first.</summary>
    void BeforeRelocate();
}

/// <summary>
/// Keeps the engine's textures in a few large pages so that consecutive draws share one GPU texture.
/// Each texture gets a region with a gutter of copied edge pixels, so bilinear filtering at its border
/// reads what clamping a texture of its own would read. The bottom band of each page is left to one
/// font's glyph cache. A texture too big for a page, or one that finds no room, gets a texture of its own.
/// </summary>
public sealed class TexturePages<TTex> : IDisposable where TTex : class
{
    /// <summary>Where an engine texture lives on the GPU; kept in the texture's <see cref="Texture2D.NativeHandle"/>.</summary>
    public sealed class Slot
    {
        internal TexturePages<TTex> Owner = null!;
        internal WeakReference<Texture2D> Source = null!;
        internal Page? Page;
        /// <summary>The GPU texture, or null while the slot has no place (evicted).</summary>
        public TTex? Texture { get; internal set; }
        /// <summary>Where the texture's pixel (0, 0) is in <see cref="Texture"/>.</summary>
        public int X { get; internal set; }
        public int Y { get; internal set; }
        internal int Version;
        internal int LastUsed;
        public bool InPage => Page != null;
    }

    public sealed class Page
    {
        public TTex Texture { get; }
        public SkylinePacker Packer { get; }
        internal readonly List<Slot> Slots = new();
        public bool GlyphBandTaken { get; internal set; }
        public int SlotCount => Slots.Count;
        internal Page(TTex texture, SkylinePacker packer) { Texture = texture; Packer = packer; }
    }

    readonly ITexturePageDevice<TTex> m_Device;
    readonly List<Page> m_Pages = new();
    readonly List<Slot> m_Singles = new();
    readonly List<Slot> m_Keep = new();
    byte[] m_Strip = Array.Empty<byte>();

    public int PageSize { get; }
    /// <summary>Rows [0, SpriteArea) of a page hold textures; rows [PageSize - GlyphBand, PageSize) hold glyphs.</summary>
    public int SpriteArea { get; }
    public int GlyphBand { get; }
    public int Gutter { get; }
    public int MaxPages { get; }
    public IReadOnlyList<Page> Pages => m_Pages;
    /// <summary>Textures that have a GPU texture of their own.</summary>
    public int SingleCount => m_Singles.Count;

    public TexturePages(ITexturePageDevice<TTex> device, int pageSize, int glyphBand, int gutter = 2, int maxPages = 2)
    {
        if (gutter < 1) throw new ArgumentOutOfRangeException(nameof(gutter), "bilinear filtering needs at least one pixel of gutter");
        if (glyphBand < 0 || glyphBand >= pageSize / 2) throw new ArgumentOutOfRangeException(nameof(glyphBand));
        m_Device = device;
        PageSize = pageSize;
        GlyphBand = glyphBand;
        Gutter = gutter;
        MaxPages = Math.Max(1, maxPages);
        // Two clear rows between the textures and the glyphs, so neither filters into the other.
        SpriteArea = glyphBand > 0 ? pageSize - glyphBand - 2 : pageSize;
    }

    /// <summary>
    /// The GPU texture that holds <paramref name="tex"/> and where its pixel (0, 0) lies there; uploads it
    /// first if it is new or its pixels changed. Allocation-free once the texture is in place.
    /// </summary>
    public TTex Resolve(Texture2D tex, int frame, out int x, out int y)
    {
        if (tex.NativeHandle is not Slot s || s.Owner != this)
        {
            s = new Slot { Owner = this, Source = new WeakReference<Texture2D>(tex), Version = tex.Version };
            tex.NativeHandle = s;
            Place(s, tex, frame);
        }
        else if (s.Texture == null) { s.Version = tex.Version; Place(s, tex, frame); }
        else if (s.Version != tex.Version) { s.Version = tex.Version; Upload(s, tex); }
        s.LastUsed = frame;
        x = s.X; y = s.Y;
        return s.Texture!;
    }

    /// <summary>The first page whose glyph band nobody has, with the rectangle a glyph cache must leave alone.</summary>
    public bool TryTakeGlyphBand(out TTex page, out int usedHeight)
    {
        page = null!; usedHeight = 0;
        if (GlyphBand == 0) return false;
        Page? free = null;
        foreach (var p in m_Pages) if (!p.GlyphBandTaken) { free = p; break; }
        if (free == null)
        {
            if (m_Pages.Count >= MaxPages) return false;
            free = NewPage();
        }
        free.GlyphBandTaken = true;
        page = free.Texture;
        usedHeight = PageSize - GlyphBand;
        return true;
    }

    void Place(Slot s, Texture2D tex, int frame)
    {
        int w = tex.Width + 2 * Gutter, h = tex.Height + 2 * Gutter;
        if (w <= PageSize && h <= SpriteArea)
        {
            foreach (var p in m_Pages)
                if (TryPut(p, s, w, h)) { Upload(s, tex); return; }
            if (m_Pages.Count < MaxPages && TryPut(NewPage(), s, w, h)) { Upload(s, tex); return; }
            // Every page is full: drop what has not been drawn lately and pack the rest again.
            foreach (var p in m_Pages)
                if (Compact(p, frame) && TryPut(p, s, w, h)) { Upload(s, tex); return; }
        }
        SweepSingles();
        s.Page = null;
        s.Texture = m_Device.CreateSingle(tex.Width, tex.Height);
        s.X = s.Y = 0;
        m_Singles.Add(s);
        m_Device.Upload(s.Texture, 0, 0, tex.Width, tex.Height, tex.Pixels);
    }

    Page NewPage()
    {
        // Only the glyph band and the rows above it need clearing: a texture's region and gutter are always written whole.
        var p = new Page(m_Device.CreatePage(PageSize, SpriteArea), new SkylinePacker(PageSize, SpriteArea));
        m_Pages.Add(p);
        return p;
    }

    bool TryPut(Page p, Slot s, int w, int h)
    {
        if (!p.Packer.TryPack(w, h, out int px, out int py)) return false;
        s.Page = p;
        s.Texture = p.Texture;
        s.X = px + Gutter;
        s.Y = py + Gutter;
        p.Slots.Add(s);
        return true;
    }

    /// <summary>Evicts the slots of a page not drawn in this frame or the last and packs the others anew. False if none could go.</summary>
    bool Compact(Page p, int frame)
    {
        m_Keep.Clear();
        foreach (var s in p.Slots)
        {
            if (s.LastUsed >= frame - 1 && s.Source.TryGetTarget(out _)) m_Keep.Add(s);
        }
        if (m_Keep.Count == p.Slots.Count) { m_Keep.Clear(); return false; }
        m_Device.BeforeRelocate();
        foreach (var s in p.Slots) { s.Page = null; s.Texture = null; }
        p.Slots.Clear();
        p.Packer.Reset();
        // Tallest first packs a skyline tighter than arrival order.
        m_Keep.Sort(static (a, b) => Height(b).CompareTo(Height(a)));
        foreach (var s in m_Keep)
        {
            if (!s.Source.TryGetTarget(out var tex)) continue;
            // One that no longer fits is placed again when it is next drawn.
            if (TryPut(p, s, tex.Width + 2 * Gutter, tex.Height + 2 * Gutter)) Upload(s, tex);
        }
        m_Keep.Clear();
        return true;
    }

    static int Height(Slot s) => s.Source.TryGetTarget(out var t) ? t.Height : 0;

    /// <summary>Frees the own textures of engine textures that are gone.</summary>
    void SweepSingles()
    {
        for (int i = m_Singles.Count - 1; i >= 0; i--)
        {
            var s = m_Singles[i];
            if (s.Source.TryGetTarget(out _)) continue;
            if (s.Texture != null) m_Device.Release(s.Texture);
            s.Texture = null;
            m_Singles.RemoveAt(i);
        }
    }

    void Upload(Slot s, Texture2D tex)
    {
        var px = tex.Pixels;
        int w = tex.Width, h = tex.Height;
        if (s.Page == null) { m_Device.Upload(s.Texture!, 0, 0, w, h, px); return; }
        m_Device.Upload(s.Texture!, s.X, s.Y, w, h, px);
        int g = Gutter;
        // Left and right: each row's end pixel repeated.
        EnsureStrip(g * h * 4);
        FillSideStrip(px, w, h, g, 0);
        m_Device.Upload(s.Texture!, s.X - g, s.Y, g, h, m_Strip);
        FillSideStrip(px, w, h, g, w - 1);
        m_Device.Upload(s.Texture!, s.X + w, s.Y, g, h, m_Strip);
        // Top and bottom, corners included: the end row, widened by its end pixels, repeated.
        EnsureStrip((w + 2 * g) * g * 4);
        FillEndStrip(px, w, g, 0);
        m_Device.Upload(s.Texture!, s.X - g, s.Y - g, w + 2 * g, g, m_Strip);
        FillEndStrip(px, w, g, h - 1);
        m_Device.Upload(s.Texture!, s.X - g, s.Y + h, w + 2 * g, g, m_Strip);
    }

    void EnsureStrip(int bytes)
    {
        if (m_Strip.Length < bytes) m_Strip = new byte[bytes];
    }

    void FillSideStrip(byte[] px, int w, int h, int g, int column)
    {
        var strip = m_Strip;
        for (int yy = 0; yy < h; yy++)
        {
            int src = (yy * w + column) * 4;
            for (int k = 0; k < g; k++)
            {
                int dst = (yy * g + k) * 4;
                strip[dst] = px[src]; strip[dst + 1] = px[src + 1]; strip[dst + 2] = px[src + 2]; strip[dst + 3] = px[src + 3];
            }
        }
    }

    void FillEndStrip(byte[] px, int w, int g, int row)
    {
        var strip = m_Strip;
        int rowStart = row * w * 4, stride = (w + 2 * g) * 4;
        for (int k = 0; k < g; k++)
        {
            int dst = k * stride;
            for (int j = 0; j < g; j++) Buffer.BlockCopy(px, rowStart, strip, dst + j * 4, 4);
            Buffer.BlockCopy(px, rowStart, strip, dst + g * 4, w * 4);
            for (int j = 0; j < g; j++) Buffer.BlockCopy(px, rowStart + (w - 1) * 4, strip, dst + (g + w + j) * 4, 4);
        }
    }

    public void Dispose()
    {
        foreach (var p in m_Pages)
        {
            foreach (var s in p.Slots) { s.Texture = null; s.Page = null; }
            m_Device.Release(p.Texture);
        }
        m_Pages.Clear();
        foreach (var s in m_Singles) { if (s.Texture != null) m_Device.Release(s.Texture); s.Texture = null; }
        m_Singles.Clear();
    }
}
