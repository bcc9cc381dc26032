/*
 * Tests how the current language is chosen, stored and announced, and how table texts and captions
 * follow it. LanguageSetting keeps its state in statics and in Prefs, so each test starts and ends
 * with an empty in-memory store and a reset, which makes Chinese the language until a test sets
 * another. Table tests edit a record of the shipped language table, build the set and either look
 * the text up through LanguageUtil or pass the set to TableValidator. The rest work on the
 * setting, its version counters and the captions directly.
 */
using System.Text.Json.Nodes;
using cfg;
using PungPile.Engine;

namespace PungPile.Game.Tests.Cfg;

/// <summary>The language table's English beside its Chinese, and the current language that picks one.</summary>
[Collection("engine-static")]
public sealed class LanguageTextTests : IDisposable
{
    readonly Tables? m_Saved = TableMgr.IsLoaded ? TableMgr.GetTables() : null;

    public LanguageTextTests()
    {
        // The store is swapped before the reset: the language is read again from Prefs after
        // Reset, and must then find the empty store and not the choice of an earlier test.
        Prefs.Use(new MemoryPrefsStore());
        LanguageSetting.Reset();
    }

    public void Dispose()
    {
        if (m_Saved != null) TableMgr.SetTables(m_Saved);
        Prefs.Use(new MemoryPrefsStore());
        LanguageSetting.Reset();
    }

