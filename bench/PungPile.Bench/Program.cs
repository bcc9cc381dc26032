/*
 * Runs one benchmark chosen by the first argument and prints its figures, either from a bench
 * class or from a local function below. The table mode starts this same assembly again, once per
 * part, with a rows-* name. Each child measures in Rows and prints tab-separated ROW lines, which
 * Table collects from its output and lays out as one list of figures against targets. The window
 * benchmark hooks three small engine systems into the frame loop: FrameStart and FrameTimer share
 * one stopwatch, and Probe reads the allocation counter at two chosen frames.
 */
using System.Diagnostics;
using PungPile.Desktop;
using PungPile.Engine;
using PungPile.Engine.Hosting;
using PungPile.Engine.MonoGame;

// Benchmarks of the engine and game. Run: dotnet run -c Release --project bench/PungPile.Bench -- <name>
// Each prints medians over several rounds measured in one run.
var name = args.Length > 0 ? args[0] : "help";
// With no argument the name is "help", which has no case of its own, so it reaches the default
// branch and prints the list of names, as a mistyped name does.
switch (name)
{
    case "headless-empty": HeadlessEmpty(); break;
    case "headless-sprites": HeadlessSprites(); break;
    case "window-sprites": WindowSprites(args.Length > 1 ? int.Parse(args[1]) : 600, false); break;
    case "window-showcase": WindowSprites(args.Length > 1 ? int.Parse(args[1]) : 600, true); break;
    case "startup": Startup(); break;
    case "alloc":
    {
        var r = PungPile.Bench.AllocBench.Run();
        Console.WriteLine($"home screen, {r.Frames} frames: {r.IdlePerFrame:F1} B/frame with the autosave unchanged, {r.ChangedPerFrame:F1} B/frame with a changed save every second = {r.PerChangedSave:F0} B per changed save ({r.ChangeItself:F0} B of it the change itself)");
        Console.WriteLine($"level with its clock running, {r.LevelTiles} settled tiles: {r.LevelPerFrame:F1} B/frame; with a changed save every second {r.LevelChangedPerFrame:F1} B/frame");
        break;
    }
    case "headless-speed":
    {
        // TryLevels supplies both ends of the range. Without an argument, or with one it rejects,
        // levels 1 to 50 are played. The count includes both ends, so 3 to 5 asks for 5 - 3 + 1 =
        // 3 levels.
        var (from, to) = args.Length > 1 && PungPile.Desktop.CommandLine.TryLevels(args[1], out var a, out var b) ? (a, b) : (1, 50);
        var levels = PungPile.Bench.HeadlessSpeedBench.Run(Enumerable.Range(from, to - from + 1));
        foreach (var l in levels)
            Console.WriteLine($"  level {l.Number,3}: {l.SimSeconds,6:F1} s simulated in {l.WallSeconds,6:F2} s = {l.Speed,6:F0}x  {(l.Won ? "won " : "lost")}  pile {l.LargestPile,3}  {l.BytesPerFrame,7:F0} B/frame");
        // The total speed is summed simulated time over summed wall time, so slow levels weigh as
        // much as the time they take. Two levels of 60 s run in 0.1 s and 0.3 s give 120 / 0.4 =
        // 300x, where the mean of their speeds, 600x and 200x, would say 400x.
        double sim = levels.Sum(l => l.SimSeconds), wall = levels.Sum(l => l.WallSeconds);
        var largest = levels.OrderByDescending(l => l.LargestPile).First();
        Console.WriteLine($"headless speed over bot play, levels {from}-{to}: {sim / wall:F0}x ({sim:F0} s simulated in {wall:F1} s); median level {PungPile.Bench.Stats.Median(levels.Select(l => l.Speed).ToList()):F0}x; largest pile (level {largest.Number}, {largest.LargestPile} tiles) {largest.Speed:F0}x");
        break;
    }
    case "draw-calls":
    {
        var max = PungPile.Bench.DrawCallBench.Run();
        foreach (var (screen, calls) in max) Console.WriteLine($"  {screen,-12} {calls,3} draw calls at most");
        // Max throws on an empty sequence of ints, so a run that reports no screens falls back to
        // 0.
        Console.WriteLine($"draw calls per frame in the window: at most {max.Values.DefaultIfEmpty(0).Max()} over {max.Count} screens");
        break;
    }
    case "startup-process": case "startup-window":
    {
        // Both names share this branch; only the window flag differs. The optional second argument
        // is passed on to Run, and null when it is absent.
        var r = PungPile.Bench.StartupBench.Run(args.Length > 1 ? args[1] : null, window: name == "startup-window");
        Console.WriteLine($"start to first home frame as a process: {r.GameMs:F1} ms over hello-world {r.HelloMs:F1} ms = {r.Ratio:F2} (medians of {r.Runs}; {r.Game})");
        break;
    }
    case "first-session":
    {
        var r = PungPile.Bench.FirstSessionBench.Measure(args.Length > 1 ? args[1] : null);
        Console.WriteLine($"first session in the window (home, level 1, result, level 2 and its card selection, result, home; taps at steps {r.Events}):");
        foreach (var run in r.Runs)
        {
            Console.WriteLine($"  first home frame {run.FirstHomeFrameMs:F0} ms (ends {run.FirstHomeAtMs:F0} ms after the window's creation); after it, {run.Frames} frames: worst {run.WorstWall.WallMs:F1} ms wall (step {run.WorstWall.Step}), {run.WorstCpu.CpuMs:F1} ms cpu (step {run.WorstCpu.Step}); over {PungPile.Bench.FirstSessionBench.Budget} ms: {run.OverWall} wall, {run.OverCpu} cpu");
            Console.WriteLine("    longest: " + string.Join(", ", run.Longest.Select(f => $"step {f.Step} {f.WallMs:F0}/{f.CpuMs:F0}")));
        }
        Console.WriteLine($"medians of {r.Runs.Count}: worst frame after the first home frame {r.WorstWallMs:F1} ms wall, {r.WorstCpuMs:F1} ms cpu; frames over {PungPile.Bench.FirstSessionBench.Budget} ms {r.OverWall:F0} wall, {r.OverCpu:F0} cpu ({r.Game})");
        break;
    }
    case "balance-jobs":
    {
        var r = PungPile.Bench.BalanceBench.Run();
        Console.WriteLine($"balance report of {r.Runs} runs: one job {r.OneJobSeconds:F1} s, {r.Jobs} jobs {r.ManyJobsSeconds:F1} s = {r.Speedup:F2}x; same table: {r.SameTable}");
        break;
    }
    case "idle":
    {
        var r = PungPile.Bench.IdleBench.Run(args.Length > 1 ? args[1] : "540x960");
        Console.WriteLine($"idle home screen in a {r.Window} window: {r.Cores:F3} cores over {r.Seconds:F1} s ({r.Drawn} of {r.Frames} frames drawn)");
        break;
    }
    case "table": Table(args.Skip(1).ToArray()); break;
    // The table's child processes enter here. They can also be started by hand, and then print the
    // raw ROW lines.
    case "rows-physics": case "rows-alloc": case "rows-speed": case "rows-startup": case "rows-draw": case "rows-idle": case "rows-balance": case "rows-startup-window": case "rows-first-session": Rows(name, args.Skip(1).ToArray()); break;
    // The engine tuning has to be measured first. The second run writes the library's process-wide
    // settings (continuous physics, 8 velocity and 3 position iterations), and PhysicsBench does
    // not put the earlier values back afterwards.
    case "physics":
        PrintPhysics(PungPile.Bench.PhysicsBench.Run(), "engine tuning");
        PrintPhysics(PungPile.Bench.PhysicsBench.Run(libraryDefaults: true), "library defaults");
        break;
    case "effects": PungPile.Bench.EffectsBench.Run(); break;
    case "play-alloc":
    {
        // An optional FROM-TO plays more levels (more samples for a trace); the default is the table's row.
        var range = args.Skip(1).FirstOrDefault(a => a.Contains('-'))?.Split('-');
        // The range is the first later argument that contains a dash, so it may stand before or
        // after "types": "play-alloc types 10-12" plays levels 10 to 12. A single number has no
        // dash and leaves the default of 7 to 9. Text around the dash that is not a number makes
        // int.Parse throw.
        int from = range != null ? int.Parse(range[0]) : 7, to = range != null ? int.Parse(range[1]) : 9;
        var r = PungPile.Bench.PlayAllocBench.Run(from: from, to: to, types: args.Contains("types"));
        Console.WriteLine($"bot play of levels {from}-{to} after 4-6, {r.Frames} frames, {r.Taps} taps, {r.Eliminations} eliminations, {r.Cards} cards: our code {r.OwnPerFrame:F1} B/frame; the bot {r.BotPerFrame:F1}, the physics library {r.LibraryPerFrame:F1}");
        // Types arrives sorted by bytes, largest first, so taking 25 keeps the heaviest. It is
        // empty unless "types" was given, and then nothing is printed here. The sizes are sums of
        // the runtime's samples, so they show proportions and not exact totals.
        foreach (var (type, bytes) in r.Types.Take(25)) Console.WriteLine($"  {bytes / 1024.0,10:F0} KB sampled  {type}");
        break;
    }
    case "level-physics":
    {
        var r = PungPile.Bench.LevelPhysicsBench.Run(args.Length > 1 ? int.Parse(args[1]) : 50);
        Console.WriteLine($"level {r.Level}, {r.Tiles} tiles, inside the real level scene (medians, us):");
        foreach (var p in new[] { r.Falling, r.Woken, r.Settled })
            Console.WriteLine($"  {p.Name,-8} library step {p.StepUs,7:F1}  physics phase {p.PhaseUs,7:F1} = {p.PhaseOverStep:F2}  whole frame {p.FrameUs,7:F1} = {p.FrameOverStep:F2}  library {p.LibraryBytesPerStep:F0} B/step  ({p.Frames} frames)");
        break;
    }
    default:
        Console.WriteLine("benchmarks: table [published-pungpile] | balance-jobs | physics | level-physics [LEVEL] | alloc | headless-speed [LEVELS] | draw-calls | idle [WxH] | first-session [pungpile] | startup-process [pungpile] | startup-window [pungpile] | headless-empty | headless-sprites | window-sprites [frames] | window-showcase [frames] | startup");
        break;
}

