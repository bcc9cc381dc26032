/*
 * Tests how TableMgr turns JSON text into a table set and what it reports when a table is bad.
 * Most tests take the shipped tables from CfgFixture, break one thing and check the table, record,
 * member and message of the TableLoadException; others use CfgFixture.Only to load a few
 * hand-written records with all other tables empty. The last tests cover publishing through
 * InitTables and TryInitTables, which read the static TextLoader, so they save it and put it back
 * in a finally block.
 */
using cfg;
using PungPile.Engine;

namespace PungPile.Game.Tests.Cfg;

[Collection("engine-static")]
public class TableLoadingTests
{
    const string Lv = cfg.level.TbLevel.TableFileName;

    [Fact]
    public void ShippedTablesLoadInFileOrder()
    {
        var t = new CfgFixture().Build();
        // The raw JSON of a second fixture gives the expected order without going through the
        // loader.
        var raw = new CfgFixture().Array(Lv);
        Assert.Equal(raw.Count, t.TbLevel.DataList.Count);
        for (int i = 0; i < raw.Count; i++)
            Assert.Equal((int)raw[i]!["ID"]!.GetValue<double>(), t.TbLevel.DataList[i].ID);
        // The list, Get, the indexer and the map must all lead to the same record object, not to
        // equal copies.
        Assert.Same(t.TbLevel.DataList[0], t.TbLevel.Get(t.TbLevel.DataList[0].ID));
        Assert.Same(t.TbLevel[1], t.TbLevel.DataMap[1]);
    }

    [Fact]
    public void EmptyArrayGivesAnEmptyTable()
    {
        var t = new CfgFixture().SetText(Lv, "[]").Build();
        Assert.Empty(t.TbLevel.DataList);
        Assert.Empty(t.TbLevel.DataMap);
        // An absent ID gives null only through GetOrDefault; Get and the indexer throw, and the
        // message of Get names the table.
        Assert.Null(t.TbLevel.GetOrDefault(1));
        var e = Assert.Throws<KeyNotFoundException>(() => t.TbLevel.Get(1));
        Assert.Contains(Lv, e.Message);
        Assert.Throws<KeyNotFoundException>(() => t.TbLevel[1]);
    }

    [Fact]
    public void ListKeepsFileOrderWhenIdsAreNotAscending()
    {
        var t = TableMgr.Build(CfgFixture.Only((cfg.match.TbMatch.TableFileName,
            """[{"ID":5,"Name":0,"Desc":0,"Icon":"","eliminate":10,"typeNum":3}, {"ID":2,"Name":0,"Desc":0,"Icon":"","eliminate":50,"typeNum":5}, {"ID":9,"Name":0,"Desc":0,"Icon":"","eliminate":100,"typeNum":9}]""")));
        // IDs 5, 2, 9 stay in that order, so the list is not sorted by ID. Get(2) finds the record
        // with ID 2 and typeNum 5, while index 2 of the list holds ID 9.
        Assert.Equal(new[] { 5, 2, 9 }, t.TbMatch.DataList.Select(m => m.ID));
        Assert.Equal(5, t.TbMatch.Get(2).TypeNum);
    }

    [Fact]
    public void DuplicateIdStopsLoadingAndNamesBothRecords()
    {
        // Cloned because a JsonNode can have only one parent; adding a[0] itself to the array
        // would throw.
        var fx = new CfgFixture().Edit(cfg.card.TbCard.TableFileName, a => a.Add(a[0]!.DeepClone()));
        int count = fx.Array(cfg.card.TbCard.TableFileName).Count;
        var e = Assert.Throws<TableLoadException>(() => fx.Build());
        Assert.Equal("card_tbcard", e.Table);
        // RecordIndex counts from 1, so the copy at the end has the table's count as its position.
        // The error points at the second use of the ID, and its text names the first.
        Assert.Equal(count, e.RecordIndex);
        Assert.Equal(1001, e.RecordId);
        Assert.Equal("ID", e.Member);
        Assert.Contains("duplicate ID 1001 (first used by record 1)", e.Message);
    }

