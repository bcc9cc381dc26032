/*
 * Tests UniModule, the static registry that creates modules, updates them by priority and runs
 * coroutines through a driver object in the scene. Tests that need updates, coroutines or
 * application events call Initialize first and then step a HeadlessHost; the others use the
 * registry without a driver. The modules here record their calls, updates in one shared list.
 * Because the registry is static, driver and modules are torn down before and after every test.
 */
using System.Collections;
using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Game.Tests.Framework;

[Collection("engine-static")]
public class UniModuleTests : IDisposable
{
    /// <summary>
    /// Shared by all module types, so that it shows the order of updates across modules. It is
    /// static and therefore has to be cleared around each test.
    /// </summary>
    static readonly List<string> s_Updates = new();

    /// <summary>
    /// Adds its runtime type name on update, so one implementation serves all the empty subclasses
    /// below, which exist only to be distinct types to the registry.
    /// </summary>
    class ModuleBase : IModule
    {
        public object? Param;
        public int Destroyed;
        public void OnCreate(object? createParam) => Param = createParam;
        public void OnUpdate() => s_Updates.Add(GetType().Name);
        public void OnDestroy() => Destroyed++;
    }

    sealed class A : ModuleBase { }
    sealed class B : ModuleBase { }
    sealed class C : ModuleBase { }
    class Base : ModuleBase { }
    sealed class Derived : Base { }

    readonly HeadlessHost m_Host;

    /// <summary>
    /// Leftovers are removed before the new host is built, as Initialize throws if a driver is
    /// still registered.
    /// </summary>
    public UniModuleTests()
    {
        UniModule.Destroy();
        UniModule.DestroyAll();
        m_Host = new HeadlessHost();
        s_Updates.Clear();
    }

    public void Dispose()
    {
        UniModule.Destroy();
        UniModule.DestroyAll();
        s_Updates.Clear();
    }

    /// <summary>
    /// The driver is kept in a local because its end is checked only after a tick, by which time
    /// UniModule has let go of it. Initialize must work again after that.
    /// </summary>
    [Fact]
    public void InitializeCreatesAPersistentDriverOnceAndLogs()
    {
        using var log = new LogCapture();
        UniModule.Initialize();

        Assert.NotNull(UniModule.Driver);
        Assert.Equal("[UniModule]", UniModule.Driver!.Name);
        Assert.Same(UniModule.ModuleDriver, UniModule.Driver.GetComponent<UniModuleDriver>());
        Assert.Equal("DontDestroyOnLoad", UniModule.Driver.Scene!.Name);
        Assert.Equal((LogLevel.Info, "UniModule Initialize !"), Assert.Single(log.Lines));

        var e = Assert.Throws<InvalidOperationException>(UniModule.Initialize);
        Assert.Equal("UniModule is initialized !", e.Message);

        log.Sink.Clear();
        var driver = UniModule.Driver;
        UniModule.Destroy();
        m_Host.Tick();
        Assert.True(driver.IsDestroyed);
        Assert.Null(UniModule.ModuleDriver);
        Assert.Equal("UniModule destroy all !", Assert.Single(log.Lines).Message);

        UniModule.Initialize();
        Assert.True(UniModule.Driver.IsAlive());
    }

    /// <summary>
    /// A priority of 0 means one below the current minimum: A gets -1, B keeps 5, and C gets -2.
    /// Before the first tick the list is still in creation order, yet the updates run 5, -1, -2.
    /// </summary>
    [Fact]
    public void ZeroPriorityGoesAfterEverythingAndUpdatesRunHighestFirst()
    {
        UniModule.Initialize();
        UniModule.CreateModule<A>(0);
        UniModule.CreateModule<B>(5);
        UniModule.CreateModule<C>(0);

        Assert.Equal(new[] { -1, 5, -2 }, UniModule.Modules.Select(w => w.Priority));
        Assert.Equal(-2, UniModule.GetMinPriority());

        m_Host.Tick();
        Assert.Equal(new[] { "B", "A", "C" }, s_Updates);
        m_Host.Tick();
        Assert.Equal(new[] { "B", "A", "C", "B", "A", "C" }, s_Updates);
    }

    /// <summary>
    /// The minimum is 0 for an empty registry and stays 0 with priorities 3 and 7, so the next
    /// module created with 0 would get -1 and not 2.
    /// </summary>
    [Fact]
    public void MinPriorityIsNeverAboveZero()
    {
        Assert.Equal(0, UniModule.GetMinPriority());
        UniModule.CreateModule<A>(3);
        UniModule.CreateModule<B>(7);
        Assert.Equal(0, UniModule.GetMinPriority());
        UniModule.DestroyAll();
    }

    [Fact]
    public void CreationPassesTheParameterAndLogs()
    {
        using var log = new LogCapture();
        var param = new object();
        var a = UniModule.CreateModule<A>(param, 2);
        Assert.Same(param, a.Param);
        Assert.Equal(Toast.InfoPre + "Module is Created : " + typeof(A), Assert.Single(log.Lines).Message);
        UniModule.DestroyAll();
    }