    // language, the record's "en" (null: no member), expected text
    public static TheoryData<GameLanguage, string?, string> Cases => new()
    {
        { GameLanguage.Zh, "Characters", "万子" },
        { GameLanguage.En, "Characters", "Characters" },
        { GameLanguage.En, null, "万子" },     // no English: the Chinese
        { GameLanguage.En, "", "万子" },
        { GameLanguage.Zh, null, "万子" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheTextOfTheCurrentLanguageOrTheChinese(GameLanguage language, string? en, string expected)
    {
        TableMgr.SetTables(new CfgFixture().EditRecord("language_tblanguage", 10001, o =>
        {
            // Removed first so that the null row really has no member; the empty string row puts
            // one back. Both must fall back to Chinese.
            o.Remove("en");
            if (en != null) o["en"] = en;
        }).Build());
        // Set after the tables are built, so the text is picked at lookup and not at load.
        LanguageSetting.Set(language);
        Assert.Equal(expected, LanguageUtil.ToLanguage(10001));
    }

    [Fact]
    public void EveryShippedTextHasItsEnglishAndTheChineseIsTheDefault()
    {
        var tables = new CfgFixture().Build();
        TableMgr.SetTables(tables);
        // No language has been set yet, so this loop also shows that the default is Chinese.
        foreach (var l in tables.TbLanguage.DataList)
        {
            Assert.False(string.IsNullOrWhiteSpace(l.En), "text " + l.ID + " has no English");
            Assert.False(Chinese.Has(l.En), "text " + l.ID + " has Chinese in its English: " + l.En);
            Assert.Equal(l.Cn, LanguageUtil.ToLanguage(l.ID));
        }
        LanguageSetting.Set(GameLanguage.En);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, tables.TbLanguage.Get(50001).En, 5),
            string.Format(System.Globalization.CultureInfo.InvariantCulture, LanguageUtil.ToLanguage(50001), 5));
        Assert.Contains("{0}", LanguageUtil.ToLanguage(50001));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheValidatorReportsAMissingEnglishText(bool blank)
    {
        // The build accepts both a record without English and a blank one; it is the validator
        // that reports them. Assert.Single also proves that the rest of the shipped tables gives
        // no finding.
        var fx = new CfgFixture().EditRecord("language_tblanguage", 11004, o =>
        {
            o.Remove("en");
            if (blank) o["en"] = " ";
        });
        var finding = Assert.Single(TableValidator.Validate(fx.Build()));
        Assert.Equal(("language_tblanguage", (int?)11004, "en"), (finding.Table, finding.RecordId, finding.Member));
    }

    [Theory]
    [InlineData("A full bar pays coins")]
    [InlineData("{1} coins")]
    public void TheValidatorChecksTheEnglishEnergyPrompt(string en)
    {
        // Neither text has {0}: the first has no placeholder and the second only {1}. Both are
        // filled and load well, so only a check of the placeholder can catch them.
        var fx = new CfgFixture().EditRecord("language_tblanguage", 50001, o => o["en"] = en);
        var finding = Assert.Single(TableValidator.Validate(fx.Build()));
        Assert.Equal(("language_tblanguage", (int?)50001, "en"), (finding.Table, finding.RecordId, finding.Member));
    }

    [Fact]
    public void AnEnglishTextOfTheWrongKindStopsTheTables()
    {
        // A missing English text loads, but one of the wrong JSON kind stops the build.
        var fx = new CfgFixture().EditRecord("language_tblanguage", 10001, o => o["en"] = 5);
        var e = Assert.Throws<TableLoadException>(() => fx.Build());
        Assert.Contains("en", e.Message);
    }

    [Fact]
    public void TheChoiceIsKeptInTheSettingsAndTheRunsChoiceIsNot()
    {
        Assert.Equal(GameLanguage.Zh, LanguageSetting.Current);
        // Reading the default must not write it to the store.
        Assert.False(Prefs.HasKey(LanguageSetting.LANGUAGE_SETTING));

        LanguageSetting.Set(GameLanguage.En);
        Assert.Equal("en", Prefs.GetString(LanguageSetting.LANGUAGE_SETTING));
        // Drops the value in memory, so the next read shows what was really stored.
        LanguageSetting.Reset();
        Assert.Equal(GameLanguage.En, LanguageSetting.Current);

        // One run in Chinese over an English choice leaves the choice as it is.
        LanguageSetting.SetForRun(GameLanguage.Zh);
        Assert.Equal(GameLanguage.Zh, LanguageSetting.Current);
        Assert.Equal("en", Prefs.GetString(LanguageSetting.LANGUAGE_SETTING));
        // Null ends the run's override, and the stored English choice shows again.
        LanguageSetting.SetForRun(null);
        Assert.Equal(GameLanguage.En, LanguageSetting.Current);

        // A stored value the game does not know is Chinese.
        Prefs.SetString(LanguageSetting.LANGUAGE_SETTING, "fr");
        LanguageSetting.Reset();
        Assert.Equal(GameLanguage.Zh, LanguageSetting.Current);
    }

    [Fact]
    public void AChangeOfLanguageTellsTheScreensAndTheSameOneDoesNot()
    {
        // Reads the language once before the versions are noted, so the first read after the reset
        // cannot be taken for a change.
        _ = LanguageSetting.Current;
        int screens = LanguageSetting.Version, captions = CaptionSource.Version;
        LanguageSetting.Set(GameLanguage.En);
        // Only a difference is checked, since nothing here relies on how far a version moves.
        Assert.NotEqual(screens, LanguageSetting.Version);
        Assert.NotEqual(captions, CaptionSource.Version);

        screens = LanguageSetting.Version;
        captions = CaptionSource.Version;
        LanguageSetting.Set(GameLanguage.En);
        Assert.Equal(screens, LanguageSetting.Version);
        Assert.Equal(captions, CaptionSource.Version);

        // An override for the run changes what is shown, so it must move both versions as a stored
        // choice does.
        LanguageSetting.SetForRun(GameLanguage.Zh);
        Assert.NotEqual(screens, LanguageSetting.Version);
        Assert.NotEqual(captions, CaptionSource.Version);
        Assert.Equal("中文", Captions.LanguageZh.Text);
        Assert.Equal("领取奖励", Captions.Claim.Text);
    }

    // the caption's English, the language, the text shown
    [Theory]
    [InlineData("Claim", GameLanguage.En, "Claim")]
    [InlineData("Claim", GameLanguage.Zh, "领取")]
    [InlineData("", GameLanguage.En, "领取")]
    public void ACaptionWithoutEnglishShowsItsChinese(string en, GameLanguage language, string shown)
    {
        var caption = new Caption("test.claim", "领取", en);
        // In takes the language as an argument, while Text and ToString use the current one; all
        // three must share the fallback to Chinese.
        Assert.Equal(shown, caption.In(language));
        LanguageSetting.Set(language);
        Assert.Equal(shown, caption.Text);
        Assert.Equal(shown, caption.ToString());
    }

    [Theory]
    [InlineData(-3, 1)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(7, 7)]
    [InlineData(30, 7)]
    public void TheLoginBoardLabelsSevenDaysAndHoldsTheLastOne(int slot, int day)
    {
        LanguageSetting.Set(GameLanguage.En);
        // The slot is held to 1 to 7, so -3 gives day 1 and 30 gives day 7.
        Assert.Equal("<b>Day " + day + "</b>", Captions.LoginDay(slot).Text);
        // The same object is expected on each call, the one also registered under its key.
        Assert.Same(Captions.LoginDay(slot), Captions.Find("login.day" + day));
    }
}