// Sorts the caller's list in place, so its order of measurement is lost after the call. An even
// count gives the upper of the two middle values: 1, 2, 3, 4 gives 3, where Stats.Median gives
// 2.5. An empty list throws, where Stats.Median returns NaN.
static double Median(List<double> xs) { xs.Sort(); return xs[xs.Count / 2]; }

// Every budget in one table, each figure a ratio or count measured in this run. Each part runs in a process of
// its own: the game's services are process-wide, and one part's run must not shape the next one's.
static void Table(string[] rest)
{
    // Each array is the complete argument list of one child process, and the order here is the
    // order of the rows in the table.
    var parts = new List<string[]> { new[] { "rows-physics" }, new[] { "rows-alloc" }, new[] { "rows-speed" }, new[] { "rows-startup" }, new[] { "rows-balance" } };
    // A path to a published game adds a second start-up measurement beside the one of the build.
    // The third argument is only the label that Rows prints in the figure's name.
    if (rest.Length > 0) parts.Add(new[] { "rows-startup", rest[0], "published" });
    // These parts open a window, so they are added only when DISPLAY is set and not empty. The
    // published path, if given, goes on to the first-session part; the window start-up part gets
    // no path.
    if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }) { parts.Add(new[] { "rows-draw" }); parts.Add(new[] { "rows-idle" }); parts.Add(new[] { "rows-startup-window" }); parts.Add(new[] { "rows-first-session" }.Concat(rest.Take(1)).ToArray()); }
    var rows = new List<string[]>();
    foreach (var part in parts)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The child is this same program: dotnet is given the path of the assembly that holds
        // Stats, followed by the part's arguments. ArgumentList passes each one whole, so a path
        // with spaces needs no quoting.
        psi.ArgumentList.Add(typeof(PungPile.Bench.Stats).Assembly.Location);
        foreach (var a in part) psi.ArgumentList.Add(a);
        using var proc = Process.Start(psi)!;
        // Standard error is drained in the background while the loop below reads standard output.
        // With both redirected and only one read, a child that filled the error pipe would block,
        // and this process would wait for it without end.
        var err = proc.StandardError.ReadToEndAsync();
        string? line;
        // ReadLine returns null once the child closes its output, which ends the loop. Only lines
        // with the ROW marker count, so other output of a benchmark does no harm. The split drops
        // the marker and leaves four cells: figure, value, target and verdict.
        while ((line = proc.StandardOutput.ReadLine()) != null)
            if (line.StartsWith("ROW\t", StringComparison.Ordinal)) rows.Add(line.Split('\t')[1..]);
        // The output can close shortly before the process ends, and ExitCode may be read only
        // after the exit.
        proc.WaitForExit();
        // A failing part does not stop the table: rows it printed before failing are kept, this
        // one names the part, and the next part still runs.
        if (proc.ExitCode != 0) rows.Add(new[] { string.Join(' ', part) + " failed", "-", "-", "NO" });
    }
    // Without a display the draw-call and idle figures keep a place in the table that says how to
    // get them. The window start-up and first-session rows are simply absent.
    if (!parts.Any(p => p[0] == "rows-draw")) rows.Add(new[] { "draw calls per frame (needs a display: run under xvfb-run)", "-", "<= 10", "-" });
    if (!parts.Any(p => p[0] == "rows-idle")) rows.Add(new[] { "idle home window, cores (needs a display: run under xvfb-run)", "-", "<= 0.25", "-" });
    Console.WriteLine($"{"figure",-72} {"measured",9} {"target",8}  ok");
    // A target of "-" marks a figure that is reported without a limit, so its last column shows
    // "-" and not the verdict it carries.
    foreach (var r in rows) Console.WriteLine($"{r[0],-72} {r[1],9} {r[2],8}  {(r[2] == "-" ? "-" : r[3])}");
}

