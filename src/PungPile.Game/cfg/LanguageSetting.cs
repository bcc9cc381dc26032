using PungPile.Engine;

namespace PungPile;

/// <summary>
/// The language the screens are shown in: the player's choice kept in the save directory's settings, or one
/// run's choice from the command line. Chinese unless chosen otherwise; the system's locale is not consulted.
/// </summary>
public static class LanguageSetting
{
    public const string LANGUAGE_SETTING = "LANGUAGE_SETTING";

    static GameLanguage? s_Current;
    static GameLanguage? s_ForRun;

    /// <summary>Counts the changes of language: screens that build captions in code compare it to redraw them (template captions follow by themselves).</summary>
    public static int Version { get; private set; }

    public static GameLanguage Current => s_Current ??= s_ForRun ?? Parse(Prefs.GetString(LANGUAGE_SETTING, Code(GameLanguage.Zh))) ?? GameLanguage.Zh;

    public static bool IsEnglish => Current == GameLanguage.En;

    /// <summary>The player's choice: shown at once and kept for later runs.</summary>
    public static void Set(GameLanguage language)
    {
        Prefs.SetString(LANGUAGE_SETTING, Code(language));
        s_ForRun = null;
        Apply(language);
    }

    /// <summary>This run only (the command line's --lang); the stored choice stays as it is.</summary>
    public static void SetForRun(GameLanguage? language)
    {
        // Read lazily: the settings store may not be open yet.
        s_ForRun = language;
        s_Current = null;
        Notify();
    }

    static void Apply(GameLanguage language)
    {
        if (s_Current == language) return;
        s_Current = language;
        Notify();
    }

    static void Notify()
    {
        Version++;
        CaptionSource.Changed();
    }

    /// <summary>"zh" or "en", as the command line and the settings store spell them.</summary>
    public static string Code(GameLanguage language) => language == GameLanguage.En ? "en" : "zh";

    public static GameLanguage? Parse(string? code) => code switch
    {
        "zh" => GameLanguage.Zh,
        "en" => GameLanguage.En,
        _ => null,
    };

    /// <summary>Forgets the run's choice and the cached setting, as a fresh process starts (the store is read again).</summary>
    public static void Reset()
    {
        s_ForRun = null;
        s_Current = null;
        Version++;
        CaptionSource.Changed();
    }
}
