using System.Collections.ObjectModel;
using System.Text.Json.Nodes;

namespace cfg.plate;

/// <summary>A plate that a card lays on a tray slot. Immutable and shared by reference with every reader.</summary>
public sealed class Plate : ITableRecord
{
    public int ID { get; private set; }
    public int Name { get; private set; }
    public int Desc { get; private set; }
    public string Icon { get; private set; }
    public plateType Type { get; private set; }
    public int Num { get; private set; }

    /// <summary>Reads the members in the listed order; the first missing or mistyped one throws.</summary>
    public Plate(JsonObject _buf)
    {
        ID = JsonRead.Int(_buf, "ID");
        Name = JsonRead.Int(_buf, "Name");
        Desc = JsonRead.Int(_buf, "Desc");
        Icon = JsonRead.String(_buf, "Icon");
        Type = JsonRead.Enum<plateType>(_buf, "type");
        Num = JsonRead.Int(_buf, "num");
    }

    public Plate(int id, int name, int desc, string icon, plateType type, int num)
    {
        ID = id;
        Name = name;
        Desc = desc;
        Icon = icon ?? string.Empty;
        Type = type;
        Num = num;
    }

    public static Plate DeserializePlate(JsonObject _buf) => new Plate(_buf);

    public void Resolve(Dictionary<string, object> tables) { }

    public void TranslateText(Func<string, string, string> translator) { }

    public override string ToString() => RecordText.Of(("ID", ID), ("Name", Name), ("Desc", Desc), ("Icon", Icon), ("Type", Type), ("Num", Num));
}
