/*
 * Drawing takes two steps: Render walks the draw list into an offscreen target the size of the
 * game's screen, and Present copies that target to the window, scaled when the sizes differ. The
 * target keeps its picture between frames, so Present can run again without a new Render. Quads
 * find their texture through the texture pages and text through a font system per font asset,
 * whose glyphs go into a page when a band is to be had. Begin and End bracket every batch inside
 * Render, with the clip stack deciding the scissor. Measuring shares the font systems and the size
 * rounding with drawing, so both work on the same glyphs.
 */
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using EColor = PungPile.Engine.Color;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec = Microsoft.Xna.Framework.Vector2;
using XTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace PungPile.Engine.MonoGame;

/// <summary>
/// Draws the engine's draw list with one sprite batch; text through FontStashSharp. Textures and the glyph
/// cache share large texture pages, so a frame ends a batch only where a clip changes.
/// </summary>
public sealed class MonoGameRenderer : IRenderBackend, ITextMeasurer, IDisposable
{
    /// <summary>Pages are at most this big: 64 MB each, room for all of the game's atlases in one.</summary>
    public const int MaxPageSize = 4096;

    readonly GraphicsDevice m_Device;
    readonly TexturePages<XTexture> m_Pages;
    int m_Frame;
    readonly SpriteBatch m_Batch;
    RenderTarget2D? m_Target;
    /// <summary>
    /// Each entry is already cut to the one below it and to the target, so the top alone is the
    /// clip in force.
    /// </summary>
    readonly Stack<XRect> m_Clips = new();
    readonly RasterizerState m_Scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    readonly RasterizerState m_NoScissor = new() { CullMode = CullMode.None };
    readonly Dictionary<FontAsset, FontSystem> m_Fonts = new();
    bool m_InBatch;

    /// <summary>Every GL draw of the last frame put on the screen: the frame's batches and the copy to the window.</summary>
    public int DrawCallsLastFrame { get; private set; }
    /// <summary>
    /// The device's draw count as the last Render began; Present counts from here so that its
    /// figure takes in the frame's batches too.
    /// </summary>
    long m_FrameStartDraws;
    // A still frame is presented without a render: the device's counters were reset by the last present.
    bool m_RenderedSincePresent;
    public RenderTarget2D? Target => m_Target;
    /// <summary>The texture pages (for tests and diagnostics).</summary>
    public TexturePages<XTexture> Pages => m_Pages;

    public MonoGameRenderer(GraphicsDevice device)
    {
        m_Device = device;
        m_Batch = new SpriteBatch(device);
        // The driver is asked for its limit here, so the window's GL context must be current when
        // the renderer is made.
        int size = Math.Min(MaxPageSize, GlLimits.MaxTextureSize(device));
        m_Pages = new TexturePages<XTexture>(new PageDevice(this), size, size / 4);
    }

    /// <summary>The GPU side of the texture pages.</summary>
    sealed class PageDevice : ITexturePageDevice<XTexture>
    {
        readonly MonoGameRenderer m_R;
        public PageDevice(MonoGameRenderer r) { m_R = r; }

        /// <summary>
        /// Only rows from clearFrom down are cleared; those above stay undefined until Upload fills
        /// them. Clearing goes in strips to keep the buffer small: a 4096 page needs 1 MB of zeros,
        /// not 64.
        /// </summary>
        public XTexture CreatePage(int size, int clearFrom)
        {
            var t = new XTexture(m_R.m_Device, size, size, false, SurfaceFormat.Color);
            // A new GL texture holds undefined pixels; the glyph cache expects transparent ones around its glyphs.
            const int rows = 64;
            var zeros = new byte[size * rows * 4];
            for (int y = Math.Max(0, clearFrom); y < size; y += rows)
            {
                // The last strip may be short: with size 4096 and clearFrom 3000, 1096 rows make
                // 17 strips of 64 and one of 8.
                int h = Math.Min(rows, size - y);
                t.SetData(0, new XRect(0, y, size, h), zeros, 0, size * h * 4);
            }
            return t;
        }

        public XTexture CreateSingle(int width, int height) => new(m_R.m_Device, width, height, false, SurfaceFormat.Color);

        public void Upload(XTexture texture, int x, int y, int w, int h, byte[] rgba)
            => texture.SetData(0, new XRect(x, y, w, h), rgba, 0, w * h * 4);

        public void Release(XTexture texture) => texture.Dispose();

        /// <summary>
        /// A deferred batch draws only at End, so sprites queued with their old places must be
        /// drawn before page contents move. Begin then goes on under the same clip. Outside a batch
        /// nothing is queued, and opening one here would leave it open.
        /// </summary>
        public void BeforeRelocate()
        {
            if (!m_R.m_InBatch) return;
            m_R.End();
            m_R.Begin();
        }
    }

