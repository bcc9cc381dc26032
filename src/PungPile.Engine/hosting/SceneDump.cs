/*
 * Saves a snapshot of the loaded scenes as one indented JSON file. Write puts down the frame, time
 * and screen size, then hands each scene root to WriteTree, which writes one object and recurses
 * into its children. Objects land in one flat array, parent before children, so the hierarchy
 * survives only in each "path".
 */
using System.Text.Json;

namespace PungPile.Engine;

/// <summary>Writes the scene and UI trees as JSON: path, active flag, screen rectangle, text, sprite, sorting.</summary>
public static class SceneDump
{
    public static void Write(string file)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var fs = File.Create(file);
        // Declared after the stream, so it is disposed first and flushes its buffered JSON while
        // the file is still open.
        using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.WriteStartObject();
        w.WriteNumber("frame", Time.FrameCount);
        w.WriteNumber("time", Time.TimeSinceStart);
        w.WriteStartArray("screen"); w.WriteNumberValue(Screen.Width); w.WriteNumberValue(Screen.Height); w.WriteEndArray();
        w.WriteStartArray("objects");
        foreach (var scene in SceneManager.GetLoadedScenes())
            foreach (var root in scene.Roots.ToArray())
                WriteTree(w, root, root.Name, scene.Name);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    static void WriteTree(Utf8JsonWriter w, SceneObject so, string path, string scene)
    {
        // Returning before the recursion leaves out the whole subtree, not just this object.
        if (so.IsDestroyed) return;
        w.WriteStartObject();
        w.WriteString("path", path);
        w.WriteString("scene", scene);
        w.WriteBoolean("active", so.ActiveInHierarchy);
        w.WriteBoolean("activeSelf", so.ActiveSelf);
        var r = ScreenGeometry.ScreenRectOf(so);
        if (r.HasValue)
        {
            w.WriteStartArray("rect");
            w.WriteNumberValue(MathF.Round(r.Value.X, 1)); w.WriteNumberValue(MathF.Round(r.Value.Y, 1));
            w.WriteNumberValue(MathF.Round(r.Value.Width, 1)); w.WriteNumberValue(MathF.Round(r.Value.Height, 1));
            w.WriteEndArray();
        }
        // The describing components share one dictionary; its ordinal order keeps the output
        // independent of component order.
        var info = new SortedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var c in so.Components) if (c is IDescribable i && !c.IsDestroyed) i.Describe(info);
        foreach (var kv in info)
        {
            switch (kv.Value)
            {
                case null: w.WriteNull(kv.Key); break;
                case string s: w.WriteString(kv.Key, s); break;
                case int n: w.WriteNumber(kv.Key, n); break;
                case float f: w.WriteNumber(kv.Key, f); break;
                case bool b: w.WriteBoolean(kv.Key, b); break;
                // Types not matched above become quoted text, so a long or a double is a string
                // here, not a number.
                default: w.WriteString(kv.Key, kv.Value.ToString()); break;
            }
        }
        var comps = so.Components.Where(c => c is not Transform).Select(c => c.GetType().Name).ToArray();
        if (comps.Length > 0)
        {
            w.WriteStartArray("components");
            foreach (var c in comps) w.WriteStringValue(c);
            w.WriteEndArray();
        }
        w.WriteEndObject();
        // The parent's JSON object is already closed, so a child "B" of "A" follows it as a
        // sibling entry with path "A/B".
        foreach (var child in so.Transform.Children.ToArray())
            WriteTree(w, child.SceneObject, path + "/" + child.SceneObject.Name, scene);
    }
}
