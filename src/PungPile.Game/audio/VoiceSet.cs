using PungPile.Engine;

namespace PungPile;

/// <summary>
/// The voice cues of the current language. The English set lies beside the effects ("Audio/voiceplay.mp3"),
/// the Mandarin one in "Audio/zh/" under the same names, so the clip keeps its cue's name either way.
/// </summary>
public static class VoiceSet
{
    public const string VoicePrefix = "voice";
    public const string MandarinFolder = "zh/";

    // Asked once per cue: a cue plays on every combo, and the lookup must not build a string each time.
    static readonly Dictionary<string, string?> s_Mandarin = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The key to play for <paramref name="path"/>: the Mandarin cue while the game is in Chinese, when there is one.</summary>
    public static string For(string path)
    {
        if (LanguageSetting.Current != GameLanguage.Zh || string.IsNullOrEmpty(path)) return path;
        if (!s_Mandarin.TryGetValue(path, out var zh))
        {
            zh = MandarinOf(path);
            s_Mandarin[path] = zh;
        }
        return zh ?? path;
    }

    static string? MandarinOf(string path)
    {
        int slash = path.LastIndexOf('/');
        var name = path[(slash + 1)..];
        if (!name.StartsWith(VoicePrefix, StringComparison.OrdinalIgnoreCase)) return null;
        var zh = path[..(slash + 1)] + MandarinFolder + name;
        return AssetStore.Exists(zh) ? zh : null;
    }

    /// <summary>Forgets what was looked up (another content folder).</summary>
    public static void Reset() => s_Mandarin.Clear();
}
