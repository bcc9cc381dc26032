using System.Collections.ObjectModel;
using System.Text.Json.Nodes;

namespace cfg.buff;

/// <summary>Draw-weight boost granted by a tile-kind card; same ID as the card's Tableid. Immutable and shared by reference with every reader.</summary>
public sealed class Buff : ITableRecord
{
    public int ID { get; private set; }
    public int Name { get; private set; }
    public int Desc { get; private set; }
    public string Icon { get; private set; }
    public float Floatnum { get; private set; }
    public int Intnum { get; private set; }
    public mahjongType Mahjong { get; private set; }

    /// <summary>Reads the members in the listed order; the first missing or mistyped one throws.</summary>
    public Buff(JsonObject _buf)
    {
        ID = JsonRead.Int(_buf, "ID");
        Name = JsonRead.Int(_buf, "Name");
        Desc = JsonRead.Int(_buf, "Desc");
        Icon = JsonRead.String(_buf, "Icon");
        Floatnum = JsonRead.Float(_buf, "floatnum");
        Intnum = JsonRead.Int(_buf, "intnum");
        Mahjong = JsonRead.Enum<mahjongType>(_buf, "mahjong");
    }

    public Buff(int id, int name, int desc, string icon, float floatnum, int intnum, mahjongType mahjong)
    {
        ID = id;
        Name = name;
        Desc = desc;
        Icon = icon ?? string.Empty;
        Floatnum = floatnum;
        Intnum = intnum;
        Mahjong = mahjong;
    }

    public static Buff DeserializeBuff(JsonObject _buf) => new Buff(_buf);

    public void Resolve(Dictionary<string, object> tables) { }

    public void TranslateText(Func<string, string, string> translator) { }

    public override string ToString() => RecordText.Of(("ID", ID), ("Name", Name), ("Desc", Desc), ("Icon", Icon), ("Floatnum", Floatnum), ("Intnum", Intnum), ("Mahjong", Mahjong));
}
