namespace PungPile;

/// <summary>The languages the game is shown in.</summary>
public enum GameLanguage
{
    /// <summary>Chinese, the default.</summary>
    Zh = 0,
    En = 1,
}
