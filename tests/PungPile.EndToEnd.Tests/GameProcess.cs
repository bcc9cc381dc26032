/*
 * Gives the end-to-end tests their way to run the built game and to prepare its folders. Run
 * starts the program with dotnet, waits for it to end and returns exit code and both outputs; a
 * non-zero exit is an ordinary result for the caller to judge, while a timeout throws.
 * ContentWithLevels builds on CopyDir so that tests edit a private copy and never the content
 * beside the test binaries.
 */
using System.Diagnostics;

namespace PungPile.EndToEnd.Tests;

/// <summary>Runs the real program (pungpile.dll next to the tests) and collects its output.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "pungpile.dll");

    public static Result Run(IEnumerable<string> args, bool window = false, int timeoutSeconds = 120, Action<ProcessStartInfo>? setup = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window) psi.Environment["DISPLAY"] = PungPile.Testing.VirtualDisplay.Get();
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["NO_COLOR"] = "1";
        // Runs last, so a caller can override the settings above.
        setup?.Invoke(psi);
        using var p = PungPile.Testing.ChildProcesses.Start(psi);
        // Both pipes are read while the process runs; waiting first could deadlock once either one
        // filled up.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // The process may end just before the kill, and an error here must not hide the
            // timeout.
            try { p.Kill(entireProcessTree: true); } catch { }
            throw new TimeoutException($"pungpile {string.Join(' ', args)} did not finish in {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A folder tree copied whole, as a copy of the content to change.</summary>
    public static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>
    /// A copy of the shipped content in <paramref name="dir"/>/content whose level table <paramref name="change"/>
    /// edits by level id; returns the content folder.
    /// </summary>
    public static string ContentWithLevels(string dir, Action<Func<int, Dictionary<string, System.Text.Json.JsonElement>>> change)
    {
        var content = Path.Combine(dir, "content");
        CopyDir(Path.Combine(AppContext.BaseDirectory, "content"), content);
        var levels = Path.Combine(content, "Tables", "level_tblevel.json");
        var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(levels)).RootElement.EnumerateArray()
            .Select(e => System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, System.Text.Json.JsonElement>>(e.GetRawText())!).ToList();
        // The dictionaries are edited in place and then written back. Single throws when the id is
        // missing or occurs twice.
        change(id => table.Single(l => l["ID"].GetInt32() == id));
        File.WriteAllText(levels, System.Text.Json.JsonSerializer.Serialize(table));
        return content;
    }

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "pp-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
