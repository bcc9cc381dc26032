namespace PungPile.Engine;

/// <summary>A TrueType fallback chain: the first font that has a glyph draws it.</summary>
public sealed class FontAsset : EngineObject
{
    public IReadOnlyList<byte[]> Fonts { get; }
    public object? NativeHandle { get; set; }
    public FontAsset(string name, IReadOnlyList<byte[]> fonts) { Name = name; Fonts = fonts; }
}
