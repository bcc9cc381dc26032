using PungPile.Engine;
using PungPile.Engine.Hosting;
using PungPile.Engine.MonoGame;

namespace PungPile.Desktop;

public static class Program
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2, ExitTables = 3;

    public static int Main(string[] args)
    {
        Options o;
        try { o = CommandLine.Parse(args); }
        catch (UsageException e)
        {
            Console.Error.WriteLine("pungpile: " + e.Message);
            Console.Error.WriteLine("Try 'pungpile --help'.");
            return ExitUsage;
        }
        if (o.Help) { Console.WriteLine(CommandLine.Usage); return ExitOk; }
        if (o.BalanceLevels != null)
        {
            // The bot that plays levels comes with the gameplay; until then say so plainly.
            Console.Error.WriteLine("pungpile: --balance needs the autoplay bot, which this build does not have yet");
            return ExitFailure;
        }
        if (o.ValidateTables)
        {
            var dir = o.ValidateDir ?? Path.Combine(o.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content"), "Tables");
            return cfg.TableValidator.RunCommandLine(dir, Console.Out);
        }
        try { return Run(o); }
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
            if (Entrance.StartupFailure == null)
            {
                try { Prefs.Save(); } catch (Exception e) { Log.Exception(e); }
            }
            Prefs.Use(new MemoryPrefsStore());
            Log.ClearSinks();
        }
    }

    static int Run(Options o)
    {
        AutomationScript? script = null;
        if (o.ScriptFile != null)
        {
            if (!File.Exists(o.ScriptFile)) throw new UsageException($"--script: no file '{o.ScriptFile}'");
            script = AutomationScript.Parse(File.ReadAllText(o.ScriptFile));
        }

        var saveDir = SaveDirectory.Resolve(o.SaveDir);
        Application.PersistentDataPath = saveDir;
        Log.AddSink(new ConsoleLogSink());
        Log.AddSink(new FileLogSink(o.LogFile ?? Path.Combine(saveDir, "Player.log")));
        if (o.Seed.HasValue) Rng.InitState(o.Seed.Value);
        if (o.Autoplay) Log.Warning("--autoplay: this build has no level to play yet; the bot is not started.");

        if (o.Headless) return RunHeadless(o, script);
        return RunWindow(o, script);
    }

    static void Boot(Options o, AutomationScript? script)
    {
        if (o.ContentDir != null) AssetStore.SetRoot(o.ContentDir);
        if (o.Seed.HasValue) Rng.InitState(o.Seed.Value);
        AudioMgr.Muted = o.Mute;
        if (script != null) EngineSystems.Add(script);
        Prefs.Use(SqlitePrefsStore.Open(Application.PersistentDataPath));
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
                GameBoot.Start(o.Debug);
                break;
        }
    }

    /// <summary>The start-up fault that stops the game (tables that cannot be built), or null.</summary>
    static Exception? StartupFailure => Entrance.StartupFailure;

    static int RunHeadless(Options o, AutomationScript? script)
    {
        var host = new HeadlessHost(1f / 60f, width: o.WindowWidth * 2, height: o.WindowHeight * 2);
        Boot(o, script);
        if (StartupFailure != null)
        {
            Console.Error.WriteLine("pungpile: the configuration tables cannot be built: " + StartupFailure.Message);
            return ExitTables;
        }
        while (!Application.QuitRequested)
        {
            host.Tick();
            if (o.Frames > 0 && host.FramesRun >= o.Frames) break;
            if (script != null && script.Finished && o.Frames == 0) break;
        }
        host.Quit();
        if (script?.ExitCode is > 0) return script.ExitCode;
        return Application.ExitCode;
    }

    static int RunWindow(Options o, AutomationScript? script)
    {
        EngineRuntime.Reset();
        var options = new WindowOptions
        {
            Width = o.WindowWidth,
            Height = o.WindowHeight,
            FullScreen = o.FullScreen,
            Mute = o.Mute,
            Frames = o.Frames,
            ScreenshotAtEnd = o.Screenshot,
        };
        using var host = new WindowHost(options);
        options.Boot = () =>
        {
            AutomationScript.ScreenshotTaker = host.RequestScreenshot;
            Boot(o, script);
            if (StartupFailure != null) ErrorScene.Show("配置表无法加载 / The game data cannot be loaded", StartupFailure.Message);
        };
        host.Run();
        if (StartupFailure != null)
        {
            Console.Error.WriteLine("pungpile: the configuration tables cannot be built: " + StartupFailure.Message);
            return ExitTables;
        }
        if (host.Failure != null) return ExitFailure;
        if (script?.ExitCode is > 0) return script.ExitCode;
        return Application.ExitCode;
    }
}
