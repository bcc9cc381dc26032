/*
 * Covers the small helpers: time and money texts, asset path keys, weighted picks and shuffles.
 * Texts depend on the current culture and random results on the shared Rng, so tests set the
 * culture and put it back, and seed Rng where the outcome depends on it.
 */
using System.Globalization;
using PungPile.Engine;

namespace PungPile.Game.Tests.Framework;

[Collection("engine-static")]
public class UtilTests
{
    /// <summary>
    /// Minutes are not carried over into hours: 6005 seconds is 100 minutes and 5 seconds, giving
    /// "100:05".
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(125, "02:05")]
    [InlineData(600, "10:00")]
    [InlineData(6005, "100:05")]
    public void ToTimeMinute(int seconds, string expected) => Assert.Equal(expected, seconds.ToTimeMinute());

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    [InlineData(3e9f)]
    [InlineData(-12.9f)]
    [InlineData(1234.99f)]
    public void TheFrameworkAndThePackageFormatAmountsAlike(float amount)
    {
        // Two formatters disagreed on infinity; there is one now, whichever way it is reached.
        var culture = CultureInfo.CurrentCulture;
        // A static delegate that other tests share; it is saved here and restored in the finally
        // block, even when an assertion fails.
        var gameA = ExtensionSetting.IsGameA;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            ExtensionSetting.IsGameA = () => true;
            Assert.Equal(amount.ToCurrency(), ExtensionSetting.ToCurrencyPackage(amount));
            ExtensionSetting.IsGameA = () => false;
            Assert.Equal(amount.ToCash(), ExtensionSetting.ToCurrencyPackage(amount));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            ExtensionSetting.IsGameA = gameA;
        }
    }

    /// <summary>
    /// ToCurrency cuts the fraction towards zero instead of rounding, so 1234.99 gives "1,234" and
    /// -12.7 gives "-12". ToCash keeps two decimals. The last check shows that the group separator
    /// comes from the current culture.
    /// </summary>
    [Fact]
    public void NumberTextsFollowTheCulture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal("1,234,567", 1234567.ToCurrency());
            Assert.Equal("1,234", 1234.99f.ToCurrency());
            Assert.Equal("-12", (-12.7f).ToCurrency());
            Assert.Equal("$1,234.50", 1234.5f.ToCash());
            Assert.Equal("$7.00", 7.ToCash());

            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("1.234.567", 1234567.ToCurrency());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData("mahjong", "GetGamePath", "Prefab/Game/mahjong.prefab")]
    [InlineData("mahjong", "GetGamePrefab", "Prefab/Game/mahjong.prefab")]
    [InlineData("fx", "GetPrefab", "Prefab/fx.prefab")]
    [InlineData("CardCell", "GetUICell", "Prefab/UI/Cell/CardCell.prefab")]
    [InlineData("UIHome", "GetUIView", "Prefab/UI/View/UIHome.prefab")]
    [InlineData("Mask", "GetUIPrefab", "Prefab/UI/Mask.prefab")]
    [InlineData("cell", "GetAtlasPath", "Atlas/cell.spriteatlas")]
    [InlineData("level_tblevel", "GetTablePath", "Tables/level_tblevel.json")]
    [InlineData("clear", "GetAudioPath", "Audio/clear.mp3")]
    [InlineData("bg", "GetImagePath", "Image/bg.png")]
    public void PathKeys(string name, string builder, string expected)
    {
        // Looked up by name, so renaming a builder breaks this test only at run time, and a second
        // overload would make GetMethod throw.
        var method = typeof(PathSetting).GetMethod(builder)!;
        Assert.Equal(expected, method.Invoke(null, new object[] { name }));
    }

    /// <summary>
    /// With only one positive weight in the list, its index is the only valid answer. The negative
    /// weight must not shift the pick either.
    /// </summary>
    [Fact]
    public void WeightedPickNeverChoosesZeroOrNegativeWeights()
    {
        Rng.InitState(1234);
        for (int i = 0; i < 500; i++) Assert.Equal(1, GameUtil.GetRandomIndex(new List<int> { 0, 5, 0 }));
        for (int i = 0; i < 500; i++) Assert.Equal(2, GameUtil.GetRandomIndex(new List<int> { -3, 0, 4 }));
    }

    /// <summary>
    /// Weights 1, 1, 2 expect shares of 0.25, 0.25 and 0.5, so 7500, 7500 and 15000 draws. The
    /// bounds allow 6900 to 8100 and 14100 to 15900, and the fixed seed makes the result
    /// repeatable.
    /// </summary>
    [Fact]
    public void WeightedPickFollowsTheWeights()
    {
        Rng.InitState(42);
        var counts = new int[3];
        const int draws = 30000;
        for (int i = 0; i < draws; i++) counts[GameUtil.GetRandomIndex(new List<int> { 1, 1, 2 })]++;
        Assert.InRange(counts[0], draws * 0.23, draws * 0.27);
        Assert.InRange(counts[1], draws * 0.23, draws * 0.27);
        Assert.InRange(counts[2], draws * 0.47, draws * 0.53);
    }

    /// <summary>
    /// Without a positive weight any index may come back, and an empty list gives -1. Each call
    /// logs one error: 200 draws plus the empty list make 201.
    /// </summary>
    [Fact]
    public void WeightedPickWithoutPositiveWeightLogsAndStillAnswers()
    {
        using var log = new LogCapture();
        Rng.InitState(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++) seen.Add(GameUtil.GetRandomIndex(new List<int> { 0, 0, -1 }));
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
        Assert.Equal(-1, GameUtil.GetRandomIndex(new List<int>()));
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Error, l.Level));
        Assert.Equal(201, log.Lines.Count);
    }

    /// <summary>
    /// Two elements never keep their places, whatever the seed, so callers cannot count on the
    /// unchanged order being a possible result.
    /// </summary>
    [Fact]
    public void ShuffleOfTwoAlwaysReversesAndOfOneKeepsIt()
    {
        for (int seed = 0; seed < 50; seed++)
        {
            Rng.InitState(seed);
            var two = new List<string> { "a", "b" };
            GameUtil.ListRandom(two);
            Assert.Equal(new[] { "b", "a" }, two);
        }
        var one = new List<int> { 9 };
        GameUtil.ListRandom(one);
        Assert.Equal(new[] { 9 }, one);
    }

    /// <summary>
    /// Sorting the shuffled list must give the source back, which proves that nothing was lost or
    /// doubled.
    /// </summary>
    [Fact]
    public void ShuffleKeepsTheElementsAndIsReproducibleUnderASeed()
    {
        var source = Enumerable.Range(0, 40).ToList();
        Rng.InitState(99);
        var first = new List<int>(source);
        GameUtil.ListRandom(first);
        Rng.InitState(99);
        var second = new List<int>(source);
        GameUtil.ListRandom(second);

        Assert.Equal(first, second);
        Assert.NotEqual(source, first);
        Assert.Equal(source, first.OrderBy(x => x));
    }
}
