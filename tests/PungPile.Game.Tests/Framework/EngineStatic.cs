using PungPile.Engine;

namespace PungPile.Game.Tests.Framework;

public static class EngineFrames
{
    /// <summary>One engine frame of <paramref name="delta"/> seconds: frame counter, delta and time move on.</summary>
    public static void Step(float delta) => EngineRuntime.Tick(delta, render: false);
}
