/*
 * Plants small C# projects in a temporary folder and checks what SourceLayers reports about them.
 * xUnit makes a new instance for each test, so each one starts with its own empty root and Dispose
 * removes it afterwards. A test writes its sources first, then either has Check compare them with
 * a table of folder ranks, or asks directly for the files that lack one main type. The expected
 * strings spell out path, line, folder and type, so a change to the report format breaks these
 * tests too.
 */
using PungPile.Testing;

namespace PungPile.Game.Tests.Architecture;

/// <summary>The source check over small planted projects: what compiled code hides, and loops below the top folders.</summary>
public class SourceLayersTests : IDisposable
{
    readonly string m_Root = Directory.CreateTempSubdirectory("pungpile-layers-").FullName;

    public void Dispose() => Directory.Delete(m_Root, true);

    void Write(string rel, string code)
    {
        var path = Path.Combine(m_Root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "namespace Planted;\n" + code);
    }

    /// <summary>
    /// Compile errors and unranked folders are ruled out first, since a source that did not compile
    /// could yield an empty list of violations and let a test pass for nothing.
    /// </summary>
    List<string> Check(Dictionary<string, double> ranks)
    {
        var layers = new SourceLayers(m_Root, d => d.Length == 0 ? "." : d, ranks, Array.Empty<string>());
        Assert.Empty(layers.CompileErrors);
        Assert.Empty(layers.UnplacedFolders);
        return layers.Violations();
    }

    [Fact]
    public void AConstantAndANameofFromAboveAreUses()
    {
        // Both compile to plain values: nothing of the upper type is left in the compiled lower one.
        Write("framework/Slots.cs", "public static class Slots { public const int Count = Tray.BasePosCount; public static string Owner => nameof(Field); }");
        Write("game/Tray.cs", "public static class Tray { public const int BasePosCount = 7; }");
        Write("game/Field.cs", "public sealed class Field { }");
        var found = Check(new() { ["framework"] = 0, ["game"] = 1 });
        Assert.Equal(2, found.Count);
        Assert.Contains("framework/Slots.cs:2 (framework) uses Tray (game)", found);
        Assert.Contains("framework/Slots.cs:2 (framework) uses Field (game)", found);
    }

    [Fact]
    public void ALoopBetweenAFolderAndItsSubfolderIsFound()
    {
        // The tables together use each table; a table that reaches back to the whole closes the loop.
        Write("cfg/Tables.cs", "public sealed class Tables { public TbLevel Level = new(); }");
        Write("cfg/level/TbLevel.cs", "public sealed class TbLevel { public int Count => new Tables().Level == this ? 1 : 0; }");
        // Tables (rank 2) using TbLevel (rank 1) points downwards and is allowed, so only the use
        // going back up is reported.
        var found = Check(new() { ["cfg/level"] = 1, ["cfg"] = 2 });
        Assert.Equal(new[] { "cfg/level/TbLevel.cs:2 (cfg/level) uses Tables (cfg)" }, found);
    }

    [Fact]
    public void UsesDownwardsAndWithinAFolderPass()
    {
        // Top reaches down to Base for N and sideways to Other for K, but Other shares its folder,
        // so neither use counts.
        Write("low/Base.cs", "public abstract class Base { public const int N = 1; }");
        Write("high/Top.cs", "public sealed class Top : Base { public int M = N + Other.K; }");
        Write("high/Other.cs", "public static class Other { public const int K = 2; }");
        Assert.Empty(Check(new() { ["low"] = 0, ["high"] = 1 }));
    }

    [Fact]
    public void ASecondTypeInAFileIsFoundUnlessItIsASmallCompanion()
    {
        Write("a/Tray.cs", "public sealed class Tray { }\npublic enum TrayState { Open, Full }\npublic sealed class TrayData { }\ninternal static class Helper { }");
        Write("a/Field.cs", "public sealed class Field { }\npublic sealed class Pile { }");
        Write("a/Stack.Part.cs", "public partial class Stack { }");
        Write("a/Misnamed.cs", "public sealed class Other { }");
        // Sorted by ordinal, so the comparison does not hang on the order in which files are
        // found. Stack.Part.cs is absent from the result: a partial type passes under a file name
        // with an extra part.
        var found = SourceLayers.FilesWithoutOneMainType(m_Root, companions: true).OrderBy(f => f, StringComparer.Ordinal).ToList();
        Assert.Equal(new[] { "a/Field.cs: Field, Pile", "a/Misnamed.cs: Other" }, found);
        Assert.Contains("a/Tray.cs: Tray, TrayState, TrayData, Helper", SourceLayers.FilesWithoutOneMainType(m_Root, companions: false));
    }
}
