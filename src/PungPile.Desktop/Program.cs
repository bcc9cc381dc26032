using PungPile.Engine;
using PungPile.Engine.Hosting;
using System.Runtime.InteropServices;
using PungPile.Engine.MonoGame;

namespace PungPile.Desktop;

public static class Program
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2, ExitTables = 3;

    public static int Main(string[] args)
    {
        AttachParentConsole();
        s_BootFailure = null;
        s_Args = args;
        ToolsBoot.RegisterViews();
        Options o;
        CommandLine.LevelCount = LevelsIn;
        try { o = CommandLine.Parse(args); }
        catch (UsageException e)
        {
            Console.Error.WriteLine("pungpile: " + e.Message);
            Console.Error.WriteLine("Try 'pungpile --help'.");
            return ExitUsage;
        }
        if (o.Help) { Console.WriteLine(CommandLine.Usage); return ExitOk; }
        if (CheckBeforeStart(o) is { } problem)
        {
            Console.Error.WriteLine("pungpile: " + problem.Message);
            return problem.Exit;
        }
        if (o.BalanceLevels != null)
        {
            // A signal ends a report like a normal quit: the run under way finishes, the workers stop, exit 0.
            using var balanceTerm = OnSignal(PosixSignal.SIGTERM);
            using var balanceIntr = OnSignal(PosixSignal.SIGINT);
            try { return RunBalance(o); }
            catch (Exception e) when (s_Signal != null && e is InvalidOperationException or OperationCanceledException)
            {
                // Workers that got the signal too stop mid-run: that is the quit, not a fault.
                return BalanceQuit();
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
            {
                Console.Error.WriteLine("pungpile: --balance: " + e.Message);
                return ExitFailure;
            }
            finally
            {
                Prefs.Use(new MemoryPrefsStore());
                Log.ClearSinks();
            }
        }
        if (!o.Headless && !o.ValidateTables && o.ReplayDir == null) StartWarmUps(o);
        if (o.ValidateTables)
        {
            var dir = o.ValidateDir ?? Path.Combine(o.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content"), "Tables");
            return cfg.TableValidator.RunCommandLine(dir, Console.Out);
        }
        // SIGTERM and SIGINT are a normal quit: the frame loop ends, the final save runs, exit 0.
        using var term = OnSignal(PosixSignal.SIGTERM);
        using var intr = OnSignal(PosixSignal.SIGINT);
        try { return o.ReplayDir != null ? RunReplay(o.ReplayDir) : Run(o); }
        catch (ScriptException e)
        {
            Console.Error.WriteLine("pungpile: script " + e.Message);
            return ExitUsage;
        }
        catch (UsageException e)
        {
            // Arguments that only turn out bad once used (a script file that is not there).
            Console.Error.WriteLine("pungpile: " + e.Message);
            return ExitUsage;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Console.Error.WriteLine("pungpile: " + e.Message);
            return ExitFailure;
        }
        finally
        {
            // Commits whatever is still pending and closes the database file. A start that stopped early
            // commits nothing: its half-done first-start records would make the next start look like a
            // returning player's and the starting items would never be granted.
            if (StartupFailure == null)
            {
                try { Prefs.Save(); } catch (Exception e) { Log.Exception(e); }
            }
            Prefs.Use(new MemoryPrefsStore());
            Log.ClearSinks();
            // Released last: the next game may start once this one's files are closed.
            s_Lock?.Dispose();
            s_Lock = null;
            s_QuitWatchdog?.Dispose();
            s_QuitWatchdog = null;
        }
    }

    static SaveDirectoryLock? s_Lock;
    static volatile string? s_Signal;
    static readonly CancellationTokenSource s_Quit = new();

    /// <summary>The end of a report stopped by a signal: said as a normal quit is, on the errors (the report's log is temporary).</summary>
    static int BalanceQuit()
    {
        Console.Error.WriteLine($"pungpile: --balance: {s_Signal} received: quitting normally (the levels reported above are complete)");
        return ExitOk;
    }

    /// <summary>The levels of the content's level table (the shipped content, or DIR of --content); null when it cannot be read.</summary>
    static int? LevelsIn(string? contentDir)
    {
        var file = Path.Combine(contentDir ?? Path.Combine(AppContext.BaseDirectory, "content"), "Tables", cfg.level.TbLevel.TableFileName + ".json");
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Array ? doc.RootElement.GetArrayLength() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            return null;
        }
    }
    // A start-up fault before the game's own start (the save store cannot be read), or null.
    static Exception? s_BootFailure;

    static PosixSignalRegistration? OnSignal(PosixSignal signal)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, ctx =>
            {
                // A second signal while quitting ends the process at once, as usual.
                if (Application.QuitRequested || s_Quit.IsCancellationRequested) return;
                ctx.Cancel = true;
                s_Signal = ctx.Signal.ToString();
                Application.Quit(ExitOk);
                // A balance report resets the engine for every run (and its quit flag with it): it watches this.
                s_Quit.Cancel();
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    static InputRecorder? s_Recorder;
    const string BackgroundPause = "background-pause";
    static int s_SessionSeed;
    static AutoplayBot? s_Bot;

    /// <summary>What is wrong with the arguments or the machine before anything starts (no window, no save touched).</summary>
    static (string Message, int Exit)? CheckBeforeStart(Options o)
    {
        if (o.ContentDir != null && !Directory.Exists(o.ContentDir))
            return ($"--content: no folder '{o.ContentDir}'", ExitUsage);
        if (o.View != null && UIMgr.FindViewType(o.View) == null)
            return ($"--view: no view class named '{o.View}'; the views are: {string.Join(", ", UIMgr.ViewTypeNames())}", ExitUsage);
        bool needsWindow = !o.Headless && !o.ValidateTables && o.BalanceLevels == null && o.ReplayDir == null;
        if (needsWindow && OperatingSystem.IsLinux() && !HasDisplay(Environment.GetEnvironmentVariable))
            return ("no display to open the window on: set DISPLAY (or WAYLAND_DISPLAY), or run with --headless", ExitFailure);
        if (needsWindow && OperatingSystem.IsLinux() && DeadDisplay(Environment.GetEnvironmentVariable, X11Display.Answers) is { } dead)
            return ($"no display to open the window on: DISPLAY={dead} names no display that answers; set DISPLAY to a running one (or WAYLAND_DISPLAY), or run with --headless", ExitFailure);
        return null;
    }

    /// <summary>
    /// The X display DISPLAY names when nothing answers there (SDL would go on without a window), or null. Only
    /// asked when X is the way: no Wayland display, no video driver chosen on purpose.
    /// </summary>
    internal static string? DeadDisplay(Func<string, string?> env, Func<string, bool?> answers)
    {
        var display = env("DISPLAY");
        if (string.IsNullOrEmpty(display) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY")) || !string.IsNullOrEmpty(env("SDL_VIDEODRIVER"))) return null;
        return answers(display) == false ? display : null;
    }

    /// <summary>An X or Wayland display, or a video driver chosen on purpose (SDL's offscreen one needs none).</summary>
    internal static bool HasDisplay(Func<string, string?> env) =>
        !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY")) || !string.IsNullOrEmpty(env("SDL_VIDEODRIVER"));

    static int Run(Options o)
    {
        AutomationScript? script = null;
        if (o.ScriptFile != null)
        {
            if (!File.Exists(o.ScriptFile)) throw new UsageException($"--script: no file '{o.ScriptFile}'");
            script = AutomationScript.Parse(File.ReadAllText(o.ScriptFile));
        }

        string saveDir;
        try { saveDir = SaveDirectory.Resolve(o.SaveDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"pungpile: cannot use the save directory: {e.Message}");
            return ExitFailure;
        }
        Application.PersistentDataPath = saveDir;
        Log.AddSink(new ConsoleLogSink());
        // One game per save directory; the second one touches neither the save nor the log.
        try { s_Lock = SaveDirectoryLock.Acquire(saveDir); }
        catch (SaveDirectoryInUseException e) { return AlreadyRunning(o, e); }
        string logPath = o.LogFile ?? Path.Combine(saveDir, LogFileName);
        if (o.LogFile == null) FileLogSink.KeepPrevious(logPath);
        var logFile = FileLogSink.OpenOrExplain(logPath);
        if (logFile != null) Log.AddSink(logFile);
        s_RunEnded = false;
        s_LastDigest = null;
        // Every session has a seed, so its recording replays: a window run without --seed draws one.
        s_SessionSeed = o.Seed ?? (o.Headless ? HeadlessHost.DefaultSeed : Random.Shared.Next());
        Rng.InitState(s_SessionSeed);
        if (o.Autoplay)
        {
            s_Bot = new AutoplayBot(o.Seed ?? 0);
            s_Bot.LevelEnded += won =>
            {
                var r = s_Bot.CurrentRun;
                if (r != null) Log.Info($"[Autoplay]level {r.Level} {(won ? "won" : "lost")}: score {r.Score:0}/{r.Target:0}, {r.TimeUsed:0.0} s, {r.Eliminations} eliminations, {r.PropsUsed} props, {r.CardsTaken} cards, pile {r.LargestPile}");
            };
        }

        // Every session records itself into memory; --record also writes it out as it goes.
        string header = $"recorded with --seed {s_SessionSeed.ToString(System.Globalization.CultureInfo.InvariantCulture)}{(o.Seed.HasValue ? "" : " (drawn)")}{(o.Headless ? " --headless" : "")}";
        if (o.RecordFile != null)
        {
            try { s_Recorder = InputRecorder.ToFile(o.RecordFile, header); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new UsageException($"--record: cannot write '{o.RecordFile}': {e.Message}"); }
        }
        else s_Recorder = new InputRecorder(header: header);
        // The save as the session began, for a crash bundle or a bug report (before the game opens it).
        s_Start = SessionBundle.Start.Take(saveDir, s_Args, s_SessionSeed, logFile?.Working == true ? logPath : null);
        try
        {
            return o.Headless ? RunHeadless(o, script) : RunWindow(o, script);
        }
        finally
        {
            s_Recorder?.Close();
            s_Recorder = null;
            s_Bot?.Detach();
            s_Bot = null;
        }
    }

    static void Boot(Options o, AutomationScript? script)
    {
        if (o.ContentDir != null) AssetStore.SetRoot(o.ContentDir);
        Rng.InitState(s_SessionSeed);
        AudioMgr.Muted = o.Mute;
        Advertisement.Mode = o.Ads == "sim" ? AdMode.Sim : AdMode.Desktop;
        // A level waits in the background when a player plays; the replay of a player's session does as it did.
        GameMgr.PauseInBackground = script?.StartSettings.TryGetValue(BackgroundPause, out var pause) == true ? pause == "on" : script == null && !o.Autoplay;
        s_Recorder?.AddStartLine($"{BackgroundPause} {(GameMgr.PauseInBackground ? "on" : "off")}");
        LanguageSetting.SetForRun(o.Lang);
        if (script != null) EngineSystems.Add(script);
        if (s_Recorder != null) EngineSystems.Add(s_Recorder);
        if (s_Bot != null) EngineSystems.Add(s_Bot);
        EngineSystems.Add(s_BugReport);
        GameDebugOptions.SaveBugReportHook = () => s_BugReport.Wanted = true;
        SqlitePrefsStore store;
        try { store = SqlitePrefsStore.Open(Application.PersistentDataPath); }
        catch (PrefsUnavailableException e)
        {
            // Not damage: the file stays as it is, the player is told, and nothing starts.
            s_BootFailure = e;
            Log.Error(e.Message);
            return;
        }
        Prefs.Use(store);
        // The stored choice is read from the player's settings, not the store used before.
        LanguageSetting.SetForRun(o.Lang);
        if (!o.Headless) SaveProblemTip.Watch(store);
        switch (o.DevScene)
        {
            case "test":
                TestScene.Register();
                SceneManager.LoadScene(TestScene.Name);
                break;
            case "showcase":
                ShowcaseScene.Register();
                SceneManager.LoadScene(ShowcaseScene.Name);
                break;
            default:
                if (o.View != null) ViewPreview.Install(o.View);
                if (o.Level.HasValue) LevelShortcut.Install(o.Level.Value);
                ToolsBoot.Start(o.Debug);
                break;
        }
    }

    /// <summary>
    /// The balance report: headless, in a save directory of its own (the player's save is never touched), the bot
    /// plays every level of the range the given number of times, each run from nothing under its own seeds, over
    /// --jobs child processes (the table is the same for any number); the table goes to the output, progress and
    /// the runs' error lines to errors.
    /// </summary>
    static int RunBalance(Options o)
    {
        CommandLine.TryLevels(o.BalanceLevels!, out int from, out int to);
        int seed = o.Seed ?? 1;
        // One day for every run in every worker: a report that crosses midnight reads the same.
        var clock = DateTimeOffset.FromUnixTimeMilliseconds(o.BalanceClock ?? DateTimeOffset.Now.ToUnixTimeMilliseconds());
        var dir = Path.Combine(Path.GetTempPath(), "pungpile-balance-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var errors = new MemoryLogSink();
        try
        {
            Application.PersistentDataPath = dir;
            Log.AddSink(errors);
            o.Headless = true; o.Mute = true; o.Ads = "desktop";
            s_SessionSeed = o.Seed ?? HeadlessHost.DefaultSeed;
            // The first start also checks the tables, before any worker is started.
            StartBalanceRun(o, clock);
            if (StartupFailure != null)
            {
                Console.Error.WriteLine("pungpile: the configuration tables cannot be built: " + StartupFailure.Message);
                return ExitTables;
            }
            BalanceJobs.Result Play(int level, int run)
            {
                errors.Clear();
                var played = BalanceReport.PlayRun(() => StartBalanceRun(o, clock), seed, level, run);
                return new BalanceJobs.Result(played, errors.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList());
            }
            if (o.BalanceWorker)
            {
                // Only the protocol on the output: anything else the game prints goes to errors.
                var protocol = Console.Out;
                Console.SetOut(Console.Error);
                BalanceJobs.Serve(Console.In, protocol, Play);
                return ExitOk;
            }
            int errorLines = 0;
            void Error(string line) { errorLines++; Console.Error.WriteLine("pungpile: --balance: error line: " + line); }
            int jobs = Math.Min(o.BalanceJobs ?? Environment.ProcessorCount, (to - from + 1) * o.BalanceRuns);
            List<LevelRun>[] played;
            if (jobs <= 1)
            {
                played = new List<LevelRun>[to - from + 1];
                for (int level = from; level <= to; level++)
                {
                    var list = played[level - from] = new List<LevelRun>();
                    for (int r = 0; r < o.BalanceRuns; r++)
                    {
                        if (s_Quit.IsCancellationRequested) return BalanceQuit();
                        var result = Play(level, r);
                        foreach (var e in result.Errors) Error($"level {level} run {r}: {e}");
                        list.Add(result.Run);
                    }
                    Console.Error.WriteLine(BalanceReport.Progress(level, list));
                }
            }
            else played = BalanceJobs.Run(from, to, o.BalanceRuns, jobs, () => BalanceWorker(o, seed, clock), Console.Error, Error, s_Quit.Token);
            if (s_Quit.IsCancellationRequested) return BalanceQuit();
            Console.Write(BalanceReport.Format(BalanceReport.Rows(from, played)));
            Console.WriteLine($"{errorLines} error line(s) in the log");
            return errorLines == 0 ? ExitOk : ExitFailure;
        }
        finally
        {
            Log.RemoveSink(errors);
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>A balance run's start: engine and game from nothing, a new player on a store in memory, one fixed day.</summary>
    static HeadlessHost StartBalanceRun(Options o, DateTimeOffset clock)
    {
        EngineRuntime.Reset();
        GameBoot.Reset();
        Prefs.Use(new MemoryPrefsStore());
        var host = new HeadlessHost(1f / 60f, width: o.WindowWidth * 2, height: o.WindowHeight * 2);
        // The report's day is the same on every machine, whatever its zone.
        Clock.FollowGameTime(clock, inItsOwnZone: true);
        if (o.ContentDir != null) AssetStore.SetRoot(o.ContentDir);
        AudioMgr.Muted = true;
        Advertisement.Mode = AdMode.Desktop;
        ToolsBoot.Start(false);
        StorageMgr.BatchWrites();
        return host;
    }

    /// <summary>This program again, as a balance worker with the same content, seed, screen and day.</summary>
    static System.Diagnostics.ProcessStartInfo BalanceWorker(Options o, int seed, DateTimeOffset clock)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is unknown, so no worker can be started");
        var info = new System.Diagnostics.ProcessStartInfo(self);
        // Under 'dotnet pungpile.dll' the process is the host: the program is its first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in new[] { "--balance", o.BalanceLevels!, o.BalanceRuns.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--balance-worker", clock.ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--window", $"{o.WindowWidth}x{o.WindowHeight}" })
            info.ArgumentList.Add(a);
        if (o.ContentDir != null) { info.ArgumentList.Add("--content"); info.ArgumentList.Add(Path.GetFullPath(o.ContentDir)); }
        // A worker plays for long: optimised code from the start costs less than compiling everything twice
        // (a third less processor time over its first runs; the play is the same, the tables show it).
        if (Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") == null) info.Environment["DOTNET_TieredCompilation"] = "0";
        return info;
    }

    // The recording ends on the session's last frame; the digest is of the state the run ended in.
    static void EndOfRun(Options o)
    {
        if (s_RunEnded) return;
        s_RunEnded = true;
        if (s_Signal != null) Log.Info($"{s_Signal} received: quitting normally (final save, log closed)");
        s_Recorder?.Close();
        if (StartupFailure != null) return;
        if (o.Digest || s_Replaying) s_LastDigest = GameDigest.Compute();
        if (o.Digest) Console.WriteLine("digest " + s_LastDigest);
    }

    static bool s_RunEnded;

    public const string LogFileName = "Player.log";

    /// <summary>The start-up fault that stops the game (tables that cannot be built, a save that cannot be read, ...), or null.</summary>
    static Exception? StartupFailure => s_BootFailure ?? Entrance.StartupFailure;

    static int FailedStart(Exception failure)
    {
        bool tables = failure is cfg.TableLoadException;
        Console.Error.WriteLine("pungpile: " + (tables ? "the configuration tables cannot be built: " : "the game cannot start: ") + failure.Message);
        return tables ? ExitTables : ExitFailure;
    }

    static (string Title, string Detail) FailureScreen(Exception failure) => failure switch
    {
        cfg.TableLoadException => (Captions.FailTables.Text, failure.Message),
        PrefsUnavailableException => (Captions.FailSave.Text, failure.Message),
        SaveDirectoryInUseException => (Captions.FailRunning.Text, failure.Message),
        _ => (Captions.FailStart.Text, failure.Message),
    };

    /// <summary>A second game on the same save directory: said on stderr (and in the window), exit 1, nothing touched.</summary>
    static int AlreadyRunning(Options o, SaveDirectoryInUseException e)
    {
        Console.Error.WriteLine("pungpile: " + e.Message);
        if (o.Headless) return ExitFailure;
        s_BootFailure = e;
        RunWindow(o, null, bootGame: false);
        return ExitFailure;
    }

    static int RunHeadless(Options o, AutomationScript? script)
    {
        // A recording replays on the screen and the wall clock its session had.
        var (width, height) = script?.StartScreen ?? (o.WindowWidth * 2, o.WindowHeight * 2);
        var host = new HeadlessHost(1f / 60f, width: width, height: height);
        if (script?.StartClock is { } clock) Clock.FollowGameTime(clock, inItsOwnZone: true);
        Boot(o, script);
        if (StartupFailure != null) return FailedStart(StartupFailure);
        StorageMgr.BatchWrites();
        while (!Application.QuitRequested)
        {
            try
            {
                CrashIfAsked(o, host.FramesRun + 1);
                host.Tick();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Crashed(o, host.FramesRun + 1, e, host.Quit);
                return ExitFailure;
            }
            if (o.Frames > 0 && host.FramesRun >= o.Frames) break;
            if (script != null && script.Finished && o.Frames == 0) break;
        }
        EndOfRun(o);
        host.Quit();
        if (script?.ExitCode is > 0) return script.ExitCode;
        return Application.ExitCode;
    }

    static JitWarmUp? s_Warm;

    /// <summary>
    /// Work of the window's start moved onto workers, begun before anything else of the start: the atlases' pictures
    /// are checked and decoded, SQLite's library readied, and the game's code compiled at low priority (so the first
    /// level and pop-ups do not compile it inside their first frames). Headless runs are left as they were: on this
    /// machine the workers did not make their start faster.
    /// </summary>
    static void StartWarmUps(Options o)
    {
        PngAhead.StartAtlases(o.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content"));
        SqliteWarmUp.Start();
        s_Warm ??= JitWarmUp.Start(WarmAssemblies());
    }

    static System.Reflection.Assembly[] WarmAssemblies() => new[]
    {
        typeof(GameBoot).Assembly, typeof(EngineRuntime).Assembly, typeof(ToolsBoot).Assembly, typeof(Program).Assembly,
        typeof(WindowHost).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly,
    };

    static bool HomeShown() => AutomationScript.PathResolver("UIHome/SafeArea/Down/StartBtn")?.ActiveInHierarchy == true;

    /// <summary>How long the refused second game's window stays.</summary>
    public const float SecondGameWindowSeconds = 10f;

    static int RunWindow(Options o, AutomationScript? script, bool bootGame = true)
    {
        EngineRuntime.Reset();
        var options = new WindowOptions
        {
            Width = o.WindowWidth,
            Height = o.WindowHeight,
            SizeGiven = o.WindowGiven,
            FullScreen = o.FullScreen,
            RememberSettings = bootGame,
            Mute = o.Mute,
            Frames = o.Frames,
            ScreenshotAtEnd = o.Screenshot,
            // A recording's clock runs as recorded, its jumps included; the window adds none of its own.
            ClockStart = script?.StartClock,
            ClockCatchUp = script?.StartClock == null,
            // ...and on its screen, shown scaled into the window, so it plays the same in a window of any size.
            GameScreen = script?.StartScreen,
            FrameTimes = o.FrameTimesFile != null && bootGame ? new FrameTimes { Marker = HomeShown } : null,
        };
        WindowIdentity.Apply(options.Title);
        using var host = new WindowHost(options);
        // The digest and the recording's end are taken at the last step, before the game hears the quit, as headless.
        host.Ending += () => EndOfRun(o);
        if (bootGame)
        {
            options.BeforeStep = step => CrashIfAsked(o, step);
            options.OnCrash = (step, e) =>
            {
                var dir = Crashed(o, step, e, host.NotifyQuit);
                // What is left of the game is not run again; the window says what happened until it is closed.
                host.RestartEngine();
                ErrorScene.Show(Captions.FailCrash.Text, dir != null ? Captions.FailCrashBundle.Text + "\n" + dir : e.Message,
                    dir != null ? Captions.FailHintSecond.Text : ErrorScene.DefaultHint);
                return true;
            };
        }
        options.Boot = () =>
        {
            AutomationScript.ScreenshotTaker = host.RequestScreenshot;
            if (bootGame) Boot(o, script);
            if (StartupFailure != null)
            {
                var (title, detail) = FailureScreen(StartupFailure);
                // The second game writes no log of its own: the running one owns Player.log.
                // The refused second game closes by itself: its message is on the console too, and a window that
                // waits for ever over the running game is in the way.
                ErrorScene.Show(title, detail, bootGame ? ErrorScene.DefaultHint : Captions.FailHintSecond.Text,
                    bootGame ? 0f : SecondGameWindowSeconds);
            }
        };
        host.Run();
        s_Warm?.Stop();
        EndOfRun(o);
        if (options.FrameTimes != null)
        {
            try { options.FrameTimes.Write(o.FrameTimesFile!); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"--frame-times: cannot write '{o.FrameTimesFile}': {e.Message}"); }
        }
        int code = StartupFailure != null ? (bootGame ? FailedStart(StartupFailure) : ExitFailure)
            : host.Failure != null ? ExitFailure
            : script?.ExitCode is > 0 ? script.ExitCode
            : Application.ExitCode;
        // The game is over: commit the save before the window's teardown, which may never return (see QuitWatchdog).
        if (bootGame && StartupFailure == null)
        {
            try { Prefs.Save(); } catch (Exception e) { Log.Exception(e); }
        }
        s_QuitWatchdog = QuitWatchdog.Start(code);
        return code;
    }

    // Armed once the frame loop of the window has ended; Main's last step disarms it.
    static QuitWatchdog? s_QuitWatchdog;

    static string[] s_Args = Array.Empty<string>();
    static SessionBundle.Start? s_Start;
    static string? s_LastDigest;
    static bool s_Replaying;
    static readonly BugReportAtStepEnd s_BugReport = new();

    /// <summary>A crash on purpose (--crash-at-frame), to test what a crash leaves behind.</summary>
    public sealed class DeliberateCrashException : Exception
    {
        public DeliberateCrashException(int step) : base($"--crash-at-frame {step}: the frame loop throws at step {step}, as asked") { }
    }

    static void CrashIfAsked(Options o, int step)
    {
        if (o.CrashAtFrame == step) throw new DeliberateCrashException(step);
    }

    /// <summary>
    /// An exception escaped the frame loop at <paramref name="step"/> (already logged): the recording ends, the state is
    /// taken, the final save runs (<paramref name="quitNotice"/> tells the game, then the store commits), and the crash
    /// bundle is written and named on stderr and in the log. Returns its folder, or null when none could be written.
    /// </summary>
    static string? Crashed(Options o, int step, Exception e, Action quitNotice)
    {
        s_Recorder?.Close();
        var (digestLine, state) = TakeState();
        s_RunEnded = true;
        if (digestLine.StartsWith("digest ", StringComparison.Ordinal) && state != null)
        {
            s_LastDigest = digestLine["digest ".Length..];
            if (o.Digest) Console.WriteLine(digestLine);
        }
        try { quitNotice(); } catch (Exception q) { Log.Exception(q); }
        try { Prefs.Save(); } catch (Exception q) { Log.Exception(q); }
        if (s_Replaying)
        {
            Console.Error.WriteLine($"pungpile: the replay crashed at step {step}: {e.Message}");
            return null;
        }
        string? dir = null;
        try
        {
            dir = SessionBundle.Create(Application.PersistentDataPath, "crash");
            Log.Error($"The game crashed at step {step}: {e.Message}. Crash bundle: {dir} (pungpile --replay replays it)");
            SessionBundle.Fill(dir, s_Start!, s_Recorder!, Time.FrameCount, digestLine, state, $"step {step}\n{e}\n");
        }
        catch (Exception b) when (b is IOException or UnauthorizedAccessException or NullReferenceException)
        {
            Log.Error("The crash bundle could not be written: " + b.Message);
            Console.Error.WriteLine($"pungpile: the game crashed at step {step}: {e.Message}; no crash bundle could be written: {b.Message}");
            return null;
        }
        Console.Error.WriteLine($"pungpile: the game crashed at step {step}: {e.Message}");
        Console.Error.WriteLine($"pungpile: crash bundle: {dir} (replay it with: pungpile --replay {dir})");
        return dir;
    }

    // The digest line and the state it hashes, as far as the state can still be read.
    static (string DigestLine, string? State) TakeState()
    {
        try
        {
            var state = GameDigest.Describe();
            return ("digest " + GameDigest.Hash(state), state);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return ("digest unavailable: the state could not be read: " + e.Message, null);
        }
    }

    /// <summary>The debug panel's bug report: the same bundle as a crash's, written at the end of the step it was asked in.</summary>
    sealed class BugReportAtStepEnd : IEngineSystem
    {
        public bool Wanted;
        public EnginePhase Phase => EnginePhase.EndOfFrame;
        // After everything else of the step: the state is the one a replay ends in.
        public int Order => int.MaxValue;
        public void Reset() { }

        public void Tick()
        {
            if (!Wanted) return;
            Wanted = false;
            if (s_Replaying) { Log.Info("A bug report is not written during a replay."); return; }
            if (s_Start == null || s_Recorder == null) return;
            var (digestLine, state) = TakeState();
            try
            {
                var dir = SessionBundle.Create(Application.PersistentDataPath, "report");
                SessionBundle.Fill(dir, s_Start, s_Recorder, Time.FrameCount, digestLine, state, null);
                Log.Info($"Bug report saved: {dir} (pungpile --replay replays it)");
                UITip.Show(string.Format(Captions.BugReportSaved.Text, dir));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("The bug report could not be written: " + e.Message);
                UITip.Show(Captions.BugReportFailed.Text);
            }
        }
    }

    /// <summary>
    /// --replay DIR: the bundle's session headless, from a temporary copy of its start save, with its seed and options;
    /// prints its digest and compares it with the bundle's. The player's own save is never opened.
    /// </summary>
    static int RunReplay(string bundle)
    {
        foreach (var f in SessionBundle.Needed)
            if (!File.Exists(Path.Combine(bundle, f)))
                throw new UsageException($"--replay: '{bundle}' is not a session bundle: it has no {f}");
        Options session;
        try { session = CommandLine.Parse(SessionBundle.ReadOptions(Path.Combine(bundle, SessionBundle.OptionsFile))); }
        catch (UsageException e) { throw new UsageException($"--replay: {SessionBundle.OptionsFile}: {e.Message}"); }
        if (session.ContentDir != null && !Directory.Exists(session.ContentDir))
            throw new UsageException($"--replay: the session read its content from '{session.ContentDir}', which is not here");
        var expected = File.ReadAllText(Path.Combine(bundle, SessionBundle.DigestFile)).Trim();
        var save = Path.Combine(Path.GetTempPath(), "pungpile-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(save);
        s_Replaying = true;
        try
        {
            SessionBundle.CopyStartSave(bundle, save);
            int code = Run(SessionBundle.ReplayOptions(session, bundle, save));
            if (s_LastDigest == null)
            {
                Console.Error.WriteLine("pungpile: --replay: the replay ended without a state to compare");
                return code != ExitOk ? code : ExitFailure;
            }
            if ("digest " + s_LastDigest == expected)
            {
                Console.Error.WriteLine($"pungpile: the replay ended in the bundle's state ({SessionBundle.DigestFile} matches)");
                return ExitOk;
            }
            var mine = Path.Combine(bundle, "replay-" + SessionBundle.StateFile);
            try { File.WriteAllText(mine, GameDigest.Describe()); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { mine = "(not written)"; }
            Console.Error.WriteLine($"pungpile: --replay: the replay ended elsewhere: digest {s_LastDigest}, the bundle's {expected}; its state: {mine}");
            return ExitFailure;
        }
        finally
        {
            s_Replaying = false;
            try { Prefs.Save(); } catch (Exception e) { Log.Exception(e); }
            Prefs.Use(new MemoryPrefsStore());
            Log.ClearSinks();
            s_Lock?.Dispose();
            s_Lock = null;
            try { Directory.Delete(save, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    [DllImport("kernel32.dll")]
    static extern bool AttachConsole(int processId);

    /// <summary>
    /// The Windows build has no console of its own; started from a terminal, its output (help, usage errors,
    /// headless and balance reports) goes to that terminal; handles it was given (redirected output) stay.
    /// </summary>
    static void AttachParentConsole()
    {
        if (!OperatingSystem.IsWindows()) return;
        const int ParentProcess = -1;
        AttachConsole(ParentProcess);
    }
}
