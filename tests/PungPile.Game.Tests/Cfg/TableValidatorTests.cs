/*
 * Runs TableValidator over the game's configuration tables, as they ship and with deliberate
 * faults, and asserts which findings come back. A test starts from a CfgFixture, edits, removes or
 * empties records in it, then either builds the tables for Validate or writes them to a folder for
 * RunCommandLine. Findings are matched by table, record ID and member, often with a word of the
 * message. The rows lean on the shipped tables having no findings, which the first test asserts;
 * otherwise a row expecting none could fail for a reason other than its own edit.
 */
using System.Text.Json.Nodes;
using cfg;

namespace PungPile.Game.Tests.Cfg;

/// <summary>
/// Calls Validate in both its forms: the first test hands it a folder, the others hand it tables
/// built in memory from an edited fixture.
/// </summary>
public class TableValidatorTests
{
    /// <summary>
    /// Table names as the findings report them. The same names select the table to edit in the
    /// fixture, so an input and its expected place can share a constant.
    /// </summary>
    const string Lv = "level_tblevel", Card = "card_tbcard", Lang = "language_tblanguage", Kind = "mahjong_tbmahjong";

    /// <summary>
    /// Puts the findings one per line through their ToString, so that a failed assertion shows what
    /// was reported.
    /// </summary>
    static string Describe(IEnumerable<TableFinding> findings) => string.Join(Environment.NewLine, findings);

    /// <summary>
    /// Baseline for the rows below: with no edit made, the shipped folder must give zero findings.
    /// The rows name shipped record IDs such as level 8 or card 2008, so a change to the shipped
    /// tables can break them as well as this test.
    /// </summary>
    [Fact]
    public void ShippedTablesHaveNoFindings()
    {
        var findings = TableValidator.Validate(CfgFixture.ShippedDirectory);
        Assert.True(findings.Count == 0, Describe(findings));
    }

    /// <summary>
    /// Number of shipped levels, used as the ID of the last one, which holds while levels are
    /// numbered from 1 without a gap. Rows built on it follow the tables as levels are added. With
    /// 40 levels, the first fault row would turn ID 40 into 42 and expect the finding at 42.
    /// </summary>
    static int LastLevel => new CfgFixture().Build().TbLevel.DataList.Count;

    // table, record id to edit, edit, expected finding (table, id, member)
    public static TheoryData<string, int, string, string, int, string> Faults => new()
    {
        { Lv, LastLevel, "ID=" + (LastLevel + 2), Lv, LastLevel + 2, "ID" },
        { "login_tblogin", 7, "ID=9", "login_tblogin", 9, "ID" },
        { Lv, 5, "typelist=[]", Lv, 5, "typelist" },
        { Lv, 3, "typelist=[1,2,3,5]", Lv, 3, "typelist" },            // Jian before it is introduced
        { Lv, 6, "typelist=[1,3,11]", Lv, 6, "typelist[2]" },
        { Lv, 8, "magic=0", Lv, 8, "magic" },
        { Lv, 7, "amount=0", Lv, 7, "amount" },
        { Lv, 7, "amount=-5", Lv, 7, "amount" },
        { Lv, 7, "amount=51", Lv, 7, "amount" },                        // more than the field holds
        { Lv, 7, "amount=100000", Lv, 7, "amount" },
        { Lv, 7, "amount=2147483647", Lv, 7, "amount" },
        { Kind, 1001, "weight=0", Lv, 1, "typelist" },                   // level 1 has only Wan
        { Kind, 1004, "range=[31,38]", Kind, 1004, "range" },
        { Kind, 1002, "range=[12,19]", Kind, 1002, "range" },
        { Kind, 1005, "unlocklevel=4", Kind, 1005, "unlocklevel" },     // same level as Feng
        { Kind, 1009, "unlocklevel=99", Kind, 1009, "unlocklevel" },
        { Kind, 1004, "Name=99999", Kind, 1004, "Name" },
        { Kind, 1008, "Icon=\"\"", Kind, 1008, "Icon" },
        { Card, 2001, "tableid=99", Card, 2001, "tableid" },
        { Card, 1003, "tableid=1999", Card, 1003, "tableid" },
        { Card, 3001, "tableid=1011", Card, 3001, "tableid" },
        { Card, 2008, "need=2999", Card, 2008, "need" },
        { Card, 1004, "Desc=0", Card, 1004, "Desc" },
        { "buff_tbbuff", 1004, "mahjong=5", Card, 3004, "tableid" },     // the Feng card would boost Jian
        { Lang, 50001, "cn=\"能量充满后可获得金币\"", Lang, 50001, "cn" },
        { Lang, 50001, "cn=\"{1}金币\"", Lang, 50001, "cn" },
        { Lang, 10001, "cn=\" \"", Lang, 10001, "cn" },
        { "global_tbglobal", 9, "args=[100,1]", "global_tbglobal", 9, "args" },
        { "global_tbglobal", 15, "parameterFloat=0", "global_tbglobal", 15, "parameterFloat" },
        { "match_tbmatch", 3, "typeNum=1", "match_tbmatch", 3, "typeNum" },
        { "match_tbmatch", 3, "eliminate=80", "match_tbmatch", 4, "eliminate" },   // row 4 (75) is shadowed
        { "plate_tbplate", 2, "num=0", "plate_tbplate", 2, "num" },
        { "plate_tbplate", 3, "type=8", "plate_tbplate", 3, "type" },
        { "login_tblogin", 2, "reward={\"type\":2,\"num\":3,\"propsid\":1001}", "login_tblogin", 2, "reward.num" },
        { "login_tblogin", 4, "reward={\"type\":2,\"num\":1,\"propsid\":7}", "login_tblogin", 4, "reward.propsid" },
        { "task_tbtask", 2002, "preid=2999", "task_tbtask", 2002, "preid" },
        { "task_tbtask", 2001, "preid=2003", "task_tbtask", 2001, "preid" },  // 2001 -> 2003 -> 2002 -> 2001
        { "task_tbtask", 106, "tasktype=9", "task_tbtask", 106, "tasktype" },
    };

