using System.Diagnostics;
using System.Globalization;

namespace PungPile.Engine.Tests.Prefs;

/// <summary>
/// Entry point of this test assembly when it is run as a child process by the crash tests
/// (the test runner itself never calls Main). The child writes to a store and waits to be killed.
/// </summary>
public static class ChildProcess
{
    public static int Main(string[] args)
    {
        if (args.Length < 2) return 2;
        string dir = args[1];
        // Killed by the test long before this; the limit only ends a child whose test went away unseen.
        PungPile.Testing.ChildProcesses.TimeLimit(TimeSpan.FromMinutes(3));
        switch (args[0])
        {
            case "hold":
                {
                    // One saved write, one pending write, then wait to be killed.
                    var store = SqlitePrefsStore.Open(dir);
                    store.Set("saved", PrefValue.Of(1));
                    store.Set("text", PrefValue.Of("已保存"));
                    store.Save();
                    store.Set("unsaved", PrefValue.Of(2));
                    store.Set("saved", PrefValue.Of(99));
                    store.DeleteKey("text");
                    Console.WriteLine("ready");
                    Thread.Sleep(Timeout.Infinite);
                    return 0;
                }
            case "parent":
                {
                    // A stand-in test host: starts a holding child as the tests do, says its id, waits to be killed.
                    using var child = Start("hold", dir, "ready");
                    Console.WriteLine("ready");
                    Console.WriteLine(child.Id.ToString(CultureInfo.InvariantCulture));
                    Thread.Sleep(Timeout.Infinite);
                    return 0;
                }
            case "churn":
                {
                    // Saves forever; every transaction writes the same counter under three keys,
                    // so a reopened store must show three equal values whatever moment the kill hit.
                    var store = SqlitePrefsStore.Open(dir);
                    string pad = new string('x', 4000);
                    for (long i = 1; ; i++)
                    {
                        store.Set("a", PrefValue.Of(i));
                        store.Set("b", PrefValue.OfDouble(i));
                        store.Set("c", PrefValue.Of(i.ToString(CultureInfo.InvariantCulture) + pad));
                        store.Save();
                        if (i == 1) Console.WriteLine("saved");
                    }
                }
            default:
                return 2;
        }
    }

    /// <summary>Starts this assembly as a child with the given mode and waits for its first line.</summary>
    internal static Process Start(string mode, string dir, string expectLine)
    {
        string assembly = typeof(ChildProcess).Assembly.Location;
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(assembly);
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(dir);
        var process = PungPile.Testing.ChildProcesses.Start(info);
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(60)) || line.Result != expectLine)
        {
            string err = process.HasExited ? process.StandardError.ReadToEnd() : "(still running)";
            try { process.Kill(true); } catch (InvalidOperationException) { }
            throw new InvalidOperationException($"child did not report '{expectLine}': got '{(line.IsCompleted ? line.Result : "nothing")}' {err}");
        }
        return process;
    }
}
