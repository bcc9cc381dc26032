/*
 * Turns a set of game tables into a list of findings, either for a caller or as printed lines with
 * an exit code. RunCommandLine picks the folder, builds the tables and hands them to Validate,
 * which runs the check methods one after another over a single shared list. The checks only read
 * the tables and append to that list, so a finding in one does not stop the next. A lookup that
 * comes back null is usually skipped where it would only repeat a finding that another check
 * makes. Tables that cannot be built are a different outcome: an exception from Validate(string),
 * an exit code from RunCommandLine.
 */
using System.Globalization;

namespace cfg;

/// <summary>
/// Checks what the loader accepts but the game cannot live with: id sequences the game counts on,
/// references between tables, texts the screens show, and levels that could not draw tiles or cards.
/// </summary>
public static class TableValidator
{
    /// <summary>
    /// RunCommandLine returns these two for tables that could be built and
    /// TableMgr.ExitCodeTablesBroken for those that could not. The three values must stay distinct,
    /// or a calling script cannot tell bad data from unreadable data.
    /// </summary>
    public const int ExitClean = 0;
    public const int ExitFindings = 1;

    /// <summary>Text id of the energy-shop prompt; the HUD fills its "{0}" with the coins per bar.</summary>
    public const int MagicPromptTextId = 50001;

    /// <summary>The card every player is offered first.</summary>
    public const int FirstCardId = 1001;

