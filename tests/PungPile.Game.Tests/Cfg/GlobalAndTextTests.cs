/*
 * Tests the static accessors that read the loaded tables: the global parameters, the layout sizes,
 * the text lookup and the currency text. Most tests build a table set from CfgFixture, publish it
 * with TableMgr.SetTables and then read through the accessor. The tables, the scale ratio and the
 * game A flag are process-wide, so the constructor and field initializers save what was there and
 * Dispose puts values back after each case.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using cfg;
using PungPile.Engine;

namespace PungPile.Game.Tests.Cfg;

[Collection("engine-static")]
public sealed class GlobalAndTextTests : IDisposable
{
    /// <summary>
    /// Null when no tables were loaded before the test; Dispose then leaves the test's own set
    /// published.
    /// </summary>
    readonly Tables? m_Saved;
    // Read first: this also runs the currency class's own start-up before a test touches the flag.
    readonly Func<bool> m_SavedIsGameA = ExtensionSetting.IsGameA;

    public GlobalAndTextTests()
    {
        m_Saved = TableMgr.IsLoaded ? TableMgr.GetTables() : null;
    }

    /// <summary>
    /// xUnit builds a new instance for each case, so this runs after every theory row. The scale
    /// ratio and Set.IsGameA return to the fixed values 1 and true, not to saved ones.
    /// </summary>
    public void Dispose()
    {
        if (m_Saved != null) TableMgr.SetTables(m_Saved);
        Global.ScaleRatio = () => 1f;
        ExtensionSetting.IsGameA = m_SavedIsGameA;
        Set.IsGameA = true;
    }

    // Every global parameter's integer is 100 + its id, so a wrong id shows as a wrong number.
    static Tables GlobalsFixture(params int[] without)
    {
        // For id 9 this gives parameter 109, args 9 to 12 and parameterFloat 0.9. Ids listed in
        // without get no record.
        var a = new JsonArray();
        for (int id = 1; id <= 17; id++)
        {
            if (Array.IndexOf(without, id) >= 0) continue;
            a.Add(new JsonObject
            {
                ["ID"] = id, ["Name"] = 0, ["Desc"] = 0, ["Icon"] = "", ["parameter"] = 100 + id,
                ["args"] = new JsonArray(id, id + 1, id + 2, id + 3), ["parameterFloat"] = id / 10.0,
            });
        }
        // Only the global table is replaced; the others keep their shipped text, so the whole set
        // still builds.
        return TableMgr.Build(new CfgFixture().SetText("global_tbglobal", a.ToJsonString()).Loader);
    }

    public static TheoryData<string, int> Accessors => new()
    {
        { nameof(Global.EliminateCoin), 1 }, { nameof(Global.EliminateScore), 2 }, { nameof(Global.EliminatePower), 3 },
        { nameof(Global.ReviveBamboo), 4 }, { nameof(Global.CardChangeCoin), 5 }, { nameof(Global.LevelRewardMax), 6 },
        { nameof(Global.MagicCoin), 7 }, { nameof(Global.GiftADCount), 8 }, { nameof(Global.NewPropsReward), 13 },
        { nameof(Global.UnlockLevel), 17 },
    };

    /// <summary>
    /// Reflection lets one theory cover all the listed accessors. It wraps an exception from the
    /// getter in TargetInvocationException, which is why the missing-record test looks at
    /// InnerException.
    /// </summary>
    static int Read(string accessor) => (int)typeof(Global).GetProperty(accessor)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(Accessors))]
    public void AccessorReadsTheParameterOfItsId(string accessor, int id)
    {
        TableMgr.SetTables(GlobalsFixture());
        Assert.Equal(100 + id, Read(accessor));
    }

    [Theory]
    [MemberData(nameof(Accessors))]
    public void AccessorWithoutItsRecordFails(string accessor, int id)
    {
        TableMgr.SetTables(GlobalsFixture(without: id));
        var e = Assert.Throws<System.Reflection.TargetInvocationException>(() => Read(accessor));
        Assert.IsType<KeyNotFoundException>(e.InnerException);
    }

    [Fact]
    public void GiftRewardListIsTheRecordsOwnList()
    {
        var t = GlobalsFixture();
        TableMgr.SetTables(t);
        // Checks the reference first: the accessor hands out the record's list and not a copy.
        Assert.Same(t.TbGlobal.Get(9).Args, Global.GiftRewardList);
        Assert.Equal(new[] { 9, 10, 11, 12 }, Global.GiftRewardList);
    }

    [Theory]
    [InlineData(1f, 1f, 0.8f, 1.2f)]
    [InlineData(0.75f, 0.75f, 0.6f, 0.9f)]
    public void LayoutSizesFollowTheScaleRatio(float ratio, float scale, float size, float interval)
    {
        // The sizes are read after the ratio changes, so they must be worked out on each read. At
        // 0.75 the size is 0.8 * 0.75 = 0.6 and the interval 1.2 * 0.75 = 0.9.
        Global.ScaleRatio = () => ratio;
        Assert.Equal(scale, Global.MahjongScale, 5);
        Assert.Equal(size, Global.MahjongSize, 5);
        Assert.Equal(interval, Global.StoreyInterval, 5);
    }

    [Fact]
    public void ConstantsAreTheGamesFixedValues()
    {
        Assert.Equal((2, 30, 1080, 1920), (Global.MahjongGuideLevel, Global.LoseAddTime, Global.Width, Global.Height));
    }

    [Fact]
    public void TextKeepsItsPlaceholder()
    {
        TableMgr.SetTables(new CfgFixture().Build());
        string text = LanguageUtil.ToLanguage(50001);
        Assert.Contains("{0}", text);
        // Compares with the Chinese text of a second build, so the current language must be
        // Chinese here.
        Assert.Equal(new CfgFixture().Build().TbLanguage.Get(50001).Cn, text);
    }

    [Theory]
    [InlineData(123456)]
    [InlineData(-7)]
    [InlineData(0)]
    public void MissingTextLogsAnErrorAndGivesEmpty(int id)
    {
        TableMgr.SetTables(new CfgFixture().Build());
        // Opened after the tables are published, so the single line counted below can come only
        // from the lookup.
        using var log = new LogCapture();
        Assert.Equal("", LanguageUtil.ToLanguage(id));
        var line = Assert.Single(log.Sink.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal("<b><color=red>[日志.Error]</color></b> 语言未配置,Id为" + id.ToString(CultureInfo.InvariantCulture), line.Message);
    }

    /// <summary>
    /// Amounts are boxed so that a row can hold an int or a float. With game A on, floats are cut
    /// toward zero, so -12.9 gives -12, and infinity and NaN both show int.MinValue.
    /// </summary>
    public static TheoryData<bool, object, string> Amounts => new()
    {
        { true, 1234567, "1,234,567" },
        { true, 12.9f, "12" },
        { true, -12.9f, "-12" },
        { true, float.PositiveInfinity, "-2,147,483,648" },
        { true, float.NaN, "-2,147,483,648" },
        { false, 1234567, "$1,234,567.00" },
        { false, 12.5f, "$12.50" },
        { false, 0, "$0.00" },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void CurrencyTextFollowsTheGameAFlag(bool gameA, object amount, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Fixes the separators whatever the machine's culture. The invariant culture's own
            // currency sign is not a dollar, so the $ expected must come from the code under test.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            ExtensionSetting.IsGameA = () => gameA;
            // The boxed type picks the overload; an int sent through the float one would not test
            // the int path.
            string text = amount is int i ? ExtensionSetting.ToCurrencyPackage(i) : ExtensionSetting.ToCurrencyPackage((float)amount);
            Assert.Equal(expected, text);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData(true, "1,234,567", "12")]
    [InlineData(false, "$1,234,567.00", "$12.90")]
    public void CurrencyTextFollowsTheProcessSetting(bool gameA, string million, string fraction)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            // Sets the process flag and leaves ExtensionSetting.IsGameA alone, so this covers the
            // default delegate that the test above replaces and Dispose restores.
            Set.IsGameA = gameA;
            Assert.Equal(million, ExtensionSetting.ToCurrencyPackage(1234567));
            Assert.Equal(fraction, ExtensionSetting.ToCurrencyPackage(12.9f));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void CurrencyTextUsesTheDevicesCulture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German groups digits with dots. No currency sign is expected because the game A flag
            // is at its usual true.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("1.234.567", ExtensionSetting.ToCurrencyPackage(1234567));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
