namespace PungPile.Engine;

/// <summary>Which components of a vector a tween writes; the others keep whatever they are each frame.</summary>
[Flags]
public enum AxisMask
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
}