    /// <summary>
    /// CheckGlobals reports each of these ids that has no record. Ids 10 to 12 are not listed, so
    /// their absence gives no finding. An id that the game starts to read has to be added here to
    /// be covered.
    /// </summary>
    static readonly int[] s_GlobalIdsRead = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 13, 14, 15, 16, 17 };
    /// <summary>
    /// The props a reward may name; CheckReward reports any other propsid. Its message spells the
    /// three ids out, so change both together.
    /// </summary>
    static readonly int[] s_PropIds = { 1001, 1002, 1003 };

    /// <summary>Builds the tables in <paramref name="tablesDir"/> and checks them. A set that cannot be built throws <see cref="TableLoadException"/>.</summary>
    public static IReadOnlyList<TableFinding> Validate(string tablesDir) =>
        Validate(TableMgr.Build(TableMgr.DirectoryTextLoader(tablesDir)));

    /// <summary>
    /// Checks tables that are already built, which lets RunCommandLine handle build failures
    /// itself. The order of the calls below is the order of the findings, and so of the printed
    /// lines; no check depends on the result of an earlier one.
    /// </summary>
    public static IReadOnlyList<TableFinding> Validate(Tables t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var f = new List<TableFinding>();
        CheckLevels(t, f);
        CheckGlobals(t, f);
        CheckMatch(t, f);
        CheckMahjong(t, f);
        CheckLanguage(t, f);
        CheckCards(t, f);
        CheckBuffs(t, f);
        CheckPlates(t, f);
        CheckItems(t, f);
        CheckLogin(t, f);
        CheckTasks(t, f);
        return f;
    }

    /// <summary>
    /// The --validate-tables command: prints every finding and returns 0 (clean), 1 (findings) or 3
    /// (the tables cannot be built). <paramref name="dir"/> is the tables folder or a content folder
    /// holding "Tables"; null means the shipped tables beside the binaries.
    /// </summary>
    public static int RunCommandLine(string? dir, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        string tablesDir = ResolveTablesDirectory(dir);
        // Tested before the build so that a mistyped path is reported as a missing folder instead
        // of as a failure to load some table.
        if (!Directory.Exists(tablesDir))
        {
            output.WriteLine("tables cannot be built: folder not found: " + tablesDir);
            return TableMgr.ExitCodeTablesBroken;
        }
        Tables tables;
        try
        {
            // Only TableLoadException becomes an exit code; any other exception passes through to
            // the caller.
            tables = TableMgr.Build(TableMgr.DirectoryTextLoader(tablesDir));
        }
        catch (TableLoadException e)
        {
            output.WriteLine("tables cannot be built: " + e.Message);
            return TableMgr.ExitCodeTablesBroken;
        }
        var findings = Validate(tables);
        foreach (var finding in findings) output.WriteLine(finding.ToString());
        if (findings.Count == 0)
        {
            output.WriteLine("tables OK: " + tablesDir);
            return ExitClean;
        }
        // The count is formatted with the invariant culture so that the line does not vary with
        // the machine's regional settings.
        output.WriteLine(findings.Count.ToString(CultureInfo.InvariantCulture) + " finding(s) in " + tablesDir);
        return ExitFindings;
    }

    static string ResolveTablesDirectory(string? dir)
    {
        // An empty string counts as no folder given, just like null.
        if (string.IsNullOrEmpty(dir)) return TableMgr.DefaultTablesDirectory;
        string first = Path.Combine(dir, level.TbLevel.TableFileName + ".json");
        string nested = Path.Combine(dir, "Tables");
        // The level table's file marks a tables folder. If dir holds it, dir wins even when it
        // also has a "Tables" subfolder. If neither is there, dir is returned unchanged, and the
        // caller then reports either a missing folder or a failed build for the path the user
        // typed.
        if (!File.Exists(first) && Directory.Exists(nested)) return nested;
        return dir;
    }

    // ---------------------------------------------------------------- levels

    static void CheckLevels(Tables t, List<TableFinding> f)
    {
        const string tb = level.TbLevel.TableFileName;
        var levels = t.TbLevel.DataList;
        CheckOneToN(tb, levels.Select(l => l.ID).ToList(), "level", f);

        foreach (var lv in levels)
        {
            // An empty list ends the checks for this level, so its amount, score and other numbers
            // are looked at only once the list is filled. Going on would add draw and card
            // findings that merely follow from the empty list.
            if (lv.Typelist.Count == 0)
            {
                f.Add(new(tb, lv.ID, "typelist", "empty: every level needs at least one tile family"));
                continue;
            }
            for (int i = 0; i < lv.Typelist.Count; i++)
            {
                // The enum is compared as a number because a cast can give it a value with no
                // name. Zero passes: it is a permitted entry here, and CheckUnlocks gives None a
                // meaning of its own in first position.
                int v = (int)lv.Typelist[i];
                if (v < 0 || v > (int)mahjongType.Cheep)
                    f.Add(new(tb, lv.ID, "typelist[" + i + "]", "not a tile family: " + v));
            }
            if (lv.Levelup != 0 && lv.Levelup != 1)
                f.Add(new(tb, lv.ID, "levelup", "must be 0 or 1, is " + lv.Levelup));
            if (lv.Amount < 1 || lv.Amount > level.Level.FieldHolds)
                f.Add(new(tb, lv.ID, "amount", $"must be 1 to {level.Level.FieldHolds} (what the field holds), is {lv.Amount}"));
            Positive(tb, lv.ID, "score", lv.Score, f);
            Positive(tb, lv.ID, "power", lv.Power, f);
            Positive(tb, lv.ID, "magic", lv.Magic, f);

            CheckTileDraw(t, lv, f);
            CheckUnlocks(t, lv, f);

            // Counts the cards, not their total weight, since a hand needs three different ones: a
            // single card of weight 100 still counts as 1. Cards of zero or negative weight do not
            // count.
            int drawable = 0;
            foreach (var c in t.TbCard.DataList)
                if (StartWeight(t, c, lv.Typelist) > 0) drawable++;
            if (drawable < 3)
                f.Add(new(tb, lv.ID, "typelist", "only " + drawable + " card(s) can be drawn at the level start; a hand needs 3 different cards"));
        }
    }

    static bool IsSuit(mahjongType m) => m is mahjongType.Wan or mahjongType.Tiao or mahjongType.Bing;

    // The kinds the level state is sure to put in play, and whether one of them can be drawn.
    static void CheckTileDraw(Tables t, level.Level lv, List<TableFinding> f)
    {
        const string tb = level.TbLevel.TableFileName;
        // listsSuit is about what the level names; the other two flags are about which of its
        // kinds have a positive weight. They are kept apart because a level may name a suit whose
        // weight is zero, and then no random suits are assumed below.
        bool listsSuit = false;
        bool anyPositive = false;
        bool suitPositive = false;
        foreach (var k in t.TbMahjong.DataList)
        {
            // Kinds without a family are left out, so a None entry in the typelist cannot make one
            // of them count as drawable.
            if (k.Type == mahjongType.None || !lv.Typelist.Contains(k.Type)) continue;
            if (k.Weight > 0) anyPositive = true;
            if (IsSuit(k.Type) && k.Weight > 0) suitPositive = true;
        }
        foreach (var m in lv.Typelist) if (IsSuit(m)) listsSuit = true;
        if (!listsSuit)
        {
            // Two of the three suit kinds are added at random: each possible pair must hold a drawable kind.
            int positiveSuits = 0;
            for (int id = 1001; id <= 1003; id++)
                if (t.TbMahjong.GetOrDefault(id) is { Weight: > 0 }) positiveSuits++;
            // Two positive suits out of three are enough, because any pair then contains at least
            // one of them. With only 1001 positive, the pair 1002 and 1003 would hold nothing to
            // draw, so the flags stay as they were.
            if (positiveSuits >= 2) { anyPositive = true; suitPositive = true; }
        }
        // The two findings exclude each other. If nothing at all is drawable, only the first is
        // given; the second is for a level where other families can be drawn but a request for a
        // suit tile could not be met.
        if (!anyPositive)
            f.Add(new(tb, lv.ID, "typelist", "no tile kind of this level has a positive weight: no tile could be drawn"));
        else if (!suitPositive)
            f.Add(new(tb, lv.ID, "typelist", "no suit kind of this level has a positive weight: drawing a suit tile would never end"));
    }

    static void CheckUnlocks(Tables t, level.Level lv, List<TableFinding> f)
    {
        const string tb = level.TbLevel.TableFileName;
        // None as the first entry marks a level that may bring in kinds at random; None further
        // down the list does not count here.
        bool random = lv.Typelist.Count > 0 && lv.Typelist[0] == mahjongType.None;
        foreach (var k in t.TbMahjong.DataList)
        {
            // A kind may be used from the very level that introduces it: unlocklevel 5 is fine in
            // level 5 and reported in level 4. An unlocklevel of 0 passes for every level with a
            // positive ID.
            if (k.Unlocklevel <= lv.ID) continue;
            bool used = k.Type != mahjongType.None && lv.Typelist.Contains(k.Type);
            // For a random level, kinds 1004 to 1010 count as possibly used even if the typelist
            // does not name them. A level 5 starting with None is thus reported for kind 1006 if
            // that kind unlocks at level 8.
            bool maybeRandom = random && k.ID >= 1004 && k.ID <= 1010;
            if (used || maybeRandom)
                f.Add(new(tb, lv.ID, "typelist", "uses tile kind " + k.ID + " before it is introduced at level " + k.Unlocklevel));
        }
    }

    /// <summary>A card's draw weight at the level start (nothing owned yet), as the card offer computes it.</summary>
    internal static int StartWeight(Tables t, card.Card c, IReadOnlyList<mahjongType> typelist)
    {
        // A card with a prerequisite cannot be offered yet, because no card is owned at the level
        // start. The result is the card's raw weight, which may be negative, so callers test for
        // greater than zero.
        if (c.Need > 0) return 0;
        switch (c.Type)
        {
            case cardType.Item:
            {
                var it = t.TbItem.GetOrDefault(c.Tableid);
                // A dangling Tableid gives weight 0 here and in the cases below instead of
                // failing; CheckCards reports the broken reference itself.
                if (it == null) return 0;
                if (it.Needmahjong == mahjongType.None)
                {
                    // Among items that need no family, only 1001 has a condition: the level must
                    // list at least two of the three suits. Wan with Tiao gives the card's weight,
                    // Wan with Feng gives 0.
                    if (it.ID != 1001) return c.Weight;
                    int suits = 0;
                    if (typelist.Contains(mahjongType.Wan)) suits++;
                    if (typelist.Contains(mahjongType.Tiao)) suits++;
                    if (typelist.Contains(mahjongType.Bing)) suits++;
                    return suits >= 2 ? c.Weight : 0;
                }
                return typelist.Contains(it.Needmahjong) ? c.Weight : 0;
            }
            case cardType.Mahjong:
            {
                var k = t.TbMahjong.GetOrDefault(c.Tableid);
                return k != null && typelist.Contains(k.Type) ? c.Weight : 0;
            }
            case cardType.Plate:
            {
                var p = t.TbPlate.GetOrDefault(c.Tableid);
                if (p == null) return 0;
                // An upgrade plate needs both Feng and Jian in the level; one of them alone gives
                // weight 0. Other plate types have no such condition.
                if (p.Type == plateType.Upgrade && !(typelist.Contains(mahjongType.Feng) && typelist.Contains(mahjongType.Jian)))
                    return 0;
                return c.Weight;
            }
            default:
                return 0;
        }
    }

    // ---------------------------------------------------------------- globals, match

    static void CheckGlobals(Tables t, List<TableFinding> f)
    {
        const string tb = global.TbGlobal.TableFileName;
        foreach (int id in s_GlobalIdsRead)
            if (t.TbGlobal.GetOrDefault(id) == null)
                f.Add(new(tb, id, "ID", "missing: the game reads global parameter " + id));
        // Runs only if the record exists, since a missing one was already reported by the loop
        // above.
        if (t.TbGlobal.GetOrDefault(9) is { } gift && gift.Args.Count < 4)
            f.Add(new(tb, 9, "args", "needs 4 entries (bamboo, props 1001, 1002, 1003), has " + gift.Args.Count));
        // The condition is written as "not greater than zero" so that NaN is reported too; NaN <=
        // 0 would be false and let it through.
        for (int id = 14; id <= 16; id++)
            if (t.TbGlobal.GetOrDefault(id) is { } combo && !(combo.ParameterFloat > 0))
                f.Add(new(tb, id, "parameterFloat", "combo score ratio must be positive"));
        foreach (var g in t.TbGlobal.DataList)
        {
            OptionalText(t, tb, g.ID, "Name", g.Name, f);
            OptionalText(t, tb, g.ID, "Desc", g.Desc, f);
        }
    }

    static void CheckMatch(Tables t, List<TableFinding> f)
    {
        const string tb = match.TbMatch.TableFileName;
        if (t.TbMatch.DataList.Count == 0)
            f.Add(new(tb, null, "ID", "empty: the tile generator needs at least one row"));
        // Null until the first row has been read, so the first row has no lower bound to meet,
        // whatever its eliminate value is.
        int? previous = null;
        foreach (var m in t.TbMatch.DataList)
        {
            // One face per suit would make the face-changing item redraw forever.
            if (m.TypeNum < 2 || m.TypeNum > 9)
                f.Add(new(tb, m.ID, "typeNum", "must be 2 to 9 faces per suit, is " + m.TypeNum));
            // Compares each row with the one directly before it in table order, and equal bounds
            // count as a finding. With 10, 30, 30 the third row is reported.
            if (previous is int p && m.Eliminate <= p)
                f.Add(new(tb, m.ID, "eliminate", "bound " + m.Eliminate + " is not above the previous row's " + p + ": this row never applies"));
            previous = m.Eliminate;
            OptionalText(t, tb, m.ID, "Name", m.Name, f);
            OptionalText(t, tb, m.ID, "Desc", m.Desc, f);
        }
    }

    // ---------------------------------------------------------------- tile kinds

    static (int First, int Last) FaceRange(mahjongType m) => m switch
    {
        mahjongType.Wan => (1, 9),
        mahjongType.Tiao => (11, 19),
        mahjongType.Bing => (21, 29),
        mahjongType.Feng => (31, 34),
        mahjongType.Jian => (35, 37),
        mahjongType.Flower => (43, 43),
        mahjongType.Dragon => (41, 42),
        mahjongType.Bird => (44, 44),
        mahjongType.Horse => (45, 45),
        mahjongType.Cheep => (46, 46),
        _ => (0, -1),
    };

    static void CheckMahjong(Tables t, List<TableFinding> f)
    {
        const string tb = mahjong.TbMahjong.TableFileName;
        for (int id = 1001; id <= 1010; id++)
            if (t.TbMahjong.GetOrDefault(id) == null)
                f.Add(new(tb, id, "ID", "missing: the game looks up tile kind " + id));

        // The largest face count of any match row, because a suit has to have room for the widest
        // row. It stays 0 when the match table is empty, which CheckMatch reports.
        int maxFaces = 0;
        foreach (var m in t.TbMatch.DataList) maxFaces = Math.Max(maxFaces, m.TypeNum);
        int levelCount = t.TbLevel.DataList.Count;
        // Maps an unlock level to the first kind that claimed it. Later kinds with the same level
        // are all reported against that first one.
        var unlockSeen = new Dictionary<int, int>();

        foreach (var k in t.TbMahjong.DataList)
        {
            // The ids are fixed to families by number: 1007 must have type 7. Other code here
            // relies on it by looking up suits as 1001 to 1003 and random kinds as 1004 to 1010.
            if (k.ID >= 1001 && k.ID <= 1010 && (int)k.Type != k.ID - 1000)
                f.Add(new(tb, k.ID, "type", "tile kind " + k.ID + " must be family " + (k.ID - 1000) + ", is " + (int)k.Type));
            // FaceRange returns (0, -1) for a value that is not a family, so last below first is
            // the sign of a bad type. This test and the one on Range.Count must stay ahead of the
            // branches that index Range.
            var (first, last) = FaceRange(k.Type);
            if (last < first)
                f.Add(new(tb, k.ID, "type", "not a tile family: " + (int)k.Type));
            else if (k.Range.Count != 2)
                f.Add(new(tb, k.ID, "range", "needs 2 numbers (first and last face), has " + k.Range.Count));
            else if (IsSuit(k.Type))
            {
                // A suit is judged by its first face and the match rows' face count; its second
                // number is not compared. Tiao starts at 11, so 9 faces end at 11 + 9 - 1 = 19,
                // which fits, while 10 would end at 20 and be reported.
                if (k.Range[0] != first)
                    f.Add(new(tb, k.ID, "range", "a suit starts at face " + first + ", starts at " + k.Range[0]));
                else if (k.Range[0] + maxFaces - 1 > last)
                    f.Add(new(tb, k.ID, "range", "with up to " + maxFaces + " faces the suit would leave " + first + "-" + last));
            }
            else if (k.Range[0] < first || k.Range[1] > last || k.Range[0] > k.Range[1])
                f.Add(new(tb, k.ID, "range", "[" + k.Range[0] + "," + k.Range[1] + "] is not within the family's faces " + first + "-" + last));

            if (k.Weight < 0) f.Add(new(tb, k.ID, "weight", "negative: " + k.Weight));
            if (k.ID >= 1007 && k.ID <= 1010 && k.Num < 1)
                f.Add(new(tb, k.ID, "num", "this kind's effect count must be at least 1, is " + k.Num));
            RequiredText(t, tb, k.ID, "Name", k.Name, f);
            RequiredText(t, tb, k.ID, "Desc", k.Desc, f);
            RequiredIcon(tb, k.ID, k.Icon, f);

            // The number of levels serves as the highest level id, which holds when the ids run
            // from 1 without gaps, as CheckLevels demands. Zero means that no level introduces the
            // kind, and it skips the checks below.
            if (k.Unlocklevel < 0 || k.Unlocklevel > levelCount)
                f.Add(new(tb, k.ID, "unlocklevel", "level " + k.Unlocklevel + " does not exist: the kind would never be introduced"));
            else if (k.Unlocklevel > 0)
            {
                if (unlockSeen.TryGetValue(k.Unlocklevel, out int other))
                    f.Add(new(tb, k.ID, "unlocklevel", "kind " + other + " is introduced at the same level; only one kind is announced per level start"));
                else
                    unlockSeen.Add(k.Unlocklevel, k.ID);
                var lv = t.TbLevel.GetOrDefault(k.Unlocklevel);
                // A null level is passed over: it means a gap in the level ids, which CheckOneToN
                // reports.
                if (lv != null && !lv.Typelist.Contains(k.Type))
                    f.Add(new(tb, k.ID, "unlocklevel", "level " + k.Unlocklevel + " introduces this kind but does not use it"));
            }
        }
    }

    // ---------------------------------------------------------------- texts

    static void CheckLanguage(Tables t, List<TableFinding> f)
    {
        const string tb = language.TbLanguage.TableFileName;
        foreach (var l in t.TbLanguage.DataList)
        {
            if (string.IsNullOrWhiteSpace(l.Cn))
                f.Add(new(tb, l.ID, "cn", "empty text"));
            // A record without an "en" member loads as an empty string, so a missing and a blank
            // translation give the same finding.
            if (string.IsNullOrWhiteSpace(l.En))
                f.Add(new(tb, l.ID, "en", "no English text: the English screens show the Chinese"));
        }
        var prompt = t.TbLanguage.GetOrDefault(MagicPromptTextId);
        if (prompt == null)
            f.Add(new(tb, MagicPromptTextId, "ID", "missing: the level screen shows this text"));
        else if (!prompt.Cn.Contains("{0}", StringComparison.Ordinal))
            f.Add(new(tb, MagicPromptTextId, "cn", "needs \"{0}\" for the coins per energy bar"));
        else
        {
            // A trial run with one argument, as the HUD supplies one. "{0} coins" passes; "{0} of
            // {1}" or a stray brace throws FormatException and becomes a finding. The earlier
            // Contains test is still needed, because a text without any placeholder formats
            // without error.
            try { _ = string.Format(CultureInfo.InvariantCulture, prompt.Cn, 0); }
            catch (FormatException) { f.Add(new(tb, MagicPromptTextId, "cn", "only \"{0}\" is filled in; the text is not a valid format")); }
        }
        // A blank English prompt was already reported in the loop above, so only one with content
        // is tested here. The Chinese and English texts are checked separately, and both can yield
        // a finding.
        if (prompt != null && !string.IsNullOrWhiteSpace(prompt.En))
        {
            // The exact text "{0}" is required; a variant with a format, such as "{0:N0}", is
            // reported.
            if (!prompt.En.Contains("{0}", StringComparison.Ordinal))
                f.Add(new(tb, MagicPromptTextId, "en", "needs \"{0}\" for the coins per energy bar"));
            else
            {
                try { _ = string.Format(CultureInfo.InvariantCulture, prompt.En, 0); }
                catch (FormatException) { f.Add(new(tb, MagicPromptTextId, "en", "only \"{0}\" is filled in; the text is not a valid format")); }
            }
        }
    }

    static void RequiredText(Tables t, string tb, int id, string member, int textId, List<TableFinding> f)
    {
        // Zero stands for "no text" and is a finding only here. Other ids go to OptionalText, so
        // an id missing from the language table is worded the same for required and optional
        // texts.
        if (textId == 0) f.Add(new(tb, id, member, "no text id: this text is shown to the player"));
        else OptionalText(t, tb, id, member, textId, f);
    }

    static void OptionalText(Tables t, string tb, int id, string member, int textId, List<TableFinding> f)
    {
        // Zero is accepted without a lookup; any other id, negative ones included, must have a
        // language record.
        if (textId != 0 && t.TbLanguage.GetOrDefault(textId) == null)
            f.Add(new(tb, id, member, "text " + textId + " is not in " + language.TbLanguage.TableFileName));
    }

    static void RequiredIcon(string tb, int id, string icon, List<TableFinding> f)
    {
        // Tests only that a name is given, not that a sprite of that name exists.
        if (string.IsNullOrWhiteSpace(icon)) f.Add(new(tb, id, "Icon", "no sprite name"));
    }

    // ---------------------------------------------------------------- cards and what they grant

    static void CheckCards(Tables t, List<TableFinding> f)
    {
        const string tb = card.TbCard.TableFileName;
        if (t.TbCard.GetOrDefault(FirstCardId) == null)
            f.Add(new(tb, FirstCardId, "ID", "missing: the first card selection always offers card " + FirstCardId));
        foreach (var c in t.TbCard.DataList)
        {
            RequiredText(t, tb, c.ID, "Name", c.Name, f);
            RequiredText(t, tb, c.ID, "Desc", c.Desc, f);
            RequiredIcon(tb, c.ID, c.Icon, f);
            if (c.Weight < 0) f.Add(new(tb, c.ID, "weight", "negative: " + c.Weight));
            if (c.Cost < 0) f.Add(new(tb, c.ID, "cost", "negative: " + c.Cost));
            // Zero means no prerequisite. A card naming itself is tested first because the lookup
            // after it would find that card and report nothing.
            if (c.Need != 0)
            {
                if (c.Need == c.ID) f.Add(new(tb, c.ID, "need", "a card cannot need itself: it would never be offered"));
                else if (t.TbCard.GetOrDefault(c.Need) == null) f.Add(new(tb, c.ID, "need", "no card with ID " + c.Need));
            }
            switch (c.Type)
            {
                case cardType.Plate:
                    if (t.TbPlate.GetOrDefault(c.Tableid) == null)
                        f.Add(new(tb, c.ID, "tableid", "no plate with ID " + c.Tableid + " in " + plate.TbPlate.TableFileName));
                    break;
                case cardType.Item:
                    if (t.TbItem.GetOrDefault(c.Tableid) == null)
                        f.Add(new(tb, c.ID, "tableid", "no item with ID " + c.Tableid + " in " + item.TbItem.TableFileName));
                    break;
                case cardType.Mahjong:
                {
                    // Tableid points into two tables at once: a card with Tableid 1004 needs both
                    // tile kind 1004 and buff 1004. Each missing record gives its own finding, and
                    // the families are compared only when both exist.
                    var k = t.TbMahjong.GetOrDefault(c.Tableid);
                    var b = t.TbBuff.GetOrDefault(c.Tableid);
                    if (k == null)
                        f.Add(new(tb, c.ID, "tableid", "no tile kind with ID " + c.Tableid + " in " + mahjong.TbMahjong.TableFileName));
                    if (b == null)
                        f.Add(new(tb, c.ID, "tableid", "no buff with ID " + c.Tableid + " in " + buff.TbBuff.TableFileName));
                    // StartWeight offers the card by the tile kind's family while the buff boosts
                    // its own. If they differ, the player would get a boost for another family
                    // than the one the card was offered for.
                    if (k != null && b != null && b.Mahjong != k.Type)
                        f.Add(new(tb, c.ID, "tableid", "buff " + b.ID + " boosts family " + (int)b.Mahjong + " but the card is offered for family " + (int)k.Type));
                    break;
                }
                default:
                    f.Add(new(tb, c.ID, "type", "not a card type: " + (int)c.Type));
                    break;
            }
        }
    }

    static void CheckBuffs(Tables t, List<TableFinding> f)
    {
        const string tb = buff.TbBuff.TableFileName;
        foreach (var b in t.TbBuff.DataList)
        {
            // The lower limit is 1, since a buff has to boost some family. CheckItems starts at 0
            // instead, because an item may do without one.
            if ((int)b.Mahjong < 1 || (int)b.Mahjong > (int)mahjongType.Cheep)
                f.Add(new(tb, b.ID, "mahjong", "not a tile family: " + (int)b.Mahjong));
            OptionalText(t, tb, b.ID, "Name", b.Name, f);
            OptionalText(t, tb, b.ID, "Desc", b.Desc, f);
        }
    }

    static void CheckPlates(Tables t, List<TableFinding> f)
    {
        const string tb = plate.TbPlate.TableFileName;
        foreach (var p in t.TbPlate.DataList)
        {
            // The type is checked first, so a plate with an unknown type gets no finding about its
            // num. In the second condition the three plate types form one pattern, and the num
            // test applies to all of them; an Upgrade plate may have any num.
            if ((int)p.Type < 1 || (int)p.Type > (int)plateType.Coin)
                f.Add(new(tb, p.ID, "type", "not a plate type: " + (int)p.Type));
            else if (p.Type is plateType.Score or plateType.Power or plateType.Coin && p.Num <= 0)
                f.Add(new(tb, p.ID, "num", "this plate gives its num when a tile on it is eliminated; must be positive"));
            RequiredIcon(tb, p.ID, p.Icon, f);
            OptionalText(t, tb, p.ID, "Name", p.Name, f);
            OptionalText(t, tb, p.ID, "Desc", p.Desc, f);
        }
    }

    static void CheckItems(Tables t, List<TableFinding> f)
    {
        const string tb = item.TbItem.TableFileName;
        foreach (var i in t.TbItem.DataList)
        {
            // Zero is allowed here: StartWeight has a branch for items that need no family.
            if ((int)i.Needmahjong < 0 || (int)i.Needmahjong > (int)mahjongType.Cheep)
                f.Add(new(tb, i.ID, "needmahjong", "not a tile family: " + (int)i.Needmahjong));
            RequiredText(t, tb, i.ID, "Name", i.Name, f);
            RequiredText(t, tb, i.ID, "Desc", i.Desc, f);
            RequiredIcon(tb, i.ID, i.Icon, f);
        }
    }

    // ---------------------------------------------------------------- login days and tasks

    static void CheckLogin(Tables t, List<TableFinding> f)
    {
        const string tb = login.TbLogin.TableFileName;
        // Login days are numbered like levels, from 1 to the number of records; a gap is reported
        // through the ids that lie beyond that number.
        CheckOneToN(tb, t.TbLogin.DataList.Select(l => l.ID).ToList(), "login day", f);
        foreach (var l in t.TbLogin.DataList)
        {
            CheckReward(tb, l.ID, l.Reward, f);
            OptionalText(t, tb, l.ID, "Name", l.Name, f);
            OptionalText(t, tb, l.ID, "Desc", l.Desc, f);
        }
    }

    static void CheckTasks(Tables t, List<TableFinding> f)
    {
        const string tb = task.TbTask.TableFileName;
        foreach (var k in t.TbTask.DataList)
        {
            RequiredText(t, tb, k.ID, "Name", k.Name, f);
            RequiredText(t, tb, k.ID, "Desc", k.Desc, f);
            if ((int)k.Tasktype < 1 || (int)k.Tasktype > (int)taskType.Coin)
                f.Add(new(tb, k.ID, "tasktype", "not a task type: " + (int)k.Tasktype));
            Positive(tb, k.ID, "num", k.Num, f);
            CheckReward(tb, k.ID, k.Reward, f);
            // Zero means the task has no prerequisite, so there is no chain to follow.
            if (k.Preid == 0) continue;
            if (t.TbTask.GetOrDefault(k.Preid) == null)
            {
                f.Add(new(tb, k.ID, "preid", "no task with ID " + k.Preid));
                continue;
            }
            // Follow the chain; coming back to this task means it can never unlock.
            var seen = new HashSet<int> { k.ID };
            // Walks from prerequisite to prerequisite until one is missing, has none itself or
            // repeats. With 1 needing 2, 2 needing 3 and 3 needing 1, the walk for task 1 reaches
            // 3, whose preid is 1, and reports it; tasks 2 and 3 get their own findings in their
            // turn.
            for (var p = t.TbTask.GetOrDefault(k.Preid); p != null && p.Preid != 0; p = t.TbTask.GetOrDefault(p.Preid))
            {
                // Ends the walk when it runs into a loop that does not contain this task; without
                // it the walk would never stop. If 4 needs 2 while 2 and 3 need each other, task 4
                // gets no finding, but 2 and 3 do.
                if (!seen.Add(p.ID)) break;
                if (p.Preid == k.ID)
                {
                    f.Add(new(tb, k.ID, "preid", "the chain of prerequisites leads back to this task: it can never unlock"));
                    break;
                }
            }
            // Needs its own test: for a task that names itself, the walk starts at an id already
            // in seen and breaks before it compares anything.
            if (k.Preid == k.ID)
                f.Add(new(tb, k.ID, "preid", "a task cannot need itself: it can never unlock"));
        }
    }

    static void CheckReward(string tb, int id, reward r, List<TableFinding> f)
    {
        // Type 1 is bamboo and any positive amount will do. Every other type value is checked as a
        // prop, and both prop tests can report the same reward.
        if (r.Type == 1)
        {
            if (r.Num <= 0) f.Add(new(tb, id, "reward.num", "bamboo reward must be positive, is " + r.Num));
            return;
        }
        if (Array.IndexOf(s_PropIds, r.Propsid) < 0)
            f.Add(new(tb, id, "reward.propsid", "prop " + r.Propsid + " is not one of the props 1001, 1002, 1003"));
        // The player model grants exactly one prop whatever num says, while the login screen shows num.
        if (r.Num != 1)
            f.Add(new(tb, id, "reward.num", "a prop reward grants exactly 1; num " + r.Num + " would promise more"));
    }

    // ---------------------------------------------------------------- shared

    static void CheckOneToN(string tb, List<int> ids, string what, List<TableFinding> f)
    {
        // The number of records sets the upper end of the range. Ids 1, 2, 4 give n = 3: 3 is
        // missing, 4 lies above n and is the id reported. This relies on distinct ids, where each
        // missing number means that some other id lies outside 1 to n.
        int n = ids.Count;
        if (n == 0)
        {
            f.Add(new(tb, null, "ID", "no " + what + " records"));
            return;
        }
        var present = new HashSet<int>(ids);
        var missing = new List<int>();
        for (int i = 1; i <= n; i++) if (!present.Contains(i)) missing.Add(i);
        // With n ids covering all of 1 to n, none can be outside, so there is nothing left to
        // report.
        if (missing.Count == 0) return;
        string gaps = string.Join(", ", missing);
        foreach (int id in ids)
            if (id < 1 || id > n)
                f.Add(new(tb, id, "ID", what + " ids must run 1 to " + n + " without gaps; " + id + " is outside, missing: " + gaps));
    }

    static void Positive(string tb, int id, string member, int value, List<TableFinding> f)
    {
        // Zero is a finding as well as negative values.
        if (value <= 0) f.Add(new(tb, id, member, "must be positive, is " + value));
    }
}
