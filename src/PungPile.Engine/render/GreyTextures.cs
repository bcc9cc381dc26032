namespace PungPile.Engine;

/// <summary>Grey copies of texture rectangles, made once each (their pixels only when a backend asks).</summary>
public static class GreyTextures
{
    /// <summary>Grey is a little darker than the plain luminance, so a greyed button reads as off.</summary>
    public const float Shade = 0.82f;

    static readonly Dictionary<(Texture2D, int, int, int, int, int), Texture2D> s_Cache = new();

    public static int Count => s_Cache.Count;

    public static Texture2D Of(Texture2D texture, Rect source)
    {
        int x = (int)MathF.Floor(source.X), y = (int)MathF.Floor(source.Y);
        int w = Math.Max(1, (int)MathF.Round(source.Width)), h = Math.Max(1, (int)MathF.Round(source.Height));
        var key = (texture, texture.Version, x, y, w, h);
        if (s_Cache.TryGetValue(key, out var twin)) return twin;
        twin = new Texture2D(texture.Name + "#grey", w, h, () => Convert(texture, x, y, w, h));
        s_Cache[key] = twin;
        return twin;
    }

    static byte[] Convert(Texture2D texture, int x0, int y0, int w, int h)
    {
        var src = texture.Pixels;
        var dst = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Clamp(y0 + y, 0, texture.Height - 1);
            for (int x = 0; x < w; x++)
            {
                int sx = Math.Clamp(x0 + x, 0, texture.Width - 1);
                int s = (sy * texture.Width + sx) * 4, d = (y * w + x) * 4;
                // Premultiplied values stay premultiplied: a weighted sum of them is the grey times alpha.
                float l = (0.299f * src[s] + 0.587f * src[s + 1] + 0.114f * src[s + 2]) * Shade;
                byte g = (byte)Math.Clamp((int)MathF.Round(l), 0, 255);
                dst[d] = g; dst[d + 1] = g; dst[d + 2] = g; dst[d + 3] = src[s + 3];
            }
        }
        return dst;
    }

    /// <summary>The grey of a colour, alpha kept.</summary>
    public static Color GreyOf(Color c)
    {
        float l = (0.299f * c.R + 0.587f * c.G + 0.114f * c.B) * Shade;
        return new Color(l, l, l, c.A);
    }

    internal static void Reset() => s_Cache.Clear();
}