    // The game's screen: the window's, or the fixed one a replay runs on (shown scaled by Present).
    void EnsureTarget()
    {
        int w = Screen.Width, h = Screen.Height;
        if (m_Target != null && m_Target.Width == w && m_Target.Height == h) return;
        m_Target?.Dispose();
        m_Target = new RenderTarget2D(m_Device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    }

    /// <summary>
    /// BlendState.AlphaBlend expects colours already multiplied by alpha: (1, 0.5, 0, 0.5) becomes
    /// (0.5, 0.25, 0, 0.5).
    /// </summary>
    static XColor Premul(EColor c)
    {
        float a = Math.Clamp(c.A, 0, 1);
        return new XColor(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }

    FontSystem FontsOf(FontAsset font)
    {
        if (m_Fonts.TryGetValue(font, out var fs)) return fs;
        var settings = new FontSystemSettings { FontResolutionFactor = 1, KernelWidth = 1, KernelHeight = 1 };
        // The glyph cache fills the bottom band of a page, so glyph quads join the sprites' batch.
        if (m_Pages.TryTakeGlyphBand(out var page, out int used))
        {
            settings.ExistingTexture = page;
            // Marks the rows above the band as taken, so that glyphs are never packed over the
            // sprites there.
            settings.ExistingTextureUsedSpace = new XRect(0, 0, m_Pages.PageSize, used);
            settings.TextureWidth = settings.TextureHeight = m_Pages.PageSize;
        }
        fs = new FontSystem(settings);
        foreach (var bytes in font.Fonts)
        {
            // Checked on load; what the rasteriser still refuses is left out of the chain, said once.
            try { fs.AddFont(bytes); }
            catch (Exception e) { Log.Error($"font '{font.Name}' refused by the rasteriser: {e.Message}"); }
        }
        m_Fonts[font] = fs;
        return fs;
    }

    /// <summary>
    /// Whole pixel sizes let close font sizes share cached glyphs: 23.8 and 24.3 both use 24, and
    /// 0.3 is raised to 1.
    /// </summary>
    static int PixelSize(float size) => Math.Clamp((int)MathF.Round(size), 1, 512);

    public System.Numerics.Vector2 Measure(FontAsset? font, float fontSize, ReadOnlySpan<char> text)
    {
        font ??= TextMetrics.DefaultFont;
        if (font == null || font.Fonts.Count == 0) return new ApproximateTextMeasurer().Measure(font, fontSize, text);
        var f = FontsOf(font).GetFont(PixelSize(fontSize));
        var s = f.MeasureString(text.ToString());
        // At least a line high, so empty text still takes up a line.
        return new System.Numerics.Vector2(s.X, Math.Max(s.Y, f.LineHeight));
    }

    public float LineHeight(FontAsset? font, float fontSize)
    {
        font ??= TextMetrics.DefaultFont;
        // Without a usable font the line is estimated at 1.2 times the size: 20 gives 24.
        if (font == null || font.Fonts.Count == 0) return fontSize * 1.2f;
        return FontsOf(font).GetFont(PixelSize(fontSize)).LineHeight;
    }

    void Begin()
    {
        bool clip = m_Clips.Count > 0;
        // The scissor rectangle takes effect on the device at once, while queued sprites are drawn
        // at End. The batch before must therefore have ended, or its sprites would be cut by the
        // new clip.
        if (clip) m_Device.ScissorRectangle = m_Clips.Peek();
        m_Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, clip ? m_Scissor : m_NoScissor);
        m_InBatch = true;
    }

    void End()
    {
        if (!m_InBatch) return;
        m_Batch.End();
        m_InBatch = false;
    }

    public void Render(DrawList list, EColor clear)
    {
        EnsureTarget();
        m_Device.SetRenderTarget(m_Target);
        m_Device.Clear(new XColor(clear.R, clear.G, clear.B, 1f));
        m_Frame++;
        long before = m_FrameStartDraws = m_Device.Metrics.DrawCount;
        m_RenderedSincePresent = true;
        // A list that ended with a clip still pushed must not clip this frame.
        m_Clips.Clear();
        Begin();
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            switch (it.Kind)
            {
                case DrawKind.Quad:
                {
                    // Must come before the Draw: it may move page contents, which ends and reopens
                    // the batch. The offsets place the source inside the shared page.
                    var tex = m_Pages.Resolve(it.Texture!, m_Frame, out int ox, out int oy);
                    // A side is at least one pixel, so the scale below never divides by zero.
                    var src = new XRect((int)it.Source.X + ox, (int)it.Source.Y + oy, Math.Max(1, (int)MathF.Round(it.Source.Width)), Math.Max(1, (int)MathF.Round(it.Source.Height)));
                    var scale = new XVec(it.Size.X / src.Width, it.Size.Y / src.Height);
                    // The origin is the middle of the source, so Position is the quad's centre and
                    // rotation turns about it. A source 50 wide with Size.X 100 gets scale 2.
                    var origin = new XVec(src.Width / 2f, src.Height / 2f);
                    m_Batch.Draw(tex, new XVec(it.Position.X, it.Position.Y), src, Premul(it.Color), it.Rotation, origin, scale,
                        it.FlipY ? SpriteEffects.FlipVertically : SpriteEffects.None, 0f);
                    break;
                }
                case DrawKind.Text:
                {
                    // No default font is tried here, unlike in Measure: an item without a font
                    // draws nothing.
                    if (it.Font == null || it.Font.Fonts.Count == 0 || it.Text == null) break;
                    var font = FontsOf(it.Font).GetFont(PixelSize(it.FontSize));
                    // A scale left at zero counts as unset and means 1.
                    var sc = it.Scale == default ? XVec.One : new XVec(it.Scale.X, it.Scale.Y);
                    font.DrawText(m_Batch, it.Text, new XVec(it.Position.X, it.Position.Y), Premul(it.Color), it.Rotation, XVec.Zero, sc);
                    break;
                }
                case DrawKind.ClipPush:
                {
                    End();
                    // Position rounds down and size rounds up: x 10.6 with width 20.2 clips from
                    // 10 to 31.
                    var r = new XRect((int)MathF.Floor(it.Clip.X), (int)MathF.Floor(it.Clip.Y), (int)MathF.Ceiling(it.Clip.Width), (int)MathF.Ceiling(it.Clip.Height));
                    // A nested clip can only narrow its parent; if the two do not meet, the result
                    // is empty and nothing shows until the pop.
                    if (m_Clips.Count > 0) r = XRect.Intersect(r, m_Clips.Peek());
                    r = XRect.Intersect(r, new XRect(0, 0, m_Target!.Width, m_Target.Height));
                    m_Clips.Push(r);
                    Begin();
                    break;
                }
                case DrawKind.ClipPop:
                    End();
                    // A pop without a push is ignored; otherwise the next Begin returns to the
                    // parent clip, or to none.
                    if (m_Clips.Count > 0) m_Clips.Pop();
                    Begin();
                    break;
            }
        }
        End();
        DrawCallsLastFrame = (int)(m_Device.Metrics.DrawCount - before);
        m_Device.SetRenderTarget(null);
    }

