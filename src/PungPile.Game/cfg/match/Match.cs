using System.Collections.ObjectModel;
using System.Text.Json.Nodes;

namespace cfg.match;

/// <summary>Face variety by score progress; rows are scanned in file order. Immutable and shared by reference with every reader.</summary>
public sealed class Match : ITableRecord
{
    public int ID { get; private set; }
    public int Name { get; private set; }
    public int Desc { get; private set; }
    public string Icon { get; private set; }
    public int Eliminate { get; private set; }
    public int TypeNum { get; private set; }

    /// <summary>Reads the members in the listed order; the first missing or mistyped one throws.</summary>
    public Match(JsonObject _buf)
    {
        ID = JsonRead.Int(_buf, "ID");
        Name = JsonRead.Int(_buf, "Name");
        Desc = JsonRead.Int(_buf, "Desc");
        Icon = JsonRead.String(_buf, "Icon");
        Eliminate = JsonRead.Int(_buf, "eliminate");
        TypeNum = JsonRead.Int(_buf, "typeNum");
    }

    public Match(int id, int name, int desc, string icon, int eliminate, int typeNum)
    {
        ID = id;
        Name = name;
        Desc = desc;
        Icon = icon ?? string.Empty;
        Eliminate = eliminate;
        TypeNum = typeNum;
    }

    public static Match DeserializeMatch(JsonObject _buf) => new Match(_buf);

    public void Resolve(Dictionary<string, object> tables) { }

    public void TranslateText(Func<string, string, string> translator) { }

    public override string ToString() => RecordText.Of(("ID", ID), ("Name", Name), ("Desc", Desc), ("Icon", Icon), ("Eliminate", Eliminate), ("TypeNum", TypeNum));
}
