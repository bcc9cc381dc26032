namespace PungPile.Engine;

/// <summary>An RGBA image. Pixels are decoded on first use (the headless host never needs them).</summary>
public sealed class Texture2D : EngineObject
{
    Func<byte[]>? m_Decoder;
    byte[]? m_Pixels;
    public int Width { get; }
    public int Height { get; }
    /// <summary>The backend's own texture, created by the renderer.</summary>
    public object? NativeHandle { get; set; }
    /// <summary>Bumped when pixels change so the backend re-uploads.</summary>
    public int Version { get; private set; }

    public Texture2D(string name, int width, int height, Func<byte[]> decoder)
    {
        Name = name; Width = width; Height = height; m_Decoder = decoder;
    }

    public Texture2D(string name, int width, int height, byte[] premultipliedRgba)
    {
        Name = name; Width = width; Height = height; m_Pixels = premultipliedRgba;
    }

    /// <summary>Premultiplied RGBA, row 0 at the top.</summary>
    public byte[] Pixels
    {
        get
        {
            if (m_Pixels == null)
            {
                m_Pixels = m_Decoder!();
                m_Decoder = null;
            }
            return m_Pixels;
        }
    }

    public void SetPixels(byte[] premultipliedRgba)
    {
        if (premultipliedRgba.Length != Width * Height * 4) throw new ArgumentException("size mismatch");
        m_Pixels = premultipliedRgba;
        Version++;
        PixelChanges++;
    }

    /// <summary>Pixel changes of any texture so far: a frame drawn before a change is stale.</summary>
    public static int PixelChanges { get; private set; }

    static Texture2D? s_White;
    /// <summary>A 4 x 4 white texture for tinted quads.</summary>
    public static Texture2D White => s_White ??= new Texture2D("white", 4, 4, Enumerable.Repeat((byte)255, 64).ToArray());
}