    /// <summary>Copies the last frame to the window.</summary>
    public void Present()
    {
        if (m_Target == null) return;
        // After a Render with 5 draws the copy makes the figure 6; a still frame counts the copy
        // alone, 1.
        long start = m_RenderedSincePresent ? m_FrameStartDraws : m_Device.Metrics.DrawCount;
        // The black shows as the bars when the shapes differ.
        m_Device.Clear(XColor.Black);
        var pp = m_Device.PresentationParameters;
        if (m_Target.Width == pp.BackBufferWidth && m_Target.Height == pp.BackBufferHeight)
        {
            // At equal sizes point sampling copies pixel for pixel; the scaled copy below needs
            // linear filtering.
            m_Batch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, m_NoScissor);
            m_Batch.Draw(m_Target, XVec.Zero, XColor.White);
        }
        else
        {
            var fit = Fit(m_Target.Width, m_Target.Height, pp.BackBufferWidth, pp.BackBufferHeight);
            m_Batch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, m_NoScissor);
            m_Batch.Draw(m_Target, new XRect((int)fit.X, (int)fit.Y, (int)fit.Width, (int)fit.Height), XColor.White);
        }
        m_Batch.End();
        DrawCallsLastFrame = (int)(m_Device.Metrics.DrawCount - start);
        m_RenderedSincePresent = false;
    }

    /// <summary>Where a picture of one size sits scaled into another, keeping its shape (centred, bars beside).</summary>
    public static System.Drawing.RectangleF Fit(int width, int height, int intoWidth, int intoHeight)
    {
        // The smaller ratio makes both sides fit: 1080x1920 into 1920x1080 gives 0.5625, so a
        // picture 608x1080 at x 656.
        float k = Math.Min(intoWidth / (float)width, intoHeight / (float)height);
        float w = MathF.Round(width * k), h = MathF.Round(height * k);
        return new System.Drawing.RectangleF(MathF.Floor((intoWidth - w) / 2), MathF.Floor((intoHeight - h) / 2), w, h);
    }

    /// <summary>
    /// Saves the game's screen at its own size, without the window's scaling or bars, and replaces
    /// a file already at the path.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        if (m_Target == null) throw new InvalidOperationException("nothing has been rendered yet");
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The target holds premultiplied colours over an opaque clear, so its alpha is 1 everywhere.
        var data = new XColor[m_Target.Width * m_Target.Height];
        m_Target.GetData(data);
        for (int i = 0; i < data.Length; i++) data[i].A = 255;
        using var copy = new Microsoft.Xna.Framework.Graphics.Texture2D(m_Device, m_Target.Width, m_Target.Height);
        copy.SetData(data);
        using var fs = File.Create(path);
        copy.SaveAsPng(fs, m_Target.Width, m_Target.Height);
    }

    public void Dispose()
    {
        // Font systems go before the pages, whose textures they may be using for glyphs. The
        // graphics device belongs to the caller and is left alone.
        foreach (var f in m_Fonts.Values) f.Dispose();
        m_Fonts.Clear();
        m_Pages.Dispose();
        m_Target?.Dispose();
        m_Batch.Dispose();
        m_Scissor.Dispose();
        m_NoScissor.Dispose();
    }
}
