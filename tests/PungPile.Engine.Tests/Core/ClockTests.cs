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

    [Fact]
    public void AClockLeftBehindByAStallCatchesUpAndAReplayRestoresTheJump()
    {
        var host = new HeadlessHost();
        var start = Clock.FollowingFrom!.Value;
        host.RunSeconds(2f);
        // Half a second behind: within the allowance, nothing moves.
        Assert.False(Clock.CatchUp(start.AddSeconds(2.5), TimeSpan.FromSeconds(1)));
        Assert.Equal(0, Clock.Moves);
        var real = start.AddSeconds(2 + 3600);
        Assert.True(Clock.CatchUp(real, TimeSpan.FromSeconds(1)));
        Assert.Equal(real, Clock.Now);
        Assert.Equal(1, Clock.Moves);
        host.RunSeconds(1f);
        var later = Clock.Now;

        // A replay of the same steps that moves the clock to the recorded reading at the same step reads the same.
        var replay = new HeadlessHost();
        Clock.FollowGameTime(start);
        replay.RunSeconds(2f);
        Clock.FollowFrom(real);
        replay.RunSeconds(1f);
        Assert.Equal(later, Clock.Now);
    }

    // A recording carries the player's offset; its replay on a machine in another zone reads the player's local
    // day and hour (the login day, daily allowances and recover timers hang on them), not the replaying machine's.
    [Theory]
    [InlineData(8)]
    [InlineData(-10)]
    [InlineData(14)]
    public void TheLocalTimeOfAFollowedClockIsThatOfItsOwnOffset(int hours)
    {
        var start = new DateTimeOffset(2027, 1, 4, 23, 30, 0, TimeSpan.FromHours(hours));
        var host = new HeadlessHost();
        Clock.FollowGameTime(start, inItsOwnZone: true);
        host.RunSeconds(60f);
        Assert.Equal(new DateTime(2027, 1, 4, 23, 31, 0), Clock.LocalNow, TimeSpan.FromSeconds(0.1));
        Assert.Equal(DateTimeKind.Local, Clock.LocalNow.Kind);
        Assert.Equal(start.UtcDateTime.AddMinutes(1), Clock.UtcNow, TimeSpan.FromSeconds(0.1));
    }
}
