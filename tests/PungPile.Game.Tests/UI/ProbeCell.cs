using PungPile.Engine;

namespace PungPile.Game.Tests.UI;

/// <summary>A cell that counts its calls.</summary>
public sealed class ProbeCell : UICell
{
    public int Binds, Initializes, Commits, Enters, Exits;

    public override void Bind() => Binds++;
    public override void Initialize() => Initializes++;
    public override void Commit() => Commits++;
    public override void OnScrollEnter() => Enters++;
    public override void OnScrollExit() => Exits++;
}

public static class Build
{
    /// <summary>A live object tree from template JSON, as a root of the active scene.</summary>
    public static SceneObject Tree(string json) => PrefabBuilder.Build(PrefabParser.ParseNode(json), null);

    public const string ProbeCellTemplate = """{ "name": "ProbeCell", "size": [700, 96] }""";
}
