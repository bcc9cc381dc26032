/*
 * Guards the caption table from four sides: its own entries, the template JSON that names captions
 * by id, the C# sources that might write Chinese out by hand, and the glyphs of the bundled fonts.
 * The template and source scans gather offenders in a list and assert once at the end, so one run
 * reports them together. Templates and fonts are read from the content folder beside the test
 * binaries, while the source scan walks the repository's src folder. The language test swaps the
 * static preference store and current language, and puts fresh ones back in a finally block.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using PungPile.Game.Tests.Content;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI.Views;

/// <summary>
/// The caption table holds every caption once, in both languages; templates and code name captions by id
/// instead of writing them out.
/// </summary>
[Collection("engine-static")]
public class CaptionTableTests
{
    static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Prefab is searched with its subfolders, Scenes at its top level alone. A missing folder
    /// throws, so it cannot pass for a folder without templates.
    /// </summary>
    static IEnumerable<string> Templates() =>
        Directory.EnumerateFiles(Path.Combine(Content, "Prefab"), "*.json", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Path.Combine(Content, "Scenes"), "*.json"));

    // Developer screens are not for players: they stay as they are.
    static bool IsDeveloperTemplate(string file) => Path.GetFileName(file).StartsWith("UITest", StringComparison.Ordinal);

    /// <summary>
    /// Takes a numeric index with an optional format, such as {0} or {1:0.0}; braces around a word
    /// do not count.
    /// </summary>
    static readonly Regex s_Placeholder = new(@"\{\d+(:[^}]*)?\}");

    /// <summary>
    /// Sorting lets the two languages use their own word order: "{1} of {0}" and "{0}/{1}" both
    /// give {0}, {1}. Repeats are kept and the format is part of the match, so both must agree
    /// between the texts.
    /// </summary>
    static string[] Placeholders(string s) => s_Placeholder.Matches(s).Select(m => m.Value).OrderBy(v => v, StringComparer.Ordinal).ToArray();

    [Fact]
    public void EveryCaptionHasBothTextsWithTheSamePlaceholders()
    {
        // An empty table would let the loop pass without checking anything.
        Assert.NotEmpty(Captions.All);
        foreach (var c in Captions.All)
        {
            Assert.False(string.IsNullOrWhiteSpace(c.Cn), c.Id + " has no Chinese");
            Assert.False(string.IsNullOrWhiteSpace(c.En), c.Id + " has no English");
            // The caption for the Chinese language choice is exempt because it names that language
            // in its own script.
            Assert.True(c.Id == Captions.LanguageZh.Id || !Chinese.Has(c.En), c.Id + " has Chinese in its English: " + c.En);
            Assert.Equal(Placeholders(c.Cn), Placeholders(c.En));
            // Lookup must return this very object, so two entries that share an id cannot both
            // pass.
            Assert.Same(c, Captions.Find(c.Id));
        }
    }

    /// <summary>
    /// Runs once from each language, so the switch is tried in both directions.
    /// </summary>
    [Theory]
    [InlineData(GameLanguage.Zh)]
    [InlineData(GameLanguage.En)]
    public void ACaptionReadsInTheCurrentLanguage(GameLanguage language)
    {
        // The store is replaced before the language is set, because the choice is saved through
        // Prefs.
        Prefs.Use(new MemoryPrefsStore());
        try
        {
            LanguageSetting.Set(language);
            var text = new SceneObject("T", rect: true).AddComponent<Text>();
            text.Caption = Captions.HomeStart.Id;
            Assert.Equal(Captions.HomeStart.In(language), text.Value);
            Assert.Equal(language == GameLanguage.Zh ? "<b>开始游戏</b>" : "<b>Play</b>", Captions.HomeStart.Text);
            // The other language reaches a text that is already on screen.
            var other = language == GameLanguage.Zh ? GameLanguage.En : GameLanguage.Zh;
            LanguageSetting.Set(other);
            Assert.Equal(Captions.HomeStart.In(other), text.Value);
            // A text set in code is no caption any more.
            text.Value = "12";
            // Assigning Value has to cut the tie to the caption id; otherwise this switch would
            // overwrite "12" with the caption.
            LanguageSetting.Set(language);
            Assert.Equal("12", text.Value);
            SceneObject.Destroy(text.SceneObject);
        }
        finally
        {
            // Runs after a failed assertion too, so later tests do not inherit this language or
            // store.
            Prefs.Use(new MemoryPrefsStore());
            LanguageSetting.Reset();
        }
    }

    [Fact]
    public void EveryTemplateCaptionIsInTheTableAndNoTemplateWritesOneOut()
    {
        var problems = new List<string>();
        int named = 0;
        foreach (var file in Templates())
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var (key, value) in Strings(doc.RootElement))
            {
                if (key.Equals("Caption", StringComparison.OrdinalIgnoreCase))
                {
                    named++;
                    if (Captions.Find(value) == null) problems.Add(Path.GetFileName(file) + ": no caption \"" + value + "\"");
                }
                else if ((key.Equals("Value", StringComparison.OrdinalIgnoreCase) || key.Equals("text", StringComparison.OrdinalIgnoreCase))
                         && Chinese.Has(value) && !IsDeveloperTemplate(file))
                    problems.Add(Path.GetFileName(file) + ": \"" + value + "\" is written out instead of named by its caption id");
            }
        }
        // Guards the scan itself: if the key were renamed or the files not found, no problem would
        // be listed and the test would pass unread.
        Assert.True(named > 40, "templates name " + named + " captions");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Walks the JSON depth first and pairs each string property with its own name. Bare strings in
    /// an array have no name and are dropped: {"a": ["x", {"b": "y"}]} yields just ("b", "y").
    /// </summary>
    static IEnumerable<(string Key, string Value)> Strings(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) yield return (p.Name, p.Value.GetString()!);
                else foreach (var x in Strings(p.Value)) yield return x;
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
            foreach (var x in e.EnumerateArray()) foreach (var y in Strings(x)) yield return y;
    }

    // Log lines stay Chinese and are no captions; the developer's panel and check scenes are not for players.
    static readonly Regex s_LogCall = new(@"\b(Log|Toast|CfgToast)\.(Info|Warning|Error|Exception|Assert|Test)\(");
    static readonly string[] s_DeveloperFiles = { "DebugPanel.cs", "GameDebugOptions.cs", "UITestView.cs", "ShowcaseScene.cs", "TestScene.cs" };
    /// <summary>
    /// A quoted literal on one line with at least one character in U+2E80 to U+9FFF or U+FF00 to
    /// U+FFEF, so full-width punctuation counts as well. Escaped pairs such as \" do not end the
    /// literal.
    /// </summary>
    static readonly Regex s_ChineseLiteral = new("\"((?:[^\"\\\\\\n]|\\\\.)*[\\u2e80-\\u9fff\\uff00-\\uffef](?:[^\"\\\\\\n]|\\\\.)*)\"");

    /// <summary>
    /// Judges line by line. A log call excuses Chinese on its own line, so a message wrapped onto
    /// the next line is reported unless it moves into a constant that IsLogOnly accepts.
    /// </summary>
    [Fact]
    public void NoCodeWritesAPlayersCaptionOutsideTheTable()
    {
        var root = RequiredArt.RepoRoot;
        Assert.NotNull(root);
        var problems = new List<string>();
        foreach (var project in new[] { "PungPile.Game", "PungPile.Desktop" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root!, "src", project), "*.cs", SearchOption.AllDirectories))
            {
                var name = Path.GetFileName(file);
                if (name == "Captions.cs" || s_DeveloperFiles.Contains(name) || file.Contains("/obj/") || file.Contains("/bin/")) continue;
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                {
                    var line = lines[i];
                    var trimmed = line.TrimStart();
                    if (trimmed.StartsWith("//", StringComparison.Ordinal)) continue;
                    if (!s_ChineseLiteral.IsMatch(line) || s_LogCall.IsMatch(line)) continue;
                    // The log facade's own tags and texts that are only ever logged.
                    if (IsLogOnly(file, lines, i)) continue;
                    problems.Add(Path.GetRelativePath(root!, file) + ":" + (i + 1) + ": " + trimmed);
                }
            }
        Assert.True(problems.Count == 0, "captions written outside Captions.cs (add them there and use the field):\n" + string.Join("\n", problems));
    }

    /// <summary>A constant whose every use in its file is a log call (log tags, logged messages).</summary>
    static bool IsLogOnly(string file, string[] lines, int at)
    {
        // Anything but a const string declaration is refused here, which leaves the line to be
        // reported.
        var m = Regex.Match(lines[at], @"const string (\w+)\s*=");
        if (!m.Success) return false;
        string name = m.Groups[1].Value;
        var text = File.ReadAllText(file);
        if (Path.GetFileName(file) is "Toast.cs" or "CfgToast.cs") return true;
        // Used only in log calls or exceptions anywhere in the sources.
        var root = RequiredArt.RepoRoot!;
        // Uses are found by whole word across all of src, not by symbol. An unrelated identifier
        // with the same name on an ordinary line is therefore enough to make the constant count as
        // player text.
        foreach (var f in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
            foreach (var l in File.ReadLines(f))
                if (Regex.IsMatch(l, @"\b" + name + @"\b") && !l.Contains("const string " + name) && !s_LogCall.IsMatch(l) && !l.Contains("throw ") && !l.Contains("Exception("))
                    return false;
        return text.Length > 0;
    }

    [Fact]
    public void TheBundledFontsDrawEveryEnglishText()
    {
        string dir = Path.Combine(Content, "Fonts");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "fonts.json")));
        var covered = new HashSet<int>();
        // Coverage is the union of the default fonts: a character passes when any one of them has
        // a glyph for it.
        foreach (var f in doc.RootElement.GetProperty("default").EnumerateArray())
            covered.UnionWith(RequiredArt.FontCoverage(Path.Combine(dir, f.GetString()!)));
        // Both languages are checked, not just the English the test is named for, plus the English
        // column of the fixture's language table.
        var texts = Captions.All.SelectMany(c => new[] { c.Cn, c.En })
            .Concat(new CfgFixtureTexts().English);
        var missing = new SortedSet<string>();
        foreach (var t in texts)
        {
            // Markup is not drawn, so "<b>Play</b>" is checked as its four letters.
            var plain = RichText.Strip(t);
            foreach (var ch in plain)
                if (!char.IsWhiteSpace(ch) && !covered.Contains(ch)) missing.Add($"'{ch}' U+{(int)ch:X4} in \"{plain}\"");
        }
        Assert.True(missing.Count == 0, "no bundled font draws: " + string.Join(", ", missing));
    }

    sealed class CfgFixtureTexts
    {
        public IEnumerable<string> English => new Cfg.CfgFixture().Build().TbLanguage.DataList.Select(l => l.En);
    }
}
