/*
 * Holds the root nodes of a parsed scene in file order.
 */
namespace PungPile.Engine;

public sealed class SceneDefinition
{
    public readonly List<PrefabNode> Roots = new();
}