// Writes one row in the form Table parses, so the marker, the tabs and the order of the cells must
// change in both places together. A tab inside a cell would shift the cells after it.
static void Row(string figure, string value, string target, bool ok) => Console.WriteLine($"ROW\t{figure}\t{value}\t{target}\t{(ok ? "yes" : "NO")}");

static void Rows(string part, string[] rest)
{
    // Each case measures and prints its own rows. Since Table starts a new process per part, a
    // case can leave process-wide state changed without affecting the next one.
    switch (part)
    {
        case "rows-physics":
        {
            var l = PungPile.Bench.LevelPhysicsBench.Run();
            // The limit of 1.30 allows the engine's physics phase 30 percent on top of the library
            // step it wraps: a step of 1000 us passes with a phase of up to 1300 us. The verdict
            // uses the unrounded ratio, so 1.304 prints as 1.30 and still fails.
            foreach (var ph in new[] { l.Falling, l.Woken, l.Settled })
                Row($"physics phase in level {l.Level} ({l.Tiles} tiles {ph.Name}) over its library step", $"{ph.PhaseOverStep:F2}", "<= 1.30", ph.PhaseOverStep <= 1.3);
            Row($"whole level {l.Level} frame, {l.Tiles} tiles settled, over its physics step", $"{l.Settled.FrameOverStep:F2}", "-", true);
            Row($"physics library's own bytes per step, level {l.Level} tiles falling", $"{l.Falling.LibraryBytesPerStep:F0}", "-", true);
            var p = PungPile.Bench.PhysicsBench.Run();
            Row("physics frame, 150 tiles falling (bare scene, headroom), over World.Step", $"{p.Falling:F2}", "<= 1.30", p.Falling <= 1.3);
            Row("physics frame, 150 tiles woken by a tap (bare scene), over World.Step", $"{p.Tapped:F2}", "<= 1.30", p.Tapped <= 1.3);
            Row("physics frame, 150 tiles settled (bare scene), over World.Step", $"{p.Settled:F2}", "<= 1.30", p.Settled <= 1.3);
            break;
        }
        case "rows-alloc":
        {
            var a = PungPile.Bench.AllocBench.Run();
            // The target reads 0 but the test allows anything under half a byte per frame, so a
            // few stray allocations spread over a long run do not fail it, while one small object
            // per frame does.
            Row("managed bytes per home frame, autosave unchanged", $"{a.IdlePerFrame:F1}", "0", a.IdlePerFrame < 0.5);
            Row("managed bytes per level frame (clock running, settled)", $"{a.LevelPerFrame:F1}", "0", a.LevelPerFrame < 0.5);
            Row("managed bytes per home frame, a changed save each second", $"{a.ChangedPerFrame:F1}", "0", a.ChangedPerFrame < 0.5);
            // The change (bamboo added: its events and views) is counted apart from the save it causes.
            double save = a.PerChangedSave - a.ChangeItself;
            // The cost of the save is what remains after taking the change out: 900 B per changed
            // save, of which 700 B are the change itself, leaves 200 B, within the limit of 256.
            Row("managed bytes per changed save (the write, the change apart)", $"{save:F0}", "<= 256", save <= 256);
            Row("managed bytes of that change itself (bamboo added)", $"{a.ChangeItself:F0}", "-", true);
            var play = PungPile.Bench.PlayAllocBench.Run();
            Row($"our bytes per frame in bot play ({play.Taps} taps, {play.Eliminations} elims, {play.Cards} cards)", $"{play.OwnPerFrame:F1}", "0", play.OwnPerFrame < 0.5);
            Row("physics library's bytes per frame in that play", $"{play.LibraryPerFrame:F1}", "-", true);
            break;
        }
        case "rows-speed":
        {
            var levels = PungPile.Bench.HeadlessSpeedBench.Run(Enumerable.Range(1, 50));
            double speed = levels.Sum(l => l.SimSeconds) / levels.Sum(l => l.WallSeconds);
            // The last result stands for level 50 because the levels are requested in ascending
            // order; the label relies on Run returning them in that order.
            var last = levels[^1];
            Row("headless speed, bot play of levels 1-50 (sim s / wall s)", $"{speed:F0}", ">= 400", speed >= 400);
            Row($"headless speed, level 50, the largest drop ({last.LargestPile} tiles at most)", $"{last.Speed:F0}", ">= 400", last.Speed >= 400);
            break;
        }
        case "rows-startup":
        {
            var s = PungPile.Bench.StartupBench.Run(rest.Length > 0 ? rest[0] : null);
            // The first extra argument is the game to start and the second its label, which falls
            // back to "build".
            Row($"start-up to first home frame over hello-world, headless ({(rest.Length > 1 ? rest[1] : "build")})", $"{s.Ratio:F2}", "<= 4", s.Ratio <= 4);
            break;
        }
        case "rows-startup-window":
        {
            var s = PungPile.Bench.StartupBench.Run(rest.Length > 0 ? rest[0] : null, window: true);
            Row("start-up to first home frame in the window, ms (this machine's GL)", $"{s.GameMs:F0}", "<= 200", s.GameMs <= 200);
            Row("start-up to first home frame in the window over hello-world", $"{s.Ratio:F2}", "-", true);
            break;
        }
        case "rows-first-session":
        {
            var r = PungPile.Bench.FirstSessionBench.Measure(rest.Length > 0 ? rest[0] : null);
            string build = rest.Length > 0 ? "published" : "build";
            // The verdict compares with FirstSessionBench.Budget, while the target column and the
            // name of the third row spell out 33. A change of the budget needs these texts changed
            // too.
            Row($"first session in the window ({build}): worst frame after the first home frame, ms wall", $"{r.WorstWallMs:F1}", "<= 33", r.WorstWallMs <= PungPile.Bench.FirstSessionBench.Budget);
            Row($"first session in the window ({build}): worst frame, ms of main-thread cpu", $"{r.WorstCpuMs:F1}", "<= 33", r.WorstCpuMs <= PungPile.Bench.FirstSessionBench.Budget);
            Row($"first session in the window ({build}): frames over 33 ms wall / cpu", $"{r.OverWall:F0}/{r.OverCpu:F0}", "0", r.OverWall == 0 && r.OverCpu == 0);
            break;
        }
        case "rows-balance":
        {
            var b = PungPile.Bench.BalanceBench.Run();
            // Speed alone does not pass: the run with many jobs must also give the same table as
            // the run with one job, so a fivefold gain with a differing result is a NO.
            Row($"balance report throughput, {b.Jobs} jobs over one ({b.Runs} runs, same table: {(b.SameTable ? "yes" : "NO")})", $"{b.Speedup:F2}", ">= 5", b.Speedup >= 5 && b.SameTable);
            break;
        }
        case "rows-idle":
        {
            var r = PungPile.Bench.IdleBench.Run();
            Row($"idle home window at {r.Window}, cores over {r.Seconds:F0} s", $"{r.Cores:F3}", "<= 0.25", r.Cores <= 0.25);
            break;
        }
        case "rows-draw":
        {
            var d = PungPile.Bench.DrawCallBench.Run();
            int most = d.Values.DefaultIfEmpty(0).Max();
            Row($"draw calls per frame, most on any of {d.Count} screens", most.ToString(), "<= 10", most <= 10);
            break;
        }
    }
}

