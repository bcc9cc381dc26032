using System.Numerics;
using System.Runtime.InteropServices;

namespace PungPile.Engine;

public enum DrawKind : byte { Quad, Text, ClipPush, ClipPop }

/// <summary>One thing to draw, in screen pixels (origin top left, y down).</summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Texture2D? Texture;
    /// <summary>Pixel rectangle of the texture (origin top left).</summary>
    public Rect Source;
    /// <summary>Quad: centre of the destination. Text: top-left corner of the first line.</summary>
    public Vector2 Position;
    /// <summary>Quad: destination size in pixels.</summary>
    public Vector2 Size;
    /// <summary>Clockwise on screen, radians.</summary>
    public float Rotation;
    public bool FlipY;
    /// <summary>Straight (not premultiplied) colour; the backend premultiplies.</summary>
    public Color Color;
    public string? Text;
    public FontAsset? Font;
    public float FontSize;
    /// <summary>Text: scale applied to the glyphs (from the transform).</summary>
    public Vector2 Scale;
    public Rect Clip;
}

/// <summary>The frame's draw items in painting order. Reused from frame to frame.</summary>
public sealed class DrawList
{
    DrawItem[] m_Items = new DrawItem[512];
    public int Count { get; private set; }
    public void Clear() { Array.Clear(m_Items, 0, Count); Count = 0; }
    public ReadOnlySpan<DrawItem> Items => new(m_Items, 0, Count);
    public ref DrawItem this[int i] => ref m_Items[i];

    public ref DrawItem Add()
    {
        if (Count == m_Items.Length) Array.Resize(ref m_Items, m_Items.Length * 2);
        return ref m_Items[Count++];
    }

    /// <summary>Adds a textured rectangle given in a local space mapped to the screen by <paramref name="localToScreen"/>.</summary>
    public void AddRect(Texture2D texture, Rect source, in Matrix3x2 localToScreen, Rect local, Color color)
    {
        if (color.A <= 0f || local.Width == 0 || local.Height == 0) return;
        var m = localToScreen;
        var center = Vector2.Transform(local.Center, m);
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        ref var it = ref Add();
        it.Kind = DrawKind.Quad;
        it.Texture = texture;
        it.Source = source;
        it.Position = center;
        it.Size = new Vector2(local.Width * sx, local.Height * sy);
        it.Rotation = MathF.Atan2(m.M12, m.M11);
        it.FlipY = det > 0; // the screen flips y, so a plain mapping has a negative determinant
        it.Color = color;
    }

    /// <summary>Adds the part of a rectangle inside <paramref name="crop"/>, cutting the texture rectangle to match.</summary>
    public void AddRectCropped(Texture2D texture, Rect source, in Matrix3x2 localToScreen, Rect local, Color color, Rect crop)
    {
        float x0 = MathF.Max(local.XMin, crop.XMin), x1 = MathF.Min(local.XMax, crop.XMax);
        float y0 = MathF.Max(local.YMin, crop.YMin), y1 = MathF.Min(local.YMax, crop.YMax);
        if (x1 <= x0 || y1 <= y0) return;
        float fx0 = (x0 - local.XMin) / local.Width, fx1 = (x1 - local.XMin) / local.Width;
        // Local y runs up, texture rows run down: the local top is the first source row.
        float fyTop = (local.YMax - y1) / local.Height, fyBottom = (local.YMax - y0) / local.Height;
        var src = Rect.MinMax(source.X + source.Width * fx0, source.Y + source.Height * fyTop,
                              source.X + source.Width * fx1, source.Y + source.Height * fyBottom);
        AddRect(texture, src, localToScreen, Rect.MinMax(x0, y0, x1, y1), color);
    }

