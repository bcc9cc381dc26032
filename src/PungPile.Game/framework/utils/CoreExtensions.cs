using System.Globalization;

namespace PungPile;

/// <summary>Number texts shown to the player.</summary>
public static partial class CoreExtensions
{
    /// <summary>Group separators, no decimals, under the device's culture.</summary>
    public static string ToCurrency(this int value) => value.ToString("N0", CultureInfo.CurrentCulture);

    /// <summary><see cref="ToCurrency(int)"/> of the value truncated toward zero (see <see cref="TruncateToInt"/>).</summary>
    public static string ToCurrency(this float value) => ToCurrency(TruncateToInt(value));

    public static string ToCash(this int value) => "$" + value.ToString("N2", CultureInfo.CurrentCulture);

    public static string ToCash(this float value) => "$" + value.ToString("N2", CultureInfo.CurrentCulture);

    /// <summary>
    /// Truncation toward zero; values that do not fit (infinities, NaN, beyond the int range) become
    /// int.MinValue, as the classic unchecked conversion did. The runtime now saturates instead, so this
    /// is spelled out.
    /// </summary>
    public static int TruncateToInt(float value)
    {
        double t = Math.Truncate((double)value);
        if (double.IsNaN(t) || t < int.MinValue || t > int.MaxValue) return int.MinValue;
        return (int)t;
    }

    /// <summary>Minutes and seconds, two digits each: 125 gives "02:05".</summary>
    public static string ToTimeMinute(this int seconds) => string.Format("{0:D2}:{1:D2}", seconds / 60, seconds % 60);
}
