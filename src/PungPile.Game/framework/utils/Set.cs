namespace PungPile;

/// <summary>Process-wide settings that other parts read.</summary>
public static class Set
{
    /// <summary>The save cipher key everyone gets unless configuration or the environment says otherwise.</summary>
    public const string DefaultEncryptStr = "mqtrvzkpwxbh";
    public const string EncryptStrVariable = "PUNGPILE_SAVE_KEY";
    public const string IosAppIdVariable = "PUNGPILE_IOS_APP_ID";

    /// <summary>Chooses the currency text format: true → ToCurrency, false → ToCash.</summary>
    public static bool IsGameA = true;

    /// <summary>The iOS store id of the app; no store build exists, so it is empty unless configured.</summary>
    public static string IosAppId { get; set; } = Setting(IosAppIdVariable, string.Empty, Environment.GetEnvironmentVariable);

    /// <summary>
    /// The save-data cipher key (ASCII letters). A store written with one key can only be read with the same key,
    /// so change it only together with a fresh save directory.
    /// </summary>
    public static string EncryptStr { get; set; } = Setting(EncryptStrVariable, DefaultEncryptStr, Environment.GetEnvironmentVariable);

    /// <summary>The environment's value of a setting, or its default when unset or blank.</summary>
    internal static string Setting(string name, string defaultValue, Func<string, string?> environment)
    {
        string? value = environment(name);
        return string.IsNullOrWhiteSpace(value) ? defaultValue : value.Trim();
    }
}
