using System.Text.Json;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Scene;

/// <summary>
/// Template settings reach components by member name, any case: a property hiding one of its base wins, a
/// component that reads its own settings gets them whole, and the type entry is no setting.
/// </summary>
[Collection("engine-static")]
public class TemplateSettingsTests
{
    class Base : Component
    {
        public int Level { get; set; }
    }

    sealed class Hiding : Base
    {
        public int Seen;
        // Hides the base's: a template's "level" is meant for this one.
        public new int Level { get => Seen; set => Seen = value * 10; }
        public float Speed { get; set; }
        public string Label = "";
    }

    sealed class Custom : Component, ITemplateSettings
    {
        public int Count { get; set; }
        public string? Given;
        public void ApplySettings(JsonElement settings) => Given = settings.GetRawText();
    }

    static JsonElement Json(string text) => JsonDocument.Parse(text).RootElement;

    [Fact]
    public void SettingsGoToTheMembersOfTheirNameTheHidingOneFirst()
    {
        var host = new HeadlessHost();
        var c = new SceneObject("s").AddComponent<Hiding>();
        Settings.Apply(c, Json("""{ "type": "Hiding", "LEVEL": 3, "speed": 1.5, "label": "牌" }"""));
        Assert.Equal(30, c.Seen);
        Assert.Equal(0, ((Base)c).Level);
        Assert.Equal(1.5f, c.Speed);
        Assert.Equal("牌", c.Label);
    }

    [Fact]
    public void AComponentThatReadsItsOwnSettingsGetsThemWhole()
    {
        var host = new HeadlessHost();
        var c = new SceneObject("s").AddComponent<Custom>();
        Settings.Apply(c, Json("""{ "Count": 4 }"""));
        Assert.Equal(0, c.Count);
        Assert.Equal("""{ "Count": 4 }""", c.Given);
        // Not an object: nothing to apply.
        Settings.Apply(c, Json("[1]"));
        Assert.Equal("""{ "Count": 4 }""", c.Given);
    }
}
