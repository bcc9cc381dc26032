using System.Numerics;

namespace PungPile.Engine;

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

    /// <summary>Draws the same pixels as <paramref name="o"/> (same texture, text, place and colour).</summary>
    public readonly bool SameAs(in DrawItem o) =>
        Kind == o.Kind && ReferenceEquals(Texture, o.Texture) && Source == o.Source && Position == o.Position && Size == o.Size
        && Rotation == o.Rotation && FlipY == o.FlipY && Color == o.Color && ReferenceEquals(Font, o.Font) && FontSize == o.FontSize
        && Scale == o.Scale && Clip == o.Clip && string.Equals(Text, o.Text, StringComparison.Ordinal);
}
