namespace PungPile.Engine;

/// <summary>A text value exactly as stored: its bytes, or null for SQL NULL.</summary>
public sealed class FoundText
{
    public readonly byte[]? Bytes;
    public FoundText(byte[]? bytes) { Bytes = bytes; }
}
