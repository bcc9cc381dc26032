/*
 * Turns JSON text into PrefabNode trees and scene definitions, without creating any objects. Both
 * text entry points parse a JsonDocument and hand its elements to the recursive ParseNode, which
 * fills one node per JSON object. The documents are disposed on return, so nothing in the result
 * may still point into them.
 */
using System.Numerics;
using System.Text.Json;

namespace PungPile.Engine;

/// <summary>Reads template and scene files.</summary>
public static class PrefabParser
{
    public static PrefabNode ParseNode(JsonElement e)
    {
        var n = new PrefabNode();
        // Keys are handled in file order, so a later one wins: "size" after "stretch" replaces the
        // zero size delta, while before it the size is lost. Unknown keys are skipped.
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name": n.Name = p.Value.GetString() ?? "Object"; break;
                case "active": n.Active = p.Value.GetBoolean(); break;
                case "layer": n.Layer = p.Value.GetInt32(); break;
                case "tag": n.Tag = p.Value.GetString(); break;
                case "rect": n.Rect = p.Value.GetBoolean(); break;
                // Fills both placements, as the builder picks AnchoredPosition or Position by the
                // kind of transform.
                case "pos": var v = Values.ToVector3(p.Value); n.Position = v; n.AnchoredPosition = new Vector2(v.X, v.Y); break;
                case "rot": n.Rotation = p.Value.GetSingle(); break;
                // A single number scales all axes: 2 becomes (2, 2, 2).
                case "scale": n.Scale = p.Value.ValueKind == JsonValueKind.Number ? new Vector3(p.Value.GetSingle()) : Values.ToVector3(p.Value, 1f); break;
                case "anchorMin": n.AnchorMin = Values.ToVector2(p.Value); n.Rect = true; break;
                case "anchorMax": n.AnchorMax = Values.ToVector2(p.Value); n.Rect = true; break;
                case "anchor": n.AnchorMin = n.AnchorMax = Values.ToVector2(p.Value); n.Rect = true; break;
                case "pivot": n.Pivot = Values.ToVector2(p.Value); n.Rect = true; break;
                case "size": n.SizeDelta = Values.ToVector2(p.Value); n.Rect = true; break;
                case "stretch":
                    if (p.Value.GetBoolean()) { n.AnchorMin = Vector2.Zero; n.AnchorMax = Vector2.One; n.SizeDelta = Vector2.Zero; n.Rect = true; }
                    break;
                case "prefab": n.PrefabKey = p.Value.GetString(); break;
                case "components":
                    foreach (var c in p.Value.EnumerateArray())
                    {
                        var type = c.TryGetProperty("type", out var t) ? t.GetString() : null;
                        // The name shown is the one read so far, so it is "Object" when
                        // "components" precedes "name".
                        if (string.IsNullOrEmpty(type)) throw new FormatException($"a component of '{n.Name}' has no type");
                        // Clone detaches the settings from the document, which is gone by the time
                        // the builder applies them.
                        n.Components.Add(new ComponentDef { TypeName = type, Settings = c.Clone() });
                    }
                    break;
                case "children":
                    foreach (var c in p.Value.EnumerateArray()) n.Children.Add(ParseNode(c));
                    break;
            }
        }
        return n;
    }

    public static PrefabNode ParseNode(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return ParseNode(doc.RootElement);
    }

    public static SceneDefinition ParseScene(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var def = new SceneDefinition();
        // Accepts a bare array of nodes or an object with a "roots" array; an object without that
        // key throws.
        var roots = doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement : doc.RootElement.GetProperty("roots");
        foreach (var r in roots.EnumerateArray()) def.Roots.Add(ParseNode(r));
        return def;
    }
}
