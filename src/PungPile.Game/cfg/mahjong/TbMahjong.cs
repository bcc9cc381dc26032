/*
 * Connects the tile rows to TableBase by passing it the JSON node, the table name and
 * Mahjong.DeserializeMahjong as row reader.
 */
using System.Text.Json.Nodes;

namespace cfg.mahjong;

/// <summary>The table "mahjong_tbmahjong" of <see cref="Mahjong"/> records.</summary>
public sealed class TbMahjong : TableBase<Mahjong>
{
    public const string TableFileName = "mahjong_tbmahjong";
    public const string RegistryKey = "mahjong.TbMahjong";

    public TbMahjong(JsonNode? _buf) : base(_buf, TableFileName, Mahjong.DeserializeMahjong) { }
}
