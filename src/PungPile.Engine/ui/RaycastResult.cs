using System.Numerics;

namespace PungPile.Engine.UI;

/// <summary>One hit of a UI ray cast.</summary>
public struct RaycastResult
{
    public SceneObject? HitObject;
    public Graphic? Graphic;
    /// <summary>The top-level canvas whose draw pass holds the graphic.</summary>
    public Canvas? Canvas;
    public int SortingLayer;
    public int SortingOrder;
    /// <summary>Position of the graphic in its canvas's draw order (higher is drawn later, on top).</summary>
    public int Depth;
    /// <summary>Screen pixels, origin top left, y down.</summary>
    public Vector2 ScreenPosition;
    public readonly bool IsValid => HitObject != null;
    public override readonly string ToString() => IsValid ? $"{HitObject!.Name} (layer {SortingLayer}, order {SortingOrder}, depth {Depth})" : "(none)";
}
