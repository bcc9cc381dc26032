using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace PungPile.Engine.Tests.Scene;

/// <summary>Template component names resolve to concrete component types of the engine and of assemblies built on it.</summary>
public class ComponentTypesTests
{
    public sealed class Probe : Component { }

    public sealed class NeedsArgument : Component
    {
        public NeedsArgument(int value) { _ = value; }
    }

    [Theory]
    [InlineData("BoxCollider2D", typeof(BoxCollider2D))]
    [InlineData("PungPile.Engine.UI.Image", typeof(PungPile.Engine.UI.Image))]
    [InlineData("Image", typeof(PungPile.Engine.UI.Image))]
    [InlineData("Probe", typeof(Probe))]
    [InlineData("Collider2D", null)]        // abstract
    [InlineData("Component", null)]
    [InlineData("Rect", null)]              // not a component
    [InlineData("NeedsArgument", null)]     // cannot be made from a template
    [InlineData("NoSuchComponent", null)]
    public void NamesResolveToConcreteComponents(string name, Type? expected) =>
        Assert.Equal(expected, ComponentTypes.Resolve(name));

    /// <summary>
    /// An assembly built on the engine that loads after the first look-up (as a game's own does) has its components
    /// found on the first ask: the loaded assemblies are looked at again when there are more of them.
    /// </summary>
    [Fact]
    public void ComponentsOfAnAssemblyLoadedLaterAreFoundOnTheFirstAsk()
    {
        Assert.Null(ComponentTypes.Resolve("NoSuchComponent"));
        string ns = "Late" + Guid.NewGuid().ToString("N");
        var late = Assembly.Load(Compile(ns,
            $"namespace {ns} {{ public sealed class LatePiece : PungPile.Engine.Component {{ }} public abstract class LateBase : PungPile.Engine.Component {{ }} }}"));

        var type = late.GetType(ns + ".LatePiece");
        Assert.NotNull(type);
        Assert.Same(type, ComponentTypes.Resolve(ns + ".LatePiece"));
        Assert.Same(type, ComponentTypes.Resolve("LatePiece"));
        Assert.Null(ComponentTypes.Resolve(ns + ".LateBase"));
    }

    static byte[] Compile(string name, string source)
    {
        var runtimeDir = System.IO.Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var refs = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(System.IO.Path.PathSeparator)
            .Where(p => string.Equals(System.IO.Path.GetDirectoryName(p), runtimeDir, StringComparison.Ordinal))
            .Append(typeof(Component).Assembly.Location)
            .Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create(name, new[] { CSharpSyntaxTree.ParseText(source) }, refs,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        using var image = new MemoryStream();
        var result = compilation.Emit(image);
        Assert.True(result.Success, string.Join("\n", result.Diagnostics));
        return image.ToArray();
    }
}
