/*
 * Checks AutomationScript from both ends: Parse must reject a bad line with its number and a
 * reason, and a parsed script must run as an engine system, frame by frame, until it is finished.
 * The tap is observed from inside the scene by a TouchWatcher component.
 */
using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Hosting;

[Collection("engine-static")]
public class AutomationScriptTests
{
    [Theory]
    [InlineData("tap", 1, "tap needs an argument")]
    [InlineData("# comment\nwait x", 2, "wait needs a number")]
    [InlineData("tap-world 1", 1, "tap-world needs two numbers")]
    [InlineData("log hi\n\nfly away", 3, "unknown command 'fly'")]
    [InlineData("quit now", 1, "quit takes no argument")]
    [InlineData("wait-until A/B -1", 1, "wait-until takes a path")]
    public void BadLinesNameTheirLineNumber(string script, int line, string message)
    {
        var e = Assert.Throws<ScriptException>(() => AutomationScript.Parse(script));
        Assert.Equal(line, e.Line);
        Assert.Contains($"line {line}", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ScriptTapsAnObjectAndWaits()
    {
        var host = new HeadlessHost();
        var cam = new SceneObject("Cam");
        cam.AddComponent<Camera>();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(1, 2, 0);
        var script = AutomationScript.Parse("wait 0.1\ntap Target\nwait-until Target 1\nlog done\n");
        // The script does nothing until it is registered; from then on the host's frames carry it
        // forward.
        EngineSystems.Add(script);
        var began = new List<Vector2>();
        var watcher = new SceneObject("W").AddComponent<TouchWatcher>();
        watcher.Began = began;
        // The limit keeps a stuck script from running forever, and the checks below then fail.
        host.RunUntil(() => script.Finished, 600);
        Assert.True(script.Finished);
        Assert.Equal(0, script.ExitCode);
        Assert.Single(began);
        // Turning the touch back into world space shows that the tap was aimed through the camera
        // at the target.
        var world = Camera.Main!.ScreenToWorldPoint(began[0]);
        Assert.Equal(1f, world.X, 3);
        Assert.Equal(2f, world.Y, 3);
    }

    sealed class TouchWatcher : Component
    {
        public List<Vector2>? Began;
        protected internal override void Update()
        {
            if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began) Began?.Add(Input.GetTouch(0).Position);
        }
    }
}
