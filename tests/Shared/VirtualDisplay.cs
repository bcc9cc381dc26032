/*
 * Supplies X display names to window tests in two ways. Get hands out one display per process,
 * cached in static state under a lock: the DISPLAY variable's value if it is set, else a private
 * Xvfb that lives until the process exits. A Server starts its own Xvfb at a chosen screen size,
 * ignores DISPLAY, and lasts until its owner disposes it.
 */
using System.Diagnostics;

namespace PungPile.Testing;

/// <summary>
/// One X display for the window tests of a test run: the machine's own when DISPLAY is set, else a
/// private Xvfb server that picks a free display number itself (so parallel test runs cannot collide).
/// </summary>
public static class VirtualDisplay
{
    static readonly object s_Gate = new();
    static string? s_Display;
    static Process? s_Server;

    public static string Get()
    {
        // Held through the whole start, so concurrent first callers wait for one server instead of
        // each starting their own.
        lock (s_Gate)
        {
            if (s_Display != null) return s_Display;
            var own = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(own)) return s_Display = own;
            var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists)
                ?? throw new InvalidOperationException("window tests need a display or Xvfb (apt-get install xvfb)");
            var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // With -displayfd 1, Xvfb writes its chosen display number to standard output, which
            // is redirected and read below.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            s_Server = ChildProcesses.Start(psi);
            // The empty handler discards the text; reading it keeps a full error pipe from
            // blocking the server.
            s_Server.ErrorDataReceived += (_, _) => { };
            s_Server.BeginErrorReadLine();
            var line = s_Server.StandardOutput.ReadLineAsync();
            // A null line, meaning the output closed before a number came, counts as a failure
            // just like a timeout.
            if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
                throw new InvalidOperationException("Xvfb did not report its display");
            // A reported "99" becomes ":99".
            s_Display = ":" + line.Result.Trim();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { s_Server?.Kill(); } catch { } };
            return s_Display;
        }
    }

    /// <summary>A display of its own with a screen of the given size (for checks of how the window fits a screen).</summary>
    public sealed class Server : IDisposable
    {
        readonly Process m_Process;
        public string Display { get; }
        public int Width { get; }
        public int Height { get; }

        public Server(int width, int height)
        {
            Width = width;
            Height = height;
            var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists)
                ?? throw new InvalidOperationException("window tests need Xvfb (apt-get install xvfb)");
            var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            m_Process = ChildProcesses.Start(psi);
            m_Process.ErrorDataReceived += (_, _) => { };
            m_Process.BeginErrorReadLine();
            var line = m_Process.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
            {
                // A throwing constructor leaves the caller nothing to dispose, so the process is
                // ended here.
                Dispose();
                throw new InvalidOperationException("Xvfb did not report its display");
            }
            Display = ":" + line.Result.Trim();
        }

        public void Dispose()
        {
            // On a second Dispose, HasExited throws InvalidOperationException because the process
            // is already released; the catch makes that call harmless.
            try { if (!m_Process.HasExited) m_Process.Kill(); m_Process.WaitForExit(5000); } catch (InvalidOperationException) { }
            m_Process.Dispose();
        }
    }
}
