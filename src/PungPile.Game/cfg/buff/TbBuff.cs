using System.Text.Json.Nodes;

namespace cfg.buff;

/// <summary>The table "buff_tbbuff" of <see cref="Buff"/> records.</summary>
public sealed class TbBuff : TableBase<Buff>
{
    public const string TableFileName = "buff_tbbuff";
    public const string RegistryKey = "buff.TbBuff";

    public TbBuff(JsonNode? _buf) : base(_buf, TableFileName, Buff.DeserializeBuff) { }
}
