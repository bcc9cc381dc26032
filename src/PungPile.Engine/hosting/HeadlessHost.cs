namespace PungPile.Engine.Hosting;

/// <summary>Runs the engine with no window: fixed time step, no drawing, sound into nothing.</summary>
public class HeadlessHost
{
    public float Step { get; set; }
    public int FramesRun { get; private set; }
    readonly System.Diagnostics.Stopwatch m_Clock = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>The random seed of a run that names none (a caller with a seed of its own sets it after).</summary>
    public const int DefaultSeed = 0;

    public HeadlessHost(float step = 1f / 60f, string? contentRoot = null, int width = 1080, int height = 1920, int seed = DefaultSeed)
    {
        Step = step;
        EngineRuntime.Reset();
        // The reset leaves the random source seeded from the tick count: a run without a window must repeat.
        Rng.InitState(seed);
        Application.IsHeadless = true;
        // Game time passes in milliseconds here: the wall clock must pass with it, not with the machine.
        Clock.FollowGameTime(DateTimeOffset.Now);
        Screen.SetSize(width, height);
        if (contentRoot != null) AssetStore.SetRoot(contentRoot);
    }

    /// <summary>One frame of the fixed step.</summary>
    public void Tick()
    {
        EngineRuntime.Tick(Step, render: EngineRuntime.RenderingEnabled);
        FramesRun++;
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n && !Application.QuitRequested; i++) Tick();
    }

    /// <summary>Runs until the condition holds; false when <paramref name="maxFrames"/> passed first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Application.QuitRequested) return condition();
            Tick();
        }
        return condition();
    }

    /// <summary>Runs game seconds at the fixed step.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / Step - 1e-4f));

    public double WallSeconds => m_Clock.Elapsed.TotalSeconds;

    /// <summary>The window's close: the application's quit notice (components and listeners get it).</summary>
    public void Quit()
    {
        Application.RaiseQuitting();
    }

    /// <summary>What a window reports when it gains or loses the focus.</summary>
    public void SetFocus(bool focused) => Application.RaiseFocus(focused);

    /// <summary>What a window reports when the app goes to the background and comes back.</summary>
    public void SetPaused(bool paused) => Application.RaisePause(paused);
}