    [Fact]
    public void WithTwoBrokenTablesTheEarlierInLoadOrderIsReported()
    {
        var names = Tables.FileNames;
        // Spells the order out, because the loop below takes it from FileNames and would follow
        // any reordering.
        Assert.Equal(new[] { "level_tblevel", "global_tbglobal", "match_tbmatch", "mahjong_tbmahjong",
            "language_tblanguage", "card_tbcard", "buff_tbbuff", "plate_tbplate", "item_tbitem",
            "login_tblogin", "task_tbtask" }, names);
        for (int i = 0; i < names.Count; i++)
            for (int j = i + 1; j < names.Count; j++)
            {
                // Covers each pair of the 11 tables, 55 builds in all. The later table is broken
                // first, so the result cannot come from the order of the edits.
                var fx = new CfgFixture().SetText(names[j], "[{\"ID\":\"x\"}]").SetText(names[i], "[{\"ID\":\"y\"}]");
                var e = Assert.Throws<TableLoadException>(() => fx.Build());
                Assert.Equal(names[i], e.Table);
            }
    }

    [Fact]
    public void MissingAssetLogsOneLineAndStops()
    {
        using var log = new LogCapture();
        // Null stands for an asset that is not there; an empty string, in the next test, is an
        // asset without data. Both stop the build but log different lines.
        var e = Assert.Throws<TableLoadException>(() => new CfgFixture().SetText("task_tbtask", null).Build());
        Assert.Equal("task_tbtask", e.Table);
        Assert.Contains(log.Sink.Lines, l => l.Message == "路径：task_tbtask 错误, 未加载到资源！");
    }

    [Fact]
    public void EmptyTextLogsNoDataAndStops()
    {
        using var log = new LogCapture();
        var e = Assert.Throws<TableLoadException>(() => new CfgFixture().SetText("item_tbitem", "").Build());
        Assert.Equal("item_tbitem", e.Table);
        Assert.Contains(log.Sink.Lines, l => l.Message == "item_tbitem: 配置中无数据！");
    }