    /// <summary>
    /// Makes one edit and expects a finding at the stated place, which may differ from the place
    /// edited: zeroing the weight of tile kind 1001 is reported at level 1, which has nothing else
    /// to draw. Other findings may appear beside it without failing the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void FaultIsFoundAndLocated(string table, int id, string edit, string fTable, int fId, string fMember)
    {
        // Only the first '=' separates member from value, so a value may contain more of them.
        int eq = edit.IndexOf('=');
        // The value is parsed as JSON, so text needs its own quotes: Icon="" sets an empty string,
        // typelist=[1,3,11] an array, and a reward value replaces the whole object. Parsing inside
        // the lambda makes a new node for each call, which matters because a JsonNode can have
        // only one parent.
        var fx = new CfgFixture().EditRecord(table, id, o => o[edit[..eq]] = JsonNode.Parse(edit[(eq + 1)..]));
        var findings = TableValidator.Validate(fx.Build());
        // A finding with an empty message does not count. On failure the whole list is printed,
        // which shows whether the fault was missed or reported at another place.
        Assert.True(findings.Any(f => f.Table == fTable && f.RecordId == fId && f.Member == fMember && f.Message.Length > 0),
            "expected a finding at " + fTable + " ID " + fId + " \"" + fMember + "\", got:" + Environment.NewLine + Describe(findings));
    }

