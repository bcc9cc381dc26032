/*
 * Runs button taps, UI dumps and tweens through the test host and checks the state and draw list
 * they leave. Both tests build a UIKit, add nodes under its root and run a frame before acting.
 * One then steps the host until a script finishes, the other for a set time. The engine state is
 * static, so the class shares a collection with the other UI tests and does not run beside them.
 */
using System.Numerics;
using System.Text.Json;
using PungPile.Engine.UI;

namespace PungPile.Engine.Tests.UI;

/// <summary>The UI with the engine's other parts: automation scripts and dumps, tweens.</summary>
[Collection("engine-static")]
public class IntegrationTests
{
    [Fact]
    public void AScriptTapsAButtonByItsPathAndTheDumpShowsUIRectanglesAndTexts()
    {
        var kit = new UIKit(540, 960);
        int clicks = 0;
        var btn = UIKit.Node("Btn", kit.RootRect, new Vector2(1, 0), new Vector2(-150, 100), new Vector2(200, 80));
        UIKit.AddButton(btn, Color.White, () => clicks++);
        var label = UIKit.Stretch("Label", btn).SceneObject.AddComponent<Text>();
        label.Value = "<b>开始</b>";
        // The label covers the whole button, so it is kept out of ray casts and the tap meets the
        // button's own graphic.
        label.RaycastTarget = false;
        kit.Frames(1);

        var dump = Path.Combine(Path.GetTempPath(), "pp-ui-dump-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var script = AutomationScript.Parse($"tap Canvas/Btn\nwait 0.2\ndump {dump}\n");
            EngineSystems.Add(script);
            Assert.True(kit.Host.RunUntil(() => script.Finished, 120));
            Assert.Equal(1, clicks);

            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            var text = doc.RootElement.GetRawText();
            // GetRawText keeps JSON escapes as written, so the markup and the Chinese text must
            // stand in the dump unescaped.
            Assert.Contains("Canvas/Btn/Label", text);
            Assert.Contains("<b>开始</b>", text);
            // The button's screen rectangle: 200 x 80 units at half scale, its centre 150 units in from the right
            // and 100 up: (465, 910) in pixels.
            Near.Equal(new Rect(415, 890, 100, 40), ScreenGeometry.ScreenRectOf(btn.SceneObject)!.Value);
        }
        finally
        {
            try { File.Delete(dump); } catch { }
        }
    }

    [Fact]
    public void FadeAndColourTweensDriveGroupsAndGraphics()
    {
        var kit = new UIKit(540, 960);
        var panel = UIKit.Stretch("Panel", kit.RootRect);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var img = UIKit.AddImage(UIKit.Node("Img", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10)), Color.White);
        kit.Frames(1);
        group.FadeTo(0.25f, 0.5f);
        img.ColorTo(new Color(1, 0, 0, 1), 0.5f);
        // 0.6 s outlasts both 0.5 s tweens, so the end values are tested.
        kit.Host.RunSeconds(0.6f);
        Assert.Equal(0.25f, group.Alpha, 3);
        var q = UIKit.Draw().Items.ToArray().Single(i => i.Kind == DrawKind.Quad);
        Assert.Equal(new Color(1, 0, 0, 0.25f), q.Color);
    }
}