    /// <summary>
    /// A nine-slice: corners keep their pixel size (times <paramref name="borderScale"/>), edges and centre stretch.
    /// With <paramref name="crop"/>, only the part inside it is drawn (a filled bar keeps its rounded ends).
    /// </summary>
    public void AddSliced(Sprite sprite, in Matrix3x2 localToScreen, Rect local, Color color, float borderScale = 1f, bool fillCenter = true, Rect? crop = null)
    {
        var b = sprite.Border * borderScale; // left, bottom, right, top in local units
        var src = sprite.TextureRect;
        var sb = sprite.Border;
        float l = b.X, bo = b.Y, r = b.Z, t = b.W;
        // Shrink borders that do not fit.
        if (l + r > local.Width && l + r > 0) { float k = local.Width / (l + r); l *= k; r *= k; }
        if (bo + t > local.Height && bo + t > 0) { float k = local.Height / (bo + t); bo *= k; t *= k; }
        Span<float> xs = stackalloc float[] { local.XMin, local.XMin + l, local.XMax - r, local.XMax };
        Span<float> ys = stackalloc float[] { local.YMin, local.YMin + bo, local.YMax - t, local.YMax };
        // Source columns (x right) and rows (texture y down: the top row of the sprite is at src.Y).
        Span<float> sxs = stackalloc float[] { src.X, src.X + sb.X, src.XMax - sb.Z, src.XMax };
        Span<float> sys = stackalloc float[] { src.YMax, src.YMax - sb.Y, src.Y + sb.W, src.Y };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (!fillCenter && row == 1 && col == 1) continue;
                var lr = Rect.MinMax(xs[col], ys[row], xs[col + 1], ys[row + 1]);
                if (lr.Width <= 0 || lr.Height <= 0) continue;
                var sr = Rect.MinMax(sxs[col], sys[row + 1], sxs[col + 1], sys[row]);
                if (sr.Width <= 0 || sr.Height <= 0) continue;
                if (crop.HasValue) AddRectCropped(sprite.Texture, sr, localToScreen, lr, color, crop.Value);
                else AddRect(sprite.Texture, sr, localToScreen, lr, color);
            }
    }

    public void AddText(FontAsset font, string text, float fontSize, Vector2 topLeft, Color color, float rotation = 0, Vector2? scale = null)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0) return;
        ref var it = ref Add();
        it.Kind = DrawKind.Text;
        it.Font = font;
        it.Text = text;
        it.FontSize = fontSize;
        it.Position = topLeft;
        it.Color = color;
        it.Rotation = rotation;
        it.Scale = scale ?? Vector2.One;
    }

    public void PushClip(Rect screenRect) { ref var it = ref Add(); it.Kind = DrawKind.ClipPush; it.Clip = screenRect; }
    public void PopClip() { ref var it = ref Add(); it.Kind = DrawKind.ClipPop; }
}

/// <summary>The sorting layers shared by sprites and canvases, lowest first.</summary>
public static class SortingLayers
{
    static readonly List<string> s_Names = new() { "Default", "Base", "Window", "Child", "Pop", "Guide" };
    public static IReadOnlyList<string> Names => s_Names;
    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        int i = s_Names.IndexOf(name);
        return i < 0 ? 0 : i;
    }
    public static void Add(string name) { if (!s_Names.Contains(name)) s_Names.Add(name); }
}

/// <summary>Measures text for layout. The window backend installs the real font metrics.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line of plain text at <paramref name="fontSize"/> pixels.</summary>
    Vector2 Measure(FontAsset? font, float fontSize, ReadOnlySpan<char> text);
    float LineHeight(FontAsset? font, float fontSize);
}

/// <summary>Metrics without font files: CJK glyphs one em wide, others about half. Used headless.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(FontAsset? font, float fontSize, ReadOnlySpan<char> text)
    {
        float w = 0;
        foreach (var c in text) w += c >= 0x2E80 ? fontSize : c == ' ' ? fontSize * 0.3f : fontSize * 0.56f;
        return new Vector2(w, LineHeight(font, fontSize));
    }
    public float LineHeight(FontAsset? font, float fontSize) => fontSize * 1.2f;
}

