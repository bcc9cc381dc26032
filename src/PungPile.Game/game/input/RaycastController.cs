using System.Numerics;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// The 3D variant of the tap controller. The engine's scene is flat: a ray along the view axis through the
/// touch meets exactly what a point query at the touch finds.
/// </summary>
public sealed class RaycastController : RaycastControllerBase
{
    protected override SceneObject? Hit(Camera camera, Vector2 screenPoint)
    {
        var world = camera.ScreenToWorldPoint(screenPoint);
        var col = Physics2D.OverlapPoint(new Vector2(world.X, world.Y));
        return col?.SceneObject;
    }
}
