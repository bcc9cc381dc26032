using PungPile.Engine;

namespace PungPile.Game.Tests.Framework;

[Collection("engine-static")]
public class SingletonTests
{
    sealed class Counted
    {
        public static int Created;
        /// <summary>
        /// The pause widens the time in which parallel first reads could overlap, and the
        /// interlocked count stays right even if constructors ran side by side.
        /// </summary>
        public Counted() { Interlocked.Increment(ref Created); Thread.Sleep(20); }
    }

    sealed class Managed : BaseSingleton<Managed>
    {
        public readonly List<string> Events = new();
        public static int Inits;
        protected override void OnInit() { Inits++; Events.Add("init"); }
        protected override void OnDispose() => Events.Add("dispose");
    }

    sealed class OnlyOnce : ModuleSingleton<OnlyOnce> { }

    [Fact]
    public void SingletonIsCreatedOnceEvenUnderConcurrentFirstReads()
    {
        var seen = new Counted[8];
        // Each iteration writes only its own slot, so the array needs no lock.
        Parallel.For(0, seen.Length, i => seen[i] = Singleton<Counted>.I);
        Assert.Equal(1, Counted.Created);
        Assert.All(seen, s => Assert.Same(Singleton<Counted>.I, s));
    }

    [Fact]
    public void BaseSingletonIsCreatedExplicitlyAndDisposed()
    {
        Assert.Null(BaseSingleton<Managed>.I);
        var first = Managed.CreateInstance();
        Assert.Same(first, Managed.CreateInstance());
        Assert.Same(first, Managed.I);
        // The second CreateInstance call returned the existing object without running OnInit
        // again.
        Assert.Equal(1, Managed.Inits);

        first.Dispose();
        Assert.Null(Managed.I);
        Assert.Equal(new[] { "init", "dispose" }, first.Events);

        var second = Managed.CreateInstance();
        Assert.NotSame(first, second);
        second.Dispose();
    }

    [Fact]
    public void ModuleSingletonRefusesASecondInstanceAndLogsBeforeCreation()
    {
        using var log = new LogCapture();
        Assert.Null(OnlyOnce.I);
        Assert.Equal(
            string.Format("{0} is not create. Use UniModule.CreateModule create.", typeof(OnlyOnce)),
            Assert.Single(log.Lines).Message);

        var first = new OnlyOnce();
        Assert.Same(first, OnlyOnce.I);
        var e = Assert.Throws<InvalidOperationException>(() => new OnlyOnce());
        Assert.Equal(typeof(OnlyOnce) + " instance already created.", e.Message);

        first.DestroySingleton();
        log.Sink.Clear();
        Assert.Null(OnlyOnce.I);
        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
    }
}
