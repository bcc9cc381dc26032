using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace PungPile;

/// <summary>
/// Dates as ISO 8601 with seven fraction digits and the offset ("2025-03-14T09:26:53.0000000+08:00"),
/// read back as local time. A fraction of zero is still written, so every saved date has one shape.
/// </summary>
public sealed class IsoDateTimeConverter : JsonConverter<DateTime>
{
    const string Format = "yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fffffffzzz";

    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("a date must be a JSON string");
        string text = reader.GetString()!;
        if (!DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var moment))
            throw new JsonException("not a date: " + text);
        return moment.LocalDateTime;
    }

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) => WriteValue(writer, value);

    /// <summary>The date formatted on the stack: the autosave writes it with every changed save.</summary>
    public static void WriteValue(Utf8JsonWriter writer, DateTime value)
    {
        var local = value.Kind == DateTimeKind.Utc ? value.ToLocalTime() : DateTime.SpecifyKind(value, DateTimeKind.Local);
        Span<char> text = stackalloc char[64];
        if (local.TryFormat(text, out int n, Format, CultureInfo.InvariantCulture)) writer.WriteStringValue(text[..n]);
        else writer.WriteStringValue(local.ToString(Format, CultureInfo.InvariantCulture));
    }
}
