using System.Collections.ObjectModel;
using System.Text.Json.Nodes;

namespace cfg.level;

/// <summary>One level; the key is the level number, from 1. Immutable and shared by reference with every reader.</summary>
public sealed class Level : ITableRecord
{
    /// <summary>
    /// The most tiles the field holds below the HUD: measured headless on level 6, a pile of 40 tiles reaches
    /// y 3.4, 50 reach 6.4 and 55 reach 7.9, under the HUD's lower edge at about y 7. A level's amount is 1 to this.
    /// </summary>
    public const int FieldHolds = 50;

    public int ID { get; private set; }
    public ReadOnlyCollection<mahjongType> Typelist { get; private set; }
    public int Levelup { get; private set; }
    public int Amount { get; private set; }
    public int Score { get; private set; }
    public int Power { get; private set; }
    public int Magic { get; private set; }

    /// <summary>Reads the members in the listed order; the first missing or mistyped one throws.</summary>
    public Level(JsonObject _buf)
    {
        ID = JsonRead.Int(_buf, "ID");
        // Reads a whole array of enum values, so a fault here is raised before levelup and the
        // members after it are read.
        Typelist = JsonRead.EnumArray<mahjongType>(_buf, "typelist");
        Levelup = JsonRead.Int(_buf, "levelup");
        Amount = JsonRead.Int(_buf, "amount");
        Score = JsonRead.Int(_buf, "score");
        Power = JsonRead.Int(_buf, "power");
        Magic = JsonRead.Int(_buf, "magic");
    }

    public Level(int id, IEnumerable<mahjongType> typelist, int levelup, int amount, int score, int power, int magic)
    {
        ID = id;
        // Takes any sequence, such as an array or a list, and produces the read-only collection
        // that the property exposes.
        Typelist = JsonRead.Copy(typelist);
        Levelup = levelup;
        Amount = amount;
        Score = score;
        Power = power;
        Magic = magic;
    }

    public static Level DeserializeLevel(JsonObject _buf) => new Level(_buf);

    public void Resolve(Dictionary<string, object> tables) { }

    public void TranslateText(Func<string, string, string> translator) { }

    public override string ToString() => RecordText.Of(("ID", ID), ("Typelist", Typelist), ("Levelup", Levelup), ("Amount", Amount), ("Score", Score), ("Power", Power), ("Magic", Magic));
}
