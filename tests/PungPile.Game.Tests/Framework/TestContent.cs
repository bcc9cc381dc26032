/*
 * Builds a small content tree of tables, an atlas with its image, and two prefabs in the system's
 * temporary folder, and deletes it on Dispose. Tests pass Root to the host as the content root,
 * and their expected names and positions depend on the values written here.
 */
namespace PungPile.Game.Tests.Framework;

/// <summary>A throw-away content folder with a few assets of each kind.</summary>
public sealed class TestContent : IDisposable
{
    // A 1 x 1 transparent PNG.
    const string TinyPng = "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAQAAAC1HAwCAAAAC0lEQVR42mNkYAAAAAYAAjCB0C8AAAAASUVORK5CYII=";

    public string Root { get; }

    public TestContent()
    {
        // A fresh GUID keeps test instances from sharing a folder.
        Root = Path.Combine(Path.GetTempPath(), "pungpile-framework-" + Guid.NewGuid().ToString("N"));
        Write("Tables/a.json", "[{\"id\":1}]");
        Write("Tables/b.json", "[]");
        Write("Atlas/cell.atlas.json", "{\"texture\":\"cell.png\",\"sprites\":{\"mahjong_1\":{\"x\":0,\"y\":0,\"w\":1,\"h\":1}}}");
        // Relies on the atlas file written just before, whose Write call created the Atlas folder.
        File.WriteAllBytes(Path.Combine(Root, "Atlas/cell.png"), Convert.FromBase64String(TinyPng));
        Write("Prefab/Game/tile.prefab.json",
            "{\"name\":\"tile\",\"pos\":[3,4,0],\"children\":[{\"name\":\"face\",\"children\":[{\"name\":\"icon\"}]}]}");
        Write("Prefab/Game/clone.prefab.json", "{\"name\":\"Bubble(Clone)\"}");
    }

    void Write(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        // A file still in use must not fail a test that has passed, so the folder may remain.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
