/*
 * Boots the game headless and checks that the panel changes the level, prints the resolution and
 * opens and closes with F1. Boot starts the host with the panel shown or hidden and runs three
 * frames. The tests then feed in a tap script or key reports and advance the host so that the
 * input takes effect. Dispose resets the process, because the panel and the model are reached
 * through statics.
 */
using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Game.Tests.Services;

/// <summary>The debug panel over the real start-up, driven by taps through the input path.</summary>
[Collection("engine-static")]
public class DebugPanelTests : IDisposable
{
    public void Dispose() => TestBoot.ResetProcess();

    static HeadlessHost Boot(bool show)
    {
        var host = TestBoot.Start(show);
        host.RunFrames(3);
        return host;
    }

    [Fact]
    public void TapsOnTheEntriesRunTheirEffects()
    {
        using var log = new LogCapture();
        var host = Boot(show: true);
        Assert.True(DebugPanel.Instance!.IsShown);
        int level = PlayerModel.I.GetLevel();
        // The two taps on Plus account for the level + 2 expected below.
        var script = AutomationScript.Parse(
            "tap DebugPanel/Canvas/Panel/Level/Plus\nwait 0.5\ntap DebugPanel/Canvas/Panel/Level/Plus\nwait 0.5\ntap DebugPanel/Canvas/Panel/LogDisplay\n");
        EngineSystems.Add(script);
        Assert.True(host.RunUntil(() => script.Finished, 600));
        Assert.Equal(0, script.ExitCode);
        Assert.Equal(level + 2, PlayerModel.I.GetLevel());
        Assert.Contains(log.Lines, l => l.Message == $"当前屏幕分辨率: {Screen.Width} x {Screen.Height}");
        // One more tick runs before the panel's text is read, so the text need not change in the
        // same frame as the tap.
        host.Tick();
        Assert.Equal((level + 2).ToString(), SceneObject.Find("DebugPanel/Canvas/Panel/Level/Value")!.GetComponent<PungPile.Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void F1TogglesThePanelAndTheNumberStaysInItsRange()
    {
        var host = Boot(show: false);
        Assert.False(DebugPanel.Instance!.IsShown);
        Input.ReportKeys(new[] { "F1" });
        host.Tick();
        Assert.True(DebugPanel.Instance.IsShown);
        // An empty report releases F1. Without it the second report would look like a key still
        // held, not a new press.
        Input.ReportKeys(Array.Empty<string>());
        host.Tick();
        Input.ReportKeys(new[] { "F1" });
        host.Tick();
        Assert.False(DebugPanel.Instance.IsShown);

        var entry = GameDebugOptions.Current!.Entries.Single(e => e.Kind == DebugEntryKind.Number);
        int last = cfg.TableMgr.GetTables().TbLevel.DataList.Count;
        // Far past the end, the value stops at the last level; -3 below stops at the minimum of 0.
        entry.SetClamped(last + 49);
        Assert.Equal(last, PlayerModel.I.GetLevel());
        Assert.Equal(last, (int)PlayerModel.I.GetItemNum((int)ItemType.Level));
        entry.SetClamped(-3);
        // The field stores 0; the model reads a level below 1 as level 1.
        Assert.Equal(1, PlayerModel.I.GetLevel());
        Assert.Equal(0, (int)PlayerModel.I.GetItemNum((int)ItemType.Level));
    }
}
