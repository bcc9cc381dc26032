/*
 * Starts the built game as a child process in a fresh temporary folder, sets up one fault there,
 * and judges the outcome by exit code, console output, log and saved data. GameProcess.Run serves
 * runs that end by themselves; StartRunning serves the one that must stay alive while a second
 * game and a signal reach it. Saves are checked by opening the SQLite file directly and decrypting
 * the stored record. Several tests run the game again on the same folder, so the order of their
 * runs is part of what they check.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace PungPile.EndToEnd.Tests;

/// <summary>The real program under faults a player's machine produces: a second game, signals, bad files and input.</summary>
public class FaultTests
{
    /// <summary>
    /// Process.Kill ends a process outright, so catchable signals have to be sent through libc. The
    /// result is 0 when the signal was sent.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    /// <summary>
    /// Reads a log that another process may still be writing, hence the wide sharing flags. A
    /// missing file reads as empty text, which lets a caller poll before the game has created it.
    /// </summary>
    static string ReadShared(string path)
    {
        if (!File.Exists(path)) return "";
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(fs);
        return r.ReadToEnd();
    }

    /// <summary>A game running headless until told otherwise; returns once its save store is loaded.</summary>
    static Process StartRunning(string dir)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameProcess.Dll, "--headless", "--save-dir", dir }) psi.ArgumentList.Add(a);
        psi.Environment["NO_COLOR"] = "1";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        var p = PungPile.Testing.ChildProcesses.Start(psi);
        // Drained without waiting, because a full pipe would block the running game on its next
        // console line.
        p.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // Polls every 50 ms until the log shows the marker, for at most 60 s, and gives up early
        // if the process has ended.
        while (!ReadShared(Path.Combine(dir, "Player.log")).Contains("[StorageMgr]"))
        {
            if (p.HasExited || DateTime.UtcNow > deadline)
            {
                // The kill comes before stderr is read: ReadToEnd returns only once the pipe is
                // closed, so a live game would hang the test here.
                try { p.Kill(true); } catch (InvalidOperationException) { }
                throw new InvalidOperationException("the game did not start: " + p.StandardError.ReadToEnd());
            }
            Thread.Sleep(50);
        }
        return p;
    }

    /// <summary>
    /// The stored text of the default record, or null when the database has no such row. Opening
    /// read-only never creates the file, so a missing database throws instead of passing as an
    /// empty one; without pooling no handle outlives the call.
    /// </summary>
    static string? Entry(string dir)
    {
        using var c = new SqliteConnection($"Data Source={Path.Combine(dir, "prefs.db")};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = 'default'";
        return cmd.ExecuteScalar() as string;
    }

    /// <summary>Item amounts of the player as saved.</summary>
    static JsonElement PlayerItems(string dir)
    {
        var info = JsonSerializer.Deserialize<PungPile.StorageInfo>(Entry(dir)!, PungPile.SaveJson.Record)!;
        using var doc = JsonDocument.Parse(PungPile.Encryptor.Decrypt(info.Data, PungPile.Set.EncryptStr));
        // Clone detaches the element from the document, which is disposed on return.
        return doc.RootElement.GetProperty("StoragePlayer").GetProperty("ItemDic").Clone();
    }

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    public void SecondGameIsRefusedAndASignalIsANormalQuit(int signal, string name)
    {
        var dir = GameProcess.TempDir();
        using var first = StartRunning(dir);
        try
        {
            var second = GameProcess.Run(new[] { "--headless", "--frames", "30", "--save-dir", dir });
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("already running", second.Stderr);
            Assert.Contains(dir, second.Stderr);
            // The second game touched neither the log nor the save of the first.
            Assert.False(File.Exists(Path.Combine(dir, "Player-prev.log")));
            Assert.Contains("[StorageMgr]", ReadShared(Path.Combine(dir, "Player.log")));

            Assert.Equal(0, kill(first.Id, signal));
            Assert.True(first.WaitForExit(30_000), "the game did not quit on " + name);
            Assert.Equal(0, first.ExitCode);
        }
        finally
        {
            // Reached with a live process only when a check above failed; without this the game
            // would keep running after the test.
            if (!first.HasExited) first.Kill(true);
        }
        // Read only after the exit, so the closing line is already in the file.
        var log = File.ReadAllText(Path.Combine(dir, "Player.log"));
        Assert.EndsWith(name + " received: quitting normally (final save, log closed)", log.TrimEnd());
        Assert.Equal(1, PlayerItems(dir).GetProperty("3001").GetDouble());

        var next = GameProcess.Run(new[] { "--headless", "--frames", "30", "--save-dir", dir });
        Assert.True(next.ExitCode == 0, next.Stderr);
        var nextLog = File.ReadAllText(Path.Combine(dir, "Player.log"));
        // This text marks a first start, so its absence shows that the run found the save left by
        // the signalled game.
        Assert.DoesNotContain("首次进入游戏", nextLog);
        Assert.DoesNotContain("damaged", nextLog);
        // The killed-or-quit run's log is kept beside the new one.
        Assert.Equal(log, File.ReadAllText(Path.Combine(dir, "Player-prev.log")));
    }

    public static TheoryData<string, string> BadSaveFiles => new()
    {
        { "folder", "is a folder" },
        { "dangling-link", "which does not exist" },
    };

    [Theory]
    [MemberData(nameof(BadSaveFiles))]
    public void SaveFileInTheWayStopsWithAClearMessageAndIsLeftAlone(string kind, string message)
    {
        var dir = GameProcess.TempDir();
        var db = Path.Combine(dir, "prefs.db");
        // The inner folder gives prefs.db some content, so the last check can tell an untouched
        // folder from one deleted and made anew. The link case points into a folder that is never
        // created.
        if (kind == "folder") Directory.CreateDirectory(Path.Combine(db, "inside"));
        else File.CreateSymbolicLink(db, Path.Combine(dir, "gone", "prefs.db"));

        var r = GameProcess.Run(new[] { "--headless", "--frames", "30", "--save-dir", dir });

        Assert.Equal(1, r.ExitCode);
        Assert.Contains(message, r.Stderr);
        // Lines of a .NET stack trace begin this way; the player should get a message and no
        // trace.
        Assert.DoesNotContain("   at ", r.Stderr + r.Stdout);
        Assert.Contains(message, File.ReadAllText(Path.Combine(dir, "Player.log")));
        Assert.Empty(Directory.GetFiles(dir, "prefs.db.damaged*"));
        // LinkTarget is non-null only while the path is still a link, even a dangling one, so a
        // regular file written in its place would fail here.
        if (kind == "folder") Assert.True(Directory.Exists(Path.Combine(db, "inside")));
        else Assert.NotNull(new FileInfo(db).LinkTarget);
    }

    // Folders where the system's own words mislead ("Access denied", "no permission"): the message says what is there.
    [Fact]
    public void AFolderInTheWayOfTheLogOrTheJournalIsNamedAsAFolder()
    {
        var dir = GameProcess.TempDir();
        var logs = Directory.CreateDirectory(Path.Combine(dir, "logs")).FullName;
        var r = GameProcess.Run(new[] { "--headless", "--frames", "30", "--save-dir", dir, "--log", logs });
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains(logs + " is a folder", r.Stderr);
        Assert.DoesNotContain("denied", r.Stderr);

        // The run above has already left a save in this folder. A folder now takes the name SQLite
        // uses for its write-ahead log, so the second run must play on and report that it cannot
        // save.
        Directory.CreateDirectory(Path.Combine(dir, "prefs.db-wal"));
        r = GameProcess.Run(new[] { "--headless", "--frames", "30", "--save-dir", dir });
        Assert.True(r.ExitCode == 0, r.Stderr);
        // Assert.Single also fails on repeats: the warning may appear once, not at each save
        // attempt.
        var warning = Assert.Single(File.ReadAllLines(Path.Combine(dir, "Player.log")), l => l.Contains("cannot save"));
        Assert.Contains(Path.Combine(dir, "prefs.db-wal") + " is a folder", warning);
        Assert.DoesNotContain("no permission", warning);
    }

    // A disk that filled up while the game was away: it plays on with what was saved, says the disk is full once,
    // and saves everything when there is room again. The small disk is a 1 MB tmpfs in a mount namespace of the
    // script's own, so no other process sees it.
    [Fact]
    public void AFullDiskBeforeTheStartPlaysOnAndSavesOnceThereIsRoom()
    {
        var dir = GameProcess.TempDir();
        var disk = Directory.CreateDirectory(Path.Combine(dir, "disk")).FullName;
        var save = Path.Combine(disk, "save");
        string game = $"dotnet {GameProcess.Dll} --headless --frames 60 --save-dir {save}";
        // The steps depend on their order: save with room, fill the disk, play on it, free it,
        // play again. dd is expected to fail when space runs out, hence the "|| true". The
        // full-disk run has set -e switched off so that its exit code reaches full.rc instead of
        // ending the script. The database is copied out last because the mount disappears with the
        // namespace.
        var script = string.Join("\n",
            "set -e",
            $"mount -t tmpfs -o size=1m tmpfs {disk}",
            $"{game} --level 4 > {dir}/first.txt 2>&1",
            $"dd if=/dev/zero of={disk}/fill bs=4k 2>/dev/null || true",
            $"set +e; {game} --log {dir}/full.log > {dir}/full.txt 2> {dir}/full.err; echo $? > {dir}/full.rc; set -e",
            $"rm {disk}/fill",
            $"{game} > {dir}/room.txt 2>&1",
            $"cp {save}/prefs.db {dir}/prefs.db");
        var psi = new ProcessStartInfo("unshare") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "--mount", "--propagation", "private", "sh", "-c", script }) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["NO_COLOR"] = "1";
        using var p = PungPile.Testing.ChildProcesses.Start(psi);
        // Reading to the end first keeps the pipe from filling. The 120 s limit therefore counts
        // only from the moment stderr closes.
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the script did not finish");
        Assert.True(p.ExitCode == 0, "a private small disk needs root (unshare, mount): " + err);

        Assert.Equal("0", File.ReadAllText(Path.Combine(dir, "full.rc")).Trim());
        var log = File.ReadAllLines(Path.Combine(dir, "full.log"));
        var warning = Assert.Single(log, l => l.Contains("cannot save"));
        Assert.Contains("the disk is full", warning);
        Assert.DoesNotContain("I/O error", File.ReadAllText(Path.Combine(dir, "full.err")));
        Assert.DoesNotContain(log, l => l.Contains("damaged"));
        using var c = new SqliteConnection($"Data Source={Path.Combine(dir, "prefs.db")};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = 'default'";
        var info = JsonSerializer.Deserialize<PungPile.StorageInfo>((string)cmd.ExecuteScalar()!, PungPile.SaveJson.Record)!;
        using var doc = JsonDocument.Parse(PungPile.Encryptor.Decrypt(info.Data, PungPile.Set.EncryptStr));
        // The expected 4 equals the --level of the first run, the only one given that option, so
        // the value has to survive the full disk and the save after it.
        Assert.Equal(4, doc.RootElement.GetProperty("StoragePlayer").GetProperty("ItemDic").GetProperty("2").GetDouble());
    }

    public static TheoryData<string> BadLogPlaces => new() { "folder", "under-a-file", "full-device" };

    [Theory]
    [MemberData(nameof(BadLogPlaces))]
    public void LogThatCannotBeWrittenFallsBackToTheConsoleWithOneLine(string place)
    {
        var dir = GameProcess.TempDir();
        // Three ways to fail: the path itself is a folder, its parent is a plain file, or, with
        // /dev/full, opening works and each write reports that no space is left.
        string log = place switch
        {
            "folder" => Directory.CreateDirectory(Path.Combine(dir, "logs")).FullName,
            "under-a-file" => Path.Combine(WriteFile(Path.Combine(dir, "plain")), "game.log"),
            _ => "/dev/full",
        };

        var r = GameProcess.Run(new[] { "--headless", "--frames", "60", "--save-dir", dir, "--log", log });

        Assert.True(r.ExitCode == 0, r.Stderr);
        var said = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line in total, although the game logs many times during the run: the fallback is
        // announced once and nothing else reaches stderr.
        Assert.Single(said);
        Assert.Contains(log, said[0]);
        Assert.Contains("logging to the console only", said[0]);
        // The console log goes on, and so does the game: its save is written.
        Assert.Contains("[StorageMgr]no storage data can load!", r.Stdout);
        Assert.NotNull(Entry(dir));
    }

    /// <summary>
    /// Returns the path so that the switch above can create the file and use it within one
    /// expression.
    /// </summary>
    static string WriteFile(string path)
    {
        File.WriteAllText(path, "not a folder");
        return path;
    }

    [Fact]
    public void BlankSaveDirectoryIsABadArgument()
    {
        foreach (var blank in new[] { "", "  " })
        {
            var r = GameProcess.Run(new[] { "--headless", "--frames", "3", "--save-dir", blank });
            Assert.Equal(2, r.ExitCode);
            Assert.Contains("--save-dir needs a value", r.Stderr);
        }
    }

    [Theory]
    [InlineData("wait NaN", 1)]
    [InlineData("log go\nwait Infinity", 2)]
    [InlineData("wait 1e400", 1)]
    [InlineData("log go\nlog on\nwait-until UIHome NaN", 3)]
    [InlineData("wait-until UIHome Infinity", 1)]
    [InlineData("tap-world NaN 1", 1)]
    public void ScriptNumbersThatNeverEndAreBadLines(string script, int line)
    {
        var dir = GameProcess.TempDir();
        var file = Path.Combine(dir, "s.txt");
        File.WriteAllText(file, script + "\n");
        // No --frames limit is given, so a number wrongly accepted would leave the game waiting;
        // the shorter timeout turns that into a failure.
        var r = GameProcess.Run(new[] { "--headless", "--save-dir", dir, "--script", file }, timeoutSeconds: 60);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"line {line}:", r.Stderr);
    }

    [Fact]
    public void StartUpFailureOutsideTheTablesExitsOneAndCommitsNothing()
    {
        var dir = GameProcess.TempDir();
        // The content with the global record the models need at start-up (NewPropsReward) taken out.
        var content = Path.Combine(dir, "content");
        CopyTree(Path.Combine(AppContext.BaseDirectory, "content"), content);
        var globals = Path.Combine(content, "Tables", "global_tbglobal.json");
        var records = JsonSerializer.Deserialize<List<JsonElement>>(File.ReadAllText(globals))!;
        // Drops only the record with ID 13. The table stays valid JSON, so loading it succeeds and
        // the failure comes later, when the value is needed.
        File.WriteAllText(globals, JsonSerializer.Serialize(records.Where(r => r.GetProperty("ID").GetInt32() != 13)));
        var saves = Path.Combine(dir, "saves");

        var bad = GameProcess.Run(new[] { "--headless", "--frames", "30", "--save-dir", saves, "--content", content });

        Assert.Equal(1, bad.ExitCode);
        Assert.Contains("the game cannot start", bad.Stderr);
        Assert.Contains("13", bad.Stderr);
        Assert.Contains("启动失败", File.ReadAllText(Path.Combine(saves, "Player.log")));
        // Null here means that the database exists and opens but holds no default record.
        Assert.Null(Entry(saves));

        // The next good start is still a first start with the new player's items.
        var good = GameProcess.Run(new[] { "--headless", "--frames", "30", "--save-dir", saves });
        Assert.True(good.ExitCode == 0, good.Stderr);
        Assert.Contains("首次进入游戏，初始化时间数据!", File.ReadAllText(Path.Combine(saves, "Player.log")));
        var items = PlayerItems(saves);
        Assert.Equal(1, items.GetProperty("3001").GetDouble());
        Assert.True(items.GetProperty("1001").GetDouble() > 0);
    }

    /// <summary>
    /// The folders are made first because File.Copy does not create them.
    /// </summary>
    static void CopyTree(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        // Needed when the source has no subfolders, since the loop above then creates nothing.
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
