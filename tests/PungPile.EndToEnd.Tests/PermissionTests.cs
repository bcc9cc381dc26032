using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace PungPile.EndToEnd.Tests;

/// <summary>
/// Saves without the access a player normally has. File modes do not bind root, so as root the game runs
/// as the unprivileged user "nobody" (setpriv); the modes are real either way.
/// </summary>
public class PermissionTests
{
    [DllImport("libc")]
    static extern uint geteuid();

    const int Nobody = 65534;

    static GameProcess.Result RunAsPlayer(string home, params string[] args)
    {
        bool root = geteuid() == 0;
        var psi = new ProcessStartInfo(root ? "setpriv" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (root)
        {
            // A change of user clears the parent-death signal, so it is set again once the player's user is taken.
            foreach (var a in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "setpriv", "--pdeathsig", "KILL", "--", "dotnet" }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(root ? s_PlayerCopy.Value : GameProcess.Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home;
        psi.Environment["DOTNET_CLI_HOME"] = home;
        psi.Environment["NO_COLOR"] = "1";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = PungPile.Testing.ChildProcesses.Start(psi);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException("the game did not finish");
        }
        return new GameProcess.Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    // The build folder may sit below a directory only root can enter (a private temporary folder, a home):
    // "nobody" then cannot even start the game, so it runs a copy that everyone may read.
    static readonly Lazy<string> s_PlayerCopy = new(() =>
    {
        var dir = Path.Combine(Path.GetTempPath(), "pp-e2e-player-" + Guid.NewGuid().ToString("N"));
        using (var cp = Process.Start("cp", new[] { "-a", AppContext.BaseDirectory.TrimEnd('/'), dir })!) cp.WaitForExit();
        using (var chmod = Process.Start("chmod", new[] { "-R", "a+rX", dir })!) chmod.WaitForExit();
        File.SetUnixFileMode(dir, (UnixFileMode)0x1ED);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(dir, true); } catch { } };
        return Path.Combine(dir, "pungpile.dll");
    });

    static void Chown(string path)
    {
        if (geteuid() != 0) return;
        using var p = Process.Start("chown", new[] { "-R", $"{Nobody}:{Nobody}", path })!;
        p.WaitForExit();
    }

    static Dictionary<string, byte[]> Files(string dir)
        => Directory.GetFiles(dir).Where(f => !f.EndsWith(".log") && !f.EndsWith(".lock")).ToDictionary(Path.GetFileName, File.ReadAllBytes)!;

    public static TheoryData<string> Faults => new() { "read-only-file", "read-only-folder", "unreadable-file", "unreadable-wal" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void SaveWithoutAccessIsNeverTakenForDamageNorLost(string fault)
    {
        var root = GameProcess.TempDir();
        File.SetUnixFileMode(root, (UnixFileMode)0x1FF);
        var saves = Path.Combine(root, "saves");
        var first = RunAsPlayer(root, "--headless", "--frames", "120", "--save-dir", saves);
        Assert.True(first.ExitCode == 0, first.Stderr);
        var db = Path.Combine(saves, "prefs.db");

        if (fault == "unreadable-wal")
        {
            // What a crash leaves: committed rows still in the WAL, next to the database.
            var crashed = Path.Combine(root, "crashed");
            Directory.CreateDirectory(crashed);
            using (var c = new SqliteConnection($"Data Source={db};Pooling=False"))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA wal_autocheckpoint=0; INSERT INTO prefs VALUES('marker', 'string', 'in the wal')";
                cmd.ExecuteNonQuery();
                foreach (var f in Directory.GetFiles(saves, "prefs.db*")) File.Copy(f, Path.Combine(crashed, Path.GetFileName(f)));
            }
            Chown(crashed);
            saves = crashed;
            db = Path.Combine(saves, "prefs.db");
            Assert.True(new FileInfo(db + "-wal").Length > 0);
        }
        var before = Files(saves);

        var restore = new List<(string Path, UnixFileMode Mode)>();
        void Mode(string path, UnixFileMode mode) { restore.Add((path, File.GetUnixFileMode(path))); File.SetUnixFileMode(path, mode); }
        const UnixFileMode r = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        switch (fault)
        {
            case "read-only-file": Mode(db, r); break;
            case "read-only-folder": Mode(saves, r | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute); break;
            case "unreadable-file": Mode(db, UnixFileMode.None); break;
            case "unreadable-wal": Mode(db + "-wal", UnixFileMode.None); break;
        }

        var run = RunAsPlayer(root, "--headless", "--frames", "240", "--save-dir", saves);
        foreach (var (path, mode) in Enumerable.Reverse(restore)) File.SetUnixFileMode(path, mode);

        if (fault.StartsWith("read-only"))
        {
            // Plays on with what was saved, says once that it cannot save, exits normally.
            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.Single(run.Stdout.Split('\n'), l => l.Contains("cannot save"));
            Assert.DoesNotContain("首次进入游戏", run.Stdout);
            Assert.DoesNotContain("no storage data can load", run.Stdout);
        }
        else
        {
            Assert.Equal(1, run.ExitCode);
            Assert.Contains("cannot read " + db, run.Stderr);
            Assert.DoesNotContain("   at ", run.Stderr + run.Stdout);
        }
        Assert.DoesNotContain("damaged", run.Stdout + run.Stderr);
        // The save's own files are byte for byte as they were (SQLite may add its empty companions beside them).
        var after = Files(saves);
        Assert.Empty(Directory.GetFiles(saves, "*damaged*"));
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name + " changed");

        // With the access back, the next start loads everything that was there.
        var next = RunAsPlayer(root, "--headless", "--frames", "60", "--save-dir", saves);
        Assert.True(next.ExitCode == 0, next.Stderr);
        Assert.DoesNotContain("首次进入游戏", next.Stdout);
        Assert.DoesNotContain("damaged", next.Stdout);
        if (fault == "unreadable-wal")
        {
            using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT value FROM prefs WHERE key = 'marker'";
            Assert.Equal("in the wal", cmd.ExecuteScalar());
        }
    }
}
