namespace PungPile.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Only a fraction (<see cref="Image.FillAmount"/>) of the image is shown.</summary>
    Filled,
}
