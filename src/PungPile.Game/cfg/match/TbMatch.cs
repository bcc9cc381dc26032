/*
 * Connects the match rows to TableBase by passing it the JSON node, the table name and
 * Match.DeserializeMatch as row reader.
 */
using System.Text.Json.Nodes;

namespace cfg.match;

/// <summary>The table "match_tbmatch" of <see cref="Match"/> records.</summary>
public sealed class TbMatch : TableBase<Match>
{
    public const string TableFileName = "match_tbmatch";
    public const string RegistryKey = "match.TbMatch";

    public TbMatch(JsonNode? _buf) : base(_buf, TableFileName, Match.DeserializeMatch) { }
}
