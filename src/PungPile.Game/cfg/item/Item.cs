/*
 * Holds one item row, filled either from a JSON object or from plain values. TbItem gives
 * DeserializeItem to its base class, which uses it to create the records. Both Resolve and
 * TranslateText do nothing, since the row has only numbers, an enum value and an icon string.
 */
using System.Collections.ObjectModel;
using System.Text.Json.Nodes;

namespace cfg.item;

/// <summary>An item granted by an item card. Immutable and shared by reference with every reader.</summary>
public sealed class Item : ITableRecord
{
    public int ID { get; private set; }
    public int Name { get; private set; }
    public int Desc { get; private set; }
    public string Icon { get; private set; }
    public int Num { get; private set; }
    public mahjongType Needmahjong { get; private set; }
    public int Way { get; private set; }

    /// <summary>Reads the members in the listed order; the first missing or mistyped one throws.</summary>
    public Item(JsonObject _buf)
    {
        ID = JsonRead.Int(_buf, "ID");
        Name = JsonRead.Int(_buf, "Name");
        Desc = JsonRead.Int(_buf, "Desc");
        Icon = JsonRead.String(_buf, "Icon");
        Num = JsonRead.Int(_buf, "num");
        // Read as an enum at load time, so a fault in this value surfaces while the tables are
        // being built, before any reader sees the item.
        Needmahjong = JsonRead.Enum<mahjongType>(_buf, "needmahjong");
        Way = JsonRead.Int(_buf, "way");
    }

    public Item(int id, int name, int desc, string icon, int num, mahjongType needmahjong, int way)
    {
        ID = id;
        Name = name;
        Desc = desc;
        // Keeps the non-nullable Icon free of null even when a caller passes null.
        Icon = icon ?? string.Empty;
        Num = num;
        Needmahjong = needmahjong;
        Way = way;
    }

    public static Item DeserializeItem(JsonObject _buf) => new Item(_buf);

    public void Resolve(Dictionary<string, object> tables) { }

    public void TranslateText(Func<string, string, string> translator) { }

    public override string ToString() => RecordText.Of(("ID", ID), ("Name", Name), ("Desc", Desc), ("Icon", Icon), ("Num", Num), ("Needmahjong", Needmahjong), ("Way", Way));
}
