/*
 * Injects a press, a move and a release between frames of a headless host and checks the touch
 * phase that the frames report.
 */
using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Inputs;

[Collection("engine-static")]
public class InjectedInputTests
{
    [Fact]
    public void InjectedPressGoesThroughThePhases()
    {
        var host = new HeadlessHost();
        var phases = new List<TouchPhase>();
        Input.InjectPress(new Vector2(10, 20));
        for (int i = 0; i < 3; i++) { host.Tick(); phases.Add(Input.GetTouch(0).Phase); }
        Input.InjectMove(new Vector2(15, 20));
        host.Tick(); phases.Add(Input.GetTouch(0).Phase);
        Input.InjectRelease();
        host.Tick(); phases.Add(Input.GetTouch(0).Phase);
        // A released touch is still reported for the frame in which it ended, so it takes one more
        // frame for the count to reach zero.
        host.Tick();
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, phases);
        Assert.Equal(new Vector2(15, 20), Input.MousePosition);
    }
}
