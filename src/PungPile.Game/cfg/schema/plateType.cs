namespace cfg;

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
