using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace PungPile.Engine;

public sealed class SceneDefinition
{
    public readonly List<PrefabNode> Roots = new();
}
