using System.Globalization;
using System.Text;

namespace PungPile;

/// <summary>Floats for state digests: written bit for bit, since rounding would hide a divergence that has only begun.</summary>
public static class ExactText
{
    /// <summary>A float as its hex bit pattern.</summary>
    public static StringBuilder AppendExact(this StringBuilder sb, float v)
        => sb.Append(BitConverter.SingleToInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture));
}
