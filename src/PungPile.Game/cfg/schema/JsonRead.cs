/*
 * Turns members of a JSON object into typed values for the record constructors. Public readers
 * fetch a node through Member, check its JSON kind and report failures by member path; integers,
 * enums and floats share the check in Number. TableBase catches the resulting
 * RecordFormatException and adds the table name and record position. No state is kept between
 * calls.
 */
using System.Collections.ObjectModel;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace cfg;

/// <summary>
/// Typed member reads for the record factories. Every member is required; the first one missing or of
/// the wrong JSON type throws <see cref="RecordFormatException"/>. Numbers given as strings are type errors.
/// </summary>
internal static class JsonRead
{
    /// <summary>
    /// A member present as JSON null passes here and returns null; the typed readers then reject it
    /// with "found null".
    /// </summary>
    static JsonNode? Member(JsonObject obj, string name, string path)
    {
        if (!obj.TryGetPropertyValue(name, out var node))
            throw new RecordFormatException(path, "missing");
        return node;
    }

    /// <summary>
    /// JsonObject hands back JSON null as a C# null, so that case is tested before GetValueKind is
    /// called on the node.
    /// </summary>
    static string KindOf(JsonNode? node) => node == null ? "null" : node.GetValueKind() switch
    {
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Array => "array",
        JsonValueKind.Object => "object",
        _ => "null",
    };

    static double Number(JsonNode? node, string path)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            // A literal such as 1e999 can parse to infinity, so finiteness is checked as well.
            if (v.TryGetValue(out double d) && double.IsFinite(d)) return d;
            throw new RecordFormatException(path, "number out of range");
        }
        throw new RecordFormatException(path, "expected number, found " + KindOf(node));
    }

    /// <summary>A JSON number as a 32-bit integer; a fraction is truncated toward zero.</summary>
    static int IntOf(JsonNode? node, string path)
    {
        // Truncation comes before the range check, so 2147483647.5 is accepted as 2147483647.
        double t = Math.Truncate(Number(node, path));
        // Wrapping a too-large value would silently turn a typo into a different number.
        if (t < int.MinValue || t > int.MaxValue)
            throw new RecordFormatException(path, "number out of range for a 32-bit integer");
        return (int)t;
    }

    static float FloatOf(JsonNode? node, string path)
    {
        double d = Number(node, path);
        float f = (float)d;
        // A finite double can still overflow here: 1e39 casts to infinity.
        if (float.IsInfinity(f)) throw new RecordFormatException(path, "number out of range for a float");
        return f;
    }

    public static int Int(JsonObject obj, string name, string? prefix = null)
    {
        // The prefix only shapes the error path, e.g. "reward.num"; the lookup uses the bare name.
        string path = prefix == null ? name : prefix + "." + name;
        return IntOf(Member(obj, name, path), path);
    }

    public static T Enum<T>(JsonObject obj, string name) where T : struct, System.Enum
    {
        int value = Int(obj, name);
        // Unboxing an int as T works only for enums whose underlying type is int; another
        // underlying type throws InvalidCastException.
        return (T)(object)value;
    }

    public static float Float(JsonObject obj, string name) => FloatOf(Member(obj, name, name), name);

    public static string String(JsonObject obj, string name)
    {
        var node = Member(obj, name, name);
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String) return v.GetValue<string>();
        throw new RecordFormatException(name, "expected string, found " + KindOf(node));
    }

    /// <summary>A string member that may be left out ("" then); present, it must be a string.</summary>
    public static string OptionalString(JsonObject obj, string name)
    {
        // Only absence yields the default; a member present as null goes on to String and throws.
        if (!obj.TryGetPropertyValue(name, out _)) return string.Empty;
        return String(obj, name);
    }

    static JsonArray Array(JsonObject obj, string name)
    {
        var node = Member(obj, name, name);
        if (node is JsonArray a) return a;
        throw new RecordFormatException(name, "expected array, found " + KindOf(node));
    }

    public static ReadOnlyCollection<int> IntArray(JsonObject obj, string name)
    {
        var a = Array(obj, name);
        var values = new int[a.Count];
        // The zero-based index goes into the path, so a bad third element is reported as
        // "typelist[2]".
        for (int i = 0; i < values.Length; i++) values[i] = IntOf(a[i], name + "[" + i + "]");
        return new ReadOnlyCollection<int>(values);
    }

    public static ReadOnlyCollection<T> EnumArray<T>(JsonObject obj, string name) where T : struct, System.Enum
    {
        var a = Array(obj, name);
        var values = new T[a.Count];
        for (int i = 0; i < values.Length; i++)
        {
            int v = IntOf(a[i], name + "[" + i + "]");
            values[i] = (T)(object)v;
        }
        // The array is referenced only by this wrapper, so callers cannot change the elements.
        return new ReadOnlyCollection<T>(values);
    }

    public static JsonObject Object(JsonObject obj, string name)
    {
        var node = Member(obj, name, name);
        if (node is JsonObject o) return o;
        throw new RecordFormatException(name, "expected object, found " + KindOf(node));
    }

    /// <summary>
    /// ToArray takes a snapshot, so later changes to the caller's collection don't reach the
    /// record; null gives an empty collection.
    /// </summary>
    public static ReadOnlyCollection<T> Copy<T>(IEnumerable<T>? values) =>
        new((values ?? System.Array.Empty<T>()).ToArray());
}
