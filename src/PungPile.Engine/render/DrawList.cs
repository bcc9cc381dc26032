using System.Numerics;

namespace PungPile.Engine;

/// <summary>The frame's draw items in painting order. Reused from frame to frame.</summary>
public sealed class DrawList
{
    DrawItem[] m_Items = new DrawItem[512];
    public int Count { get; private set; }
    public void Clear() { Array.Clear(m_Items, 0, Count); Count = 0; Grey = 0f; }
    public ReadOnlySpan<DrawItem> Items => new(m_Items, 0, Count);
    public ref DrawItem this[int i] => ref m_Items[i];

    /// <summary>The same items in the same order: the frame would draw the same pixels.</summary>
    public bool SameAs(DrawList other)
    {
        if (Count != other.Count) return false;
        for (int i = 0; i < Count; i++)
            if (!m_Items[i].SameAs(other.m_Items[i])) return false;
        return true;
    }

    /// <summary>Takes a copy of <paramref name="other"/>'s items (no allocation once the array is large enough).</summary>
    public void CopyFrom(DrawList other)
    {
        Array.Clear(m_Items, 0, Count);
        if (m_Items.Length < other.Count) m_Items = new DrawItem[other.m_Items.Length];
        Array.Copy(other.m_Items, m_Items, other.Count);
        Count = other.Count;
    }

    public ref DrawItem Add()
    {
        if (Count == m_Items.Length) Array.Resize(ref m_Items, m_Items.Length * 2);
        return ref m_Items[Count++];
    }

    /// <summary>Adds a textured rectangle given in a local space mapped to the screen by <paramref name="localToScreen"/>.</summary>
    /// <summary>
    /// How grey what is added now is drawn, 0 to 1 (a UI effect's factor): a grey copy of each quad is laid
    /// over it with this alpha, and text colours move towards their grey.
    /// </summary>
    public float Grey { get; set; }

    public void AddRect(Texture2D texture, Rect source, in Matrix3x2 localToScreen, Rect local, Color color)
    {
        if (color.A <= 0f || local.Width == 0 || local.Height == 0) return;
        AddRectRaw(texture, source, localToScreen, local, color);
        if (Grey <= 0f) return;
        var twin = GreyTextures.Of(texture, source);
        float l = 0.299f * color.R + 0.587f * color.G + 0.114f * color.B;
        var grey = new Color(l, l, l, color.A * Math.Min(1f, Grey));
        AddRectRaw(twin, new Rect(0, 0, twin.Width, twin.Height), localToScreen, local, grey);
    }

    void AddRectRaw(Texture2D texture, Rect source, in Matrix3x2 localToScreen, Rect local, Color color)
    {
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

    /// <summary>The one way a text draw item is made (UI text and world text alike); a null font is the default chain.</summary>
    public void AddText(FontAsset? font, string text, float fontSize, Vector2 topLeft, Color color, float rotation = 0, Vector2? scale = null)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0) return;
        if (Grey > 0f)
        {
            var g = GreyTextures.GreyOf(color);
            color = Color.Lerp(color, g, MathF.Min(1f, Grey));
        }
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
