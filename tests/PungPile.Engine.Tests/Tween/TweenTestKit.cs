using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Tween;

/// <summary>Runs a piece of test code from a component's Update on a chosen frame, as game code would.</summary>
sealed class FrameAction : Component
{
    public int Frame = -1;
    public Action? Action;

    protected internal override void Update()
    {
        if (Time.FrameCount == Frame) Action?.Invoke();
    }
}

static class TweenTestKit
{
    public static HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        Tweens.DefaultEase = Ease.OutQuad;
        return host;
    }

    /// <summary>Runs <paramref name="action"/> during frame <paramref name="frame"/>'s Update.</summary>
    public static FrameAction AtFrame(int frame, Action action)
    {
        var so = new SceneObject("FrameAction" + frame);
        var c = so.AddComponent<FrameAction>();
        c.Frame = frame;
        c.Action = action;
        return c;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void Near(float expected, float actual, float tolerance = 1e-4f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
