namespace PungPile.Engine;

/// <summary>Something with a tint colour the colour shortcuts can drive (UI graphics).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