    // table, record id, member = value, where a finding would stand (table, id, member), whether one is there,
    // and a word of its message (null: any). Each check's edge: the last value it lets through and the first it finds.
    public static TheoryData<string, int, string, string, int, string, bool, string?> Edges => new()
    {
        { Lv, 8, "amount=1", Lv, 8, "amount", false, null },
        { Lv, 8, "amount=50", Lv, 8, "amount", false, null },
        { Lv, 8, "levelup=1", Lv, 8, "levelup", false, null },
        { Lv, 8, "levelup=2", Lv, 8, "levelup", true, null },
        { Lv, 8, "levelup=-1", Lv, 8, "levelup", true, null },
        { Lv, 8, "score=1", Lv, 8, "score", false, null },
        { Lv, 8, "score=0", Lv, 8, "score", true, null },
        { Lv, 8, "power=0", Lv, 8, "power", true, null },
        { Lv, 8, "magic=1", Lv, 8, "magic", false, null },
        { Lv, LastLevel, "typelist=[1,2,3,10]", Lv, LastLevel, "typelist[3]", false, null },
        { Lv, LastLevel, "typelist=[1,2,3,11]", Lv, LastLevel, "typelist[3]", true, null },
        { Lv, 8, "typelist=[0,1,2,3]", Lv, 8, "typelist[0]", false, null },
        { Lv, 8, "typelist=[-1,1,2,3]", Lv, 8, "typelist[0]", true, null },
        { Kind, 1006, "weight=0", Kind, 1006, "weight", false, null },
        { Kind, 1006, "weight=-1", Kind, 1006, "weight", true, null },
        { Kind, 1006, "num=0", Kind, 1006, "num", false, null },          // only the effect kinds count it
        { Kind, 1007, "num=1", Kind, 1007, "num", false, null },
        { Kind, 1007, "num=0", Kind, 1007, "num", true, null },
        { Kind, 1010, "num=0", Kind, 1010, "num", true, null },
        { Kind, 1004, "type=5", Kind, 1004, "type", true, "must be family" },
        { Kind, 1001, "type=11", Kind, 1001, "type", true, "not a tile family" },
        { Kind, 1001, "range=[2,9]", Kind, 1001, "range", true, "starts at" },
        { Kind, 1001, "range=[1]", Kind, 1001, "range", true, "needs 2 numbers" },
        { Kind, 1004, "range=[34,34]", Kind, 1004, "range", false, null },
        { Kind, 1004, "range=[30,34]", Kind, 1004, "range", true, null },
        { Kind, 1004, "range=[32,31]", Kind, 1004, "range", true, null },
        { Kind, 1009, "unlocklevel=0", Kind, 1009, "unlocklevel", false, null },
        { Kind, 1009, "unlocklevel=" + LastLevel, Kind, 1009, "unlocklevel", false, "does not exist" },
        { Kind, 1009, "unlocklevel=-1", Kind, 1009, "unlocklevel", true, "does not exist" },
        { Kind, 1009, "unlocklevel=8", Kind, 1009, "unlocklevel", true, "does not use it" },
        { "match_tbmatch", 3, "typeNum=2", "match_tbmatch", 3, "typeNum", false, null },
        { "match_tbmatch", 3, "typeNum=9", "match_tbmatch", 3, "typeNum", false, null },
        { "match_tbmatch", 3, "typeNum=10", "match_tbmatch", 3, "typeNum", true, null },
        { "match_tbmatch", 4, "eliminate=56", "match_tbmatch", 4, "eliminate", false, null },
        { "match_tbmatch", 4, "eliminate=55", "match_tbmatch", 4, "eliminate", true, null },
        { "global_tbglobal", 9, "args=[100,1,1]", "global_tbglobal", 9, "args", true, null },
        { "global_tbglobal", 14, "parameterFloat=0", "global_tbglobal", 14, "parameterFloat", true, null },
        { "global_tbglobal", 16, "parameterFloat=-1", "global_tbglobal", 16, "parameterFloat", true, null },
        { "global_tbglobal", 14, "parameterFloat=0.01", "global_tbglobal", 14, "parameterFloat", false, null },
        { "global_tbglobal", 4, "Desc=99999", "global_tbglobal", 4, "Desc", true, null },
        { Card, 1001, "weight=0", Card, 1001, "weight", false, null },
        { Card, 1001, "weight=-1", Card, 1001, "weight", true, null },
        { Card, 1001, "cost=0", Card, 1001, "cost", false, null },
        { Card, 1001, "cost=-1", Card, 1001, "cost", true, null },
        { Card, 2008, "need=2008", Card, 2008, "need", true, "itself" },
        { Card, 1001, "type=4", Card, 1001, "type", true, null },
        { Card, 1001, "Icon=\" \"", Card, 1001, "Icon", true, null },
        { Card, 1001, "Name=0", Card, 1001, "Name", true, "no text id" },
        { "buff_tbbuff", 1001, "mahjong=0", "buff_tbbuff", 1001, "mahjong", true, null },
        { "buff_tbbuff", 1001, "mahjong=10", "buff_tbbuff", 1001, "mahjong", false, null },
        { "buff_tbbuff", 1001, "mahjong=11", "buff_tbbuff", 1001, "mahjong", true, null },
        { "plate_tbplate", 2, "type=0", "plate_tbplate", 2, "type", true, null },
        { "plate_tbplate", 2, "type=7", "plate_tbplate", 2, "type", false, null },
        { "plate_tbplate", 2, "num=1", "plate_tbplate", 2, "num", false, null },
        { "plate_tbplate", 4, "num=0", "plate_tbplate", 4, "num", true, null },   // power
        { "plate_tbplate", 7, "num=0", "plate_tbplate", 7, "num", true, null },   // coin
        { "plate_tbplate", 3, "num=-1", "plate_tbplate", 3, "num", false, null }, // a switch plate gives nothing
        { "plate_tbplate", 3, "Icon=\"\"", "plate_tbplate", 3, "Icon", true, null },
        { "item_tbitem", 1001, "needmahjong=-1", "item_tbitem", 1001, "needmahjong", true, null },
        { "item_tbitem", 1001, "needmahjong=10", "item_tbitem", 1001, "needmahjong", false, null },
        { "item_tbitem", 1001, "needmahjong=11", "item_tbitem", 1001, "needmahjong", true, null },
        { "item_tbitem", 1001, "Desc=0", "item_tbitem", 1001, "Desc", true, null },
        { "task_tbtask", 101, "tasktype=0", "task_tbtask", 101, "tasktype", true, null },
        { "task_tbtask", 101, "tasktype=8", "task_tbtask", 101, "tasktype", false, null },
        { "task_tbtask", 101, "num=1", "task_tbtask", 101, "num", false, null },
        { "task_tbtask", 101, "num=0", "task_tbtask", 101, "num", true, null },
        { "task_tbtask", 101, "preid=101", "task_tbtask", 101, "preid", true, "itself" },
        { "task_tbtask", 101, "Name=0", "task_tbtask", 101, "Name", true, null },
        { "login_tblogin", 1, "reward={\"type\":1,\"num\":1,\"propsid\":0}", "login_tblogin", 1, "reward.num", false, null },
        { "login_tblogin", 1, "reward={\"type\":1,\"num\":0,\"propsid\":0}", "login_tblogin", 1, "reward.num", true, null },
        { "login_tblogin", 2, "reward={\"type\":2,\"num\":0,\"propsid\":1001}", "login_tblogin", 2, "reward.num", true, null },
        { "login_tblogin", 2, "reward={\"type\":2,\"num\":1,\"propsid\":1000}", "login_tblogin", 2, "reward.propsid", true, null },
        { "login_tblogin", 2, "reward={\"type\":2,\"num\":1,\"propsid\":1004}", "login_tblogin", 2, "reward.propsid", true, null },
        { "login_tblogin", 2, "reward={\"type\":2,\"num\":1,\"propsid\":1003}", "login_tblogin", 2, "reward.propsid", false, null },
        { "login_tblogin", 2, "Name=99999", "login_tblogin", 2, "Name", true, null },
        { "task_tbtask", 101, "reward={\"type\":1,\"num\":0,\"propsid\":0}", "task_tbtask", 101, "reward.num", true, null },
        { Kind, 1004, "Desc=0", Kind, 1004, "Desc", true, null },
        { Kind, 1001, "type=2", Kind, 1001, "type", true, "must be family 1, is 2" },
        { Kind, 1010, "type=9", Kind, 1010, "type", true, "must be family" },
        { Kind, 1010, "ID=1011", Kind, 1011, "type", false, "must be family" },  // only 1001-1010 have a fixed family
        { "match_tbmatch", 6, "typeNum=10", Kind, 1001, "range", true, "faces" },  // more faces than the suit has
        { "match_tbmatch", 6, "typeNum=9", Kind, 1001, "range", false, null },
        { Kind, 1005, "unlocklevel=4", Kind, 1005, "unlocklevel", true, "same level" },
        { Lang, 50001, "cn=\"{0}金币{1}\"", Lang, 50001, "cn", true, "not a valid format" },
        { Lang, 50001, "en=\"{0} coins {1}\"", Lang, 50001, "en", true, "not a valid format" },
        { Card, 3001, "tableid=1011", Card, 3001, "tableid", true, "no tile kind" },
        { "global_tbglobal", 4, "Name=99999", "global_tbglobal", 4, "Name", true, null },
        { "match_tbmatch", 2, "Name=99999", "match_tbmatch", 2, "Name", true, null },
        { "match_tbmatch", 2, "Desc=99999", "match_tbmatch", 2, "Desc", true, null },
        { "buff_tbbuff", 1001, "Name=99999", "buff_tbbuff", 1001, "Name", true, null },
        { "buff_tbbuff", 1001, "Desc=99999", "buff_tbbuff", 1001, "Desc", true, null },
        { "plate_tbplate", 3, "Name=99999", "plate_tbplate", 3, "Name", true, null },
        { "plate_tbplate", 3, "Desc=99999", "plate_tbplate", 3, "Desc", true, null },
        { "item_tbitem", 1001, "Name=0", "item_tbitem", 1001, "Name", true, null },
        { "item_tbitem", 1001, "Icon=\"\"", "item_tbitem", 1001, "Icon", true, null },
        { "login_tblogin", 2, "Desc=99999", "login_tblogin", 2, "Desc", true, null },
        { "task_tbtask", 101, "Desc=0", "task_tbtask", 101, "Desc", true, null },
        // Login day 3 renumbered 0: that id is outside 1 to 7 and 3 is the gap; the ids in range stay unflagged.
        { "login_tblogin", 3, "ID=0", "login_tblogin", 0, "ID", true, "missing: 3" },
        { "login_tblogin", 3, "ID=0", "login_tblogin", 1, "ID", false, null },
        { "login_tblogin", 3, "ID=0", "login_tblogin", 2, "ID", false, null },
        { "login_tblogin", 3, "ID=0", "login_tblogin", 7, "ID", false, null },
    };

