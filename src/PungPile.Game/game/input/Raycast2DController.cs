using System.Numerics;
using PungPile.Engine;

namespace PungPile;

/// <summary>The tap controller of the tile field: a 2D physics point query at the touch.</summary>
public sealed class Raycast2DController : RaycastControllerBase
{
    protected override SceneObject? Hit(Camera camera, Vector2 screenPoint)
    {
        var world = camera.ScreenToWorldPoint(screenPoint);
        var col = Physics2D.OverlapPoint(new Vector2(world.X, world.Y));
        return col?.SceneObject;
    }
}
