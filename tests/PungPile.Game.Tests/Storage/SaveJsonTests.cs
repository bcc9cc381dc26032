/*
 * Checks save text by serialising a tiny holder class through the SaveJson options, comparing the
 * exact JSON, and reading it back to the same value. Malformed text must end in a JsonException,
 * which is how damage shows itself here. The last test swaps the static preferences store and
 * clock for an in-memory store and a fixed time, drives DamagedData.KeepAside, and puts both back
 * in its finally block.
 */
using System.Text.Json;
using PungPile.Engine;

namespace PungPile.Game.Tests.Storage;

/// <summary>The save envelope's number and date texts, and the copies kept of damaged rows.</summary>
[Collection("engine-static")]
public class SaveJsonTests
{
    /// <summary>
    /// V is a field, which System.Text.Json skips by default, so the expected text also holds that
    /// SaveJson.Record includes fields.
    /// </summary>
    sealed class Amount { public float V; }
    sealed class Moment { [System.Text.Json.Serialization.JsonConverter(typeof(IsoDateTimeConverter))] public DateTime At; }

    [Theory]
    [InlineData(5f, "5.0")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void AmountsAreWrittenInOneShapeAndReadBackExactly(float value, string text)
    {
        var json = JsonSerializer.Serialize(new Amount { V = value }, SaveJson.Record);
        Assert.Equal("{\"V\":" + text + "}", json);
        var back = JsonSerializer.Deserialize<Amount>(json, SaveJson.Record)!.V;
        // Equals treats NaN as equal to NaN; the == operator would fail that row.
        Assert.True(value.Equals(back), $"{value} came back as {back}");
    }

    [Theory]
    [InlineData("{\"V\":\"many\"}")]
    [InlineData("{\"V\":true}")]
    [InlineData("{\"V\":null}")]
    public void AnAmountThatIsNotANumberIsDamage(string json) =>
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<Amount>(json, SaveJson.Record));

    [Fact]
    public void AmountsAsKeysRoundTrip()
    {
        // Keys follow another shape than values: -3 as a key is written "-3", while a whole amount
        // as a value gets ".0".
        var map = new Dictionary<float, int> { [1.5f] = 2, [-3f] = 4 };
        var json = JsonSerializer.Serialize(map, SaveJson.Storage);
        Assert.Equal("{\"1.5\":2,\"-3\":4}", json);
        Assert.Equal(map, JsonSerializer.Deserialize<Dictionary<float, int>>(json, SaveJson.Storage));
    }

    [Fact]
    public void DatesAreLocalWithTheirOffsetAndReadBackAsTheSameMoment()
    {
        var local = new DateTime(2025, 3, 14, 9, 26, 53, DateTimeKind.Local);
        var utc = local.ToUniversalTime();
        // Same wall time without a kind; it must be written as local time, so all three inputs
        // give one text.
        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        foreach (var d in new[] { local, utc, unspecified })
        {
            var json = JsonSerializer.Serialize(new Moment { At = d }, SaveJson.Record);
            // The offset comes from the machine's zone, so the test holds anywhere. The hh\:mm
            // format drops a TimeSpan's sign, hence the separate sign text.
            var offset = TimeZoneInfo.Local.GetUtcOffset(local);
            var sign = offset < TimeSpan.Zero ? "-" : "+";
            Assert.Equal($"{{\"At\":\"2025-03-14T09:26:53.0000000{sign}{offset:hh\\:mm}\"}}", json);
            var back = JsonSerializer.Deserialize<Moment>(json, SaveJson.Record)!.At;
            // DateTime equality ignores Kind, so the kind needs its own check.
            Assert.Equal(DateTimeKind.Local, back.Kind);
            Assert.Equal(local, back);
        }
    }

    [Theory]
    [InlineData("{\"At\":20250314}")]
    [InlineData("{\"At\":\"yesterday\"}")]
    public void ADateThatIsNotADateIsDamage(string json) =>
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<Moment>(json, SaveJson.Record));

    [Fact]
    public void EachDamageOfTheSameSecondGetsACopyOfItsOwn()
    {
        var previous = Prefs.Store;
        using var log = new LogCapture();
        Prefs.Use(new MemoryPrefsStore());
        // A stopped clock gives all three copies the same stamp, which forces the -2 and -3
        // suffixes.
        Clock.Set(new DateTimeOffset(2025, 3, 14, 9, 26, 53, TimeSpan.Zero));
        try
        {
            var copies = new List<string>();
            foreach (var text in new[] { "first", "second", "third" })
            {
                Prefs.SetString("save", text);
                copies.Add(DamagedData.KeepAside("Test", "save", "unreadable"));
            }
            string stamp = Clock.LocalNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(new[] { $"save.damaged.{stamp}", $"save.damaged.{stamp}-2", $"save.damaged.{stamp}-3" }, copies);
            Assert.Equal(new[] { "first", "second", "third" }, copies.Select(c => Prefs.GetString(c)));
            Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("damaged data under \"save\"")));
        }
        finally
        {
            Clock.Reset();
            Prefs.Use(previous);
        }
    }
}
