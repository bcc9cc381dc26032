using PungPile.Testing;
using static PungPile.Testing.FolderLayers;

namespace PungPile.Engine.Tests.Architecture;

/// <summary>The engine's folders stack: core and input, then assets and prefs, then scene, then render, physics
/// and audio, then tween and UI, with hosting (the frame loop and the automation) on top.</summary>
public class EngineLayerTests
{
    static readonly Dictionary<string, double> s_Ranks = new()
    {
        ["core"] = 0,
        ["input"] = 1,
        ["assets"] = 2, ["prefs"] = 2,
        ["scene"] = 3,
        ["render"] = 4, ["physics"] = 4, ["audio"] = 4,
        ["tween"] = 5,
        ["ui"] = 6,
        ["hosting"] = 7,
    };

    static string FolderOf(string dir) => dir.Length == 0 ? "." : dir.Split('/')[0];

    static readonly FolderLayers s_Layers = new(typeof(EngineRuntime).Assembly, "src/PungPile.Engine", FolderOf, s_Ranks);

    [Fact]
    public void EveryFolderHasAPlace() => AssertNone(s_Layers.UnplacedFolders, "folders without a place in the layering (add them above)");

    [Fact]
    public void EveryCompiledTypeIsFoundInTheSources() => AssertNone(s_Layers.TypesWithoutSource, "compiled types whose source file was not found");

    [Fact]
    public void EachSourceFileHoldsOneMainTypeNamedLikeIt() =>
        AssertNone(FolderLayers.FilesWithoutOneMainType("src/PungPile.Engine"), "engine files with other than one main type named like the file");

    [Fact]
    public void NoFolderUsesOneAboveOrBesideIt() => AssertNone(s_Layers.Violations(), "uses against the layering");

    // The sources as the compiler reads them: also constants and nameof, which compiled code no longer shows.
    static readonly Lazy<SourceLayers> s_Sources = new(() => SourceLayers.Of("src/PungPile.Engine", typeof(EngineRuntime).Assembly, FolderOf, s_Ranks));

    [Fact]
    public void TheSourcesCompileAsTheSourceCheckReadsThem() => AssertNone(s_Sources.Value.CompileErrors, "compile errors in the source check");

    [Fact]
    public void NoSourceNamesAFolderAboveOrBesideIt() => AssertNone(s_Sources.Value.Violations(), "source uses against the layering");
}
