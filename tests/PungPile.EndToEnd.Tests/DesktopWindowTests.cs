/*
 * Runs the real game window on virtual displays of chosen sizes and checks the size it takes.
 * RunOn serves runs that end by themselves, whose screenshot has the size of the window; the
 * nested Game keeps the process alive while xdotool presses keys, resizes the window and reads its
 * geometry. The save directory carries the full screen choice and the window size from one start
 * to the next, so runs that share one depend on their order.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using PungPile.Testing;

namespace PungPile.EndToEnd.Tests;

/// <summary>The window on laptop and desktop screens: it fits, full screen is the screen, and both are kept.</summary>
public class DesktopWindowTests
{
    /// <summary>
    /// Reads the size from the PNG header without decoding the picture: four big-endian bytes each
    /// at offsets 16 and 20. A width of 382 is stored as 0, 0, 1, 126, which is 256 + 126.
    /// </summary>
    static (int W, int H) PngSize(string path)
    {
        var b = File.ReadAllBytes(path);
        return ((b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19], (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23]);
    }

    static GameProcess.Result RunOn(VirtualDisplay.Server screen, params string[] args)
        => GameProcess.Run(args, setup: psi => psi.Environment["DISPLAY"] = screen.Display);

    /// <summary>
    /// The expected heights are the screen's less 88, at most 1920, and the widths are 9/16 of
    /// that, rounded down: 768 gives 680 and 382.5, so 382; 2160 would give 2072 and is held at
    /// 1920 by 1080.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, 382, 680)]
    [InlineData(1600, 900, 456, 812)]
    [InlineData(1920, 1080, 558, 992)]
    [InlineData(3840, 2160, 1080, 1920)]
    public void TheWindowIsTheLargestPortraitThatFitsAndFullScreenIsTheScreen(int screenW, int screenH, int w, int h)
    {
        using var screen = new VirtualDisplay.Server(screenW, screenH);
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "window.png");
        var r = RunOn(screen, "--frames", "60", "--mute", "--save-dir", dir, "--screenshot", shot);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var size = PngSize(shot);
        Assert.Equal((w, h), size);
        // Room for a title bar and a task bar below it; never above the 1080 x 1920 canvas.
        Assert.True(size.H <= screenH - 80 && size.W <= screenW && size.H <= 1920, $"{size} on {screenW}x{screenH}");

        var full = Path.Combine(dir, "full.png");
        r = RunOn(screen, "--frames", "60", "--mute", "--save-dir", dir, "--fullscreen", "--screenshot", full);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.Equal((screenW, screenH), PngSize(full));
        Assert.Contains($"Full screen on: {screenW}x{screenH}", r.Stdout);
    }

    /// <summary>
    /// 300x500 is smaller than the 382x680 this screen would give and is not 9:16, so a start that
    /// ignored or reshaped the given size would show.
    /// </summary>
    [Fact]
    public void AGivenWindowSizeIsKept()
    {
        using var screen = new VirtualDisplay.Server(1366, 768);
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "window.png");
        var r = RunOn(screen, "--frames", "30", "--mute", "--save-dir", dir, "--window", "300x500", "--screenshot", shot);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.Equal((300, 500), PngSize(shot));
    }

    /// <summary>
    /// The full name is needed because inside this class the plain name means this method.
    /// </summary>
    static string Xdotool(string display, params string[] args) => PungPile.Testing.Xdotool.Run(display, args);

    /// <summary>The game in a window that stays until it is told to quit (SIGTERM: a normal quit with the final save).</summary>
    sealed class Game : IDisposable
    {
        readonly Process m_Process;
        readonly Task<string> m_Out, m_Err;
        readonly string m_Display;
        public string Window { get; }

        public Game(VirtualDisplay.Server screen, string dir)
        {
            m_Display = screen.Display;
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.Environment["DISPLAY"] = screen.Display;
            // OpenAL Soft's null driver needs no sound device.
            psi.Environment["ALSOFT_DRIVERS"] = "null";
            psi.Environment["NO_COLOR"] = "1";
            foreach (var a in new[] { GameProcess.Dll, "--mute", "--save-dir", dir }) psi.ArgumentList.Add(a);
            m_Process = ChildProcesses.Start(psi);
            // Both streams are read from the start; a pipe nobody empties fills up and would block
            // the game in the middle of a write.
            m_Out = m_Process.StandardOutput.ReadToEndAsync();
            m_Err = m_Process.StandardError.ReadToEndAsync();
            // The search waits until a visible window has the name, so the constructor returns
            // with a window that can be driven. If several match, the first id is used.
            Window = Xdotool(m_Display, "search", "--sync", "--onlyvisible", "--name", "PungPile").Split('\n')[0];
        }

        public (int W, int H) Size()
        {
            var m = Regex.Match(Xdotool(m_Display, "getwindowgeometry", Window), @"Geometry: (\d+)x(\d+)");
            return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
        }

        /// <summary>Waits until the window has the size (the game applies a key or a resize on its next frame).</summary>
        public void Expect(int w, int h)
        {
            // Asks again every 200 ms for up to 30 seconds; the last size read is the one the
            // failure message shows.
            var sw = Stopwatch.StartNew();
            (int W, int H) now;
            while ((now = Size()) != (w, h) && sw.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(200);
            Assert.True(now == (w, h), $"the window is {now.W}x{now.H}, not {w}x{h}");
        }

        public void Key(params string[] keys)
        {
            // The focus is set and waited for first, so that the keys do not reach a window
            // without it.
            Xdotool(m_Display, "windowfocus", "--sync", Window);
            Xdotool(m_Display, new[] { "key", "--window", Window }.Concat(keys).ToArray());
        }

        /// <summary>
        /// Does not wait for the new size; call Expect before the next step.
        /// </summary>
        public void Resize(int w, int h) => Xdotool(m_Display, "windowsize", Window, w.ToString(), h.ToString());

        public string Quit()
        {
            // Process.Kill would end the game at once on Linux, without the final save that the
            // next start reads.
            using (var kill = Process.Start("kill", new[] { "-TERM", m_Process.Id.ToString() })) kill.WaitForExit();
            Assert.True(m_Process.WaitForExit(60_000), "the game did not quit");
            Assert.True(m_Process.ExitCode == 0, $"exit {m_Process.ExitCode}\n{m_Out.Result}\n{m_Err.Result}");
            return m_Out.Result;
        }

        public void Dispose()
        {
            // After Quit this has nothing to end. When a check failed midway it stops the game and
            // its children; the catch covers a process that exits between the test and the kill.
            if (!m_Process.HasExited) try { m_Process.Kill(true); } catch { }
            m_Process.Dispose();
        }
    }

    [Fact]
    public void F11AndAltEnterSwitchFullScreenAndTheNextStartKeepsTheChoiceAndASizeThatFits()
    {
        var dir = GameProcess.TempDir();
        // The game is declared after the display and so is disposed before it, while its screen
        // still exists.
        using (var big = new VirtualDisplay.Server(1920, 1080))
        using (var game = new Game(big, dir))
        {
            game.Expect(558, 992);
            game.Key("F11");
            game.Expect(1920, 1080);
            game.Key("alt+Return");
            game.Expect(558, 992);
            game.Resize(540, 960);
            game.Expect(540, 960);
            // The game is left in full screen on purpose: the next start must come up that way,
            // with 540x960 kept as the window behind it.
            game.Key("F11");
            game.Expect(1920, 1080);
            var log = game.Quit();
            Assert.Contains("Full screen on: 1920x1080", log);
            Assert.Contains("Full screen off: 558x992", log);
        }
        // A smaller screen: full screen again, at its size; the window kept from the last run no longer fits and shrinks.
        using (var small = new VirtualDisplay.Server(1366, 768))
        using (var game = new Game(small, dir))
        {
            game.Expect(1366, 768);
            game.Key("F11");
            // 540x960 is taller than this 768-high screen, so leaving full screen gives the
            // largest portrait that fits, as on a first start.
            game.Expect(382, 680);
            game.Quit();
        }
    }
}
