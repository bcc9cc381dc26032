using System.Collections.Concurrent;
using System.Diagnostics;

namespace PungPile.Testing;

/// <summary>
/// Starts the tests' child processes so that they end with the test host, however it ends (a killed host
/// included): on Linux each child carries a parent-death signal (util-linux's setpriv sets it and then runs the
/// command in its place, so the child keeps the process id the test sees). The kernel ties that signal to the
/// thread that started the child, so every child is started from one thread that lives as long as the host.
/// Children that are this project's own code also give up after a time limit of their own (<see cref="TimeLimit"/>).
/// A test run started in the background of a shell without job control inherits SIGINT and SIGQUIT ignored, and
/// so would every child; they get their default handling back, so the signal tests see what a player's shell sends.
/// </summary>
public static class ChildProcesses
{
    const string SetPriv = "/usr/bin/setpriv";
    const string Env = "/usr/bin/env";
    static readonly BlockingCollection<(ProcessStartInfo Info, TaskCompletionSource<Process> Done)> s_Requests = new();
    static readonly Lazy<Thread> s_Starter = new(() =>
    {
        var t = new Thread(() =>
        {
            foreach (var (info, done) in s_Requests.GetConsumingEnumerable())
            {
                try { done.SetResult(Process.Start(info) ?? throw new InvalidOperationException($"could not start {info.FileName}")); }
                catch (Exception e) { done.SetException(e); }
            }
        }) { IsBackground = true, Name = "child-process starter" };
        t.Start();
        return t;
    });

    /// <summary>True where children get the parent-death signal (Linux with setpriv).</summary>
    public static bool EndWithParent => OperatingSystem.IsLinux() && File.Exists(SetPriv);

    /// <summary>Starts <paramref name="info"/> as a child that ends when this process ends.</summary>
    public static Process Start(ProcessStartInfo info)
    {
        if (EndWithParent)
        {
            var args = info.ArgumentList.ToList();
            info.ArgumentList.Clear();
            foreach (var a in new[] { "--pdeathsig", "KILL", "--" }) info.ArgumentList.Add(a);
            if (File.Exists(Env)) foreach (var a in new[] { Env, "--default-signal=INT,QUIT" }) info.ArgumentList.Add(a);
            info.ArgumentList.Add(info.FileName);
            foreach (var a in args) info.ArgumentList.Add(a);
            info.FileName = SetPriv;
        }
        _ = s_Starter.Value;
        var done = new TaskCompletionSource<Process>(TaskCreationOptions.RunContinuationsAsynchronously);
        s_Requests.Add((info, done));
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// For a child that is this project's own code: ends the process with <paramref name="exitCode"/> once
    /// <paramref name="limit"/> has passed, whatever it is doing (a hung teardown included).
    /// </summary>
    public static void TimeLimit(TimeSpan limit, int exitCode = 1)
    {
        new Thread(() =>
        {
            Thread.Sleep(limit);
            Console.Error.WriteLine($"child process: time limit of {limit.TotalSeconds:0} s reached");
            Environment.Exit(exitCode);
        }) { IsBackground = true, Name = "child time limit" }.Start();
    }
}