    [Theory]
    [InlineData("{", "invalid JSON")]
    [InlineData("{\"ID\":1}", "root: expected an array of records")]
    [InlineData("[1]", "record 1: expected a record object")]
    public void BadDocumentNamesTheTable(string text, string problem)
    {
        // The three rows fail at different depths: the JSON syntax, the root value and a single
        // record. Each message must begin with the table name.
        var e = Assert.Throws<TableLoadException>(() => new CfgFixture().SetText("plate_tbplate", text).Build());
        Assert.Equal("plate_tbplate", e.Table);
        Assert.StartsWith("plate_tbplate: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The range rows sit just past or far past a limit: -2147483649 is one below the smallest int,
    /// 1e39 is above the largest float, and 1e400 is beyond even a double, so its message names no
    /// target type.
    /// </summary>
    public static TheoryData<string, int, string, string, string> MemberFaults => new()
    {
        // table, record ID, edit (member=json, or -member to remove), expected member, expected problem
        { Lv, 7, "ID=\"7\"", "ID", "expected number, found string" },
        { Lv, 7, "typelist=[1,\"2\"]", "typelist[1]", "expected number, found string" },
        { Lv, 7, "typelist=3", "typelist", "expected array, found number" },
        { Lv, 7, "-amount", "amount", "missing" },
        { Lv, 7, "score=null", "score", "expected number, found null" },
        { Lv, 7, "power=1e12", "power", "number out of range for a 32-bit integer" },
        { Lv, 7, "power=-2147483649", "power", "number out of range for a 32-bit integer" },
        { Lv, 7, "power=1e400", "power", "number out of range" },
        { "global_tbglobal", 14, "parameterFloat=1e39", "parameterFloat", "number out of range for a float" },
        { "global_tbglobal", 14, "parameterFloat=true", "parameterFloat", "expected number, found boolean" },
        { "global_tbglobal", 14, "Icon=0", "Icon", "expected string, found number" },
        { "login_tblogin", 3, "reward=[1,50,0]", "reward", "expected object, found array" },
        { "login_tblogin", 3, "-reward", "reward", "missing" },
        { "login_tblogin", 3, "reward={\"type\":1,\"num\":\"50\",\"propsid\":0}", "reward.num", "expected number, found string" },
        { "task_tbtask", 101, "-propsid-in-reward", "reward.propsid", "missing" },
    };

    [Theory]
    [MemberData(nameof(MemberFaults))]
    public void MemberFaultNamesTableRecordAndMember(string table, int id, string edit, string member, string problem)
    {
        var fx = new CfgFixture();
        // The 1-based position is found before the edit, because the first row turns the ID into a
        // string and the record could not be found by it afterwards.
        int position = fx.Array(table).Select((n, i) => (n, i)).First(p => (int)p.n!["ID"]!.GetValue<double>() == id).i + 1;
        fx.EditRecord(table, id, o =>
        {
            // Must come before the general removal: that branch would look for a member called
            // "propsid-in-reward", remove nothing and leave the table valid.
            if (edit == "-propsid-in-reward") ((System.Text.Json.Nodes.JsonObject)o["reward"]!).Remove("propsid");
            else if (edit.StartsWith('-')) o.Remove(edit[1..]);
            else
            {
                // Splits at the first equals sign and parses the rest as JSON, so ID="7" becomes a
                // string. For score=null, Parse returns null, which is stored as a JSON null: the
                // member is present and not missing.
                int eq = edit.IndexOf('=');
                o[edit[..eq]] = System.Text.Json.Nodes.JsonNode.Parse(edit[(eq + 1)..]);
            }
        });
        var e = Assert.Throws<TableLoadException>(() => fx.Build());
        Assert.Equal(table, e.Table);
        Assert.Equal(position, e.RecordIndex);
        Assert.Equal(member, e.Member);
        Assert.Equal(problem, e.Problem);
        // When the ID itself is unreadable there is no ID to report, so the error and its message
        // give only the position.
        Assert.Equal(member == "ID" ? null : id, e.RecordId);
        string where = member == "ID" ? $"record {position}: " : $"record {position} (ID {id}): ";
        Assert.Equal($"{table}: {where}member \"{member}\": {problem}", e.Message);
    }

    [Fact]
    public void FirstFaultyMemberInReadingOrderIsReported()
    {
        // "amount" is read before "score"; both are missing.
        var fx = new CfgFixture().EditRecord(Lv, 2, o => { o.Remove("score"); o.Remove("amount"); });
        // The edit removes score first, so the answer follows the loader's reading order and not
        // the order of removal.
        Assert.Equal("amount", Assert.Throws<TableLoadException>(() => fx.Build()).Member);
    }

    [Fact]
    public void NumbersTruncateFloatsAcceptIntegersAndExtrasAreIgnored()
    {
        var t = TableMgr.Build(CfgFixture.Only((cfg.global.TbGlobal.TableFileName,
            """[{"ID":1,"Name":0,"Desc":0,"Icon":"","parameter":1.9,"args":[2.7,-3.9],"parameterFloat":1,"note":"x"}, {"ID":2,"Name":0,"Desc":0,"Icon":"","parameter":-1.9,"args":[],"parameterFloat":0.25}]""")));
        var g1 = t.TbGlobal.Get(1);
        // Fractions are cut toward zero and not rounded down: 1.9 gives 1, -1.9 gives -1 and -3.9
        // gives -3. The unknown member "note" causes no error.
        Assert.Equal(1, g1.Parameter);
        Assert.Equal(new[] { 2, -3 }, g1.Args);
        Assert.Equal(1f, g1.ParameterFloat);
        Assert.Equal(-1, t.TbGlobal.Get(2).Parameter);
        Assert.Equal(0.25f, t.TbGlobal.Get(2).ParameterFloat);
    }

    [Fact]
    public void TheIntegerRangeHoldsAtBothEnds()
    {
        // The counterpart of the out-of-range rows: -2147483648 loads where -2147483649 fails, and
        // 3.4e38 still fits a float.
        var t = TableMgr.Build(CfgFixture.Only((cfg.global.TbGlobal.TableFileName,
            """[{"ID":1,"Name":0,"Desc":0,"Icon":"","parameter":-2147483648,"args":[2147483647],"parameterFloat":3.4e38}]""")));
        Assert.Equal(int.MinValue, t.TbGlobal.Get(1).Parameter);
        Assert.Equal(new[] { int.MaxValue }, t.TbGlobal.Get(1).Args);
        Assert.Equal(3.4e38f, t.TbGlobal.Get(1).ParameterFloat);
    }

    [Fact]
    public void ALoaderThatCannotReadATableIsReportedUnderThatTable()
    {
        var shipped = new CfgFixture().Loader;
        // Only one table's read fails, and the others come from the shipped loader. The exception
        // is wrapped so that the table is named, and the cause is kept as InnerException.
        var e = Assert.Throws<TableLoadException>(() => TableMgr.Build(name =>
            name == "plate_tbplate" ? throw new IOException("permission denied") : shipped(name)));
        Assert.Equal("plate_tbplate", e.Table);
        Assert.Equal("plate_tbplate: cannot read the table: permission denied", e.Message);
        Assert.IsType<IOException>(e.InnerException);

        // A loader's own table error goes through as it is.
        var own = new TableLoadException("task_tbtask", "held back");
        // Same, and not just the same type: wrapping it again would put a second table prefix in
        // front of the message.
        Assert.Same(own, Assert.Throws<TableLoadException>(() => TableMgr.Build(name =>
            name == "task_tbtask" ? throw own : shipped(name))));
    }

    [Fact]
    public void UnvalidatedValuesLoad()
    {
        // Empty typelist, unknown family and negative weight are the validator's business, not the loader's.
        var t = TableMgr.Build(CfgFixture.Only(
            (Lv, """[{"ID":1,"typelist":[],"levelup":0,"amount":1,"score":1,"power":1,"magic":1}]"""),
            (cfg.card.TbCard.TableFileName, """[{"ID":9,"Name":0,"Desc":0,"Icon":"","weight":-5,"type":99,"tableid":0,"cost":0,"need":0,"strength":0}]""")));
        Assert.Empty(t.TbLevel.Get(1).Typelist);
        // An enum can hold a number that has no name, so family 99 comes through unchanged.
        Assert.Equal((cardType)99, t.TbCard.Get(9).Type);
        Assert.Equal(-5, t.TbCard.Get(9).Weight);
    }

    [Fact]
    public void DuplicateMemberNameIsALocatedError()
    {
        // Written as raw text because a JsonObject cannot hold two members with one name, so Edit
        // could not make this record.
        var fx = new CfgFixture().SetText("buff_tbbuff",
            """[{"ID":1001,"ID":1002,"Name":0,"Desc":0,"Icon":"","floatnum":0.5,"intnum":0,"mahjong":1}]""");
        var e = Assert.Throws<TableLoadException>(() => fx.Build());
        Assert.Equal("buff_tbbuff", e.Table);
        // The record is located by position, and the message gives no ID, as the two ID members
        // disagree.
        Assert.Equal(1, e.RecordIndex);
        Assert.StartsWith("buff_tbbuff: record 1: cannot read the record: ", e.Message);
    }

    [Fact]
    public void RecordsHaveATextForm()
    {
        // Each member is followed by a comma, the last one too; enums show their names and strings
        // have no quotes, so the empty Icon leaves nothing after its colon.
        Assert.Equal("{ Type:2,Num:3,Propsid:1003,}", new reward(2, 3, 1003).ToString());
        var lv = new cfg.level.Level(4, new[] { mahjongType.Wan, mahjongType.Feng }, 1, 30, 500, 120, 90);
        Assert.Equal("{ ID:4,Typelist:[Wan,Feng],Levelup:1,Amount:30,Score:500,Power:120,Magic:90,}", lv.ToString());
        var b = new cfg.buff.Buff(1001, 0, 0, "", 0.5f, 50, mahjongType.Wan);
        Assert.Equal("{ ID:1001,Name:0,Desc:0,Icon:,Floatnum:0.5,Intnum:50,Mahjong:Wan,}", b.ToString());
    }

    [Fact]
    public void RecordListsCannotBeChangedThroughTheRecord()
    {
        var source = new List<mahjongType> { mahjongType.Wan };
        var lv = new cfg.level.Level(1, source, 0, 1, 1, 1, 1);
        // Added after the record was built: the list must still hold one entry, so the record
        // keeps a copy.
        source.Add(mahjongType.Tiao);
        Assert.Single(lv.Typelist);
        // The cast reaches past the read-only type, and the list itself must refuse the change.
        Assert.Throws<NotSupportedException>(() => ((IList<mahjongType>)lv.Typelist).Add(mahjongType.Bing));
    }

    [Fact]
    public void InitTablesPublishesOnlyACompleteSet()
    {
        // The loader is static and this class has no Dispose, so each test that replaces it
        // restores it itself.
        var saved = TableMgr.TextLoader;
        try
        {
            var good = new CfgFixture();
            TableMgr.TextLoader = good.Loader;
            TableMgr.InitTables();
            var published = TableMgr.GetTables();
            Assert.NotEmpty(published.TbLevel.DataList);

            // This breaks the task table, the last in load order, so every other table has been
            // read by the time it fails. The set published before must still be the same object,
            // which shows that nothing is published until the whole build succeeds.
            TableMgr.TextLoader = new CfgFixture().SetText("task_tbtask", "[{}]").Loader;
            var e = Assert.Throws<TableLoadException>(TableMgr.InitTables);
            Assert.Equal("task_tbtask: record 1: member \"ID\": missing", e.Message);
            Assert.Same(published, TableMgr.GetTables());
        }
        finally
        {
            TableMgr.TextLoader = saved;
        }
    }

    [Fact]
    public void TryInitTablesLogsTheErrorInsteadOfThrowing()
    {
        var saved = TableMgr.TextLoader;
        using var log = new LogCapture();
        try
        {
            TableMgr.TextLoader = new CfgFixture().SetText("level_tblevel", null).Loader;
            // A failure comes back as false with one error line that carries the exception's
            // message; the same call with good tables then returns true.
            Assert.False(TableMgr.TryInitTables());
            Assert.Contains(log.Sink.Lines, l => l.Level == LogLevel.Error &&
                l.Message == "<b><color=red>[日志.Error]</color></b> 配置表加载失败: level_tblevel: no table data (the asset is missing or empty)");

            TableMgr.TextLoader = new CfgFixture().Loader;
            Assert.True(TableMgr.TryInitTables());
        }
        finally
        {
            TableMgr.TextLoader = saved;
        }
    }

    [Fact]
    public void DefaultLoaderReadsTheShippedTables()
    {
        Assert.True(File.Exists(Path.Combine(TableMgr.DefaultTablesDirectory, "level_tblevel.json")));
        // DirectoryTextLoader takes a folder and returns a function from a table name, without
        // .json, to its text. A file that does not exist gives null, the value the build treats as
        // a missing asset.
        var text = TableMgr.DirectoryTextLoader(TableMgr.DefaultTablesDirectory)("level_tblevel");
        Assert.NotNull(text);
        Assert.Null(TableMgr.DirectoryTextLoader(TableMgr.DefaultTablesDirectory)("no_such_table"));
    }
}