    /// <summary>
    /// Messages are compared whole, so an ArgumentException that also carried a parameter name
    /// would fail here, since .NET appends that name to the text.
    /// </summary>
    [Fact]
    public void BadCreationsThrowAndChangeNothing()
    {
        UniModule.CreateModule<A>(1);
        var negative = Assert.Throws<ArgumentException>(() => UniModule.CreateModule<B>(-1));
        Assert.Equal("The priority can not be negative", negative.Message);
        var twice = Assert.Throws<InvalidOperationException>(() => UniModule.CreateModule<A>(4));
        Assert.Equal("Module is already existed : " + typeof(A), twice.Message);
        Assert.Single(UniModule.Modules);
        UniModule.DestroyAll();
    }

    /// <summary>
    /// Derived is also a Base, but modules are found by their exact type. Asking for Base therefore
    /// gives null and one error line, and both can be registered side by side.
    /// </summary>
    [Fact]
    public void LookupsUseTheExactType()
    {
        using var log = new LogCapture();
        var derived = UniModule.CreateModule<Derived>(1);
        Assert.False(UniModule.Contains<Base>());
        Assert.Null(UniModule.GetModule<Base>());
        Assert.Equal((LogLevel.Error, "Not found manager : " + typeof(Base)), Assert.Single(log.Lines, l => l.Level == LogLevel.Error));

        var baseModule = UniModule.CreateModule<Base>(1);
        Assert.Same(baseModule, UniModule.GetModule<Base>());
        Assert.Same(derived, UniModule.GetModule<Derived>());
        UniModule.DestroyAll();
        Assert.Equal((1, 1), (derived.Destroyed, baseModule.Destroyed));
    }

    [Fact]
    public void DestroyModuleRemovesOnlyAMatchingModule()
    {
        var a = UniModule.CreateModule<A>(1);
        Assert.False(UniModule.DestroyModule<B>());
        Assert.Single(UniModule.Modules);
        Assert.True(UniModule.DestroyModule<A>());
        Assert.Equal(1, a.Destroyed);
        Assert.Empty(UniModule.Modules);
    }

    [Fact]
    public void DriverRaisesQuitFocusAndPause()
    {
        UniModule.Initialize();
        var seen = new List<string>();
        var driver = UniModule.ModuleDriver!;
        // Kept in a variable so that the same delegate can be removed later; the second Quit must
        // then add nothing to the list.
        Action quit = () => seen.Add("quit");
        driver.OnAppQuit += quit;
        driver.OnAppFocus += f => seen.Add("focus " + f);
        driver.OnAppPause += p => seen.Add("pause " + p);

        m_Host.SetFocus(false);
        m_Host.SetPaused(true);
        m_Host.Quit();
        driver.OnAppQuit -= quit;
        m_Host.Quit();

        Assert.Equal(new[] { "focus False", "pause True", "quit" }, seen);
    }

    [Fact]
    public void EventsWithoutHandlersAreSkipped()
    {
        UniModule.Initialize();
        using var log = new LogCapture();
        m_Host.SetFocus(false);
        m_Host.SetPaused(true);
        m_Host.Quit();
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// A subscription lost in a race between threads would leave the count below 64. The second
    /// half removes all handlers in parallel, so another quit must not raise the count.
    /// </summary>
    [Fact]
    public void ConcurrentSubscriptionsAreAllKept()
    {
        UniModule.Initialize();
        var driver = UniModule.ModuleDriver!;
        int calls = 0;
        var handlers = Enumerable.Range(0, 64).Select(_ => (Action)(() => Interlocked.Increment(ref calls))).ToArray();
        Parallel.ForEach(handlers, h => driver.OnAppQuit += h);
        m_Host.Quit();
        Assert.Equal(64, calls);

        Parallel.ForEach(handlers, h => driver.OnAppQuit -= h);
        m_Host.Quit();
        Assert.Equal(64, calls);
    }

    /// <summary>
    /// StartCoroutine runs up to the first yield at once, which makes one step before any frame.
    /// Three frames bring it to four, and stopping by the same enumerator keeps it there.
    /// </summary>
    [Fact]
    public void RoutinesRunOnTheDriverAndStopByEnumerator()
    {
        UniModule.Initialize();
        int steps = 0;
        IEnumerator Routine()
        {
            while (true) { steps++; yield return null; }
        }
        var routine = Routine();
        Assert.NotNull(UniModule.StartCoroutine(routine));
        Assert.Equal(1, steps);
        m_Host.RunFrames(3);
        Assert.Equal(4, steps);

        UniModule.StopCoroutine(routine);
        m_Host.RunFrames(3);
        Assert.Equal(4, steps);
    }

    [Fact]
    public void RoutineWithoutDriverIsRefusedWithAnError()
    {
        using var log = new LogCapture();
        Assert.Null(UniModule.StartCoroutine(Enumerable.Empty<int>().GetEnumerator()));
        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
    }
}
