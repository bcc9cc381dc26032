using System.Collections.ObjectModel;
using System.Text.Json.Nodes;

namespace cfg.login;

/// <summary>One login day's reward; keys 1, 2, 3 ... Immutable and shared by reference with every reader.</summary>
public sealed class Login : ITableRecord
{
    public int ID { get; private set; }
    public int Name { get; private set; }
    public int Desc { get; private set; }
    public string Icon { get; private set; }
    public reward Reward { get; private set; }

    /// <summary>Reads the members in the listed order; the first missing or mistyped one throws.</summary>
    public Login(JsonObject _buf)
    {
        ID = JsonRead.Int(_buf, "ID");
        Name = JsonRead.Int(_buf, "Name");
        Desc = JsonRead.Int(_buf, "Desc");
        Icon = JsonRead.String(_buf, "Icon");
        Reward = reward.Deserializereward(JsonRead.Object(_buf, "reward"));
    }

    public Login(int id, int name, int desc, string icon, reward reward)
    {
        ID = id;
        Name = name;
        Desc = desc;
        Icon = icon ?? string.Empty;
        Reward = reward ?? throw new ArgumentNullException(nameof(reward));
    }

    public static Login DeserializeLogin(JsonObject _buf) => new Login(_buf);

    public void Resolve(Dictionary<string, object> tables) { }

    public void TranslateText(Func<string, string, string> translator) { }

    public override string ToString() => RecordText.Of(("ID", ID), ("Name", Name), ("Desc", Desc), ("Icon", Icon), ("Reward", Reward));
}
