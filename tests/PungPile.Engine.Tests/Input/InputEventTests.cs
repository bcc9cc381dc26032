/*
 * Reports button and key events between frames and checks how the following ticks spread them out.
 * Changes to the same button or key that arrive together must show on successive frames, or a
 * quick click would be lost, while repeats of a held key must add nothing.
 */
using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Inputs;

/// <summary>Button and key events from the window: every change reaches the engine in order, one per frame.</summary>
[Collection("engine-static")]
public class InputEventTests
{
    [Fact]
    public void PressesReleasedWithinOneFrameAreEachSeenPressedThenReleased()
    {
        var host = new HeadlessHost();
        var a = new Vector2(10, 20);
        var b = new Vector2(300, 400);
        // Two whole clicks arrive between two frames.
        Input.ReportButtonEvent(a, true);
        Input.ReportButtonEvent(a, false);
        Input.ReportButtonEvent(b, true);
        Input.ReportButtonEvent(b, false);

        var seen = new List<(TouchPhase, Vector2)>();
        // Four events need four frames; the fifth shows that nothing is left over.
        for (int i = 0; i < 5; i++)
        {
            host.Tick();
            if (Input.TouchCount > 0) seen.Add((Input.GetTouch(0).Phase, Input.GetTouch(0).Position));
        }

        Assert.Equal(new[] { (TouchPhase.Began, a), (TouchPhase.Ended, a), (TouchPhase.Began, b), (TouchPhase.Ended, b) }, seen);
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void APositionReportLeavesTheButtonToItsEvents()
    {
        var host = new HeadlessHost();
        Input.ReportButtonEvent(new Vector2(5, 5), true);
        host.Tick();
        // Carries no button state, so the touch begun by the event above must stay down and read
        // as Moved.
        Input.ReportPointerPosition(new Vector2(50, 60));
        host.Tick();
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(50, 60), Input.GetTouch(0).Position);
        Input.ReportButtonEvent(new Vector2(50, 60), false);
        host.Tick();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
    }

    [Fact]
    public void AKeyTappedWithinOneFrameIsPressedOnceAndThenUp()
    {
        var host = new HeadlessHost();
        Input.ReportKeyEvent("F1", true);
        Input.ReportKeyEvent("F1", false);
        Input.ReportKeyEvent("F1", true);
        Input.ReportKeyEvent("F1", false);
        // Escape does not wait for a frame of its own: it goes down on the fourth frame, the same
        // one that releases F1 for the second time.
        Input.ReportKeyEvent("Escape", true);

        var downs = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            host.Tick();
            downs.Add((Input.GetKeyDown("F1") ? "F1" : "-") + (Input.GetKeyDown("Escape") ? "+Esc" : ""));
        }

        // Each F1 press gets its frame and its release the next; Escape, pressed last, goes down after them.
        Assert.Equal(new[] { "F1", "-", "F1", "-+Esc", "-" }, downs);
        Assert.False(Input.GetKey("F1"));
        Assert.True(Input.GetKey("Escape"));
    }

    [Fact]
    public void KeyRepeatsOfAHeldKeyAreNotNewPresses()
    {
        var host = new HeadlessHost();
        Input.ReportKeyEvent("Space", true);
        host.Tick();
        Assert.True(Input.GetKeyDown("Space"));
        // Two more reports that the key is down, with no release between them, must leave it held
        // without a second GetKeyDown.
        Input.ReportKeyEvent("Space", true);
        Input.ReportKeyEvent("Space", true);
        host.Tick();
        Assert.False(Input.GetKeyDown("Space"));
        Assert.True(Input.GetKey("Space"));
    }
}
