using System.Diagnostics;

namespace PungPile.Testing;

/// <summary>Runs xdotool against a display, as a player's mouse and keyboard would act there.</summary>
public static class Xdotool
{
    /// <summary>Its output, trimmed; fails the test when it does not finish in 30 s or does not succeed.</summary>
    public static string Run(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = ChildProcesses.Start(psi);
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            try { p.Kill(true); } catch { }
            Xunit.Assert.Fail($"xdotool {string.Join(' ', args)} did not finish in 30 s");
        }
        Xunit.Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {error.Result}");
        return output.Result.Trim();
    }
}