public static class TextMetrics
{
    public static ITextMeasurer Measurer { get; set; } = new ApproximateTextMeasurer();
    static FontAsset? s_Default;
    /// <summary>The game's font chain ("Fonts/default").</summary>
    public static FontAsset? DefaultFont
    {
        get => s_Default ??= AssetStore.Load<FontAsset>("Fonts/default");
        set => s_Default = value;
    }
    internal static void Reset() { s_Default = null; }
}

/// <summary>Anything that draws: sprites, canvases. Sorted by sorting layer, then order, then age.</summary>
public abstract class Renderer : Component
{
    static int s_Seq;
    internal int m_Seq;
    internal int m_LayerIndex;
    string m_Layer = "Default";

    public string SortingLayerName
    {
        get => m_Layer;
        set { m_Layer = value ?? "Default"; m_LayerIndex = SortingLayers.IndexOf(m_Layer); }
    }
    public int SortingLayerIndex => m_LayerIndex;
    public int SortingOrder { get; set; }

    protected internal override void OnEnable() { m_Seq = ++s_Seq; RenderSystem.Add(this); }
    protected internal override void OnDisable() => RenderSystem.Remove(this);

    /// <summary>Whether this renderer is drawn by the main pass (nested canvases are drawn by their parent).</summary>
    protected internal virtual bool IsTopLevel => true;

    public abstract void Emit(DrawList list, in RenderContext ctx);
}

public readonly struct RenderContext
{
    public readonly Matrix3x2 WorldToScreen;
    public readonly int ScreenWidth, ScreenHeight;
    public RenderContext(Matrix3x2 worldToScreen, int w, int h) { WorldToScreen = worldToScreen; ScreenWidth = w; ScreenHeight = h; }
}

public enum SpriteDrawMode { Simple, Sliced }

/// <summary>Draws a sprite at the object's placement.</summary>
public sealed class SpriteRenderer : Renderer, IInspectable
{
    public void Describe(IDictionary<string, object?> into)
    {
        into["sprite"] = Sprite?.Name;
        into["sortingLayer"] = SortingLayerName;
        into["sortingOrder"] = SortingOrder;
    }

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; }
    /// <summary>World size for sliced drawing.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>World-space bounds of the drawn sprite.</summary>
    public Rect Bounds
    {
        get
        {
            if (Sprite == null) return new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
            var local = LocalRect();
            var m = Transform.LocalToWorld;
            Span<Vector2> c = stackalloc Vector2[4];
            c[0] = Vector2.Transform(new Vector2(local.XMin, local.YMin), m);
            c[1] = Vector2.Transform(new Vector2(local.XMax, local.YMin), m);
            c[2] = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
            c[3] = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in c) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    Rect LocalRect()
    {
        var s = Sprite!;
        var size = DrawMode == SpriteDrawMode.Sliced ? Size : s.WorldSize;
        return new Rect(-s.Pivot.X * size.X, -s.Pivot.Y * size.Y, size.X, size.Y);
    }

    public override void Emit(DrawList list, in RenderContext ctx)
    {
        var s = Sprite;
        if (s == null || Color.A <= 0) return;
        var m = Transform.LocalToWorld;
        if (FlipX || FlipY) m = Matrix3x2.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1) * m;
        var toScreen = m * ctx.WorldToScreen;
        var local = LocalRect();
        if (DrawMode == SpriteDrawMode.Sliced && s.HasBorder)
            list.AddSliced(s, toScreen, local, Color, 1f / s.PixelsPerUnit);
        else
            list.AddRect(s.Texture, s.TextureRect, toScreen, local, Color);
    }
}

