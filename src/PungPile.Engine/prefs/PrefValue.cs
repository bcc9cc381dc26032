namespace PungPile.Engine;

public readonly struct PrefValue
{
    public readonly PrefKind Kind;
    public readonly long Int;
    public readonly double Float;
    public readonly string? Text;
    PrefValue(PrefKind kind, long i, double f, string? s) { Kind = kind; Int = i; Float = f; Text = s; }
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0, v ?? string.Empty);
    public static PrefValue Of(long v) => new(PrefKind.Int, v, 0, null);
    public static PrefValue OfDouble(double v) => new(PrefKind.Float, 0, v, null);
}
