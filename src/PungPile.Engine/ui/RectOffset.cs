/*
 * Holds four mutable integer margins and adds them up per axis on each read, so the sums can't go
 * stale.
 */
namespace PungPile.Engine.UI;

/// <summary>Inner margins of a layout group.</summary>
public sealed class RectOffset
{
    public int Left { get; set; }
    public int Right { get; set; }
    public int Top { get; set; }
    public int Bottom { get; set; }
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;
    /// <summary>
    /// A shallow copy is enough: the state is four ints, so changing the clone leaves this instance
    /// alone.
    /// </summary>
    public RectOffset Clone() => (RectOffset)MemberwiseClone();
}
