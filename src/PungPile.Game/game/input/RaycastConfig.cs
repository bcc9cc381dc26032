using PungPile.Engine;

namespace PungPile;

/// <summary>Layers whose user-interface elements never stop a touch from reaching the scene.</summary>
public static class RaycastConfig
{
    public static readonly List<int> LayerIgnore = new() { SceneObject.IgnoreRaycastLayer };
}
