using PungPile.Engine;
using PungPile.Engine.Hosting;
using PungPile.Engine.MonoGame;
using EngineLoop = PungPile.Engine.Engine;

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
        try { return Run(o); }
        catch (ScriptException e)
        {
            Console.Error.WriteLine("pungpile: script " + e.Message);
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

        var saveDir = ResolveSaveDir(o.SaveDir);
        Application.PersistentDataPath = saveDir;
        Log.AddSink(new ConsoleLogSink());
        Log.AddSink(new FileLogSink(o.LogFile ?? Path.Combine(saveDir, "Player.log")));
        if (o.Seed.HasValue) Rng.InitState(o.Seed.Value);

        if (o.Headless) return RunHeadless(o, script);
        return RunWindow(o, script);
    }

    static void Boot(Options o, AutomationScript? script)
    {
        if (o.ContentDir != null) AssetStore.SetRoot(o.ContentDir);
        if (o.Seed.HasValue) Rng.InitState(o.Seed.Value);
        if (script != null) EngineLoop.AddSystem(script);
        TestScene.Register();
        SceneManager.LoadScene(TestScene.Name);
    }

    static int RunHeadless(Options o, AutomationScript? script)
    {
        var host = new HeadlessHost(1f / 60f, width: o.WindowWidth * 2, height: o.WindowHeight * 2);
        Boot(o, script);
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
        EngineLoop.Reset();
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
        };
        host.Run();
        if (host.Failure != null) return ExitFailure;
        if (script?.ExitCode is > 0) return script.ExitCode;
        return Application.ExitCode;
    }

    static string ResolveSaveDir(string? overrideDir)
    {
        string dir;
        if (!string.IsNullOrEmpty(overrideDir)) dir = overrideDir;
        else if (OperatingSystem.IsWindows()) dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "PungPile");
        else if (OperatingSystem.IsMacOS()) dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "PungPile");
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            dir = Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share") : xdg, "PungPile");
        }
        Directory.CreateDirectory(dir);
        return Path.GetFullPath(dir);
    }
}
