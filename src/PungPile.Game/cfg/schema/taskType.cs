namespace cfg;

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
