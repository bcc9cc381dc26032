using System.Reflection;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Hosting;

public class JitWarmUpTests
{
    // Kept outside the class it counts for: reading it must not run that class's initialiser.
    static class Initialisations { public static int Runs; }

    static class WithInitialiser
    {
        // A static initialiser that would be game code: the warm-up must not be the one to run it.
        public static readonly int Value = ++Initialisations.Runs;
        public static int Read() => Value;
    }

    sealed class Probe
    {
        public static bool Constructed;
        public Probe() { Constructed = true; }
        public int Twice(int x) => x * 2;
    }

    [Fact]
    public void ItPreparesMethodsOnAWorkerThatEndsAndRunsNoneOfThem()
    {
        Probe.Constructed = false;
        var warm = JitWarmUp.Start(typeof(JitWarmUpTests).Assembly);
        Assert.NotEqual(Environment.CurrentManagedThreadId, warm.Worker!.ManagedThreadId);
        Assert.True(warm.Worker.Join(TimeSpan.FromSeconds(60)), "the warm-up did not end");
        Assert.True(warm.Done);
        Assert.True(warm.Prepared > 10, $"only {warm.Prepared} methods prepared");
        // Prepared, not run: no constructor, no static initialiser.
        Assert.False(Probe.Constructed);
        Assert.Equal(0, Initialisations.Runs);
        Assert.Equal(1, WithInitialiser.Read());
        Assert.Equal(1, Initialisations.Runs);
    }

    [Fact]
    public void AStoppedWarmUpEndsEarly()
    {
        var assemblies = new[] { typeof(JitWarmUp).Assembly, typeof(JitWarmUpTests).Assembly, typeof(Xunit.Assert).Assembly };
        var warm = JitWarmUp.Start(assemblies);
        warm.Stop();
        Assert.True(warm.Worker!.Join(TimeSpan.FromSeconds(30)), "the stopped warm-up did not end");
        var all = JitWarmUp.Start(assemblies);
        Assert.True(all.Worker!.Join(TimeSpan.FromSeconds(120)));
        Assert.True(warm.Prepared < all.Prepared, $"stopped {warm.Prepared}, whole {all.Prepared}");
    }
}
