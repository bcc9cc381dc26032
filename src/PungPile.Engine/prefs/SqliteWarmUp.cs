using Microsoft.Data.Sqlite;

namespace PungPile.Engine;

/// <summary>
/// Loads SQLite's native library and readies its provider on a worker, on a database in memory that touches no
/// file, while the window starts: the save store's first open on the main thread then finds them ready.
/// </summary>
public static class SqliteWarmUp
{
    public static Task Start() => Task.Run(() =>
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE t (k TEXT PRIMARY KEY, v BLOB); INSERT INTO t VALUES ('k', x'00'); SELECT v FROM t WHERE k = 'k';";
            using var reader = command.ExecuteReader();
            while (reader.Read()) reader.GetValue(0);
        }
        // Only a head start: the store's own open reports what is wrong.
        catch (Exception) { }
    });
}