    /// <summary>
    /// Tests both sides of a limit: levelup=1 on level 8 must leave that member without a finding,
    /// while levelup=2 must bring one. When found is false and a word is given, only a finding with
    /// that word is forbidden, so the row that moves kind 1009 to the last level rules out "does
    /// not exist" and nothing more.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edges))]
    public void EachCheckStopsAtItsEdge(string table, int id, string edit, string fTable, int fId, string fMember, bool found, string? about)
    {
        int eq = edit.IndexOf('=');
        var fx = new CfgFixture().EditRecord(table, id, o => o[edit[..eq]] = JsonNode.Parse(edit[(eq + 1)..]));
        var findings = TableValidator.Validate(fx.Build());
        // The word is compared ordinally, so upper and lower case count. A null word accepts any
        // message that is not empty.
        bool there = findings.Any(f => f.Table == fTable && f.RecordId == fId && f.Member == fMember
            && f.Message.Length > 0 && (about == null || f.Message.Contains(about, StringComparison.Ordinal)));
        // Comparing with found lets one assertion serve both directions, and the text says which
        // of the two was expected.
        Assert.True(there == found, (found ? "expected" : "did not expect") + " a finding at " + fTable + " ID " + fId + " \"" + fMember
            + "\"" + (about == null ? "" : " about \"" + about + "\"") + ", got:" + Environment.NewLine + Describe(findings));
    }

