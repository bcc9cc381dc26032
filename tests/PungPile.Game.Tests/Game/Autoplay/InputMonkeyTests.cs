using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Game.Tests.Game.Autoplay;

/// <summary>
/// Random taps, drags and keys over every screen the game reaches, with the invariants checked every frame.
/// Short here; PUNGPILE_MONKEY_ACTIONS=100000 runs the long form (see the README).
/// </summary>
[Collection("engine-static")]
public class InputMonkeyTests
{
    readonly Xunit.Abstractions.ITestOutputHelper m_Out;
    public InputMonkeyTests(Xunit.Abstractions.ITestOutputHelper output) { m_Out = output; }

    // One seed drives the monkey and the game, so a failure repeats (PUNGPILE_MONKEY_SEED picks another run).
    static int Seed => int.TryParse(Environment.GetEnvironmentVariable("PUNGPILE_MONKEY_SEED"), out var n) ? n : 20261224;

    static int Actions => int.TryParse(Environment.GetEnvironmentVariable("PUNGPILE_MONKEY_ACTIONS"), out var n) && n > 0 ? n : 4000;

    [Fact]
    public void RandomInputBreaksNothingAndHomeStaysReachable()
    {
        using var log = new LogCapture();
        var host = TestBoot.Start();
        Rng.InitState(Seed);
        // F1 opens the developer panel, whose "wipe the saves" button ends the run on purpose: not a player's screen.
        var monkey = new InputMonkey(Seed) { Excluded = { "F1" } };
        var watch = new InvariantWatch();
        var bot = new AutoplayBot(1) { GoHome = true, Enabled = false };
        var screens = new HashSet<string>();
        IEngineSystem[] systems = { monkey, watch, bot };
        foreach (var s in systems) EngineSystems.Add(s);
        try
        {
            int total = Actions, every = Math.Max(1000, total / 10), next = every;
            while (monkey.Actions < total && watch.Failure == null)
            {
                host.Tick();
                foreach (var v in UIMgr.GetShowList()) screens.Add(v.GetType().Name);
                if (monkey.Actions >= next) { ReachHome(host, monkey, bot, log); next += every; }
            }
            Assert.True(watch.Failure == null, $"frame {watch.FailureFrame}: {watch.Failure}");
            ReachHome(host, monkey, bot, log);
        }
        finally
        {
            foreach (var s in systems) EngineSystems.Remove(s);
            bot.Detach();
        }
        Assert.Null(watch.Failure);
        m_Out.WriteLine($"{monkey.Actions} actions ({monkey.Taps} taps, {monkey.Drags} drags, {monkey.Keys} keys) over {watch.Checks} frames; screens: {string.Join(", ", screens.OrderBy(x => x))}");
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, $"seed {Seed}: {errors.Count} error lines, first: {errors.FirstOrDefault()}");
        // The monkey got past the home screen (the run would prove little otherwise).
        Assert.Contains("UIHome", screens);
        Assert.True(screens.Count >= 3, "screens seen: " + string.Join(", ", screens));
    }

    static void ReachHome(HeadlessHost host, InputMonkey monkey, AutoplayBot bot, LogCapture log)
    {
        monkey.Release();
        monkey.Enabled = false;
        bot.Enabled = true;
        Assert.False(Application.QuitRequested, "the game quit under random input");
        bool home = host.RunUntil(AutoplayBot.AtHome, 60 * 120);
        var open = string.Join(", ", UIMgr.GetShowList().Select(v => v.GetType().Name));
        var error = log.Lines.FirstOrDefault(l => l.Level == LogLevel.Error).Message;
        Assert.True(home, $"seed {Seed}: home not reached after {monkey.Actions} actions; open: {open}; last bot step: {bot.LastAction}; first error: {error}");
        bot.Enabled = false;
        monkey.Enabled = true;
    }
}
