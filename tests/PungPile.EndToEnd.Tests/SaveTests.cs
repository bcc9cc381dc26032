using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace PungPile.EndToEnd.Tests;

/// <summary>First and second start of the real program over one save directory.</summary>
public class SaveTests
{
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
            var data = PungPile.Encryptor.Decrypt(root.GetProperty("Data").GetString()!, PungPile.Set.EncryptStr);
            using var inner = JsonDocument.Parse(data);
            Assert.Equal(JsonValueKind.Object, inner.RootElement.ValueKind);
            Assert.Contains("StoragePlayer", data);
        }

        var second = GameProcess.Run(new[] { "--headless", "--frames", "120", "--save-dir", dir });
        Assert.True(second.ExitCode == 0, second.Stderr);
        var log2 = File.ReadAllText(Path.Combine(dir, "Player.log"));
        Assert.DoesNotContain("首次进入游戏，初始化时间数据!", log2);
        Assert.DoesNotContain("[StorageMgr]no storage data can load!", log2);
    }

    [Fact]
    public void ADamagedDatabaseIsMovedAsideAndTheGameStarts()
    {
        var dir = GameProcess.TempDir();
        File.WriteAllText(Path.Combine(dir, "prefs.db"), "this is not a database");
        var r = GameProcess.Run(new[] { "--headless", "--frames", "60", "--save-dir", dir });
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Single(Directory.GetFiles(dir, "prefs.db.damaged-*"));
        Assert.Equal("this is not a database", File.ReadAllText(Directory.GetFiles(dir, "prefs.db.damaged-*")[0]));
        Assert.NotNull(Read(dir, "default"));
    }
}