    /// <summary>
    /// Removes one record and expects the finding either at the gap itself or at a record that
    /// pointed to it. Without task 2001, task 2002 is reported for its preid; without text 31001,
    /// card 1001 is reported for its Desc.
    /// </summary>
    [Theory]
    [InlineData("language_tblanguage", 50001, Lang, 50001, "ID")]
    [InlineData("language_tblanguage", 31001, Card, 1001, "Desc")]
    [InlineData("buff_tbbuff", 1004, Card, 3004, "tableid")]
    [InlineData("card_tbcard", 1001, Card, 1001, "ID")]
    [InlineData("global_tbglobal", 7, "global_tbglobal", 7, "ID")]
    [InlineData("mahjong_tbmahjong", 1006, Kind, 1006, "ID")]
    [InlineData("mahjong_tbmahjong", 1010, Kind, 1010, "ID")]
    [InlineData("task_tbtask", 2001, "task_tbtask", 2002, "preid")]
    public void MissingRecordIsFoundWhereItIsNeeded(string table, int id, string fTable, int fId, string fMember)
    {
        var findings = TableValidator.Validate(new CfgFixture().RemoveRecord(table, id).Build());
        // The message is left out of the match here; table, ID and member decide.
        Assert.True(findings.Any(f => f.Table == fTable && f.RecordId == fId && f.Member == fMember),
            "expected a finding at " + fTable + " ID " + fId + " \"" + fMember + "\", got:" + Environment.NewLine + Describe(findings));
    }

    /// <summary>Several edits: "table id member=value; ...".</summary>
    static CfgFixture Edited(string edits)
    {
        // One fixture takes all the edits, so they add up in the order written, and a later edit
        // to the same member wins.
        var fx = new CfgFixture();
        // The split on ';' comes first, so a value here cannot contain one. Empty pieces are
        // dropped, which allows a trailing ';'.
        foreach (var edit in edits.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // At most three parts, so spaces inside the value stay in it: "task_tbtask 2001
            // preid=2002" gives the table, the ID and "preid=2002".
            var parts = edit.Split(' ', 3);
            int eq = parts[2].IndexOf('=');
            // The return value of EditRecord is dropped, so this relies on the call changing fx
            // itself. An ID that is not a number throws from int.Parse.
            fx.EditRecord(parts[0], int.Parse(parts[1]), o => o[parts[2][..eq]] = JsonNode.Parse(parts[2][(eq + 1)..]));
        }
        return fx;
    }

    /// <summary>Every card's weight 0 but the kept ones.</summary>
    static CfgFixture KeepCards(CfgFixture fx, int[] keep) => fx.Edit(Card, a =>
    {
        // Kept cards hold on to their shipped weight. A zero weight is no finding in itself, as
        // the edge rows assert for card 1001, so this changes which cards can be drawn without
        // adding findings about the weights.
        foreach (var o in a.OfType<JsonObject>())
            if (!keep.Contains((int)o["ID"]!.GetValue<double>())) o["weight"] = 0;
    });

    // level 1's tile families, the cards left with a weight, whether level 1 is reported as unable to fill a hand
    public static TheoryData<string, int[], bool> Hands => new()
    {
        { "[1,2,3]", new[] { 1003, 1004, 2008 }, true },        // 2008 needs card 2002 first
        { "[1,2,3]", new[] { 1003, 1004, 2002 }, false },
        { "[1,4]", new[] { 1001, 1002, 1003, 1004 }, false },   // the colour item (card 1002) needs two suits; the others don't
        { "[1,2]", new[] { 1002, 1003, 1004 }, false },
        { "[2,3]", new[] { 1002, 1003, 1004 }, false },
        { "[1,3]", new[] { 1002, 1003, 1004 }, false },
        { "[1,4]", new[] { 1002, 1003, 1004 }, true },
        { "[1,2,3]", new[] { 1006, 1003, 1004 }, true },        // item 1005 works on birds
        { "[1,2,3,8]", new[] { 1006, 1003, 1004 }, false },
        { "[1,2,3]", new[] { 3004, 1003, 1004 }, true },        // the wind card without winds
        { "[1,2,3,4]", new[] { 3004, 1003, 1004 }, false },
    };

    /// <summary>
    /// Sets level 1's tile families, leaves a few cards drawable and compares the presence of the
    /// finding with the row. For [1,2,3] with 1003, 1004 and 2008, card 2008 drops out because the
    /// card 2002 it needs has weight 0; two cards are left and the level is reported. With 2002 in
    /// its place there are three, and no finding.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hands))]
    public void AHandNeedsThreeCardsThatCanBeDrawnAtTheStart(string typelist, int[] keep, bool found)
    {
        // The level edit and the card edits go into the same fixture before it is built. They
        // touch different tables, so their order does not matter.
        var fx = KeepCards(Edited(Lv + " 1 typelist=" + typelist), keep);
        var findings = TableValidator.Validate(fx.Build());
        // The typelist member can carry other findings, so the message tells which one this is.
        // Comparing with found also fails the test when a finding appears that should not.
        Assert.True(found == findings.Any(f => f.Table == Lv && f.RecordId == 1 && f.Member == "typelist" && f.Message.Contains("3 different cards")),
            Describe(findings));
    }

