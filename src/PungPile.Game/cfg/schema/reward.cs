using System.Text.Json.Nodes;

namespace cfg;

// The record kind is named in lower case in the tables' own vocabulary; keep that name.
#pragma warning disable CS8981
/// <summary>A login-day or task reward; read as the nested "reward" object. Type 1 is bamboo, any other a prop.</summary>
public sealed class reward
{
    public int Type { get; private set; }
    public int Num { get; private set; }
    public int Propsid { get; private set; }

    public reward(JsonObject _buf)
    {
        Type = JsonRead.Int(_buf, "type", "reward");
        Num = JsonRead.Int(_buf, "num", "reward");
        Propsid = JsonRead.Int(_buf, "propsid", "reward");
    }

    public reward(int type, int num, int propsid)
    {
        Type = type;
        Num = num;
        Propsid = propsid;
    }

    public static reward Deserializereward(JsonObject _buf) => new reward(_buf);

    public void Resolve(Dictionary<string, object> tables) { }

    public void TranslateText(Func<string, string, string> translator) { }

    public override string ToString() => "{ Type:" + Type + ",Num:" + Num + ",Propsid:" + Propsid + ",}";
}
#pragma warning restore CS8981
