namespace cfg;

/// <summary>Tile families. Stored as plain integers in the tables; values outside the list load unchecked.</summary>
public enum mahjongType
{
    None = 0,
    Wan = 1,
    Tiao = 2,
    Bing = 3,
    Feng = 4,
    Jian = 5,
    Flower = 6,
    Dragon = 7,
    Bird = 8,
    Horse = 9,
    Cheep = 10,
}
