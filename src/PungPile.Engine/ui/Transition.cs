namespace PungPile.Engine.UI;

public enum Transition
{
    None,
    /// <summary>The target graphic is tinted by the colour of the state (normal, highlighted, pressed, disabled).</summary>
    ColorTint,
}
