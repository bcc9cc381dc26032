using System.Text.Json.Nodes;

namespace cfg.card;

/// <summary>The table "card_tbcard" of <see cref="Card"/> records.</summary>
public sealed class TbCard : TableBase<Card>
{
    public const string TableFileName = "card_tbcard";
    public const string RegistryKey = "card.TbCard";

    public TbCard(JsonNode? _buf) : base(_buf, TableFileName, Card.DeserializeCard) { }
}
