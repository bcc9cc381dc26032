using System.Diagnostics;
using System.Text.RegularExpressions;

namespace PungPile.EndToEnd.Tests;

/// <summary>
/// The running window as the desktop sees it: its title, its class (what task bars match to the desktop
/// entry), its icon and the process name all say PungPile, and the icon is the game's own.
/// </summary>
public class WindowIdentityTests
{
    [Fact]
    public void TitleClassIconAndProcessNameAreTheGames()
    {
        var display = PungPile.Testing.VirtualDisplay.Get();
        var dir = GameProcess.TempDir();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameProcess.Dll, "--test-scene", "--frames", "100000", "--save-dir", dir }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment.Remove("SDL_VIDEO_X11_WMCLASS");
        using var game = Process.Start(psi)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            string? window = null;
            var until = DateTime.UtcNow.AddSeconds(60);
            while (window == null && DateTime.UtcNow < until && !game.HasExited)
            {
                var found = X(display, "xdotool", "search", "--onlyvisible", "--pid", game.Id.ToString());
                // xdotool also prints a failed property read of a window that went while it searched ("XGetWindowProperty..."):
                // only a line that is a window id is one.
                window = found.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(l => ulong.TryParse(l.Trim(), out _))?.Trim();
                if (window == null) Thread.Sleep(200);
            }
            Assert.True(window != null, $"no window appeared\n{(game.HasExited ? stdout.Result + stderr.Result : "")}");

            var props = X(display, "xprop", "-id", window!, "WM_CLASS", "_NET_WM_NAME").Out;
            Assert.Contains("WM_CLASS(STRING) = \"PungPile\", \"PungPile\"", props);
            Assert.Contains("_NET_WM_NAME(UTF8_STRING) = \"PungPile\"", props);
            Assert.Equal("PungPile", File.ReadAllText($"/proc/{game.Id}/comm").Trim());

            // The icon is the one the art generator drew (Icon.bmp), pixel for pixel.
            var icon = X(display, "xprop", "-notype", "-id", window!, "32c", "_NET_WM_ICON").Out;
            var values = Regex.Matches(icon, @"\d+").Select(m => uint.Parse(m.Value)).ToArray();
            Assert.True(values.Length > 2, "the window has no icon: " + icon);
            var (w, h, argb) = Bmp(Path.Combine(RepoRoot(), "src", "PungPile.Desktop", "Icon", "Icon.bmp"));
            Assert.Equal((w, h), ((int)values[0], (int)values[1]));
            Assert.Equal(argb, values[2..(2 + w * h)]);
        }
        finally
        {
            if (!game.HasExited) { try { game.Kill(); } catch { } }
            game.WaitForExit(10_000);
        }
    }

    static (int Exit, string Out) X(string display, string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000)) { try { p.Kill(); } catch { } Assert.Fail($"{program} did not finish in 30 s"); }
        return (p.ExitCode, o.Result + e.Result);
    }

    /// <summary>A 32-bit bottom-up BMP's pixels as ARGB words, top row first (the order of _NET_WM_ICON).</summary>
    static (int W, int H, uint[] Argb) Bmp(string path)
    {
        var d = File.ReadAllBytes(path);
        int offset = BitConverter.ToInt32(d, 10), w = BitConverter.ToInt32(d, 18), h = BitConverter.ToInt32(d, 22);
        Assert.Equal(32, BitConverter.ToUInt16(d, 28));
        var px = new uint[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                px[(h - 1 - y) * w + x] = BitConverter.ToUInt32(d, offset + (y * w + x) * 4);
        return (w, h, px);
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PungPile.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("PungPile.sln not found");
    }
}
