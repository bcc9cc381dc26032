using PungPile.Testing;
using static PungPile.Testing.FolderLayers;

namespace PungPile.Game.Tests.Architecture;

/// <summary>
/// The game's folders stack, every folder on its own: framework's pieces, cfg (the table schema, then each
/// table, then the tables together), storage, then services and audio side by side (the simulated advert SDK,
/// then adverts, then the debug options over them), then ui (with the fly effects just above it), then game
/// (its input first), then the screens (ui/views), which read the gameplay they show, then app (the start-up
/// and the scene flow, which wire the screens to the gameplay). The level reaches its screens only through what
/// app installs into it (LevelViews, the tile's guide-hand hooks). The project's root folder, if it ever holds
/// code, sits on top. Checked twice: over the compiled code, and over the sources with the compiler (which
/// also sees constants and nameof).
/// </summary>
public class GameLayerTests
{
    static readonly Dictionary<string, double> s_Ranks = new()
    {
        ["framework/utils"] = 0, ["framework/curve"] = 0, ["framework/event"] = 0,
        ["framework/frame"] = 0.1, ["framework/module"] = 0.1,
        ["framework/res"] = 0.2, ["framework/timer"] = 0.2,
        ["framework/pool"] = 0.3,
        ["cfg/schema"] = 1,
        ["cfg/buff"] = 1.1, ["cfg/card"] = 1.1, ["cfg/global"] = 1.1, ["cfg/item"] = 1.1, ["cfg/language"] = 1.1, ["cfg/level"] = 1.1,
        ["cfg/login"] = 1.1, ["cfg/mahjong"] = 1.1, ["cfg/match"] = 1.1, ["cfg/plate"] = 1.1, ["cfg/task"] = 1.1,
        ["cfg"] = 1.2,
        ["storage"] = 2,
        ["services"] = 3, ["audio"] = 3,
        ["services/adsim"] = 3.1,
        ["services/ad"] = 3.2,
        ["services/debug"] = 3.3,
        ["ui"] = 4,
        ["ui/fly"] = 5,
        ["game/input"] = 5.5,
        ["game"] = 6,
        ["ui/views"] = 7,
        ["app"] = 8,
        ["."] = 9,
    };

    static string FolderOf(string dir) => dir.Length == 0 ? "." : dir;

    static readonly FolderLayers s_Layers = new(typeof(Entrance).Assembly, "src/PungPile.Game", FolderOf, s_Ranks);

    static readonly Lazy<SourceLayers> s_Sources = new(() => SourceLayers.Of("src/PungPile.Game", typeof(Entrance).Assembly, FolderOf, s_Ranks));

    [Fact]
    public void EveryFolderHasAPlace() => AssertNone(s_Layers.UnplacedFolders, "folders without a place in the layering (add them above)");

    [Fact]
    public void EveryCompiledTypeIsFoundInTheSources() => AssertNone(s_Layers.TypesWithoutSource, "compiled types whose source file was not found");

    [Fact]
    public void NoFolderUsesOneAboveOrBesideIt() => AssertNone(s_Layers.Violations(), "uses against the layering");

    [Fact]
    public void TheSourcesCompileAsTheSourceCheckReadsThem() => AssertNone(s_Sources.Value.CompileErrors, "compile errors in the source check");

    [Fact]
    public void NoSourceNamesAFolderAboveOrBesideIt() => AssertNone(s_Sources.Value.Violations(), "source uses against the layering");

    /// <summary>One type a file, as in the engine; a small enum, data record or private helper may stay beside its type.</summary>
    [Fact]
    public void EachSourceFileHoldsOneMainTypeNamedLikeIt() => AssertNone(
        SourceLayers.FilesWithoutOneMainType(Path.Combine(SourceLayers.RepositoryRoot(), "src/PungPile.Game"), companions: true),
        "game files with other than one main type named like the file");

    /// <summary>The game holds only the game: the bot, the digest, the debug panel and the developer views are the tools'.</summary>
    [Fact]
    public void TheGameReferencesNoTooling()
    {
        var game = typeof(Entrance).Assembly;
        var tools = typeof(ToolsBoot).Assembly.GetName().Name;
        Assert.DoesNotContain(game.GetReferencedAssemblies(), a => a.Name == tools);
        foreach (var moved in new[] { typeof(AutoplayBot), typeof(GameDigest), typeof(DebugPanel), typeof(UITestView), typeof(InputMonkey) })
            Assert.NotSame(game, moved.Assembly);
    }
}
