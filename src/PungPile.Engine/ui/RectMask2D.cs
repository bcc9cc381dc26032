namespace PungPile.Engine.UI;

/// <summary>Clips its children to its rectangle without needing a graphic (a list's viewport).</summary>
public sealed class RectMask2D : Component, IClipper
{
    bool IClipper.ClipEnabled => IsActiveAndEnabled;
}
