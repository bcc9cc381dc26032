/*
 * Checks where Clock takes its time from: the simulated seconds under a HeadlessHost, a fixed
 * moment after Set, and the system clock after EngineRuntime.Reset. Dispose resets the engine
 * after each test, so a frozen or simulated clock does not reach the next one.
 */
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Core;

[Collection("engine-static")]
public class ClockTests : IDisposable
{
    public void Dispose() => EngineRuntime.Reset();

    [Fact]
    public void TheHeadlessWallClockPassesWithTheSimulatedTime()
    {
        var before = DateTimeOffset.Now;
        var host = new HeadlessHost();
        var start = Clock.Now;
        host.RunSeconds(10f);
        var after = DateTimeOffset.Now;

        // It starts at the real time of the host's start...
        Assert.InRange(start, before, after);
        // ...and then moves with the game's seconds, however fast the machine ran them.
        Assert.Equal(10.0, (Clock.Now - start).TotalSeconds, 3);
        Assert.Equal(Time.UnscaledTimeAsDouble, (Clock.Now - start).TotalSeconds, 5);
    }

    [Fact]
    public void TestsStillFreezeAndAdvanceTheClockUnderTheHeadlessHost()
    {
        var host = new HeadlessHost();
        var moment = new DateTimeOffset(2026, 5, 1, 8, 0, 0, TimeSpan.Zero);
        Clock.Set(moment);
        host.RunSeconds(3f);
        Assert.Equal(moment, Clock.Now);
        // Advance moves the frozen moment and leaves it frozen: 8:00 becomes 8:02.
        Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(moment.AddMinutes(2), Clock.Now);

        // Unfrozen, it follows the game again.
        Clock.Set(null);
        var now = Clock.Now;
        host.RunSeconds(1f);
        Assert.Equal(1.0, (Clock.Now - now).TotalSeconds, 3);
    }

    [Fact]
    public void AnEngineResetReturnsToTheSystemClock()
    {
        var host = new HeadlessHost();
        // Puts the clock ahead of the system by as much as the machine outran 60 seconds, so a
        // clock still following the host would miss the range below.
        host.RunSeconds(60f);
        EngineRuntime.Reset();
        var sys = DateTimeOffset.Now;
        Assert.InRange((Clock.Now - sys).TotalSeconds, -1, 1);
    }
}
