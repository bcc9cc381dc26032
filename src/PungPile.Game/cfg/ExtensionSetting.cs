using System.Globalization;

namespace PungPile;

/// <summary>Money amounts for display, in the form the game-A settings flag selects.</summary>
public static class ExtensionSetting
{
    // The flag is switched on when this class is first used; a later change of it picks the format.
    static ExtensionSetting() => Set.IsGameA = true;

    /// <summary>Where the game-A flag is read: the process settings' <see cref="Set.IsGameA"/>.</summary>
    public static Func<bool> IsGameA { get; set; } = () => Set.IsGameA;

    public static string ToCurrencyPackage(float value) =>
        IsGameA() ? ToCurrency(value) : ToCash(value);

    public static string ToCurrencyPackage(int value) =>
        IsGameA() ? ToCurrency(value) : ToCash(value);

    // Plain amount: group separators, no decimals, under the device's culture.
    internal static string ToCurrency(int value) => value.ToString("N0", CultureInfo.CurrentCulture);

    internal static string ToCurrency(float value) => ToCurrency(TruncateToInt(value));

    internal static string ToCash(int value) => "$" + value.ToString("N2", CultureInfo.CurrentCulture);

    internal static string ToCash(float value) => "$" + value.ToString("N2", CultureInfo.CurrentCulture);

    /// <summary>
    /// Truncation toward zero; values that do not fit (infinities, NaN, beyond the int range) become
    /// int.MinValue, as the classic unchecked conversion did. The runtime now saturates instead, so this
    /// is spelled out.
    /// </summary>
    internal static int TruncateToInt(float value)
    {
        double t = Math.Truncate((double)value);
        if (double.IsNaN(t) || t < int.MinValue || t > int.MaxValue) return int.MinValue;
        return (int)t;
    }
}
