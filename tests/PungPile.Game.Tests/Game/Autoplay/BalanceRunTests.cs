using System.Diagnostics;
using PungPile.Engine;

namespace PungPile.Game.Tests.Game.Autoplay;

/// <summary>The balance run plays at the pace it is given, so the level clocks it reports on mean something.</summary>
[Collection("engine-static")]
public class BalanceRunTests : IDisposable
{
    public void Dispose() => TestBoot.ResetProcess();

    static BalanceReport.Row PlayLevel4(float tapInterval)
    {
        var rows = BalanceReport.Run(() => TestBoot.Start(), 4, 4, 1, 3, null, tapInterval);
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

    /// <summary>
    /// The game gives a level lost three times in a row 30 s more. Every run starts from nothing, so each is a first
    /// attempt: before, the fourth run of a level lost three times got the bonus, and most rows read 17/20.
    /// </summary>
    [Fact]
    public void EveryRunIsAFirstAttemptWhateverWasPlayedBefore()
    {
        // A tap every 30 s loses level 5 on its clock, without a revive (the score is nowhere near the target).
        var lost = Enumerable.Range(0, 4).Select(r => BalanceReport.PlayRun(() => TestBoot.Start(), 3, 5, r, 30f)).ToList();
        int limit = cfg.TableMgr.GetTables().TbLevel.Get(5).Power;
        Assert.All(lost, r => { Assert.False(r.Won); Assert.Equal(0, r.Revives); });
        Assert.All(lost, r => Assert.InRange(r.TimeUsed, limit - 1f, limit + 1f));
    }

    /// <summary>
    /// Runs of a level, and the same run under two seeds, draw unrelated sequences. The seeded source is affine in
    /// its seed: under seeds a fixed step apart each draw moved by the same step from one run to the next.
    /// </summary>
    [Fact]
    public void RunSeedsGiveUnrelatedDraws()
    {
        int First(int seed, int run)
        {
            Rng.InitState(BalanceSeeds.For(seed, 20, run, BalanceSeeds.GameStream));
            return Rng.Range(0, 360);
        }
        var runToRun = new HashSet<int>();
        var seedToSeed = new HashSet<int>();
        for (int r = 0; r < 200; r++)
        {
            if (r > 0) runToRun.Add((First(1, r) - First(1, r - 1) + 360) % 360);
            seedToSeed.Add((First(2, r) - First(1, r) + 360) % 360);
        }
        // 199 steps over 360 values: about 150 distinct ones when the draws are unrelated.
        Assert.True(runToRun.Count > 100, $"{runToRun.Count} distinct steps from run to run");
        Assert.True(seedToSeed.Count > 100, $"{seedToSeed.Count} distinct steps from seed to seed");
        Assert.NotEqual(BalanceSeeds.For(1, 20, 0, BalanceSeeds.GameStream), BalanceSeeds.For(1, 20, 0, BalanceSeeds.BotStream));
    }

    /// <summary>A worker that stops, fails a run or talks nonsense stops the whole report, saying which run.</summary>
    [Theory]
    [InlineData("exit 3", "stopped (exit 3) while playing level 1 run")]
    [InlineData("read l; echo 'fail 1 0 level 1 run 0 did not end in 400 s of play'; read l", "level 1 run 0 did not end in 400 s of play")]
    [InlineData("read l; echo 'run 1 0 nonsense'; read l", "a balance worker said 'run 1 0 nonsense'")]
    public void AWorkerThatFailsStopsTheReport(string worker, string message)
    {
        var e = Assert.Throws<InvalidOperationException>(() =>
            BalanceJobs.Run(1, 1, 2, 2, () => new ProcessStartInfo("sh") { ArgumentList = { "-c", worker } }, null, _ => { }));
        Assert.Contains(message, e.Message);
    }
}
