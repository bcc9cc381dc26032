/*
 * Checks the constants and predicates of TileIds and ItemIds against the tables in the default
 * directory, which are built once for the class without starting a host. One test walks the ids of
 * each kind's range and compares what TileIds says with the kind's type; the other follows an item
 * id to its English name. Moving a range or renaming a listed item in the tables therefore fails
 * here until the constants agree.
 */
using cfg;

namespace PungPile.Game.Tests.Game;

/// <summary>The named tile and item ids say what the shipped tables say: each kind's range, each item's effect.</summary>
public class TileIdsTests
{
    static readonly Tables s_Tables = TableMgr.Build(TableMgr.DirectoryTextLoader(TableMgr.DefaultTablesDirectory));

    [Fact]
    public void EveryKindsRangeFallsWhereTheNamesPutIt()
    {
        foreach (var kind in s_Tables.TbMahjong.DataList)
            for (int id = kind.Range[0]; id <= kind.Range[1]; id++)
            {
                var where = $"{kind.Type} id {id}";
                bool suit = kind.Type is mahjongType.Wan or mahjongType.Tiao or mahjongType.Bing;
                // Compared for equality, so it fails both when a suit id is missed and when
                // another kind's id is claimed.
                Assert.True(suit == TileIds.IsSuit(id), where);
                Assert.Equal(suit ? kind.Type : mahjongType.None, TileIds.SuitOf(id));
                bool special = kind.Type is mahjongType.Dragon or mahjongType.Flower or mahjongType.Bird or mahjongType.Horse or mahjongType.Cheep;
                Assert.True(special == TileIds.IsSpecial(id), where);
                Assert.True((kind.Type == mahjongType.Dragon) == TileIds.IsDragon(id), where);
                int? named = kind.Type switch
                {
                    mahjongType.Flower => TileIds.Joker, mahjongType.Bird => TileIds.Bird,
                    mahjongType.Horse => TileIds.Horse, mahjongType.Cheep => TileIds.Sheep, _ => null,
                };
                // Runs for each id of the range, so a kind with a named id must span exactly that
                // one; a second id in its range would fail.
                if (named != null) Assert.Equal(named, id);
                if (kind.Type == mahjongType.Feng) Assert.InRange(id, TileIds.FengFirst, TileIds.FengLast);
                if (kind.Type == mahjongType.Jian) Assert.InRange(id, TileIds.JianFirst, TileIds.JianLast);
            }
        Assert.Equal(TileIds.DragonB, TileIds.OtherDragon(TileIds.DragonA));
        Assert.Equal(TileIds.DragonA, TileIds.OtherDragon(TileIds.DragonB));
    }

    [Theory]
    [InlineData(ItemIds.Resuit, "Resuit")]
    [InlineData(ItemIds.Renumber, "Renumber")]
    [InlineData(ItemIds.PlusOne, "Plus One")]
    [InlineData(ItemIds.PlusTwo, "Plus Two")]
    [InlineData(ItemIds.Sparrow, "Sparrow")]
    [InlineData(ItemIds.Dragon, "Dragon")]
    [InlineData(ItemIds.Joker, "Joker")]
    [InlineData(ItemIds.ExtraTime, "Extra Time")]
    [InlineData(ItemIds.Sheep, "Sheep")]
    public void EachItemIdNamesTheItemOfThatEffect(int id, string english)
    {
        var item = s_Tables.TbItem.Get(id);
        // The item's name is an id into the language table. Single throws if that id is missing or
        // appears twice.
        var name = s_Tables.TbLanguage.DataList.Single(l => l.ID == item.Name);
        Assert.Equal(english, name.En);
    }
}
