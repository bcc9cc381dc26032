/*
 * Holds one parameter row, which can carry an integer, a list of integers and a float side by
 * side. Rows come from JSON through DeserializeGlobal, which TbGlobal supplies to its base class,
 * or from plain values through the second constructor. Nothing here says which of the three values
 * a given row uses; that is left to the reader.
 */
using System.Collections.ObjectModel;
using System.Text.Json.Nodes;

namespace cfg.global;

/// <summary>A global parameter; read through the named accessors of <see cref="PungPile.Global"/>. Immutable and shared by reference with every reader.</summary>
public sealed class Global : ITableRecord
{
    public int ID { get; private set; }
    public int Name { get; private set; }
    public int Desc { get; private set; }
    public string Icon { get; private set; }
    public int Parameter { get; private set; }
    /// <summary>
    /// Exposed as a read-only collection because the record is shared: a reader cannot add, remove
    /// or replace elements through it.
    /// </summary>
    public ReadOnlyCollection<int> Args { get; private set; }
    public float ParameterFloat { get; private set; }

    /// <summary>Reads the members in the listed order; the first missing or mistyped one throws.</summary>
    public Global(JsonObject _buf)
    {
        ID = JsonRead.Int(_buf, "ID");
        Name = JsonRead.Int(_buf, "Name");
        Desc = JsonRead.Int(_buf, "Desc");
        Icon = JsonRead.String(_buf, "Icon");
        Parameter = JsonRead.Int(_buf, "parameter");
        Args = JsonRead.IntArray(_buf, "args");
        ParameterFloat = JsonRead.Float(_buf, "parameterFloat");
    }

    public Global(int id, int name, int desc, string icon, int parameter, IEnumerable<int> args, float parameterFloat)
    {
        ID = id;
        Name = name;
        Desc = desc;
        Icon = icon ?? string.Empty;
        Parameter = parameter;
        // Accepts any integer sequence and turns it into the read-only collection type that the
        // property requires.
        Args = JsonRead.Copy(args);
        ParameterFloat = parameterFloat;
    }

    public static Global DeserializeGlobal(JsonObject _buf) => new Global(_buf);

    public void Resolve(Dictionary<string, object> tables) { }

    public void TranslateText(Func<string, string, string> translator) { }

    /// <summary>
    /// Labels are the property names, so the JSON key parameterFloat appears as ParameterFloat.
    /// </summary>
    public override string ToString() => RecordText.Of(("ID", ID), ("Name", Name), ("Desc", Desc), ("Icon", Icon), ("Parameter", Parameter), ("Args", Args), ("ParameterFloat", ParameterFloat));
}
