using System.Numerics;

namespace PungPile.Engine.UI;

/// <summary>
/// A component on a graphic (or on one of its parents) that decides whether a ray cast at a screen point
/// hits. Answering false lets the ray cast go on to what lies below.
/// </summary>
public interface ICanvasRaycastFilter
{
    /// <param name="screenPoint">Screen pixels, origin top left, y down.</param>
    /// <param name="eventCamera">The canvas's camera, or null for an overlay canvas.</param>
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
