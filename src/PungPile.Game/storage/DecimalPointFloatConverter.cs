/*
 * Converts floats to and from JSON in the invariant culture, so text written under one locale
 * reads back under another. Values and dictionary keys take separate paths: a value is a raw
 * number or one of three strings, while a key is plain text.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace PungPile;

/// <summary>Floats always carry a decimal point (5.0, not 5); infinities and NaN as strings.</summary>
public sealed class DecimalPointFloatConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number) return reader.GetSingle();
        if (reader.TokenType == JsonTokenType.String)
        {
            // Matching is exact and case-sensitive; another string, even "5.0", leaves the switch
            // and reaches the throw below.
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
        // These three must leave before the raw write below, which skips validation and would emit
        // them as invalid JSON.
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
        // 5 formats as "5" and becomes "5.0"; 0.5 and 1E+10 stay as they are, since ".0" after an
        // exponent would break the number.
        if (text[..length].IndexOfAny('.', 'E', 'e') < 0)
        {
            text[length++] = '.';
            text[length++] = '0';
        }
        writer.WriteRawValue(text[..length], skipInputValidation: true);
    }

    /// <summary>
    /// Keys get no added ".0": 5 becomes "5".
    /// </summary>
    public override void WriteAsPropertyName(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
        => writer.WritePropertyName(value.ToString("R", CultureInfo.InvariantCulture));

    public override float ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => float.Parse(reader.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture);
}
