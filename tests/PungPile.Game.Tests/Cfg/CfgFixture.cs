using System.Text.Json.Nodes;
using cfg;

namespace PungPile.Game.Tests.Cfg;

/// <summary>The shipped tables as mutable JSON, so a test can break one thing and build the set.</summary>
internal sealed class CfgFixture
{
    public static string ShippedDirectory => TableMgr.DefaultTablesDirectory;

    readonly Dictionary<string, string?> m_Raw = new();

    public CfgFixture()
    {
        foreach (var name in Tables.FileNames)
            m_Raw[name] = File.ReadAllText(Path.Combine(ShippedDirectory, name + ".json"));
    }

    /// <summary>Replaces a table's text (null: the asset is missing).</summary>
    public CfgFixture SetText(string table, string? text)
    {
        m_Raw[table] = text;
        return this;
    }

    public JsonArray Array(string table) => (JsonArray)JsonNode.Parse(m_Raw[table]!)!;

    /// <summary>Edits one table as JSON.</summary>
    public CfgFixture Edit(string table, Action<JsonArray> edit)
    {
        var a = Array(table);
        edit(a);
        m_Raw[table] = a.ToJsonString();
        return this;
    }

    /// <summary>Edits the record with this ID.</summary>
    public CfgFixture EditRecord(string table, int id, Action<JsonObject> edit) =>
        Edit(table, a => edit(Find(a, id)));

    public CfgFixture RemoveRecord(string table, int id) => Edit(table, a => a.Remove(Find(a, id)));

    static JsonObject Find(JsonArray a, int id) =>
        a.OfType<JsonObject>().First(o => (int)o["ID"]!.GetValue<double>() == id);

    public Func<string, string?> Loader => name => m_Raw[name];

    public Tables Build() => TableMgr.Build(Loader);

    public void WriteTo(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var (name, text) in m_Raw)
            if (text != null) File.WriteAllText(Path.Combine(dir, name + ".json"), text);
    }

    /// <summary>A table set whose every table is an empty array except the given ones.</summary>
    public static Func<string, string?> Only(params (string Table, string Json)[] tables)
    {
        var map = Tables.FileNames.ToDictionary(n => n, _ => "[]");
        foreach (var (t, j) in tables) map[t] = j;
        return name => map[name];
    }
}

internal sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pungpile-cfg-" + Guid.NewGuid().ToString("N"));
    public TempDir() => Directory.CreateDirectory(Path);
    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
