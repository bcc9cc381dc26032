/*
 * Checks the language of what the player sees by running the real game and reading the texts out
 * of its scene dump. Texts plays a script headless up to a dump and hands the JSON to ActiveTexts,
 * which maps object paths to visible text; Start then picks the start button's caption as a quick
 * sign of the language. Runs that share a folder share its save, which is how a lasting choice is
 * told from an option for one run.
 */
using System.Text.Json;

namespace PungPile.EndToEnd.Tests;

/// <summary>--lang for one run, the settings' choice for later runs, and the error screen in either language.</summary>
public class LanguageOptionTests
{
    /// <summary>
    /// The first range spans the CJK blocks with their punctuation, the second the full-width
    /// forms, so a lone full-width comma counts as Chinese too.
    /// </summary>
    static bool HasChinese(string s) => s.Any(c => c is >= '\u2E80' and <= '\u9FFF' or >= '\uFF00' and <= '\uFFEF');

    /// <summary>Runs a script headless in <paramref name="dir"/> that ends with a dump; the active texts by path.</summary>
    static Dictionary<string, string> Texts(string dir, string body, params string[] extra)
    {
        var script = Path.Combine(dir, "s.txt");
        var dump = Path.Combine(dir, "dump.json");
        // Tests call this repeatedly on one folder; a dump left from an earlier run could
        // otherwise be read as this run's result.
        File.Delete(dump);
        File.WriteAllText(script, "wait-until UIHome/SafeArea/Down/StartBtn\n" + body + $"\nwait 0.5\ndump {dump}\nquit\n");
        var r = GameProcess.Run(new[] { "--headless", "--save-dir", dir, "--script", script }.Concat(extra));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        return ActiveTexts(File.ReadAllText(dump));
    }

    /// <summary>
    /// Inactive objects and empty texts are left out. When two objects share a path, the later one
    /// wins.
    /// </summary>
    static Dictionary<string, string> ActiveTexts(string dumpJson)
    {
        using var doc = JsonDocument.Parse(dumpJson);
        var texts = new Dictionary<string, string>();
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("active").GetBoolean() && o.TryGetProperty("text", out var t) && t.GetString() is { Length: > 0 } s)
                texts[o.GetProperty("path").GetString()!] = s;
        return texts;
    }

    /// <summary>
    /// Matches the end of the path, so parents above UIHome do not matter; throws when the button
    /// has no active text.
    /// </summary>
    static string Start(Dictionary<string, string> texts) => texts.First(kv => kv.Key.EndsWith("UIHome/SafeArea/Down/StartBtn/Text", StringComparison.Ordinal)).Value;

    [Fact]
    public void ABadLanguageExitsWithTwoAndSaysWhy()
    {
        var r = GameProcess.Run(new[] { "--headless", "--lang", "fr" });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--lang: 'fr' must be zh or en", r.Stderr);
    }

    [Fact]
    public void HelpListsTheLanguageOption()
    {
        var r = GameProcess.Run(new[] { "--help" });
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--lang zh|en", r.Stdout);
    }

    [Fact]
    public void OneRunInEnglishLeavesTheNextInChineseAndTheLogInChinese()
    {
        var dir = GameProcess.TempDir();
        var en = Texts(dir, "", "--lang", "en");
        Assert.Equal("<b>Play</b>", Start(en));
        Assert.DoesNotContain(en, kv => HasChinese(kv.Value));
        // Log lines are no captions: the first start's line reads as always.
        Assert.Contains("首次进入游戏，初始化时间数据!", File.ReadAllText(Path.Combine(dir, "Player.log")));

        // Same folder without the option: had --lang been stored, this run would still be in
        // English.
        var zh = Texts(dir, "");
        Assert.Equal("<b>开始游戏</b>", Start(zh));
        Assert.Contains(zh, kv => kv.Value == "当前关卡:1");
    }

    [Fact]
    public void TheSettingsChoiceIsKeptAndOneRunCanOverrideIt()
    {
        var dir = GameProcess.TempDir();
        // Only this run changes the setting, by tapping En. The next three show it kept,
        // overridden by --lang zh, and still English afterwards, so the override was not saved.
        Texts(dir, "tap UIHome/SafeArea/Down/SetBtn\nwait 0.6\ntap UISet/SafeArea/Module/Language/En\nwait 1.5");
        Assert.Equal("<b>Play</b>", Start(Texts(dir, "")));
        Assert.Equal("<b>开始游戏</b>", Start(Texts(dir, "", "--lang", "zh")));
        Assert.Equal("<b>Play</b>", Start(Texts(dir, "")));
    }

    [Fact]
    public void TheSimulatedAdvertSpeaksEnglishToTheEnd()
    {
        var dir = GameProcess.TempDir();
        // Dumps while the advert is still playing; the second run waits for the Close button
        // instead, to catch the texts shown at its end.
        var during = Texts(dir, "tap UIHome/SafeArea/Down/GiftBtn\nwait-until UIGift/SafeArea/Btn\ntap UIGift/SafeArea/Btn\nwait-until SimAdOverlay/Skip\nwait 1",
            "--lang", "en", "--ads", "sim");
        Assert.Contains(during, kv => kv.Key.StartsWith("SimAdOverlay", StringComparison.Ordinal) && kv.Value == "Simulated rewarded video");
        Assert.DoesNotContain(during, kv => HasChinese(kv.Value));
        var after = Texts(dir, "tap UIHome/SafeArea/Down/GiftBtn\nwait-until UIGift/SafeArea/Btn\ntap UIGift/SafeArea/Btn\nwait-until SimAdOverlay/Close 20",
            "--lang", "en", "--ads", "sim");
        Assert.Contains(after, kv => kv.Key.StartsWith("SimAdOverlay", StringComparison.Ordinal) && kv.Value == "Reward granted");
        Assert.DoesNotContain(after, kv => HasChinese(kv.Value));
    }

    /// <summary>
    /// Without --lang the title carries both languages, so the check for stray Chinese applies to
    /// the English case alone.
    /// </summary>
    [Theory]
    [InlineData(null, "配置表无法加载 / The game data cannot be loaded")]
    [InlineData("en", "The game data cannot be loaded")]
    public void TheErrorScreenSpeaksTheRunsLanguage(string? lang, string title)
    {
        var dir = GameProcess.TempDir();
        var content = Path.Combine(dir, "content");
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var f in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(shipped, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        // Cut off inside the first record, with neither object nor array closed, so parsing the
        // card table must fail.
        File.WriteAllText(Path.Combine(content, "Tables", "card_tbcard.json"), "[ {\"ID\": 1001 ");
        var dump = Path.Combine(dir, "dump.json");
        var shot = Path.Combine(dir, "error.png");
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllText(script, $"wait 0.5\ndump {dump}\nquit\n");
        var args = new List<string> { "--content", content, "--save-dir", dir, "--script", script, "--screenshot", shot, "--mute" };
        if (lang != null) args.AddRange(new[] { "--lang", lang });
        var r = GameProcess.Run(args, window: true);
        // The script ends in a normal quit, yet the exit code must still report that the content
        // failed to load.
        Assert.Equal(3, r.ExitCode);
        var texts = ActiveTexts(File.ReadAllText(dump));
        Assert.Contains(texts, kv => kv.Value == title);
        if (lang == "en") Assert.DoesNotContain(texts, kv => HasChinese(kv.Value));
        Assert.True(File.Exists(shot));
    }
}
