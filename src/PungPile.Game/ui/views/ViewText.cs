using System.Globalization;

namespace PungPile;

/// <summary>
/// Number formatting of the screens: one fixed culture on every machine, so "50%" and "12.5" read the same
/// whatever the player's locale.
/// </summary>
public static class ViewText
{
    public static readonly CultureInfo Culture = MakeCulture();

    static CultureInfo MakeCulture()
    {
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // "50%", not the invariant "50 %".
        c.NumberFormat.PercentPositivePattern = 1;
        c.NumberFormat.PercentNegativePattern = 1;
        return CultureInfo.ReadOnly(c);
    }

    /// <summary>
    /// A fraction as whole percent, rounded as the percent format rounds (an exact half to even: 0.125 is 12),
    /// so every label that shows a percent agrees with "{0:P0}".
    /// </summary>
    public static int WholePercent(double fraction) => (int)Math.Round(fraction * 100d, MidpointRounding.ToEven);

    public static string Format(string format, object? arg0) => string.Format(Culture, format, arg0);

    public static string Format(string format, object? arg0, object? arg1) => string.Format(Culture, format, arg0, arg1);
}
