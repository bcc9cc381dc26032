/*
 * Ties the global_tbglobal document to Global by passing its name and record factory to TableBase,
 * which does the loading.
 */
using System.Text.Json.Nodes;

namespace cfg.global;

/// <summary>The table "global_tbglobal" of <see cref="Global"/> records.</summary>
public sealed class TbGlobal : TableBase<Global>
{
    public const string TableFileName = "global_tbglobal";
    public const string RegistryKey = "global.TbGlobal";

    public TbGlobal(JsonNode? _buf) : base(_buf, TableFileName, Global.DeserializeGlobal) { }
}
