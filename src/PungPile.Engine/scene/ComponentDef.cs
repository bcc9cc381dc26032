using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace PungPile.Engine;

public sealed class ComponentDef
{
    public required string TypeName;
    public JsonElement Settings;
}
