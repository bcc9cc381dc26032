namespace PungPile.Engine;

/// <summary>
/// Where caption ids of texts turn into what they show (the game installs its caption table). Texts that
/// name a caption look it up again after <see cref="Changed"/>, so a new language reaches every open screen.
/// </summary>
public static class CaptionSource
{
    static Func<string, string?>? s_Lookup;

    /// <summary>Bumped on every change; a text compares it with the version it last looked up.</summary>
    public static int Version { get; private set; }

    public static void Use(Func<string, string?>? lookup)
    {
        s_Lookup = lookup;
        Version++;
    }

    public static void Changed() => Version++;

    /// <summary>The caption's text; "" for an id the source does not know (an id never reaches the screen).</summary>
    public static string Lookup(string id) => s_Lookup?.Invoke(id) ?? string.Empty;
}