    // edits, the word of level 1's tile-draw finding (null: none)
    public static TheoryData<string, string?> TileDraws => new()
    {
        { Lv + " 1 typelist=[1]; " + Kind + " 1001 weight=0", "no tile kind" },
        { Lv + " 1 typelist=[1,4]; " + Kind + " 1001 weight=0", "no suit kind" },
        { Lv + " 1 typelist=[1,4]", null },
        // No suit listed: two of the three are added at random, so any two drawable suits will do.
        { Lv + " 1 typelist=[4,5]; " + Kind + " 1001 weight=0", null },
        { Lv + " 1 typelist=[4,5]; " + Kind + " 1003 weight=0", null },
        { Lv + " 1 typelist=[4,5]; " + Kind + " 1001 weight=0; " + Kind + " 1003 weight=0", "no suit kind" },
    };

    /// <summary>
    /// Covers two demands on a level: it can draw some tile kind, and it can draw a suit kind. For
    /// [1] with kind 1001 at weight 0 nothing is left to draw; for [1,4] kind 1004 still draws but
    /// is no suit. For [4,5] one suit at weight 0 is tolerated, because two others remain, and a
    /// second is not.
    /// </summary>
    [Theory]
    [MemberData(nameof(TileDraws))]
    public void ALevelMustBeAbleToDrawATileAndASuitTile(string edits, string? about)
    {
        // Families 4 and 5 on level 1 can bring other typelist findings, such as a kind used too
        // early, so the word "weight" picks out the ones about drawing.
        var findings = TableValidator.Validate(Edited(edits).Build())
            .Where(f => f.Table == Lv && f.RecordId == 1 && f.Member == "typelist" && f.Message.Contains("weight")).ToList();
        // When a word is given there must be exactly one finding, so a level with nothing to draw
        // is not reported a second time for lacking a suit.
        if (about == null) Assert.Empty(findings);
        else Assert.True(findings.Count == 1 && findings[0].Message.Contains(about), Describe(findings));
    }

    /// <summary>
    /// A typelist that starts with 0 may bring in any special kind, so a kind not yet introduced at
    /// that level is a finding. The two ends of the range, 1004 and 1010, stand for the rest.
    /// </summary>
    [Fact]
    public void ARandomLevelMayDrawEveryKindFrom1004To1010SoEachMustBeIntroducedByThen()
    {
        // Feng (kind 1004) is introduced at level 4, so a random draw on level 3 already comes too
        // early for it.
        var findings = TableValidator.Validate(Edited(Lv + " 3 typelist=[0,1]").Build())
            .Where(f => f.Table == Lv && f.RecordId == 3 && f.Member == "typelist").Select(f => f.Message).ToList();
        Assert.Contains(findings, m => m.Contains("tile kind 1004 before"));
        Assert.Contains(findings, m => m.Contains("tile kind 1010 before"));
        // 1003 is a suit kind just below the range, so the random marker must not bring it into
        // the findings.
        Assert.DoesNotContain(findings, m => m.Contains("tile kind 1003"));
        // Listed first, not at random: only the kinds it lists count.
        Assert.DoesNotContain(TableValidator.Validate(Edited(Lv + " 3 typelist=[1,0]").Build()),
            f => f.Table == Lv && f.RecordId == 3 && f.Message.Contains("before it is introduced"));
    }

    /// <summary>
    /// An empty JSON array replaces the whole table. There is no record to point at, so the finding
    /// has a null RecordId and stands at the "ID" member.
    /// </summary>
    [Theory]
    [InlineData("login_tblogin", "no login day records")]
    [InlineData("match_tbmatch", "empty")]
    public void AnEmptyTableTheGameCountsOnIsAFinding(string table, string about)
    {
        var fx = new CfgFixture().SetText(table, "[]");
        var findings = TableValidator.Validate(fx.Build());
        // The message must begin with the given words, so a finding that mentions them further on
        // does not pass.
        Assert.Contains(findings, f => f.Table == table && f.RecordId == null && f.Member == "ID" && f.Message.StartsWith(about, StringComparison.Ordinal));
    }

