using System.Numerics;

namespace PungPile.Engine;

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
