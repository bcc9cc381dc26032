using System.Text.Json.Nodes;

namespace cfg.item;

/// <summary>The table "item_tbitem" of <see cref="Item"/> records.</summary>
public sealed class TbItem : TableBase<Item>
{
    public const string TableFileName = "item_tbitem";
    public const string RegistryKey = "item.TbItem";

    public TbItem(JsonNode? _buf) : base(_buf, TableFileName, Item.DeserializeItem) { }
}
