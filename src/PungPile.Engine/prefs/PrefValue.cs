namespace PungPile.Engine;

public readonly struct PrefValue
{
    public readonly PrefKind Kind;
    public readonly long Int;
    public readonly double Float;
    public readonly string? Text;
    /// <summary>For <see cref="PrefKind.Unreadable"/>: the stored kind text and the stored value (long, double, string, byte[] or null).</summary>
    public readonly string? StoredKind;
    public readonly object? Raw;
    PrefValue(PrefKind kind, long i, double f, string? s, string? storedKind = null, object? raw = null)
    { Kind = kind; Int = i; Float = f; Text = s; StoredKind = storedKind; Raw = raw; }
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0, v ?? string.Empty);
    /// <summary>A text held as UTF-8 by the store; <see cref="Text"/> is null until the store decodes it.</summary>
    internal static PrefValue OfUtf8(Utf8Text text) => new(PrefKind.String, 0, 0, text.Decoded, null, text);
    public static PrefValue Of(long v) => new(PrefKind.Int, v, 0, null);
    public static PrefValue OfDouble(double v) => new(PrefKind.Float, 0, v, null);
    /// <summary>A row that cannot be read as its kind; writing it back stores the same kind and bytes.</summary>
    public static PrefValue Unreadable(string storedKind, object? raw) => new(PrefKind.Unreadable, 0, 0, null, storedKind ?? string.Empty, raw);

    /// <summary>
    /// A text row read as <paramref name="text"/> whose stored value is not that text's UTF-8 (a byte-order mark,
    /// bytes that are not UTF-8, NULL): the game reads the text, and writing the value elsewhere (a copy kept
    /// aside) stores what was found.
    /// </summary>
    public static PrefValue OfFoundText(string text, FoundText found) => new(PrefKind.String, 0, 0, text ?? string.Empty, "string", found);
}
