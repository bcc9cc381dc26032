namespace PungPile.Engine.UI;

/// <summary>Where a fill starts: for a horizontal fill Left/Right, for a vertical one Bottom/Top.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1, Bottom = 0, Top = 1;
}
