/*
 * Checks the values of the shipped tables against the game's design rules: how levels get harder,
 * how gentle the tutorial is, when tile kinds unlock, and which records other tables rely on. The
 * tests share one set of tables, built once and only read, so their order does not matter. Several
 * rules span tables, such as unlock levels against the levels that use random specials, so an edit
 * to one table can fail a test that seems to be about another.
 */
using cfg;

namespace PungPile.Game.Tests.Cfg;

/// <summary>The design promises of the shipped content (see content/Tables/README.md).</summary>
public class ShippedContentTests
{
    /// <summary>
    /// Built in the static initializer. If the shipped tables do not load, every test in this class
    /// fails with a type initialization error, whatever it checks.
    /// </summary>
    static readonly Tables T = new CfgFixture().Build();

    static bool IsSuit(mahjongType m) => m is mahjongType.Wan or mahjongType.Tiao or mahjongType.Bing;

    [Fact]
    public void LevelsRiseInDifficultyOutsideTheMarkedSpikes()
    {
        // Sorted by ID because difficulty is judged in play order, which the file's record order
        // need not follow.
        var levels = T.TbLevel.DataList.OrderBy(l => l.ID).ToList();
        Assert.True(levels.Count >= 50);
        // Marked levels are taken out first, so each plain level is compared with the plain level
        // before it and a spike in between does not count as a fall.
        var plain = levels.Where(l => l.Levelup == 0).ToList();
        for (int i = 1; i < plain.Count; i++)
        {
            // The score must strictly rise, while the amount may stay level and the time may stay
            // level or shrink.
            Assert.True(plain[i].Score > plain[i - 1].Score, "score falls at level " + plain[i].ID);
            Assert.True(plain[i].Amount >= plain[i - 1].Amount, "amount falls at level " + plain[i].ID);
            Assert.True(plain[i].Power <= plain[i - 1].Power, "time grows at level " + plain[i].ID);
            // The casts avoid integer division, which would hide small changes: 500 / 120 is 4 as
            // integers but about 4.17 here.
            Assert.True(plain[i].Score / (float)plain[i].Power >= plain[i - 1].Score / (float)plain[i - 1].Power,
                "needed points per second fall at level " + plain[i].ID);
        }
        // A marked level asks for the previous target plus 200, and its data says so.
        foreach (var up in levels.Where(l => l.Levelup == 1 && l.ID > 1))
            Assert.Equal(T.TbLevel.Get(up.ID - 1).Score + 200, up.Score);
        Assert.True(levels.Count(l => l.Levelup == 1) >= 3);
    }

    [Fact]
    public void TutorialLevelsAreGentle()
    {
        // The first three levels are the tutorial; all higher IDs, marked spikes included, form
        // the group they are measured against.
        var later = T.TbLevel.DataList.Where(l => l.ID > 3).ToList();
        foreach (var lv in T.TbLevel.DataList.Where(l => l.ID <= 3))
        {
            Assert.All(lv.Typelist, m => Assert.True(IsSuit(m), "level " + lv.ID + " uses a special family"));
            Assert.Equal(0, lv.Levelup);
            // Being below the minimum of the later levels means being easier than each of them,
            // not just easier than the average.
            Assert.True(lv.Score / (float)lv.Power < later.Min(l => l.Score / (float)l.Power),
                "level " + lv.ID + " asks for more points per second than a later level");
            Assert.True(lv.Power >= 240, "level " + lv.ID + " gives less than four minutes");
        }
        Assert.Single(T.TbLevel.Get(1).Typelist);
    }

    [Fact]
    public void LevelsCoverRandomSpecialsAndTwoSuitLayouts()
    {
        var levels = T.TbLevel.DataList;
        // A leading None marks a level with random specials. Reading index 0 also requires each
        // level checked to have a non-empty type list.
        Assert.Contains(levels, l => l.Typelist[0] == mahjongType.None);
        Assert.Contains(levels, l => l.Typelist.Count(IsSuit) == 2);
        Assert.Contains(levels, l => l.Typelist.Count(IsSuit) == 0 && l.Typelist[0] != mahjongType.None);
    }

