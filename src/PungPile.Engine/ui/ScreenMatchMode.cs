namespace PungPile.Engine.UI;

public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width (0) and the height (1), in log space.</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference resolution fits on the screen; the canvas grows along the longer side.</summary>
    Expand,
    /// <summary>The canvas never exceeds the reference resolution; part of it may fall off the screen.</summary>
    Shrink,
}
