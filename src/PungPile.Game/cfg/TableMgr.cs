using System.Text.Json;
using System.Text.Json.Nodes;
using PungPile.Engine;

namespace cfg;

/// <summary>
/// Loads the eleven tables once at start-up and hands the set to every reader.
/// </summary>
public static class TableMgr
{
    /// <summary>Process exit code when the table set cannot be built.</summary>
    public const int ExitCodeTablesBroken = 3;

    static Tables? m_AllTabs;

    /// <summary>
    /// Where table text comes from: table file name ("level_tblevel") in, JSON text out, or null when the
    /// asset is missing. Default: the text asset "Tables/&lt;name&gt;.json" through the asset layer once it is
    /// up, else the file content/Tables/&lt;name&gt;.json beside the binaries (tools and tests).
    /// </summary>
    public static Func<string, string?> TextLoader { get; set; } = DefaultTextLoader;

    /// <summary>True once a table set has been published.</summary>
    public static bool IsLoaded => m_AllTabs != null;

    /// <summary>The folder the default loader reads.</summary>
    public static string DefaultTablesDirectory => Path.Combine(AppContext.BaseDirectory, "content", "Tables");

    static string? DefaultTextLoader(string name)
    {
        if (PungPile.ResMgr.Loader == null) return DirectoryTextLoader(DefaultTablesDirectory)(name);
        // The set is built once and kept for the process, so the text asset's reference is kept too.
        return PungPile.ResMgr.LoadAsset<TextAsset>(PungPile.PathSetting.GetTablePath(name))?.Text;
    }

    /// <summary>A text loader over a folder of &lt;name&gt;.json files (for another content folder).</summary>
    public static Func<string, string?> DirectoryTextLoader(string tablesDirectory)
    {
        ArgumentNullException.ThrowIfNull(tablesDirectory);
        return name =>
        {
            string path = Path.Combine(tablesDirectory, name + ".json");
            return File.Exists(path) ? File.ReadAllText(path) : null;
        };
    }

    /// <summary>
    /// Builds the table set from <see cref="TextLoader"/> and publishes it. The first fault throws
    /// <see cref="TableLoadException"/> and leaves the previously published set (if any) untouched.
    /// </summary>
    public static void InitTables()
    {
        m_AllTabs = new Tables(LoadJsonNode);
    }

    /// <summary>
    /// <see cref="InitTables"/> for the start-up path: on failure the error is logged and false is
    /// returned, so the host can stop with <see cref="ExitCodeTablesBroken"/> instead of crashing silently.
    /// </summary>
    public static bool TryInitTables()
    {
        try
        {
            InitTables();
            return true;
        }
        catch (TableLoadException e)
        {
            CfgToast.Error("配置表加载失败: " + e.Message);
            return false;
        }
    }

    /// <summary>The published table set. Reading it before it is loaded is a programming error.</summary>
    public static Tables GetTables() =>
        m_AllTabs ?? throw new InvalidOperationException("TableMgr: the tables are not loaded yet (InitTables has not run)");

    /// <summary>Publishes a set built elsewhere (tools and tests that bring their own tables).</summary>
    public static void SetTables(Tables tables) => m_AllTabs = tables ?? throw new ArgumentNullException(nameof(tables));

    /// <summary>Builds a table set from a text loader without publishing it (validator, tools, tests).</summary>
    public static Tables Build(Func<string, string?> textLoader)
    {
        ArgumentNullException.ThrowIfNull(textLoader);
        return new Tables(name => ParseDocument(name, textLoader(name)));
    }

    static JsonNode? LoadJsonNode(string path) => ParseDocument(path, TextLoader(path));

    static JsonNode? ParseDocument(string path, string? text)
    {
        if (text == null)
        {
            Log.Error("路径：" + path + " 错误, 未加载到资源！");
            return null;
        }
        if (text.Length == 0)
        {
            Log.Error(path + ": 配置中无数据！");
            return null;
        }
        if (text[0] == '\uFEFF') text = text.Substring(1);
        return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 64 });
    }
}
