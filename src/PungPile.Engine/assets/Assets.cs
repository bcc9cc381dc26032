using System.Numerics;

namespace PungPile.Engine;

/// <summary>A text or binary file of the content folder.</summary>
public sealed class TextAsset : EngineObject
{
    readonly byte[] m_Bytes;
    string? m_Text;
    public TextAsset(string name, byte[] bytes) { Name = name; m_Bytes = bytes; }
    public byte[] Bytes => m_Bytes;
    public string Text => m_Text ??= System.Text.Encoding.UTF8.GetString(m_Bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }) ? m_Bytes.AsSpan(3) : m_Bytes);
}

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
    }

    static Texture2D? s_White;
    /// <summary>A 4 x 4 white texture for tinted quads.</summary>
    public static Texture2D White => s_White ??= new Texture2D("white", 4, 4, Enumerable.Repeat((byte)255, 64).ToArray());
}

/// <summary>A rectangle of a texture with a pivot, a pixels-per-unit scale and nine-slice borders.</summary>
public sealed class Sprite : EngineObject
{
    public Texture2D Texture { get; }
    /// <summary>Pixel rectangle in the texture, origin top left.</summary>
    public Rect TextureRect { get; }
    /// <summary>Pivot as a fraction of the rectangle, (0, 0) bottom left.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice insets in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }
    public string AtlasName { get; }

    public Sprite(string name, Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border, string atlasName = "")
    {
        Name = name; Texture = texture; TextureRect = rect; Pivot = pivot; PixelsPerUnit = pixelsPerUnit; Border = border; AtlasName = atlasName;
    }

    public static Sprite FromTexture(Texture2D texture, float ppu = 100f) =>
        new(texture.Name, texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), ppu, Vector4.Zero);

    /// <summary>Size in pixels (canvas units for UI).</summary>
    public Vector2 PixelSize => new(TextureRect.Width, TextureRect.Height);
    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => PixelSize / PixelsPerUnit;
    public bool HasBorder => Border != Vector4.Zero;
}

/// <summary>A texture with named sprites.</summary>
public sealed class SpriteAtlas : EngineObject
{
    readonly Dictionary<string, Sprite> m_Sprites;
    public Texture2D Texture { get; }
    public SpriteAtlas(string name, Texture2D texture, Dictionary<string, Sprite> sprites) { Name = name; Texture = texture; m_Sprites = sprites; }
    public Sprite? GetSprite(string name) => name != null && m_Sprites.TryGetValue(name, out var s) ? s : null;
    public int SpriteCount => m_Sprites.Count;
    public IEnumerable<string> SpriteNames => m_Sprites.Keys;
}

/// <summary>A TrueType fallback chain: the first font that has a glyph draws it.</summary>
public sealed class FontAsset : EngineObject
{
    public IReadOnlyList<byte[]> Fonts { get; }
    public object? NativeHandle { get; set; }
    public FontAsset(string name, IReadOnlyList<byte[]> fonts) { Name = name; Fonts = fonts; }
}

/// <summary>A sound: 16-bit PCM decoded on first play.</summary>
public sealed class AudioClip : EngineObject
{
    Func<(short[] Samples, int Rate, int Channels)>? m_Decoder;
    short[]? m_Samples;
    public int SampleRate { get; private set; }
    public int Channels { get; private set; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    public object? NativeHandle { get; set; }

    public AudioClip(string name, float length, int rate, int channels, Func<(short[] Samples, int Rate, int Channels)> decoder)
    {
        Name = name; Length = length; SampleRate = rate; Channels = channels; m_Decoder = decoder;
    }

    /// <summary>Interleaved 16-bit samples.</summary>
    public short[] Samples
    {
        get
        {
            if (m_Samples == null)
            {
                var d = m_Decoder!();
                m_Samples = d.Samples; SampleRate = d.Rate; Channels = d.Channels;
                m_Decoder = null;
            }
            return m_Samples;
        }
    }
}