/// <summary>An orthographic camera looking down the view axis.</summary>
public sealed class Camera : Component
{
    static readonly List<Camera> s_All = new();
    /// <summary>Half the visible height in world units (9.6 shows 19.2 units, 100 px a unit at 1920 px).</summary>
    public float OrthographicSize { get; set; } = 9.6f;
    public Color BackgroundColor { get; set; } = new(0.12f, 0.16f, 0.2f, 1f);
    public int Depth { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? any = null;
            foreach (var c in s_All)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.SceneObject.Tag == "MainCamera") return c;
                any ??= c;
            }
            return any;
        }
    }

    protected internal override void OnEnable() { if (!s_All.Contains(this)) s_All.Add(this); }
    protected internal override void OnDisable() => s_All.Remove(this);
    internal static void Reset() => s_All.Clear();

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * OrthographicSize);

    public float HalfWidth => OrthographicSize * Screen.Width / Screen.Height;

    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var p = Transform.Position;
            float k = PixelsPerUnit;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateScale(k, -k) * Matrix3x2.CreateTranslation(Screen.Width / 2f, Screen.Height / 2f);
        }
    }

    public Vector2 WorldToScreenPoint(Vector3 world) => Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreenMatrix);

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        Matrix3x2.Invert(WorldToScreenMatrix, out var inv);
        var w = Vector2.Transform(screen, inv);
        return new Vector3(w, 0);
    }

    /// <summary>The visible world rectangle.</summary>
    public Rect ViewRect
    {
        get
        {
            var p = Transform.Position;
            float hw = HalfWidth, hh = OrthographicSize;
            return Rect.MinMax(p.X - hw, p.Y - hh, p.X + hw, p.Y + hh);
        }
    }
}

/// <summary>Collects the frame's draw items from every enabled renderer, sorted.</summary>
public static class RenderSystem
{
    static readonly List<Renderer> s_Renderers = new(256);
    static Renderer[] s_Sorted = new Renderer[256];

    internal static void Add(Renderer r) { if (!s_Renderers.Contains(r)) s_Renderers.Add(r); }
    internal static void Remove(Renderer r) => s_Renderers.Remove(r);
    internal static void Reset() => s_Renderers.Clear();
    public static int RendererCount => s_Renderers.Count;

    struct Order : IComparer<Renderer>
    {
        public int Compare(Renderer? a, Renderer? b)
        {
            int c = a!.m_LayerIndex.CompareTo(b!.m_LayerIndex);
            if (c != 0) return c;
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            return c != 0 ? c : a.m_Seq.CompareTo(b.m_Seq);
        }
    }

    public static Color Build(DrawList list)
    {
        list.Clear();
        var cam = Camera.Main;
        var w2s = cam?.WorldToScreenMatrix ?? Matrix3x2.Identity;
        var ctx = new RenderContext(w2s, Screen.Width, Screen.Height);
        int n = 0;
        if (s_Sorted.Length < s_Renderers.Count) s_Sorted = new Renderer[s_Renderers.Count * 2];
        foreach (var r in s_Renderers) if (r.IsTopLevel) s_Sorted[n++] = r;
        // Insertion sort: stable, allocation-free, and close to linear since the order barely changes between frames.
        var order = new Order();
        for (int i = 1; i < n; i++)
        {
            var r = s_Sorted[i];
            int j = i - 1;
            while (j >= 0 && order.Compare(s_Sorted[j], r) > 0) { s_Sorted[j + 1] = s_Sorted[j]; j--; }
            s_Sorted[j + 1] = r;
        }
        for (int i = 0; i < n; i++)
        {
            try { s_Sorted[i].Emit(list, ctx); } catch (Exception e) { Log.Exception(e); }
        }
        Array.Clear(s_Sorted, 0, n);
        return cam?.BackgroundColor ?? Color.Black;
    }
}

/// <summary>What the window backend implements to put a frame on the screen.</summary>
public interface IRenderBackend
{
    void Render(DrawList list, Color clear);
    /// <summary>Saves the last rendered frame as PNG.</summary>
    void SaveScreenshot(string path);
    int DrawCallsLastFrame { get; }
}
