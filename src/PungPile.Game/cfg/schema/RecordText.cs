/*
 * Builds one-line log text from name and value pairs. Of formats each value through Value, which
 * hands collections to List, and List calls Value again for the items, so nested collections work.
 */
using System.Collections.ObjectModel;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace cfg;

/// <summary>The text form of records for logs: "{ A:1,B:2,}".</summary>
internal static class RecordText
{
    /// <summary>
    /// A string is itself enumerable, so it is excluded from the list arm; otherwise "ab" would
    /// print as [a,b]. Invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    public static string Value(object? v) => v switch
    {
        null => "",
        float f => f.ToString(System.Globalization.CultureInfo.InvariantCulture),
        System.Collections.IEnumerable e and not string => List(e),
        _ => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };

    static string List(System.Collections.IEnumerable e)
    {
        var sb = new System.Text.StringBuilder("[");
        bool first = true;
        foreach (var item in e)
        {
            if (!first) sb.Append(',');
            sb.Append(Value(item));
            first = false;
        }
        return sb.Append(']').ToString();
    }

    public static string Of(params (string Name, object? Value)[] fields)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < fields.Length; i++)
        {
            sb.Append(i == 0 ? "{ " : ",");
            sb.Append(fields[i].Name).Append(':').Append(Value(fields[i].Value));
        }
        return sb.Append(",}").ToString();
    }
}
