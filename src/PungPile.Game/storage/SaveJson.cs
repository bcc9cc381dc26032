using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace PungPile;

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