    /// <summary>
    /// The shipped chain runs 2003 -&gt; 2002 -&gt; 2001. The two edits turn it into a loop of 2002
    /// and 2003 with 2001 leading in from outside. A walk from 2001 that stopped only on meeting
    /// its own start again would run forever.
    /// </summary>
    [Fact]
    public void APrerequisiteLoopAheadOfATaskEndsTheCheckAndNamesTheTasksInIt()
    {
        // 2001 -> 2002 -> 2003 -> 2002: the loop does not come back to 2001.
        var fx = Edited("task_tbtask 2001 preid=2002; task_tbtask 2002 preid=2003");
        // Validation runs on another thread so that an endless walk fails this test after 60
        // seconds instead of hanging the whole run. An exception thrown inside comes out of Wait
        // as an AggregateException.
        var run = Task.Run(() => TableValidator.Validate(fx.Build()));
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), "the check went round the loop without end");
        // Wait has returned true by now, so reading Result does not block.
        var loops = run.Result.Where(f => f.Table == "task_tbtask" && f.Member == "preid").Select(f => f.RecordId).ToList();
        Assert.Contains(2002, loops);
        Assert.Contains(2003, loops);
        // 2001 only leads into the loop; naming it would send the reader to a record that is not
        // part of the circle.
        Assert.DoesNotContain(2001, loops);
    }

    /// <summary>
    /// Uses the shipped levels with their own typelists, where the hand rows above rewrite level 1.
    /// Three cards remain, so a level needs all three to be usable: level 1 can use one, level 6
    /// two and level 8 all three.
    /// </summary>
    [Fact]
    public void LevelsThatCannotFillAHandAreFound()
    {
        // Only three cards stay drawable: the colour item (needs two suits), the Wan card and the upgrade plate (needs Feng and Jian).
        var keep = new HashSet<int> { 1002, 3001, 2006 };
        // Weight 0 takes a card out of the draw while its record stays, so references to it from
        // other cards still resolve.
        var fx = new CfgFixture().Edit(Card, a =>
        {
            foreach (var o in a.OfType<JsonObject>())
                if (!keep.Contains((int)o["ID"]!.GetValue<double>())) o["weight"] = 0;
        });
        // Keeps the IDs of levels whose typelist finding speaks of cards, leaving out findings
        // about tile weights or early kinds.
        var handFindings = TableValidator.Validate(fx.Build())
            .Where(f => f.Table == Lv && f.Member == "typelist" && f.Message.Contains("card")).Select(f => f.RecordId).ToList();
        Assert.Contains(1, handFindings);      // Wan only: the Wan card alone
        Assert.Contains(6, handFindings);      // Wan, Bing, Feng: colour item and Wan card, no Jian
        Assert.DoesNotContain(8, handFindings); // all three suits, Feng and Jian
        // Every later level listing the three suits, Feng and Jian can fill its hand too.
        var full = new[] { mahjongType.Wan, mahjongType.Tiao, mahjongType.Bing, mahjongType.Feng, mahjongType.Jian };
        // Builds the tables again from the same edited fixture to read the levels. The levels are
        // chosen by their families, not by a list of IDs, so levels added later are covered too.
        var fullLevels = fx.Build().TbLevel.DataList.Where(l => l.ID > 8 && full.All(l.Typelist.Contains)).Select(l => l.ID).ToList();
        // Assert.All passes on an empty list, so this makes sure the query matched some level.
        Assert.NotEmpty(fullLevels);
        Assert.All(fullLevels, id => Assert.DoesNotContain(id, handFindings));
    }

    /// <summary>
    /// Pins the printed form of a finding, which the command line tests look for in the output. A
    /// null record ID drops the "ID n" part and leaves table, member and message.
    /// </summary>
    [Fact]
    public void FindingNamesTableRecordAndMember()
    {
        var f = new TableFinding("card_tbcard", 2001, "tableid", "no plate with ID 99 in plate_tbplate");
        Assert.Equal("card_tbcard: ID 2001: \"tableid\": no plate with ID 99 in plate_tbplate", f.ToString());
        Assert.Equal("match_tbmatch: \"ID\": empty", new TableFinding("match_tbmatch", null, "ID", "empty").ToString());
    }

    /// <summary>
    /// Two of the three suits get weight 0, so Bing alone is left, while a level without listed
    /// suits needs two. The tile-draw rows above rewrite level 1 for this; here a shipped level of
    /// that sort is looked up.
    /// </summary>
    [Fact]
    public void LevelWithoutSuitsNeedsTwoDrawableSuits()
    {
        // A level listing no suit (nor the random-special marker) gets two of the three suits at random.
        var fx = new CfgFixture().Edit(Kind, a =>
        {
            foreach (var o in a.OfType<JsonObject>())
            {
                // JSON does not tell whole numbers from others, so the ID is read as a double and
                // then cast.
                int id = (int)o["ID"]!.GetValue<double>();
                if (id is 1001 or 1002) o["weight"] = 0;
            }
        });
        // Held in a variable because the same tables are searched for a fitting level and then
        // validated.
        var tables = fx.Build();
        // First throws if no shipped level fits, so the test fails instead of passing with nothing
        // to look at. Reading Typelist[0] needs a non-empty list; None in that place is the
        // random-special marker, and such levels are left out.
        int noSuit = tables.TbLevel.DataList.First(l => l.Typelist[0] != mahjongType.None
            && !l.Typelist.Any(m => m is mahjongType.Wan or mahjongType.Tiao or mahjongType.Bing)).ID;
        var findings = TableValidator.Validate(tables);
        Assert.Contains(findings, f => f.Table == Lv && f.RecordId == noSuit && f.Message.Contains("suit"));
        // No member is named, so a finding anywhere on level 3 fails the test.
        Assert.DoesNotContain(findings, f => f.Table == Lv && f.RecordId == 3);   // Bing still draws there
    }
}