// Prints one result of PhysicsBench. Each ratio is the median of the rounds' own ratios, not the
// quotient of the two medians beside it, so a line need not divide exactly: rounds of 12/10, 20/10
// and 30/20 show 20 / 10 but a ratio of 1.50. The frames to settle are counted after the 180
// frames of the falling phase and come from the last round, while the drift is the largest of the
// measured rounds.
static void PrintPhysics(PungPile.Bench.PhysicsBench.Result r, string settings)
{
    Console.WriteLine($"physics frame, {PungPile.Bench.PhysicsBench.Tiles} tiles, {settings}, engine frame over bare World.Step (medians, us); {r.SettleFrames} frames to settle:");
    Console.WriteLine($"  falling  {r.EngineFallingUs,8:F1} / {r.BareFallingUs,8:F1} = {r.Falling:F2}");
    Console.WriteLine($"  tapped   {r.EngineTappedUs,8:F1} / {r.BareTappedUs,8:F1} = {r.Tapped:F2}  ({r.TappedFrames} frames to sleep again)");
    Console.WriteLine($"  settled  {r.EngineSettledUs,8:F1} / {r.BareSettledUs,8:F1} = {r.Settled:F2}");
    Console.WriteLine($"  largest distance engine body to bare body at the end: {r.MaxDrift:G3}; the library allocates {r.BareAllocPerStep:F0} B per bare step");
}

