namespace PungPile;

/// <summary>Number texts shown to the player.</summary>
public static partial class CoreExtensions
{
    /// <summary>Group separators, no decimals, under the device's culture.</summary>
    public static string ToCurrency(this int value) => value.ToString("N0");

    public static string ToCurrency(this float value) => ToCurrency((int)value);

    public static string ToCash(this int value) => "$" + value.ToString("N2");

    public static string ToCash(this float value) => "$" + value.ToString("N2");

    /// <summary>Minutes and seconds, two digits each: 125 gives "02:05".</summary>
    public static string ToTimeMinute(this int seconds) => string.Format("{0:D2}:{1:D2}", seconds / 60, seconds % 60);
}