    [Fact]
    public void TileKindsMatchTheIdSpaceAndSpecialsArriveOneByOne()
    {
        // Each row gives a kind's ID and the first and last tile number it covers, both inclusive;
        // a kind with a single tile has both ends equal, like 43 to 43.
        var expected = new (int Id, int First, int Last)[]
        {
            (1001, 1, 9), (1002, 11, 19), (1003, 21, 29), (1004, 31, 34), (1005, 35, 37),
            (1006, 43, 43), (1007, 41, 42), (1008, 44, 44), (1009, 45, 45), (1010, 46, 46),
        };
        foreach (var (id, first, last) in expected)
        {
            var k = T.TbMahjong.Get(id);
            // Kind IDs are the enum value plus 1000, so 1004 must carry type 4. Renumbering the
            // enum breaks this link.
            Assert.Equal(id - 1000, (int)k.Type);
            Assert.Equal(new[] { first, last }, k.Range);
            Assert.Equal("kind_" + id, k.Icon);
        }
        var suits = T.TbMahjong.DataList.Where(k => IsSuit(k.Type));
        Assert.All(suits, k => Assert.Equal(0, k.Unlocklevel));
        var specials = T.TbMahjong.DataList.Where(k => !IsSuit(k.Type)).Select(k => k.Unlocklevel).ToList();
        // Above 3 keeps specials out of the tutorial levels, and the distinct count below means
        // that no two specials unlock at the same level.
        Assert.All(specials, u => Assert.True(u > 3));
        Assert.Equal(specials.Count, specials.Distinct().Count());
        // Random-special levels come only after every special kind has been introduced.
        int lastUnlock = specials.Max();
        Assert.All(T.TbLevel.DataList.Where(l => l.Typelist[0] == mahjongType.None), l => Assert.True(l.ID > lastUnlock));
    }

    [Fact]
    public void CardsOfEveryKindAndTheFirstCardTeachesTheItemBubble()
    {
        // Walks the enum itself, so a new card type without a card in the table fails here.
        foreach (cardType kind in Enum.GetValues<cardType>())
            Assert.Contains(T.TbCard.DataList, c => c.Type == kind);
        var first = T.TbCard.Get(1001);
        Assert.Equal(cardType.Item, first.Type);
        var item = T.TbItem.Get(first.Tableid);
        Assert.Equal(0, item.Way);                                   // the item tutorial runs for it
        Assert.Equal(mahjongType.None, item.Needmahjong);
        Assert.NotEqual(1001, item.ID);                              // the colour item needs two suits
        Assert.True(first.Cost <= T.TbGlobal.Get(7).Parameter);     // payable with the first energy bar
        // Strictly smaller, so card 1001 alone holds the highest strength; a tie would fail.
        Assert.All(T.TbCard.DataList.Where(c => c.ID != 1001), c => Assert.True(c.Strength < first.Strength));
        // For a Mahjong card the tableid is a buff ID, while for the Item card above it is an item
        // ID.
        foreach (var c in T.TbCard.DataList.Where(c => c.Type == cardType.Mahjong))
            Assert.NotNull(T.TbBuff.GetOrDefault(c.Tableid));
        Assert.Contains(T.TbCard.DataList, c => c.Need != 0);
    }

    [Fact]
    public void PlatesItemsLoginDaysAndTasksAreComplete()
    {
        foreach (plateType p in Enum.GetValues<plateType>())
            Assert.Contains(T.TbPlate.DataList, r => r.Type == p);
        for (int id = 1001; id <= 1009; id++) Assert.NotNull(T.TbItem.GetOrDefault(id));
        // Compares the whole sequence in file order, so a missing, extra or reordered day fails.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7 }, T.TbLogin.DataList.Select(l => l.ID));
        foreach (taskType k in Enum.GetValues<taskType>())
        {
            Assert.Contains(T.TbTask.DataList, t => t.Tasktype == k && t.Type == 1);   // daily
            Assert.Contains(T.TbTask.DataList, t => t.Tasktype == k && t.Type == 2);   // achievement
        }
        // A Preid of 0 means the task has no predecessor. A chained task must follow one of the
        // same task type, and Get throws if the predecessor does not exist.
        var chained = T.TbTask.DataList.Where(t => t.Preid != 0).ToList();
        Assert.NotEmpty(chained);
        Assert.All(chained, t => Assert.Equal(t.Tasktype, T.TbTask.Get(t.Preid).Tasktype));
        for (int id = 1; id <= 17; id++) Assert.NotNull(T.TbGlobal.GetOrDefault(id));
        Assert.Contains("{0}", T.TbLanguage.Get(50001).Cn);
    }
}