// Start of the game to the first frame of the home scene, headless, then the idle home frame's cost.
static void Startup()
{
    var rounds = new List<double>();
    // Overwritten in every round, so the idle figures printed at the end are those of the last
    // round, when the code has had the longest time to warm up.
    double allocPerFrame = 0, ticks = 0;
    for (int r = 0; r < 7; r++)
    {
        // A new directory with a random name gives each round an empty save, so every round takes
        // the path of a first start.
        var dir = Path.Combine(Path.GetTempPath(), "pp-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var sw = Stopwatch.StartNew();
        var host = new HeadlessHost(contentRoot: Path.Combine(AppContext.BaseDirectory, "content"));
        // These game services are process-wide and would carry over from the round before, so they
        // are cleared before ToolsBoot starts the game again. The clearing falls inside the
        // measured time.
        PungPile.FrameMgr.ResetAll();
        PungPile.TimerMgr.Uninitialize();
        PungPile.UniModule.Destroy();
        Prefs.Use(SqlitePrefsStore.Open(dir));
        PungPile.ToolsBoot.Start();
        host.RunUntil(() => SceneManager.ActiveScene.Name == "Home", 10);
        // The condition above holds as soon as Home is the active scene; one more tick makes sure
        // a frame of it has run before the time is taken.
        host.Tick();
        rounds.Add(sw.Elapsed.TotalMilliseconds);
        // Ten seconds' worth of frames at 60 per second pass unmeasured, so that work done once
        // after the start stays out of the idle figures.
        host.RunFrames(600);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var t = Stopwatch.StartNew();
        host.RunFrames(6000);
        ticks = 6000 / t.Elapsed.TotalSeconds;
        allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 6000.0;
        // The preferences move to memory before the directory goes, so that nothing later in the
        // process writes to the database inside it.
        Prefs.Use(new MemoryPrefsStore());
        EngineRuntime.Reset();
        // Cleaning up is best effort: a file still held open leaves a directory behind in the temp
        // folder but does not end the benchmark.
        try { Directory.Delete(dir, true); } catch { }
    }
    Console.WriteLine($"start to first home frame (headless, first start, fresh save dir): median {Median(rounds):F1} ms over {rounds.Count} runs; first run {rounds[0]:F1} ms");
    Console.WriteLine($"idle home frame: {ticks:N0} ticks/s, {allocPerFrame:F1} bytes allocated per frame (autosave once a second included)");
}

// Ticks per second of the frame loop with an empty scene.
static void HeadlessEmpty()
{
    var rounds = new List<double>();
    for (int r = 0; r < 7; r++)
    {
        var host = new HeadlessHost();
        SceneManager.Register("Empty", _ => new SceneObject("Camera").AddComponent<Camera>());
        SceneManager.LoadScene("Empty");
        // The warm-up gives the loop's code a chance to be compiled before the clock starts. The
        // rounds hold rates, not times, so a higher median is better.
        host.RunFrames(1000);
        var sw = Stopwatch.StartNew();
        const int N = 200_000;
        host.RunFrames(N);
        rounds.Add(N / sw.Elapsed.TotalSeconds);
    }
    Console.WriteLine($"headless empty scene: median {Median(rounds):N0} ticks/s over {rounds.Count} rounds");
}

// The 200-sprite test scene headless (no drawing): the cost of the loop with live objects.
static void HeadlessSprites()
{
    var rounds = new List<double>();
    for (int r = 0; r < 7; r++)
    {
        var host = new HeadlessHost();
        TestScene.Register();
        SceneManager.LoadScene(TestScene.Name);
        host.RunFrames(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        const int N = 50_000;
        host.RunFrames(N);
        rounds.Add(N / sw.Elapsed.TotalSeconds);
        // The counter covers the current thread only. The stopwatch and the growth of the list of
        // rounds fall inside the span, but over 50,000 frames they come to a tiny fraction of a
        // byte each.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (r == 0) Console.WriteLine($"allocated {bytes / (double)N:F1} bytes/frame");
    }
    Console.WriteLine($"headless 200-sprite scene: median {Median(rounds):N0} ticks/s");
}

// Frame time of the window host drawing the 200-sprite scene (run under Xvfb on CI-like machines).
static void WindowSprites(int frames, bool showcase)
{
    EngineRuntime.Reset();
    var times = new List<double>(frames + 8); // sized up front so the probe itself allocates nothing
    var wholes = new List<double>(frames + 8);
    var drawCalls = 0;
    var opts = new WindowOptions { SizeGiven = true, Mute = true, Frames = frames, Uncapped = true };
    // This clock starts before the window is created, so the total holds creation and boot as well
    // as the frames. The two medians below leave the first frames out.
    var wall = Stopwatch.StartNew();
    using var host = new WindowHost(opts);
    var sw = new Stopwatch();
    long allocBefore = 0, allocAfter = 0;
    int counted = 0;
    // The scene and the timing systems are set up in the boot callback, which must be assigned
    // before Run is called.
    opts.Boot = () =>
    {
        if (showcase) { ShowcaseScene.Register(); SceneManager.LoadScene(ShowcaseScene.Name); }
        else { TestScene.Register(); SceneManager.LoadScene(TestScene.Name); }
        EngineSystems.Add(new Probe(() =>
        {
            counted++;
            // The two readings are taken at frames 300 and frames - 10, which lie frames - 310
            // apart: for 600 frames, 300 and 590, a span of 290. The same 310 divides the
            // difference in the report below.
            if (counted == 300) allocBefore = GC.GetAllocatedBytesForCurrentThread();
            if (counted == frames - 10) allocAfter = GC.GetAllocatedBytesForCurrentThread();
        }));
        EngineSystems.Add(new FrameStart(sw, wholes));
        // The draw calls are replaced each frame, so the report shows the last frame's count and
        // not a median. A missing renderer counts as 0.
        EngineSystems.Add(new FrameTimer(times, sw, () => drawCalls = EngineRuntime.Renderer?.DrawCallsLastFrame ?? 0));
    };
    host.Run();
    var total = wall.Elapsed.TotalMilliseconds;
    // The first 60 samples are dropped as warm-up. The run has to be longer than that, since
    // Median needs at least one value.
    var steady = times.Skip(60).ToList();
    Console.WriteLine($"uncapped: {frames} frames in {total:F0} ms = {total / frames:F2} ms per whole frame (incl. present)");
    var what = showcase ? "showcase (4 atlases, physics pile, 25 texts)" : "200 sprites + text";
    Console.WriteLine($"window 540x960, {what}: median frame work (update + draw list + GL draw) {Median(steady):F2} ms over {steady.Count} frames, {drawCalls} draw calls");
    var wholeSteady = wholes.Skip(60).ToList();
    Console.WriteLine($"median whole frame (start to start, GL rendering and present included) {Median(wholeSteady):F2} ms over {wholeSteady.Count} frames");
    // Only a run of more than 320 frames has both readings in the right order with more than ten
    // frames between them; a shorter one prints no allocation figure.
    if (frames > 320) Console.WriteLine($"allocated {(allocAfter - allocBefore) / (double)(frames - 310):F1} bytes per frame from frame 300 on (main thread)");
}

/// <summary>
/// Closes the measurement that FrameStart opens: at the end of the frame it records the time on the
/// shared stopwatch in milliseconds, then runs the callback.
/// </summary>
sealed class FrameTimer : IEngineSystem
{
    readonly List<double> m_Times; readonly Stopwatch m_Sw; readonly Action m_After;
    public FrameTimer(List<double> times, Stopwatch sw, Action after) { m_Times = times; m_Sw = sw; m_After = after; }
    public EnginePhase Phase => EnginePhase.EndOfFrame;
    public int Order => 0;
    public void Tick()
    {
        // A stopped clock means no FrameStart came before this tick, so there is nothing to
        // record. The reset after it keeps the wait between two frames out of the samples and
        // stops a stale time from being recorded twice.
        if (m_Sw.IsRunning) m_Times.Add(m_Sw.Elapsed.TotalMilliseconds);
        m_Sw.Reset();
        m_After();
    }
    public void Reset() { }
}

// Starts the frame clock right after input, so the measure is the update and draw work, not the pacing.
// Also keeps the time from one frame start to the next: the whole frame, with what the GL does at present.
sealed class FrameStart : IEngineSystem
{
    readonly Stopwatch m_Sw;
    readonly Stopwatch m_Whole = new();
    readonly List<double> m_Wholes;
    public FrameStart(Stopwatch sw, List<double> wholes) { m_Sw = sw; m_Wholes = wholes; }
    public EnginePhase Phase => EnginePhase.EarlyUpdate;
    public int Order => int.MinValue;
    public void Tick()
    {
        // The first tick has no earlier start to measure from, so n frames give n - 1 intervals.
        // Stopping at the list's capacity keeps it from growing, which would allocate inside the
        // run whose allocations are being counted.
        if (m_Whole.IsRunning && m_Wholes.Count < m_Wholes.Capacity) m_Wholes.Add(m_Whole.Elapsed.TotalMilliseconds);
        m_Whole.Restart();
        m_Sw.Restart();
    }
    public void Reset() { }
}

/// <summary>
/// Runs a given action at the end of each frame, with an order one above FrameTimer's in the same
/// phase.
/// </summary>
sealed class Probe : IEngineSystem
{
    readonly Action m_Action;
    public Probe(Action action) { m_Action = action; }
    public EnginePhase Phase => EnginePhase.EndOfFrame;
    public int Order => 1;
    public void Tick() => m_Action();
    public void Reset() { }
}
