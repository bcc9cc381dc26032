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
