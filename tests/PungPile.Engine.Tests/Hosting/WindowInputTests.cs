using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using PungPile.Engine.MonoGame;
using PungPile.Engine.Tests.UI;
using PungPile.Engine.UI;

namespace PungPile.Engine.Tests.Hosting;

/// <summary>
/// Clicks and key presses from the real desktop input reach the engine through the window host. The window
/// runs in a child process (this assembly started again under the private Xvfb); xdotool clicks with no hold,
/// so press and release arrive within one frame, as from a touchpad tap or a quick click.
/// </summary>
[Collection("window")]
public class WindowInputTests
{
    const string Flag = "--window-input";
    const string Title = "Window input";
    const int Width = 540, Height = 960;
    const int Presses = 3;

    [ModuleInitializer]
    internal static void RunWhenStartedAsProgram()
    {
        var args = Environment.GetCommandLineArgs();
        if (Array.IndexOf(args, Flag) < 0) return;
        int code;
        // Beyond the 60 s it waits for the presses and the 10 s a hung teardown gets.
        PungPile.Testing.ChildProcesses.TimeLimit(TimeSpan.FromMinutes(3));
        try { code = RunWindow(); }
        catch (Exception e) { Console.Error.WriteLine(e); code = 1; }
        Environment.Exit(code);
    }

    sealed class Counter : Component
    {
        public int Clicks, Keys;
        // Counted from the moment the test is told the window is ready, so a slow start on a busy machine
        // does not eat the time the presses need; the window still quits by itself if they never come.
        Stopwatch? m_Since;
        bool m_Quit;

        protected internal override void Update()
        {
            if (Input.GetKeyDown("F1")) Keys++;
            if (Time.FrameCount == 30) { Console.WriteLine("ready"); Console.Out.Flush(); m_Since = Stopwatch.StartNew(); }
            if (m_Quit || !((Clicks >= Presses && Keys >= Presses) || m_Since?.Elapsed > TimeSpan.FromSeconds(60))) return;
            m_Quit = true;
            // Said before the quit: SDL's teardown over software GL has been seen to hang, so the result must not
            // wait for it, and a hung teardown is cut short rather than held against the input path.
            Console.WriteLine($"clicks={Clicks} keys={Keys}");
            Console.Out.Flush();
            new Thread(() => { Thread.Sleep(10_000); Environment.Exit(0); }) { IsBackground = true }.Start();
            Application.Quit();
        }
    }

    static int RunWindow()
    {
        EngineRuntime.Reset();
        var options = new WindowOptions { Width = Width, Height = Height, SizeGiven = true, Mute = true, Title = Title };
        Counter? counter = null;
        using var host = new WindowHost(options);
        options.Boot = () =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            var canvas = UIKit.NewCanvas("Canvas", null, "Default", 0);
            canvas.SceneObject.AddComponent<CanvasScaler>();
            canvas.SceneObject.AddComponent<GraphicRaycaster>();
            var btn = UIKit.Node("Btn", canvas.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
            UIKit.AddImage(btn, Color.White);
            counter = new SceneObject("Counter").AddComponent<Counter>();
            btn.SceneObject.AddComponent<Button>().OnClick.AddListener(() => counter.Clicks++);
        };
        host.Run();
        return host.Failure == null ? 0 : 1;
    }

    static string Xdotool(string display, params string[] args) => PungPile.Testing.Xdotool.Run(display, args);

    [Fact]
    public void InstantClicksAndKeyPressesReachTheEngine()
    {
        var display = PungPile.Testing.VirtualDisplay.Get();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var a in new[] { "exec", typeof(WindowInputTests).Assembly.Location, Flag }) psi.ArgumentList.Add(a);
        using var p = PungPile.Testing.ChildProcesses.Start(psi);
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            var ready = p.StandardOutput.ReadLineAsync();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(90)) && ready.Result == "ready",
                "the window did not come up: " + (ready.IsCompleted ? ready.Result : "(nothing yet)") + (p.HasExited ? "\n" + stderr.Result : ""));

            var window = Xdotool(display, "search", "--sync", "--name", Title).Split('\n')[0];
            Xdotool(display, "windowraise", window);
            Xdotool(display, "windowfocus", "--sync", window);
            Xdotool(display, "mousemove", "--window", window, (Width / 2).ToString(), (Height / 2).ToString());
            for (int i = 0; i < Presses; i++)
            {
                // Apart by more than the engine's double-click time, each a press and release with no pause.
                Xdotool(display, "click", "1");
                Thread.Sleep(400);
                Xdotool(display, "key", "F1");
                Thread.Sleep(100);
            }

            var rest = p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(90_000), "the window did not finish");
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{rest.Result}\n{stderr.Result}");
            Assert.Contains($"clicks={Presses} keys={Presses}", rest.Result);
        }
        finally
        {
            if (!p.HasExited) try { p.Kill(true); } catch { }
        }
    }
}
