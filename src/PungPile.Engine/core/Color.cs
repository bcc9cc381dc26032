/*
 * A colour value whose arithmetic works channel by channel, alpha included, and whose parser turns
 * hex or named text into floats. Neither the constructor nor the multiply operators clamp, so
 * callers keep channels within 0..1 themselves. TryParse reads hex digits as one integer, splits
 * it into bytes and converts those through FromBytes.
 */
using System.Globalization;

namespace PungPile.Engine;

/// <summary>An RGBA colour with float channels in 0..1 (not premultiplied).</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping t keeps the result between the two colours; a t of 1.5 gives b.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled too, so halving a colour this way also makes it half as opaque; use
    /// WithAlpha to set alpha on its own.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    /// <summary>
    /// Channels are compared exactly, without tolerance, so colours reached by different arithmetic
    /// may differ.
    /// </summary>
    public bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override string ToString() => $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})";

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#rgb", "#rrggbb", "#rrggbbaa" or a colour name (white, black, red, green, blue, yellow, ...).</summary>
    public static bool TryParse(string? s, out Color c)
    {
        // White is what the caller receives whenever parsing fails, so the return value must be
        // checked to tell failure from a real white.
        c = White;
        if (string.IsNullOrWhiteSpace(s)) return false;
        s = s.Trim();
        if (s[0] == '#')
        {
            var hex = s.AsSpan(1);
            if (hex.Length == 3)
            {
                if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
                // Multiplying a digit by 17 repeats it, as in 0xF to 0xFF. "#f80" gives 15, 8 and
                // 0, hence 255, 136 and 0.
                byte r = (byte)(((v >> 8) & 0xF) * 17), g = (byte)(((v >> 4) & 0xF) * 17), b = (byte)((v & 0xF) * 17);
                c = FromBytes(r, g, b);
                return true;
            }
            if (hex.Length == 6 || hex.Length == 8)
            {
                if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
                // Six digits are shifted up and given full alpha, so both lengths share one
                // layout: 0xFF8000 becomes 0xFF8000FF.
                if (hex.Length == 6) v = (v << 8) | 0xFF;
                c = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            }
            return false;
        }
        // Invariant lowering keeps names such as "WHITE" matching under cultures with their own
        // casing of the letter I.
        switch (s.ToLowerInvariant())
        {
            case "white": c = White; return true;
            case "black": c = Black; return true;
            case "red": c = Red; return true;
            case "green": c = Green; return true;
            case "blue": c = Blue; return true;
            case "yellow": c = Yellow; return true;
            case "grey": case "gray": c = Gray; return true;
            case "orange": c = FromBytes(255, 165, 0); return true;
            case "cyan": c = new Color(0, 1, 1); return true;
            case "magenta": c = new Color(1, 0, 1); return true;
            case "clear": c = Clear; return true;
        }
        return false;
    }
}
