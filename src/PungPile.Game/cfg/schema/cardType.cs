namespace cfg;

/// <summary>What a card grants, and which table its <c>Tableid</c> points into.</summary>
public enum cardType
{
    Plate = 1,
    Mahjong = 2,
    Item = 3,
}
