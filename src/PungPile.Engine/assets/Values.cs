/*
 * Reads JSON elements into whatever .NET type a caller asks for, with Convert as the general entry
 * point. Convert tries simple types first, then engine values and assets, then arrays and lists,
 * and last plain objects filled by reflection, calling itself for elements and members. The vector
 * and colour readers accept several JSON shapes and share F for their numbers. Asset types are
 * read as keys and loaded synchronously through AssetStore.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace PungPile.Engine;

/// <summary>Conversions from template JSON to engine values.</summary>
public static class Values
{
    /// <summary>
    /// Also takes numbers written as strings, parsed with the invariant culture so that "1.5" reads
    /// the same under any system locale.
    /// </summary>
    public static float F(JsonElement e) => e.ValueKind == JsonValueKind.Number ? e.GetSingle() : float.Parse(e.GetString()!, CultureInfo.InvariantCulture);

    public static Vector2 ToVector2(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            var a = e.EnumerateArray().Select(F).ToArray();
            return new Vector2(a.Length > 0 ? a[0] : 0, a.Length > 1 ? a[1] : 0);
        }
        if (e.ValueKind == JsonValueKind.Object)
            return new Vector2(e.TryGetProperty("x", out var x) ? F(x) : 0, e.TryGetProperty("y", out var y) ? F(y) : 0);
        // A lone number fills both axes: 2 gives (2, 2).
        return new Vector2(F(e));
    }

    /// <summary>
    /// The default fills in z where an array is too short: [1, 2] with defaultZ 5 gives (1, 2, 5),
    /// and a lone 3 gives (3, 3, 5).
    /// </summary>
    public static Vector3 ToVector3(JsonElement e, float defaultZ = 0)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            var a = e.EnumerateArray().Select(F).ToArray();
            return new Vector3(a.Length > 0 ? a[0] : 0, a.Length > 1 ? a[1] : 0, a.Length > 2 ? a[2] : defaultZ);
        }
        var v = ToVector2(e);
        return new Vector3(v, defaultZ);
    }

    public static Color ToColor(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParse(e.GetString(), out var c)) return c;
            throw new FormatException($"bad colour '{e.GetString()}'");
        }
        var a = e.EnumerateArray().Select(F).ToArray();
        // Needs at least three numbers, or the indexing throws; a missing alpha means opaque.
        return new Color(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1f);
    }

    public static object? Convert(JsonElement e, Type t)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        // Unwraps int? to int and so on, so that the comparisons below serve nullable types too.
        var u = Nullable.GetUnderlyingType(t) ?? t;
        if (u == typeof(int)) return e.GetInt32();
        if (u == typeof(float)) return F(e);
        if (u == typeof(double)) return e.GetDouble();
        if (u == typeof(long)) return e.GetInt64();
        if (u == typeof(bool)) return e.GetBoolean();
        // Other kinds keep their JSON text, so 12 becomes "12" instead of failing.
        if (u == typeof(string)) return e.ValueKind == JsonValueKind.String ? e.GetString() : e.GetRawText();
        // Enums are given by name, ignoring case, or by number.
        if (u.IsEnum) return e.ValueKind == JsonValueKind.String ? Enum.Parse(u, e.GetString()!, true) : Enum.ToObject(u, e.GetInt32());
        if (u == typeof(Vector2)) return ToVector2(e);
        if (u == typeof(Vector3)) return ToVector3(e);
        if (u == typeof(Color)) return ToColor(e);
        if (u == typeof(Rect)) { var a = e.EnumerateArray().Select(F).ToArray(); return new Rect(a[0], a[1], a[2], a[3]); }
        // The string is a reference, either "atlas:sprite" or a PNG key; a sprite that can't be
        // found gives null, not an exception.
        if (u == typeof(Sprite)) return AssetStore.LoadSpriteRef(e.GetString()!);
        if (u == typeof(AudioClip)) return AssetStore.Load<AudioClip>(e.GetString()!);
        if (u == typeof(FontAsset)) return AssetStore.Load<FontAsset>(e.GetString()!);
        if (u == typeof(Texture2D)) return AssetStore.Load<Texture2D>(e.GetString()!);
        if (u.IsArray)
        {
            var et = u.GetElementType()!;
            var items = e.EnumerateArray().Select(x => Convert(x, et)).ToArray();
            // The converted items sit in an object array, which could not be assigned to an int[]
            // member, so they are copied into one of the exact element type.
            var arr = Array.CreateInstance(et, items.Length);
            for (int i = 0; i < items.Length; i++) arr.SetValue(items[i], i);
            return arr;
        }
        if (u.IsGenericType && u.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = u.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(u)!;
            foreach (var x in e.EnumerateArray()) list.Add(Convert(x, et));
            return list;
        }
        // Must follow the cases above, since a Vector2 or a list has its own reading. Types
        // without a public parameterless constructor fall through to the exception.
        if (e.ValueKind == JsonValueKind.Object && u.GetConstructor(Type.EmptyTypes) != null)
        {
            var o = Activator.CreateInstance(u)!;
            foreach (var p in e.EnumerateObject())
            {
                var prop = u.GetProperty(p.Name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
                // A writable property wins over a field of the same name. Names match without
                // regard to case, and a JSON name that matches neither is skipped.
                if (prop?.CanWrite == true) { prop.SetValue(o, Convert(p.Value, prop.PropertyType)); continue; }
                var f = u.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
                f?.SetValue(o, Convert(p.Value, f.FieldType));
            }
            return o;
        }
        throw new FormatException($"cannot read a {u.Name} from {e.ValueKind}");
    }
}
