namespace PungPile.Engine.UI;

/// <summary>
/// Clips its children to its rectangle (the screen-aligned bounds of it when rotated). Its own graphic
/// is drawn unless <see cref="ShowMaskGraphic"/> is off; ray casts outside the rectangle miss the children.
/// </summary>
public sealed class Mask : Component, IClipper
{
    public bool ShowMaskGraphic { get; set; } = true;
    bool IClipper.ClipEnabled => IsActiveAndEnabled;
}
