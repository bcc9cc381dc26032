using PungPile.Testing;
using static PungPile.Testing.FolderLayers;

namespace PungPile.Game.Tests.Architecture;

/// <summary>
/// The tools' folders: the bot and its reports (autoplay), the debug panel (debug) and the developer views (dev)
/// lie side by side over the game; the start-up that wires them (the root folder) sits on top.
/// </summary>
public class ToolsLayerTests
{
    static readonly Dictionary<string, double> s_Ranks = new()
    {
        ["autoplay"] = 0, ["debug"] = 0, ["dev"] = 0,
        ["."] = 1,
    };

    static string FolderOf(string dir) => dir.Length == 0 ? "." : dir.Split('/')[0];

    static readonly FolderLayers s_Layers = new(typeof(ToolsBoot).Assembly, "src/PungPile.Tools", FolderOf, s_Ranks);

    [Fact]
    public void EveryFolderHasAPlace() => AssertNone(s_Layers.UnplacedFolders, "folders without a place in the layering (add them above)");

    [Fact]
    public void EveryCompiledTypeIsFoundInTheSources() => AssertNone(s_Layers.TypesWithoutSource, "compiled types whose source file was not found");

    [Fact]
    public void NoFolderUsesOneAboveOrBesideIt() => AssertNone(s_Layers.Violations(), "uses against the layering");

    // The sources as the compiler reads them: also constants and nameof, which compiled code no longer shows.
    static readonly Lazy<SourceLayers> s_Sources = new(() => SourceLayers.Of("src/PungPile.Tools", typeof(ToolsBoot).Assembly, FolderOf, s_Ranks));

    [Fact]
    public void TheSourcesCompileAsTheSourceCheckReadsThem() => AssertNone(s_Sources.Value.CompileErrors, "compile errors in the source check");

    [Fact]
    public void NoSourceNamesAFolderAboveOrBesideIt() => AssertNone(s_Sources.Value.Violations(), "source uses against the layering");
}
