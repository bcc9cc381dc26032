using System.Collections.ObjectModel;
using System.Text.Json.Nodes;

namespace cfg.language;

/// <summary>A display text. Immutable and shared by reference with every reader.</summary>
public sealed class Language : ITableRecord
{
    public int ID { get; private set; }
    public int Name { get; private set; }
    public int Desc { get; private set; }
    public string Icon { get; private set; }
    public string Cn { get; private set; }
    /// <summary>The English text; "" when the record has none (the Chinese is shown then).</summary>
    public string En { get; private set; }

    /// <summary>Reads the members in the listed order; the first missing or mistyped one throws.</summary>
    public Language(JsonObject _buf)
    {
        ID = JsonRead.Int(_buf, "ID");
        Name = JsonRead.Int(_buf, "Name");
        Desc = JsonRead.Int(_buf, "Desc");
        Icon = JsonRead.String(_buf, "Icon");
        Cn = JsonRead.String(_buf, "cn");
        En = JsonRead.OptionalString(_buf, "en");
    }

    public Language(int id, int name, int desc, string icon, string cn, string en = "")
    {
        ID = id;
        Name = name;
        Desc = desc;
        Icon = icon ?? string.Empty;
        Cn = cn ?? string.Empty;
        En = en ?? string.Empty;
    }

    public static Language DeserializeLanguage(JsonObject _buf) => new Language(_buf);

    public void Resolve(Dictionary<string, object> tables) { }

    public void TranslateText(Func<string, string, string> translator) { }

    public override string ToString() => RecordText.Of(("ID", ID), ("Name", Name), ("Desc", Desc), ("Icon", Icon), ("Cn", Cn), ("En", En));
}
