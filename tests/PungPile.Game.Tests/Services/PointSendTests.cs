/*
 * Checks how PointSend logs points, remembers their names in Points and keeps that memory in Prefs
 * under SaveKey. The constructor starts a SaveWorld, so a test begins with no points and reads
 * results from Points and from the world's log. Covered are one-time and repeatable points,
 * threshold points worked out from an amount, and the loading of memory that is sound, damaged or
 * of the wrong kind.
 */
using PungPile.Engine;
using PungPile.Game.Tests.Storage;

namespace PungPile.Game.Tests.Services;

[Collection("engine-static")]
public class PointSendTests : IDisposable
{
    readonly SaveWorld m_World = new();

    public PointSendTests() => m_World.Start();

    public void Dispose() => m_World.Dispose();

    int Logged(string text) => m_World.Log.Count(Toast.InfoPre + text);

    [Fact]
    public void OncePointIsSentOnlyOnceAcrossRestarts()
    {
        // The true argument makes the point one-time, so the second call adds no log line.
        PointSend.Send("first_play", true);
        PointSend.Send("first_play", true);
        Assert.Equal(1, Logged("P:first_play"));
        // Remembered through the next save-data write, which flushes the store.
        SaveWorld.Frames(61);
        m_World.Restart();
        PointSend.Send("first_play", true);
        // Zero, not one: the log starts anew with the restart, and the remembered point keeps this
        // Send from adding a line.
        Assert.Equal(0, Logged("P:first_play"));
        Assert.True(PointSend.IsContain("first_play"));
    }

    [Fact]
    public void RepeatablePointIsLoggedEveryTimeAndRecordedOnce()
    {
        PointSend.Send("playlevel", "3");
        PointSend.Send("playlevel", "4");
        PointSend.Send("pos");
        PointSend.Send("pos");
        Assert.Equal(1, Logged("P:playlevel,3"));
        Assert.Equal(1, Logged("P:playlevel,4"));
        Assert.Equal(2, Logged("P:pos"));
        // Points holds names without values, so sending playlevel with 3 and then 4 leaves one
        // entry.
        Assert.Equal(new[] { "playlevel", "pos" }, PointSend.Points);
    }

    [Fact]
    public void ThresholdPointsRecordEveryStepAndSendTheHighest()
    {
        // 99 lies below the first multiple of 100, so nothing is recorded or sent.
        PointSend.ToNum(99, "cash_reached", 100);
        Assert.Empty(PointSend.Points);
        Assert.DoesNotContain(m_World.Log.Lines, l => l.Message.Contains("P:"));

        PointSend.ToNum(250, "cash_reached", 100);
        // 250 passes 100 and 200. Each step is recorded as the name with its amount, then one send
        // goes out under the bare name with the value 200, which puts the bare name last.
        Assert.Equal(new[] { "cash_reached100", "cash_reached200", "cash_reached" }, PointSend.Points);
        Assert.Equal(1, Logged("P:cash_reached,200"));

        // 299 still reaches only 200, which is already recorded, so the list stays at three.
        PointSend.ToNum(299, "cash_reached", 100);
        Assert.Equal(3, PointSend.Points.Count);

        // 420 adds the steps 300 and 400 but sends only 400. The bare name is already in the list
        // and is not added again.
        PointSend.ToCash(420);
        Assert.Equal(new[] { "cash_reached100", "cash_reached200", "cash_reached", "cash_reached300", "cash_reached400" }, PointSend.Points);
        Assert.Equal(1, Logged("P:cash_reached,400"));
        Assert.Equal(2, m_World.Log.Lines.Count(l => l.Message.Contains("P:")));
    }

    [Fact]
    public void ThresholdNearTheTopOfTheIntRangeEnds()
    {
        // The step after the highest multiple lies beyond int.MaxValue.
        PointSend.ToNum(int.MaxValue, "big", 1 << 30);
        // 1 << 30 is 1073741824, and twice that is 2147483648, one above int.MaxValue. A step
        // counted in int would wrap to a negative number and the loop would not end.
        Assert.Equal(new[] { "big1073741824", "big" }, PointSend.Points);
        Assert.Equal(1, Logged("P:big,1073741824"));
    }

    [Theory]
    [InlineData(-500, 100)]
    [InlineData(500, 0)]
    [InlineData(500, -10)]
    public void ThresholdWithNothingReachedOrABadIntervalSendsNothing(int origin, int interval)
    {
        // -500 is below any step, and an interval of 0 or -10 gives no rising steps to walk
        // through.
        PointSend.ToNum(origin, "x", interval);
        Assert.Empty(PointSend.Points);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("{\"Points\":[\"a\",\"b\"],\"UserData\":{}}", false)]
    [InlineData("{\"Points\":null}", false)]
    [InlineData("[broken", true)]
    public void StoredMemoryIsReadBackOrKeptAsideWhenDamaged(string stored, bool damaged)
    {
        Prefs.SetString(PointSend.SaveKey, stored);
        PointSend.ToInit();
        // A null list in the stored text must come back as an empty list, not as null.
        Assert.Equal(stored.Contains("\"a\"") ? new[] { "a", "b" } : Array.Empty<string>(), PointSend.Points);
        // Empty text and a null list count as nothing stored; only the text that cannot be parsed
        // may log an error naming a copy.
        Assert.Equal(damaged, m_World.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains("asfasasgwdasdasd.damaged.")));
        PointSend.Send("c");
        Assert.Contains("\"c\"", Prefs.GetString(PointSend.SaveKey));
    }

    // Stored with another kind: kept aside as found with one line, then written anew.
    [Theory]
    [InlineData("int")]
    [InlineData("blob")]
    public void StoredMemoryOfTheWrongKindIsKeptAside(string kind)
    {
        // The rows are put into the store directly, because SetString could only make a text
        // entry.
        var row = kind == "int" ? PrefValue.Of(77) : PrefValue.Unreadable("string", new byte[] { 1, 2, 3 });
        Prefs.Store.Set(PointSend.SaveKey, row);
        PointSend.ToInit();
        var lines = m_World.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        var line = Assert.Single(lines);
        Assert.Contains("asfasasgwdasdasd.damaged.", line.Message);
        // Splitting at the quotes puts the second quoted text of the message at index 3, and that
        // is the key of the copy.
        string copy = line.Message.Split('"')[3];
        Assert.True(Prefs.Store.TryGet(copy, out var kept));
        Assert.Equal(row.Kind, kept.Kind);
        Assert.Equal(row.Int, kept.Int);
        PointSend.Send("c");
        Assert.Contains("\"c\"", Prefs.GetString(PointSend.SaveKey));
    }

    [Fact]
    public void DeliveryAndUserPropertiesGoNowhereWithoutFailing()
    {
        PointSend.AddUserData("rv_count", 1);
        PointSend.TapTapSend("anything", new Dictionary<string, object> { ["custom_value"] = "1" });
        Assert.Empty(PointSend.Points);
        // The list of user property names is unchanged: rv_count was not added to it.
        Assert.Equal(new[] { "cash_num", "RV_num", "not_RV_num", "play_num" }, PointSend.UserData);
    }
}
