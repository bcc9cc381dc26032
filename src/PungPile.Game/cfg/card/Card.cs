/*
 * Holds one card row as a record whose values are set during construction. TbCard passes
 * DeserializeCard to its base class as the factory that turns a JSON object into a Card, while the
 * second constructor builds one from plain values. Resolve and TranslateText are empty because a
 * card keeps no object references and no text to translate.
 */
using System.Collections.ObjectModel;
using System.Text.Json.Nodes;

namespace cfg.card;

/// <summary>A card offered during a level. Immutable and shared by reference with every reader.</summary>
public sealed class Card : ITableRecord
{
    public int ID { get; private set; }
    public int Name { get; private set; }
    public int Desc { get; private set; }
    public string Icon { get; private set; }
    public int Weight { get; private set; }
    public cardType Type { get; private set; }
    /// <summary>
    /// Stays a plain number: Resolve does not turn it into a record, so a reader has to look up the
    /// matching row itself.
    /// </summary>
    public int Tableid { get; private set; }
    public int Cost { get; private set; }
    public int Need { get; private set; }
    public int Strength { get; private set; }

    /// <summary>Reads the members in the listed order; the first missing or mistyped one throws.</summary>
    public Card(JsonObject _buf)
    {
        ID = JsonRead.Int(_buf, "ID");
        Name = JsonRead.Int(_buf, "Name");
        Desc = JsonRead.Int(_buf, "Desc");
        Icon = JsonRead.String(_buf, "Icon");
        // From here on the JSON keys are lowercase, unlike the property names, so renaming a
        // property must not change its key.
        Weight = JsonRead.Int(_buf, "weight");
        Type = JsonRead.Enum<cardType>(_buf, "type");
        Tableid = JsonRead.Int(_buf, "tableid");
        Cost = JsonRead.Int(_buf, "cost");
        Need = JsonRead.Int(_buf, "need");
        Strength = JsonRead.Int(_buf, "strength");
    }

    /// <summary>
    /// Stores the numbers without range checks; only a null icon is replaced, by an empty string.
    /// </summary>
    public Card(int id, int name, int desc, string icon, int weight, cardType type, int tableid, int cost, int need, int strength)
    {
        ID = id;
        Name = name;
        Desc = desc;
        Icon = icon ?? string.Empty;
        Weight = weight;
        Type = type;
        Tableid = tableid;
        Cost = cost;
        Need = need;
        Strength = strength;
    }

    public static Card DeserializeCard(JsonObject _buf) => new Card(_buf);

    public void Resolve(Dictionary<string, object> tables) { }

    public void TranslateText(Func<string, string, string> translator) { }

    public override string ToString() => RecordText.Of(("ID", ID), ("Name", Name), ("Desc", Desc), ("Icon", Icon), ("Weight", Weight), ("Type", Type), ("Tableid", Tableid), ("Cost", Cost), ("Need", Need), ("Strength", Strength));
}
