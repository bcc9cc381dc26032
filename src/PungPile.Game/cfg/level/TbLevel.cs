/*
 * Ties the level_tblevel document to Level by passing its name and record factory to TableBase,
 * which does the loading.
 */
using System.Text.Json.Nodes;

namespace cfg.level;

/// <summary>The table "level_tblevel" of <see cref="Level"/> records.</summary>
public sealed class TbLevel : TableBase<Level>
{
    public const string TableFileName = "level_tblevel";
    public const string RegistryKey = "level.TbLevel";

    public TbLevel(JsonNode? _buf) : base(_buf, TableFileName, Level.DeserializeLevel) { }
}
