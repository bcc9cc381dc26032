/*
 * Holds one row of the tile table, built from JSON through DeserializeMahjong or from ready values
 * by the second constructor. Properties are set only during construction, which is what lets
 * readers share one instance. Resolve and TranslateText are empty, as the row keeps no reference
 * to another record.
 */
using System.Collections.ObjectModel;
using System.Text.Json.Nodes;

namespace cfg.mahjong;

/// <summary>A tile kind (not the tile object in the field). Ids are 1000 + the family value. Immutable and shared by reference with every reader.</summary>
public sealed class Mahjong : ITableRecord
{
    public int ID { get; private set; }
    public int Unlocklevel { get; private set; }
    /// <summary>
    /// Name and Desc are numbers, not text, so TranslateText has nothing to replace.
    /// </summary>
    public int Name { get; private set; }
    public int Desc { get; private set; }
    public string Icon { get; private set; }
    public ReadOnlyCollection<int> Range { get; private set; }
    public int Weight { get; private set; }
    public int Num { get; private set; }
    public mahjongType Type { get; private set; }
    public int Addcoin { get; private set; }
    public int Addscore { get; private set; }

    /// <summary>Reads the members in the listed order; the first missing or mistyped one throws.</summary>
    public Mahjong(JsonObject _buf)
    {
        // The key spelling mixes cases, such as "ID" beside "unlocklevel", so each key is written
        // out and cannot be derived from the property name.
        ID = JsonRead.Int(_buf, "ID");
        Unlocklevel = JsonRead.Int(_buf, "unlocklevel");
        Name = JsonRead.Int(_buf, "Name");
        Desc = JsonRead.Int(_buf, "Desc");
        Icon = JsonRead.String(_buf, "Icon");
        Range = JsonRead.IntArray(_buf, "range");
        Weight = JsonRead.Int(_buf, "weight");
        Num = JsonRead.Int(_buf, "num");
        Type = JsonRead.Enum<mahjongType>(_buf, "type");
        Addcoin = JsonRead.Int(_buf, "addcoin");
        Addscore = JsonRead.Int(_buf, "addscore");
    }

    public Mahjong(int id, int unlocklevel, int name, int desc, string icon, IEnumerable<int> range, int weight, int num, mahjongType type, int addcoin, int addscore)
    {
        ID = id;
        Unlocklevel = unlocklevel;
        Name = name;
        Desc = desc;
        // A null icon becomes an empty string, so Icon is not null on this path.
        Icon = icon ?? string.Empty;
        Range = JsonRead.Copy(range);
        Weight = weight;
        Num = num;
        Type = type;
        Addcoin = addcoin;
        Addscore = addscore;
    }

    public static Mahjong DeserializeMahjong(JsonObject _buf) => new Mahjong(_buf);

    public void Resolve(Dictionary<string, object> tables) { }

    public void TranslateText(Func<string, string, string> translator) { }

    public override string ToString() => RecordText.Of(("ID", ID), ("Unlocklevel", Unlocklevel), ("Name", Name), ("Desc", Desc), ("Icon", Icon), ("Range", Range), ("Weight", Weight), ("Num", Num), ("Type", Type), ("Addcoin", Addcoin), ("Addscore", Addscore));
}
