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
}
