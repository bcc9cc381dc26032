using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Scene;

/// <summary>
/// Per-frame hooks run in the order components were enabled, through any run of disables, re-enables and
/// destroys: a disabled component stops at once, the others keep their turn, and one enabled again goes last.
/// </summary>
[Collection("engine-static")]
public class UpdateOrderTests
{
    static readonly List<string> s_Frame = new();

    class Both : Component
    {
        protected internal override void Update() => s_Frame.Add(Name + "u");
        protected internal override void LateUpdate() => s_Frame.Add(Name + "l");
    }

    sealed class UpdateOnly : Component
    {
        protected internal override void Update() => s_Frame.Add(Name + "u");
    }

    sealed class LateOnly : Component
    {
        protected internal override void LateUpdate() => s_Frame.Add(Name + "l");
    }

    [Fact]
    public void HooksKeepTheirOrderThroughDisablesEnablesAndDestroys()
    {
        var host = new HeadlessHost();
        var c = new Dictionary<string, Component>();
        void Make<T>(string name) where T : Component, new() => c[name] = new SceneObject(name).AddComponent<T>();
        Make<Both>("a"); Make<Both>("b"); Make<UpdateOnly>("f"); Make<Both>("c"); Make<LateOnly>("g"); Make<Both>("d"); Make<Both>("e");

        string Frame(Action change)
        {
            change();
            s_Frame.Clear();
            host.Tick();
            return string.Join(" ", s_Frame);
        }

        Assert.Equal("au bu fu cu du eu al bl cl gl dl el", Frame(() => { }));
        Assert.Equal("au cu eu al cl gl el", Frame(() => { c["b"].Enabled = false; c["d"].Enabled = false; c["f"].Enabled = false; }));
        // The lists were closed up after the last frame: the next disable must still find its own place.
        Assert.Equal("au cu al cl gl", Frame(() => c["e"].Enabled = false));
        Assert.Equal("au cu bu al cl gl bl", Frame(() => c["b"].Enabled = true));
        Assert.Equal("cu bu cl gl bl", Frame(() => SceneObject.DestroyImmediate(c["a"])));
        Assert.Equal("bu du fu gl bl dl", Frame(() => { c["c"].Enabled = false; c["d"].Enabled = true; c["f"].Enabled = true; }));
        Assert.Equal("eu el", Frame(() =>
        {
            foreach (var n in new[] { "g", "b", "d", "f" }) c[n].Enabled = false;
            c["e"].Enabled = true;
        }));
        // Switched off and on within one frame: one turn, at the end.
        Assert.Equal("eu du el dl", Frame(() => { c["d"].Enabled = true; c["d"].Enabled = false; c["d"].Enabled = true; }));
    }

    /// <summary>A component switched on and off every frame (a blinking light) keeps the update lists as long as the live components, not one entry per switch.</summary>
    [Fact]
    public void SwitchingAComponentOnAndOffDoesNotGrowTheUpdateLists()
    {
        var host = new HeadlessHost();
        var steady = new SceneObject("steady").AddComponent<Both>();
        var blinking = new SceneObject("blinking").AddComponent<Both>();
        host.Tick();
        int live = ComponentRunner.LiveUpdateCount;
        for (int i = 0; i < 300; i++)
        {
            blinking.Enabled = !blinking.Enabled;
            s_Frame.Clear();
            host.Tick();
            Assert.Equal(blinking.Enabled ? "steadyu blinkingu steadyl blinkingl" : "steadyu steadyl", string.Join(" ", s_Frame));
        }
        Assert.Equal(live, ComponentRunner.LiveUpdateCount);
        Assert.True(steady.Enabled);
    }

    /// <summary>A component added by its type (as templates do) belongs to its object and takes its turn like any other.</summary>
    [Fact]
    public void AComponentAddedByTypeJoinsItsObjectAndUpdates()
    {
        var host = new HeadlessHost();
        var so = new SceneObject("typed");
        var c = so.AddComponent(typeof(Both));
        Assert.IsType<Both>(c);
        Assert.Same(so, c.SceneObject);
        Assert.Same(c, so.GetComponent<Both>());
        s_Frame.Clear();
        host.Tick();
        Assert.Equal("typedu typedl", string.Join(" ", s_Frame));
        Assert.Throws<ArgumentException>(() => so.AddComponent(typeof(string)));
    }
}
