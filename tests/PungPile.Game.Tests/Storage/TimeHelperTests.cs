/*
 * Drives TimeHelper through a series of game starts and checks what it reports, logs and stores. A
 * start is simulated by setting the clock, resetting TimeHelper's static state and initializing it
 * again, while the record saved under TimeHelper.SaveKey carries over from one start to the next.
 * The tests cover a first start, repeated starts on equal and different days, a run that passes
 * midnight, stored counts outside the range, and records that cannot be read.
 */
using System.Text.Json;
using PungPile.Engine;

namespace PungPile.Game.Tests.Storage;

[Collection("engine-static")]
public class TimeHelperTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so every row of a theory
    /// begins with its own SaveWorld.
    /// </summary>
    readonly SaveWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The clock must be set before Initialize, which decides from it whether this start falls on a
    /// new day. Reset drops only what TimeHelper holds in memory, so calling this repeatedly acts
    /// as several starts of one installation.
    /// </summary>
    static void StartAt(DateTime local)
    {
        Clock.Set(new DateTimeOffset(local));
        TimeHelper.Reset();
        TimeHelper.Initialize();
    }

    [Fact]
    public void FirstStartEverIsANewPlayerOnANewDay()
    {
        StartAt(new DateTime(2025, 2, 1, 8, 0, 0, DateTimeKind.Local));
        Assert.True(TimeHelper.IsNewPlayer());
        Assert.True(TimeHelper.IsNewDay());
        Assert.True(TimeHelper.LastIsToday());
        Assert.True(TimeHelper.IsD0NewPlayer());
        Assert.Equal(1, TimeHelper.GetLoginDay());
        // Comparing the whole list also proves that a first start logs nothing else.
        Assert.Equal(new[] { Toast.InfoPre + "首次进入游戏，初始化时间数据!" }, m_World.Log.Lines.Select(l => l.Message));
        var stored = JsonSerializer.Deserialize<TimeData>(Prefs.GetString(TimeHelper.SaveKey), SaveJson.Record)!;
        Assert.Equal(new DateTime(2025, 2, 1, 8, 0, 0), stored.SignInTime);
    }

    /// <summary>
    /// A start adds one when its date differs from the previous start's, however long the gap. In
    /// the fourth row 1 February gives 1, 2 February gives 2, that evening adds nothing, and 9
    /// February gives 3.
    /// </summary>
    public static TheoryData<string[], bool, bool, bool, int> Sequences => new()
    {
        // local start times in order; for the last start: new day, already today, first start was today, login days
        { new[] { "2025-02-01 08:00", "2025-02-01 21:00" }, false, true, true, 1 },
        { new[] { "2025-02-01 08:00", "2025-02-04 09:00" }, true, false, false, 2 },
        { new[] { "2025-02-01 23:59", "2025-02-02 00:01" }, true, false, false, 2 },
        { new[] { "2025-02-01 08:00", "2025-02-02 08:00", "2025-02-02 20:00", "2025-02-09 07:00" }, true, false, false, 3 },
        { new[] { "2025-02-01 08:00", "2025-02-02 08:00", "2025-02-02 20:00" }, false, true, false, 2 },
        // A clock set back a day still counts as another day.
        { new[] { "2025-02-05 08:00", "2025-02-04 08:00" }, true, false, false, 2 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void LoginDaysCountDistinctDaysOfStarts(string[] starts, bool newDay, bool lastIsToday, bool d0, int loginDay)
    {
        foreach (var s in starts) StartAt(DateTime.SpecifyKind(DateTime.Parse(s), DateTimeKind.Local));
        Assert.False(TimeHelper.IsNewPlayer());
        Assert.Equal(newDay, TimeHelper.IsNewDay());
        Assert.Equal(lastIsToday, TimeHelper.LastIsToday());
        Assert.Equal(d0, TimeHelper.IsD0NewPlayer());
        Assert.Equal(loginDay, TimeHelper.GetLoginDay());
        // Earlier starts of the sequence logged too, so only the last three lines belong to the
        // final start.
        var lines = m_World.Log.Lines.Select(l => l.Message).TakeLast(3).ToArray();
        Assert.Equal(new[]
        {
            Toast.InfoPre + "新玩家: False",
            Toast.InfoPre + "登录天数: " + loginDay,
            Toast.InfoPre + "今日已登录: " + lastIsToday,
        }, lines);
        var stored = JsonSerializer.Deserialize<TimeData>(Prefs.GetString(TimeHelper.SaveKey), SaveJson.Record)!;
        // The sign-in time stays at the first start while the login time follows the latest, even
        // within one day. DateTime equality compares ticks and ignores the kind, so the
        // unspecified kind from Parse does no harm.
        Assert.Equal(DateTime.Parse(starts[0]), stored.SignInTime);
        Assert.Equal(DateTime.Parse(starts[^1]), stored.LoginTime);
        Assert.Equal(loginDay, stored.LoginDay);
    }

    [Fact]
    public void RunCrossingMidnightKeepsTheDayItStartedOn()
    {
        StartAt(new DateTime(2025, 2, 1, 23, 59, 0, DateTimeKind.Local));
        // The clock now reads 00:04 on 2 February, but no start has happened, so the answers must
        // still be those fixed at 23:59.
        Clock.Advance(TimeSpan.FromMinutes(5));
        Assert.True(TimeHelper.LastIsToday());
        Assert.Equal(1, TimeHelper.GetLoginDay());
    }

    // stored login days, the count after a start the next day, whether the stored count was out of range
    [Theory]
    [InlineData(0, 2, true)]
    [InlineData(1, 2, false)]
    [InlineData(40, 41, false)]
    [InlineData(TimeHelper.MaxLoginDay, TimeHelper.MaxLoginDay, false)]
    [InlineData(TimeHelper.MaxLoginDay + 1, TimeHelper.MaxLoginDay, true)]
    public void StoredLoginDaysOutOfRangeAreBroughtIntoItWithAWarning(int stored, int after, bool warned)
    {
        // The last login is the day before the start below, so one day is added after the range
        // check: 0 is raised to 1 and becomes 2, while MaxLoginDay + 1 is lowered to MaxLoginDay
        // and stays there.
        var record = new TimeData { LoginTime = new DateTime(2025, 2, 1, 8, 0, 0), SignInTime = new DateTime(2025, 1, 1, 8, 0, 0), LoginDay = stored, IsNewPlayer = false };
        string text = JsonSerializer.Serialize(record, SaveJson.Record);
        Prefs.SetString(TimeHelper.SaveKey, text);
        SaveSum.Write(TimeHelper.SaveKey, text);
        StartAt(new DateTime(2025, 2, 2, 8, 0, 0, DateTimeKind.Local));
        Assert.Equal(after, TimeHelper.GetLoginDay());
        Assert.Equal(warned, m_World.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("stored login days " + stored + " outside")));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("null")]
    [InlineData("{\"SignInTime\":\"yesterday\"}")]
    [InlineData("{\"LoginDay\":\"three\"}")]
    [InlineData("int:7")]
    public void UnreadableRecordStartsAReturningPlayerOnANewDay(string record)
    {
        // This exact time reappears below, as the suffix of the damaged copy's key and as the
        // stored login time.
        SaveWorld.At(2025, 2, 3, 10, 11, 12);
        // "int:7" is a marker of this test: it stores a number under the key, to cover an entry of
        // the wrong kind.
        if (record == "int:7") Prefs.SetInt(TimeHelper.SaveKey, 7);
        else Prefs.SetString(TimeHelper.SaveKey, record);
        m_World.Start();

        Assert.False(TimeHelper.IsNewPlayer());
        Assert.True(TimeHelper.IsNewDay());
        Assert.Equal(2, TimeHelper.GetLoginDay());
        Assert.False(TimeHelper.IsD0NewPlayer());
        Assert.Contains(m_World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("iubkladbxik.damaged.20250203-101112"));
        // The line says what was wrong.
        string? reason = record switch { "null" => "(null record)", "int:7" => "(not a text entry)", _ => null };
        if (reason != null) Assert.Contains(m_World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(reason));
        // The copy is the row as it was found, kind included.
        if (record == "int:7") Assert.Equal(7, Prefs.GetInt("iubkladbxik.damaged.20250203-101112", -1));
        else Assert.Equal(record, Prefs.GetString("iubkladbxik.damaged.20250203-101112"));
        // No second set of starting items.
        Assert.Equal(0, PlayerModel.I.GetPropsCount(ItemType.CaptureProps));
        // The record is sound again for the next start.
        var stored = JsonSerializer.Deserialize<TimeData>(Prefs.GetString(TimeHelper.SaveKey), SaveJson.Record)!;
        Assert.Equal(new DateTime(2025, 2, 3, 10, 11, 12), stored.LoginTime);
        // A later start on the same day must leave the count at 2, which shows that the rewritten
        // record was read and not treated as damaged again.
        StartAt(new DateTime(2025, 2, 3, 18, 0, 0, DateTimeKind.Local));
        Assert.True(TimeHelper.LastIsToday());
        Assert.Equal(2, TimeHelper.GetLoginDay());
    }
}
