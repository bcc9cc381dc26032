namespace PungPile.Game.Tests.Game.Autoplay;

/// <summary>The balance run plays at the pace it is given, so the level clocks it reports on mean something.</summary>
[Collection("engine-static")]
public class BalanceRunTests : IDisposable
{
    public void Dispose() => TestBoot.ResetProcess();

    static BalanceReport.Row PlayLevel4(float tapInterval)
    {
        var host = TestBoot.Start();
        host.RunFrames(2);
        var rows = BalanceReport.Run(host, 4, 4, 1, 3, null, tapInterval);
        TestBoot.ResetProcess();
        return Assert.Single(rows);
    }

    [Fact]
    public void APersonsPaceTakesMoreThanTwiceTheTimeOfTappingTwiceAsFast()
    {
        var human = PlayLevel4(BalanceReport.TapInterval);
        var quick = PlayLevel4(BalanceReport.TapInterval / 2);
        Assert.Equal(1, human.Wins);
        Assert.Equal(1, quick.Wins);
        // More than twice as long: at the quick pace eliminations also fall inside each other's combo window.
        Assert.True(human.MedianTimeUsed > 2 * quick.MedianTimeUsed, $"{human.MedianTimeUsed:0} s against {quick.MedianTimeUsed:0} s");
        // Three taps at least for every elimination, each a tap interval apart.
        Assert.True(human.MedianTimeUsed >= human.MedianEliminations * 3 * BalanceReport.TapInterval * 0.8,
            $"{human.MedianEliminations} eliminations in {human.MedianTimeUsed:0} s");
    }
}
