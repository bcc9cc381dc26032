using PungPile.Testing;
using static PungPile.Testing.FolderLayers;

namespace PungPile.Game.Tests.Architecture;

/// <summary>
/// The game's folders stack: framework, cfg, storage, then services and audio side by side, then ui (with the
/// fly effects just above it), then game, then the screens (ui/views), which read the
/// gameplay they show, then app (the start-up and the scene flow, which wire the screens to the gameplay). The
/// level reaches its screens only through what app installs into it (LevelViews, the tile's guide-hand hooks).
/// The project's root folder, if it ever holds code, sits on top.
/// </summary>
public class GameLayerTests
{
    static readonly Dictionary<string, double> s_Ranks = new()
    {
        ["framework"] = 0,
        ["cfg"] = 1,
        ["storage"] = 2,
        ["services"] = 3, ["audio"] = 3,
        ["ui"] = 4,
        ["ui/fly"] = 5,
        ["game"] = 6,
        ["ui/views"] = 7,
        ["app"] = 8,
        ["."] = 9,
    };

    static string FolderOf(string dir)
    {
        if (dir.Length == 0) return ".";
        var parts = dir.Split('/');
        return parts[0] == "ui" && parts.Length > 1 ? "ui/" + parts[1] : parts[0];
    }

    static readonly FolderLayers s_Layers = new(typeof(Entrance).Assembly, "src/PungPile.Game", FolderOf, s_Ranks);

    [Fact]
    public void EveryFolderHasAPlace() => AssertNone(s_Layers.UnplacedFolders, "folders without a place in the layering (add them above)");

    [Fact]
    public void EveryCompiledTypeIsFoundInTheSources() => AssertNone(s_Layers.TypesWithoutSource, "compiled types whose source file was not found");

    [Fact]
    public void NoFolderUsesOneAboveOrBesideIt() => AssertNone(s_Layers.Violations(), "uses against the layering");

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
