/*
 * Pairs a component type's name with the JSON settings meant for it.
 */
using System.Text.Json;

namespace PungPile.Engine;

public sealed class ComponentDef
{
    public required string TypeName;
    public JsonElement Settings;
}
