/*
 * Runs UITestView with the shipped root and view templates, so a renamed node or a changed widget
 * in that content shows up here. The constructor copies both templates into a test host, and the
 * tests open the view through UIMgr. Two tests then parse an automation script, add it to
 * EngineSystems and run frames until it finishes, so the tap travels through real input to the
 * button.
 */
using PungPile.Engine;
using PungPile.Engine.Hosting;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI;

/// <summary>The developer view over the shipped content: its template, its widgets, and taps by node path.</summary>
[Collection("engine-static")]
public class TestViewTests : IDisposable
{
    readonly UITestHost m_Ui;

    public TestViewTests()
    {
        // The shipped UI root and templates.
        m_Ui = new UITestHost(uiRoot: File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content/Prefab/UI/UIRoot.prefab.json")));
        m_Ui.Write("Prefab/UI/View/UITestView.prefab.json", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content/Prefab/UI/View/UITestView.prefab.json")));
    }

    public void Dispose() => m_Ui.Dispose();

    [Fact]
    public void TheTestViewShowsItsPanelBarTextAndList()
    {
        var view = UIMgr.Show<UITestView>(new UITestViewData { Count = 7, Progress = 0.25f })!;
        // Long enough for the open effect to end before the widgets are read.
        m_Ui.Seconds(0.5f);

        // A progress of 0.25 is shown as a share of 300, hence 75.
        Assert.Equal("75/300", view.Progress!.Label!.Value);
        Assert.Equal(0.25f, view.Progress.Slider!.FillAmount);
        Assert.Equal(ImageType.Sliced, view.Find<Image>("SafeArea/Panel")!.Type);
        Assert.NotNull(view.Find<Image>("SafeArea/Panel")!.Sprite);
        Assert.Contains("<color=", view.Title!.Value);
        var content = view.List!.RectTrans!;
        Assert.Equal(7, content.ChildCount);
        // Children count from zero while the row texts count from one, so child 2 carries the
        // third row.
        Assert.Equal("第 3 行  <color=#ffe066>Row 3</color>", content.GetChild(2).SceneObject.Find<Text>("Text")!.Value);
        Assert.Same(UIMgr.GetUIParent(ViewLayer.Window), view.Root!.Transform.Parent);
    }

    [Fact]
    public void PathsStartingWithAnOpenViewsClassNameResolveBelowItsRoot()
    {
        // The class name resolves only while the view is open, so the same path gives null here
        // and the button after Show.
        Assert.Null(AutomationScript.PathResolver("UITestView/SafeArea/Btn"));
        var view = UIMgr.Show<UITestView>()!;

        Assert.Same(view.Find("SafeArea/Btn"), AutomationScript.PathResolver("UITestView/SafeArea/Btn"));
        Assert.Same(view.Root, AutomationScript.PathResolver("UITestView"));
        Assert.Null(AutomationScript.PathResolver("UITestView/SafeArea/Nothing"));
        // Other first names are root scene objects, as before.
        Assert.Same(UIMgr.UIRoot!.Find("CanvasRoot"), AutomationScript.PathResolver("UIRoot/CanvasRoot"));
    }

    [Fact]
    public void WaitUntilAndATapRightAfterTheViewAppearedCloseIt()
    {
        // The view opens under the input mask: waiting only for "active" let the next tap vanish on the mask.
        UIMgr.Show<UITestView>();
        var script = AutomationScript.Parse("wait-until UITestView/SafeArea/Btn 5\ntap UITestView/SafeArea/Btn\nwait 0.6\n");
        EngineSystems.Add(script);

        // A positive time means the script finished within the limit. Otherwise the script's own
        // message explains the failure.
        Assert.True(m_Ui.RunUntil(() => script.Finished, 5f) > 0, script.FailureMessage);
        Assert.Equal(0, script.ExitCode);
        Assert.False(UIMgr.IsOpen<UITestView>());
    }

    [Fact]
    public void AScriptTapOnTheButtonClosesTheView()
    {
        var view = UIMgr.Show<UITestView>()!;
        // Waits out the open effect, because its input mask would swallow the tap. This script has
        // no wait-until to do so itself.
        m_Ui.Seconds(0.5f);
        // The wait at the end outlasts the close effect, so the view is already closed when the
        // script reports that it has finished.
        var script = AutomationScript.Parse("tap UITestView/SafeArea/Btn\nwait 0.6\n");
        EngineSystems.Add(script);

        float took = m_Ui.RunUntil(() => script.Finished, 5f);

        Assert.True(took > 0, script.FailureMessage);
        Assert.Equal(0, script.ExitCode);
        Assert.False(UIMgr.IsOpen<UITestView>());
        Assert.False(view.Root!.ActiveSelf);
    }
}