/// <summary>
/// Runs the validator as a command and looks at its exit code and printed text: 0 when the tables
/// load without findings, 1 when there are findings, 3 when the tables cannot be read. xUnit does
/// not run classes of one collection in parallel, which keeps this class apart from others in
/// "engine-static".
/// </summary>
[Collection("engine-static")]
public class TableValidatorCommandLineTests
{
    /// <summary>
    /// A null folder leaves it to RunCommandLine to find the tables.
    /// </summary>
    [Fact]
    public void CleanTablesExitZero()
    {
        var output = new StringWriter();
        Assert.Equal(0, TableValidator.RunCommandLine(null, output));
        Assert.Contains("tables OK", output.ToString());
    }

    /// <summary>
    /// The edited file is still readable, so the tables load and the fault turns up as a finding,
    /// with exit code 1 and not 3.
    /// </summary>
    [Fact]
    public void FindingsArePrintedAndExitOne()
    {
        using var dir = new TempDir();
        // Points card 2001 at plate 99, which plate_tbplate does not have.
        new CfgFixture().EditRecord("card_tbcard", 2001, o => o["tableid"] = 99).WriteTo(dir.Path);
        var output = new StringWriter();
        Assert.Equal(1, TableValidator.RunCommandLine(dir.Path, output));
        Assert.Contains("card_tbcard: ID 2001: \"tableid\": no plate with ID 99", output.ToString());
        // The closing line gives the number of findings and the folder that was passed in.
        Assert.Contains("1 finding(s) in " + dir.Path, output.ToString());
    }

    /// <summary>
    /// A string inside typelist stops the load, so no findings can be listed. The message has to
    /// name the table, the record, the member and both the expected and the found kind of value.
    /// </summary>
    [Fact]
    public void BrokenTablesExitThreeAndNameTheFault()
    {
        using var dir = new TempDir();
        // The bad element is the second one, reported as typelist[1] because the index counts from
        // 0.
        new CfgFixture().EditRecord("level_tblevel", 7, o => o["typelist"] = new JsonArray(1, "x")).WriteTo(dir.Path);
        using var log = new LogCapture();
        var output = new StringWriter();
        Assert.Equal(3, TableValidator.RunCommandLine(dir.Path, output));
        Assert.Contains("level_tblevel: record 7 (ID 7): member \"typelist[1]\": expected number, found string", output.ToString());
    }

    /// <summary>
    /// The table must be named twice: in the printed output and in a log line that has to match in
    /// full, so a change to the log text breaks this test.
    /// </summary>
    [Fact]
    public void MissingTableExitsThreeWithTheLogLine()
    {
        using var dir = new TempDir();
        // Null text stands for a table that is absent, unlike "[]", which is present but empty.
        new CfgFixture().SetText("task_tbtask", null).WriteTo(dir.Path);
        using var log = new LogCapture();
        var output = new StringWriter();
        Assert.Equal(3, TableValidator.RunCommandLine(dir.Path, output));
        Assert.Contains("task_tbtask", output.ToString());
        Assert.Contains(log.Sink.Lines, l => l.Message == "路径：task_tbtask 错误, 未加载到资源！");
    }

    /// <summary>
    /// The folder passed in may also be a content folder, with the tables one step down in Tables.
    /// </summary>
    [Fact]
    public void ContentFolderAndMissingFolder()
    {
        using var dir = new TempDir();
        new CfgFixture().WriteTo(Path.Combine(dir.Path, "Tables"));
        Assert.Equal(0, TableValidator.RunCommandLine(dir.Path, new StringWriter()));
        var output = new StringWriter();
        // Nothing creates this subfolder, so the path does not exist and the command must say so
        // instead of throwing.
        Assert.Equal(3, TableValidator.RunCommandLine(Path.Combine(dir.Path, "nothing-here"), output));
        Assert.Contains("folder not found", output.ToString());
    }

    /// <summary>
    /// When the given folder holds the table files itself, a Tables subfolder in it is left alone.
    /// </summary>
    [Fact]
    public void ATablesFolderIsReadItselfEvenWithATablesFolderInside()
    {
        using var dir = new TempDir();
        new CfgFixture().WriteTo(dir.Path);
        // The inner copy has a task table of cut-off JSON, so reading it by mistake would fail to
        // load and miss the exit code 0 asserted below.
        new CfgFixture().SetText("task_tbtask", "[{").WriteTo(Path.Combine(dir.Path, "Tables"));
        var output = new StringWriter();
        Assert.Equal(0, TableValidator.RunCommandLine(dir.Path, output));
        Assert.Contains("tables OK: " + dir.Path, output.ToString());
    }
}
