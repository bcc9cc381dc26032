using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace PungPile;

/// <summary>One preferences entry of save data: its key, when it was made, and the enciphered storage map.</summary>
public class StorageInfo
{
    public string StorageKey { get; set; } = string.Empty;

    [JsonConverter(typeof(IsoDateTimeConverter))]
    public DateTime CreateTime { get; set; }

    public string Data { get; set; } = string.Empty;
}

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

/// <summary>Floats always carry a decimal point (5.0, not 5); infinities and NaN as strings.</summary>
public sealed class DecimalPointFloatConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number) return reader.GetSingle();
        if (reader.TokenType == JsonTokenType.String)
        {
            switch (reader.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }
        throw new JsonException("not a number");
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
    {
        if (float.IsNaN(value)) { writer.WriteStringValue("NaN"); return; }
        if (float.IsPositiveInfinity(value)) { writer.WriteStringValue("Infinity"); return; }
        if (float.IsNegativeInfinity(value)) { writer.WriteStringValue("-Infinity"); return; }
        // Formatted on the stack: the periodic save writes every amount once a second.
        Span<char> text = stackalloc char[40];
        if (!value.TryFormat(text, out int length, "R", CultureInfo.InvariantCulture))
        {
            writer.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
            return;
        }
        if (text[..length].IndexOfAny('.', 'E', 'e') < 0)
        {
            text[length++] = '.';
            text[length++] = '0';
        }
        writer.WriteRawValue(text[..length], skipInputValidation: true);
    }

    public override void WriteAsPropertyName(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
        => writer.WritePropertyName(value.ToString("R", CultureInfo.InvariantCulture));

    public override float ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => float.Parse(reader.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture);
}

/// <summary>The serialiser settings of saved texts, shared by the save store and the small preferences records.</summary>
public static class SaveJson
{
    /// <summary>Plain records (StorageInfo, the login-day record, analytics memory): every member written.</summary>
    public static readonly JsonSerializerOptions Record = new()
    {
        // Saves are not HTML: keep quotes, '+' and Chinese as they are instead of \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        IncludeFields = true,
        Converters = { new DecimalPointFloatConverter(), new IsoDateTimeConverter() },
    };

    /// <summary>The storage map: no white space, members holding their type's default left out.</summary>
    public static readonly JsonSerializerOptions Storage = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault,
        // Filling reuses the collections a storage object already has and adds the stored entries.
        PreferredObjectCreationHandling = JsonObjectCreationHandling.Populate,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        Converters = { new DecimalPointFloatConverter(), new IsoDateTimeConverter() },
    };
}
