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

/// <summary>What a card grants, and which table its <c>Tableid</c> points into.</summary>
public enum cardType
{
    Plate = 1,
    Mahjong = 2,
    Item = 3,
}

/// <summary>Effect of a plate laid on a tray slot.</summary>
public enum plateType
{
    Copy = 1,
    Score = 2,
    Switch = 3,
    Power = 4,
    Eliminate = 5,
    Upgrade = 6,
    Coin = 7,
}

/// <summary>Which counter a daily task or achievement watches.</summary>
public enum taskType
{
    Eliminate = 1,
    EliminateFeng = 2,
    EliminateJIan = 3,
    EliminateDragon = 4,
    EliminateBird = 5,
    Success = 6,
    Ads = 7,
    Coin = 8,
}
