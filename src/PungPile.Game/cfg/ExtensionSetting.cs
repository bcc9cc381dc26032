namespace PungPile;

/// <summary>Money amounts for display, in the form the game-A settings flag selects.</summary>
public static class ExtensionSetting
{
    // The flag is switched on when this class is first used; a later change of it picks the format.
    static ExtensionSetting() => Set.IsGameA = true;

    /// <summary>Where the game-A flag is read: the process settings' <see cref="Set.IsGameA"/>.</summary>
    public static Func<bool> IsGameA { get; set; } = () => Set.IsGameA;

    // The formats are the framework's number texts: one formatter, so both agree on every value.
    public static string ToCurrencyPackage(float value) =>
        IsGameA() ? value.ToCurrency() : value.ToCash();

    public static string ToCurrencyPackage(int value) =>
        IsGameA() ? value.ToCurrency() : value.ToCash();
}
