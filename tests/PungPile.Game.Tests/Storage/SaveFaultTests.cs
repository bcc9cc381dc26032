/*
 * Damages rows of a player's save database and checks what the game does at its next start. The
 * constructor plays two days so that the save entry, the login record and their checksums are on
 * disk. Helpers read or change those rows through a separate SQLite connection; Restart makes the
 * game load them and Frames(61) lets it write again. The main theory uses one switch to do the
 * damage and another to check the outcome, then starts once more to see that the new save is
 * sound. Further tests flip random bits, overflow the day count and block writing.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using PungPile.Engine;

namespace PungPile.Game.Tests.Storage;

/// <summary>
/// Faults of the rows in a real prefs.db, as a player's machine produces them, against a returning player
/// (level 6, 2 capture props, 40 bamboo). Each case says what the next start loads and what is on disk after it.
/// </summary>
[Collection("engine-static")]
public class SaveFaultTests : IDisposable
{
    /// <summary>
    /// With ten levels, level 6 and the 7 reached later lie inside the table, so GetLevel does not
    /// clamp them and hide a difference.
    /// </summary>
    readonly SaveWorld m_World = new(levels: 10, newPropsReward: 2);
    /// <summary>
    /// Key of the main save row: a StorageInfo as JSON whose Data is enciphered. The login record
    /// under the next key is plain JSON, so tests can edit it directly.
    /// </summary>
    const string Entry = "default";
    const string Login = TimeHelper.SaveKey;

    public SaveFaultTests()
    {
        // First start, then a few days of play.
        SaveWorld.At(2025, 3, 1, 9, 0, 0);
        m_World.Start();
        PlayerModel.I.SetLevel(6);
        PlayerModel.I.AddBamboo(40);
        SaveWorld.Frames(61);
        // A second start on a new day makes this a returning player, with the login record past
        // its first day.
        SaveWorld.At(2025, 3, 2, 9, 0, 0);
        m_World.Restart();
        SaveWorld.Frames(61);
    }

    public void Dispose()
    {
        // Both settings are static; left in place, they would reach the store that the next test
        // opens.
        SqlitePrefsStore.ConnectionOpened = null;
        SqlitePrefsStore.OpenReadOnly = false;
        m_World.Dispose();
    }

    string DbPath => Path.Combine(m_World.Dir, "prefs.db");

    SqliteConnection Db()
    {
        // Without pooling, closing the connection also releases the file; a pooled one would keep
        // prefs.db open behind the game's own store.
        var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        return c;
    }

    /// <summary>kind:typeof:quote(value) of a row as another program reads it, or null.</summary>
    string? Row(string key)
    {
        using var c = Db();
        using var cmd = c.CreateCommand();
        // Kind, storage type and quoted value together show any change to a row, including text
        // turned into a blob. A missing row gives null.
        cmd.CommandText = "SELECT kind || ':' || typeof(value) || ':' || quote(value) FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() as string;
    }

    string Text(string key)
    {
        using var c = Db();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        // The cast needs a text value: a blob would throw, and a missing row gives null despite
        // the return type.
        return (string)cmd.ExecuteScalar()!;
    }

    void Sql(string sql, params (string Name, object Value)[] args)
    {
        using var c = Db();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Leaves the kind and the checksum row as they were, so changed text no longer matches its
    /// checksum. A key without a row is not created.
    /// </summary>
    void SetText(string key, string text) => Sql("UPDATE prefs SET value = $v WHERE key = $k", ("$k", key), ("$v", text));

    /// <summary>Flips bit 0 of the character at <paramref name="index"/> of a stored text.</summary>
    void Flip(string key, int index)
    {
        var chars = Text(key).ToCharArray();
        // Bit 0 moves a character to its neighbour, for example 'D' to 'E' or '6' to '7', so the
        // length stays the same.
        chars[index] = (char)(chars[index] ^ 1);
        SetText(key, new string(chars));
    }

    /// <summary>Where a piece of the deciphered save text sits in the stored entry.</summary>
    int InEntry(string plain)
    {
        string entry = Text(Entry);
        var info = JsonSerializer.Deserialize<StorageInfo>(entry, SaveJson.Record)!;
        int at = Encryptor.Decrypt(info.Data, Set.EncryptStr).IndexOf(plain, StringComparison.Ordinal);
        Assert.True(at >= 0, plain + " not in the save");
        // Adding the two positions works because the cipher keeps each character in its place, and
        // because Data stands in the entry's JSON without escapes.
        return entry.IndexOf(info.Data, StringComparison.Ordinal) + at;
    }

    /// <summary>An entry (and its checksum) as the game would write it, holding <paramref name="plain"/>.</summary>
    void WriteEntryAsTheGameWould(string plain)
    {
        var info = new StorageInfo { StorageKey = Entry, CreateTime = new DateTime(2025, 3, 1, 9, 0, 0), Data = Encryptor.Encrypt(plain, Set.EncryptStr) };
        string text = JsonSerializer.Serialize(info, SaveJson.Record);
        SetText(Entry, text);
        // With a matching checksum the text passes as undamaged, so the load has to judge the
        // values themselves.
        SetText(SaveSum.KeyOf(Entry), SaveSum.Of(text));
    }

    /// <summary>
    /// Reads the row on disk, not the models, so it shows what the last successful write left
    /// there.
    /// </summary>
    string SavedPlain() => Encryptor.Decrypt(JsonSerializer.Deserialize<StorageInfo>(Text(Entry), SaveJson.Record)!.Data, Set.EncryptStr);

    public enum Outcome
    {
        /// <summary>The save loads as it was; no error line.</summary>
        Intact,
        /// <summary>One error line naming the copy; the damaged row kept as found; the new-player state.</summary>
        Damaged,
        /// <summary>The save loads with one amount brought into range and a warning.</summary>
        Clamped,
        /// <summary>The login-day record is kept aside with one error line; the save loads as it was.</summary>
        RecordDamaged,
    }

    public static TheoryData<string, Outcome> StartFaults => new()
    {
        { "flip-in-StoragePlayer", Outcome.Damaged },
        { "flip-in-ItemDic", Outcome.Damaged },
        { "flip-in-Data-member", Outcome.Damaged },
        { "flip-in-an-amount", Outcome.Damaged },
        { "flip-in-the-checksum", Outcome.Intact },
        { "entry-row-lost", Outcome.Damaged },
        { "entry-of-kind-int", Outcome.Damaged },
        { "entry-of-kind-float", Outcome.Damaged },
        { "entry-of-kind-blob", Outcome.Damaged },
        { "level-1e400", Outcome.Damaged },
        { "level-NaN", Outcome.Damaged },
        { "bamboo-negative", Outcome.Clamped },
        { "bamboo-beyond-float-counting", Outcome.Clamped },
        { "level-not-whole", Outcome.Clamped },
        { "bamboo-not-whole", Outcome.Clamped },
        { "bamboo-negative-zero", Outcome.Clamped },
        { "login-record-lost", Outcome.Intact },
        { "login-record-flipped", Outcome.RecordDamaged },
        { "login-checksum-flipped", Outcome.Intact },
    };

    [Theory]
    [MemberData(nameof(StartFaults))]
    public void FaultOfAStoredRowGivesTheNextStartASoundState(string fault, Outcome outcome)
    {
        string? damagedKey = Entry;
        switch (fault)
        {
            case "flip-in-StoragePlayer": Flip(Entry, InEntry("StoragePlayer") + 3); break;
            case "flip-in-ItemDic": Flip(Entry, InEntry("ItemDic") + 1); break;
            // The outer JSON is not enciphered: this turns the member name Data into Eata, so the
            // entry no longer has its data.
            case "flip-in-Data-member": Flip(Entry, Text(Entry).IndexOf("\"Data\"", StringComparison.Ordinal) + 1); break;
            // Index 4 of this piece is the digit 6, the level itself.
            case "flip-in-an-amount": Flip(Entry, InEntry("\"2\":6.0") + 4); break;
            case "flip-in-the-checksum": Flip(SaveSum.KeyOf(Entry), 10); break;
            // The entry's checksum row stays behind. There is no row to copy, so no damaged key is
            // expected in the error.
            case "entry-row-lost": Sql("DELETE FROM prefs WHERE key = 'default'"); damagedKey = null; break;
            case "entry-of-kind-int": Sql("UPDATE prefs SET kind = 'int' WHERE key = 'default'"); break;
            case "entry-of-kind-float": Sql("UPDATE prefs SET kind = 'float' WHERE key = 'default'"); break;
            case "entry-of-kind-blob": Sql("UPDATE prefs SET kind = 'blob', value = CAST(value AS BLOB) WHERE key = 'default'"); break;
            // 1e400 is beyond the range of float and double, so the save counts as damaged; the
            // finite 1E+30 below is brought into range instead.
            case "level-1e400": WriteEntryAsTheGameWould(SavedPlain().Replace("\"2\":6.0", "\"2\":1e400")); break;
            case "level-NaN": WriteEntryAsTheGameWould(SavedPlain().Replace("\"2\":6.0", "\"2\":\"NaN\"")); break;
            case "bamboo-negative": WriteEntryAsTheGameWould(SavedPlain().Replace("\"1\":40.0", "\"1\":-40.0")); break;
            case "bamboo-beyond-float-counting": WriteEntryAsTheGameWould(SavedPlain().Replace("\"1\":40.0", "\"1\":1E+30")); break;
            case "level-not-whole": WriteEntryAsTheGameWould(SavedPlain().Replace("\"2\":6.0", "\"2\":6.5")); break;
            case "bamboo-not-whole": WriteEntryAsTheGameWould(SavedPlain().Replace("\"1\":40.0", "\"1\":40.75")); break;
            case "bamboo-negative-zero": WriteEntryAsTheGameWould(SavedPlain().Replace("\"1\":40.0", "\"1\":-0.0")); break;
            case "login-checksum-flipped": Flip(SaveSum.KeyOf(Login), 10); break;
            // The pattern takes every row whose key begins with the login key, not just the
            // record.
            case "login-record-lost": Sql($"DELETE FROM prefs WHERE key LIKE '{Login}%'"); damagedKey = null; break;
            case "login-record-flipped":
                // Ten characters on are the 8 letters of LoginDay, the closing quote and the
                // colon, so the flip lands in what follows the name.
                Flip(Login, Text(Login).IndexOf("LoginDay", StringComparison.Ordinal) + 10);
                damagedKey = Login;
                break;
        }
        // Taken after the damage and before the start, so the copy can be compared with the row
        // exactly as the game found it.
        string? before = damagedKey == null ? null : Row(damagedKey);

        // This moment also names the copies: 3 March 2025 09:00:00 becomes 20250303-090000.
        SaveWorld.At(2025, 3, 3, 9, 0, 0);
        m_World.Restart();

        var errors = m_World.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        var warnings = m_World.Log.Lines.Where(l => l.Level == LogLevel.Warning).ToList();
        // Both the saved state and a new player's grants give 2 here, so level and bamboo are what
        // tell the outcomes apart.
        int props = PlayerModel.I.GetPropsCount(ItemType.CaptureProps);
        switch (outcome)
        {
            case Outcome.Intact:
                Assert.True(errors.Count == 0, string.Join(" | ", errors));
                // A lost record or a damaged checksum is worth one warning; a sound save none.
                Assert.True(warnings.Count == (fault == "flip-in-the-checksum" || fault.StartsWith("login") ? 1 : 0), string.Join(" | ", warnings));
                Assert.Equal(6, PlayerModel.I.GetLevel());
                Assert.Equal(40, PlayerModel.I.GetBamboo());
                Assert.Equal(2, props);
                Assert.Equal(1, PlayerModel.I.GetLogin());
                break;
            case Outcome.RecordDamaged:
                var recordError = Assert.Single(errors);
                Assert.Contains(Login + ".damaged.20250303-090000", recordError.Message);
                Assert.Equal(6, PlayerModel.I.GetLevel());
                Assert.Equal(2, props);
                Assert.False(TimeHelper.IsNewPlayer());
                // The copy is looked up on disk, so the autosave has to run before Row can find
                // it.
                SaveWorld.Frames(61);
                Assert.Equal(before, Row(Login + ".damaged.20250303-090000"));
                break;
            case Outcome.Clamped:
                Assert.Empty(errors);
                Assert.True(warnings.Count == 1, string.Join(" | ", warnings));
                // Item 2 is the level and item 1 the bamboo; the warning must name the one that
                // was changed.
                Assert.Contains(fault.StartsWith("level", StringComparison.Ordinal) ? "StoragePlayer item 2" : "StoragePlayer item 1", warnings[0].Message);
                // A part of a count is dropped: never more than was there.
                Assert.Equal(6, PlayerModel.I.GetLevel());
                Assert.Equal(fault switch
                {
                    "bamboo-negative" or "bamboo-negative-zero" => 0,
                    "bamboo-beyond-float-counting" => (int)StorageMgr.MaxAmount,
                    _ => 40,
                }, PlayerModel.I.GetBamboo());
                // -0.0 equals 0 in a comparison, so the amount check above would miss it; the sign
                // has to be tested on the stored float.
                Assert.False(float.IsNegative(StorageMgr.Get<StoragePlayer>()!.ItemDic[1]));
                Assert.Equal(2, props);
                break;
            case Outcome.Damaged:
                var error = Assert.Single(errors);
                // The new-player state, as a first start gives it.
                Assert.Equal(1, PlayerModel.I.GetLevel());
                Assert.Equal(1, PlayerModel.I.GetLogin());
                Assert.Equal(0, PlayerModel.I.GetBamboo());
                Assert.Equal(2, props);
                if (damagedKey != null)
                {
                    string copy = damagedKey + ".damaged.20250303-090000";
                    Assert.Contains(copy, error.Message);
                    SaveWorld.Frames(61);
                    // Row includes kind and type, so an entry found as int, float or blob must be
                    // copied as that and not turned back into a string.
                    Assert.Equal(before, Row(copy));
                }
                break;
        }

        // What this start wrote is sound: the start after it loads the same state without a word.
        PlayerModel.I.AddBamboo(1);
        SaveWorld.Frames(61);
        int level = PlayerModel.I.GetLevel(), bamboo = PlayerModel.I.GetBamboo();
        SaveWorld.At(2025, 3, 4, 9, 0, 0);
        m_World.Restart();
        // Needs a log that begins anew at Restart, since the start before it may have written
        // errors or warnings.
        Assert.DoesNotContain(m_World.Log.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(level, PlayerModel.I.GetLevel());
        Assert.Equal(bamboo, PlayerModel.I.GetBamboo());
        Assert.Equal(props, PlayerModel.I.GetPropsCount(ItemType.CaptureProps));
        Assert.False(TimeHelper.IsNewPlayer());
    }

    /// <summary>
    /// Single-bit flips anywhere in the stored texts (entry, login record and their checksums): the next start either
    /// loads the player's state unchanged or says so with one error line, never a quietly different state.
    /// </summary>
    [Fact]
    public void NoSingleBitFlipInTheStoredRowsChangesThePlayerSilently()
    {
        var keys = new[] { Entry, SaveSum.KeyOf(Entry), Login, SaveSum.KeyOf(Login) };
        var original = keys.ToDictionary(k => k, Text);
        // A fixed seed repeats the same 100 flips on each run, so a failing round can be found
        // again from its message.
        var random = new Random(1234);
        for (int round = 0; round < 100; round++)
        {
            // The start of the round before has written its own rows, so all four are put back and
            // each round tests a single flip.
            foreach (var (key, text) in original) SetText(key, text);
            // Each round starts at the same clock time and so would name its copy the same; old
            // copies must not be left for the next round.
            Sql("DELETE FROM prefs WHERE key LIKE '%.damaged.%'");
            string target = keys[random.Next(keys.Length)];
            var chars = original[target].ToCharArray();
            int at = random.Next(chars.Length);
            // Only bits 0 to 6 are used, so an ASCII character stays ASCII: 'A' with bit 5 flipped
            // is 'a'. The XOR never leaves the character unchanged.
            chars[at] = (char)(chars[at] ^ (1 << random.Next(7)));
            SetText(target, new string(chars));

            SaveWorld.At(2025, 3, 3, 9, 0, 0);
            m_World.Restart();

            string where = $"round {round}: bit in {target} at {at}";
            var errors = m_World.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
            // A login day of 2 or 3 passes. Login is the player's count of logins, a separate
            // value that stays 1.
            bool intact = PlayerModel.I.GetLevel() == 6 && PlayerModel.I.GetBamboo() == 40 && PlayerModel.I.GetLogin() == 1
                && PlayerModel.I.GetPropsCount(ItemType.CaptureProps) == 2 && TimeHelper.GetLoginDay() is 2 or 3 && !TimeHelper.IsNewPlayer();
            bool fresh = PlayerModel.I.GetLevel() == 1 && PlayerModel.I.GetBamboo() == 0 && PlayerModel.I.GetLogin() == 1
                && PlayerModel.I.GetPropsCount(ItemType.CaptureProps) == 2;
            if (errors.Count == 0) Assert.True(intact, where + ": the state changed without a word");
            else
            {
                Assert.True(errors.Count == 1, where + ": " + string.Join(" | ", errors));
                Assert.True(intact || fresh, where + ": neither the saved state nor the new player's");
                // An error about the login record must leave the player's save alone, while an
                // error about the entry or its checksum must give the new-player state.
                Assert.True(target.StartsWith(Login) ? intact : fresh, where + ": " + errors[0].Message);
            }
        }
    }

    [Fact]
    public void LoginDaysAtTheTopOfTheIntegerDoNotWrapOnANewDay()
    {
        var record = JsonSerializer.Deserialize<TimeData>(Text(Login), SaveJson.Record)!;
        record.LoginDay = int.MaxValue;
        string text = JsonSerializer.Serialize(record, SaveJson.Record);
        SetText(Login, text);
        // The checksum is renewed so that the record is accepted; otherwise it would be set aside
        // as damaged and the day count never tested.
        SetText(SaveSum.KeyOf(Login), SaveSum.Of(text));

        SaveWorld.At(2025, 3, 5, 9, 0, 0);
        m_World.Restart();

        // One more day on int.MaxValue would wrap to a negative number; the count is held at
        // MaxLoginDay instead, with one warning.
        Assert.Equal(TimeHelper.MaxLoginDay, TimeHelper.GetLoginDay());
        Assert.Single(m_World.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("login days"));
        Assert.Equal(6, PlayerModel.I.GetLevel());
    }

    public static TheoryData<string> WriteFaults => new() { "disk-full", "read-only" };

    /// <summary>The autosave under a passing fault: the game plays on, says it once, and the first write that works saves everything.</summary>
    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void AutosaveUnderAPassingFaultSavesEverythingOnceItWorks(string fault)
    {
        // SQLite keeps max_page_count per connection, so the store's own connection is kept here
        // to lift the limit on it later.
        SqliteConnection? limited = null;
        if (fault == "disk-full")
            SqlitePrefsStore.ConnectionOpened = c =>
            {
                limited = c;
                using var cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA page_count";
                long pages = (long)cmd.ExecuteScalar()!;
                // The limit equals the present size, so the file cannot grow and a write that
                // needs a new page fails as on a full disk.
                cmd.CommandText = "PRAGMA max_page_count = " + pages.ToString(CultureInfo.InvariantCulture);
                cmd.ExecuteNonQuery();
            };
        else SqlitePrefsStore.OpenReadOnly = true;
        // The hook and the read-only flag act when the store opens the file, so both are set
        // before this restart.
        SaveWorld.At(2025, 3, 3, 9, 0, 0);
        m_World.Restart();
        Assert.Equal(6, PlayerModel.I.GetLevel());

        // Enough new data that the page limit bites.
        for (int id = 1; id <= 3000; id++) GameModel.I.HandleTask((cfg.taskType)id, id);
        PlayerModel.I.AddLevel();
        // Runs long enough for several autosaves to fail, which shows that the message is not
        // repeated for each.
        SaveWorld.Frames(60 * 5);
        // Said once (at open for a read-only file, at the first failed write for a full disk), never a stack trace.
        Assert.NotNull(((SqlitePrefsStore)Prefs.Store).SaveProblem);
        var said = m_World.Log.Lines.Where(l => l.Level != LogLevel.Info).ToList();
        Assert.True(said.Count == (fault == "disk-full" ? 1 : 0), string.Join(" | ", said));
        Assert.All(said, l => Assert.Contains("cannot save", l.Message));
        // The models already hold level 7, but the disk still has the last good save, level 6,
        // undamaged by the failed writes.
        Assert.Contains("\"2\":6.0", SavedPlain());

        if (fault == "disk-full")
        {
            // Clearing the hook keeps the limit off the connection opened by the later restart;
            // the one in use gets its limit raised below.
            SqlitePrefsStore.ConnectionOpened = null;
            using var cmd = limited!.CreateCommand();
            cmd.CommandText = "PRAGMA max_page_count = 1000000";
            cmd.ExecuteNonQuery();
        }
        else SqlitePrefsStore.OpenReadOnly = false;
        SaveWorld.Frames(61);
        Assert.Contains(m_World.Log.Lines, l => l.Message.Contains("works again"));

        m_World.Restart();
        Assert.Equal(7, PlayerModel.I.GetLevel());
        // Made during the fault and near the end of the 3000, so it shows that the first working
        // write saved all of the waiting data and not only the newest change.
        Assert.Equal(2999, GameModel.I.GetAchievementNum((cfg.taskType)2999));
        Assert.DoesNotContain(m_World.Log.Lines, l => l.Level != LogLevel.Info);
    }
}
