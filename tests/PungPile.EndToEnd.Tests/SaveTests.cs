/*
 * Runs the game as a separate process over a fresh save directory and judges it by what it leaves
 * there: its exit code, Player.log and the prefs table in prefs.db. One set of tests lets runs end
 * by themselves after a fixed number of frames; the other polls the database from outside, kills
 * the game and starts it again. Log and database are tied to the directory, so runs given the same
 * one build on each other and their order matters. The database is opened read-only and without
 * pooling, so the checks neither create it nor keep it open.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace PungPile.EndToEnd.Tests;

/// <summary>First and second start of the real program over one save directory.</summary>
public class SaveTests
{
    /// <summary>
    /// Gives null both when no row has the key and when the value is not text. A missing database
    /// throws instead, since read-only mode does not create one.
    /// </summary>
    static string? Read(string dir, string key)
    {
        using var c = new SqliteConnection($"Data Source={Path.Combine(dir, "prefs.db")};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() as string;
    }

    [Fact]
    public void FirstStartCreatesTheSaveAndTheSecondLoadsIt()
    {
        var dir = GameProcess.TempDir();
        var first = GameProcess.Run(new[] { "--headless", "--frames", "120", "--save-dir", dir });
        Assert.True(first.ExitCode == 0, first.Stderr);
        var log1 = File.ReadAllText(Path.Combine(dir, "Player.log"));
        Assert.Contains("首次进入游戏，初始化时间数据!", log1);
        Assert.Contains("[StorageMgr]no storage data can load!", log1);

        var entry = Read(dir, "default");
        Assert.NotNull(entry);
        using (var doc = JsonDocument.Parse(entry!))
        {
            var root = doc.RootElement;
            Assert.Equal("default", root.GetProperty("StorageKey").GetString());
            // ISO 8601 with a fraction and an offset.
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d+[+-]\d\d:\d\d$", root.GetProperty("CreateTime").GetString()!);
            // The entry is JSON whose Data field is an encrypted string holding a second JSON
            // document. Parsing the decrypted text is what shows that the key and the format still
            // match.
            var data = PungPile.Encryptor.Decrypt(root.GetProperty("Data").GetString()!, PungPile.Set.EncryptStr);
            using var inner = JsonDocument.Parse(data);
            Assert.Equal(JsonValueKind.Object, inner.RootElement.ValueKind);
            Assert.Contains("StoragePlayer", data);
        }

        var second = GameProcess.Run(new[] { "--headless", "--frames", "120", "--save-dir", dir });
        Assert.True(second.ExitCode == 0, second.Stderr);
        // Same path as the first log, so the checks below hold only if a start replaces the log
        // instead of adding to it.
        var log2 = File.ReadAllText(Path.Combine(dir, "Player.log"));
        Assert.DoesNotContain("首次进入游戏，初始化时间数据!", log2);
        Assert.DoesNotContain("[StorageMgr]no storage data can load!", log2);
    }

    [Fact]
    public void ADamagedDatabaseIsMovedAsideAndTheGameStarts()
    {
        var dir = GameProcess.TempDir();
        // Plain text has no SQLite header, so opening this file as a database fails.
        File.WriteAllText(Path.Combine(dir, "prefs.db"), "this is not a database");
        var r = GameProcess.Run(new[] { "--headless", "--frames", "60", "--save-dir", dir });
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Single(Directory.GetFiles(dir, "prefs.db.damaged-*"));
        Assert.Equal("this is not a database", File.ReadAllText(Directory.GetFiles(dir, "prefs.db.damaged-*")[0]));
        // A new database must stand in the old one's place, already holding the default entry.
        Assert.NotNull(Read(dir, "default"));
    }
}

public class KillTests
{
    // The running game holds the log open for writing; read it alongside.
    static string LogSoFar(string dir)
    {
        var path = Path.Combine(dir, "Player.log");
        if (!File.Exists(path)) return "";
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(fs);
        return r.ReadToEnd();
    }

    /// <summary>
    /// Polled while the game may still be creating the file or writing to it. A missing table or a
    /// locked database raises SqliteException and counts as not saved yet, so the caller simply
    /// asks again.
    /// </summary>
    static bool HasSavedEntry(string dir)
    {
        if (!File.Exists(Path.Combine(dir, "prefs.db"))) return false;
        try
        {
            using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dir, "prefs.db")};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT count(*) FROM prefs WHERE key = 'default'";
            return Convert.ToInt64(cmd.ExecuteScalar()) > 0;
        }
        catch (Microsoft.Data.Sqlite.SqliteException) { return false; }
    }

    [Fact]
    public void AGameKilledWhileRunningKeepsWhatItHadSaved()
    {
        var dir = GameProcess.TempDir();
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameProcess.Dll, "--headless", "--save-dir", dir }) psi.ArgumentList.Add(a);
        psi.Environment["NO_COLOR"] = "1";
        using (var p = PungPile.Testing.ChildProcesses.Start(psi))
        {
            // Drained, so a full pipe never holds the game up.
            p.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            p.StandardError.BaseStream.CopyToAsync(Stream.Null);
            // Killed once its first save is on disk, however long a loaded machine takes to get there.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < deadline && !p.HasExited && !HasSavedEntry(dir)) Thread.Sleep(50);
            // The wait also ends when the game exits or time runs out, so the entry is looked up
            // once more.
            Assert.True(HasSavedEntry(dir), "the game saved nothing in 60 s");
            Thread.Sleep(200);
            p.Kill(entireProcessTree: true);
            // The old process should be gone before the next start opens the same log and
            // database.
            p.WaitForExit(10_000);
        }
        var second = GameProcess.Run(new[] { "--headless", "--frames", "60", "--save-dir", dir });
        Assert.True(second.ExitCode == 0, second.Stderr);
        var log = File.ReadAllText(Path.Combine(dir, "Player.log"));
        Assert.DoesNotContain("首次进入游戏，初始化时间数据!", log);
        Assert.DoesNotContain("[StorageMgr]no storage data can load!", log);
        // The kill must not leave a database that the next start takes for a broken one and moves
        // aside.
        Assert.DoesNotContain("damaged", log);
    }
}
