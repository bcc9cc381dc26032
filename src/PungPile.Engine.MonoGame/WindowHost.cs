using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using PungPile.Engine.Hosting;
using Vector2 = System.Numerics.Vector2;
using XGame = Microsoft.Xna.Framework.Game;

namespace PungPile.Engine.MonoGame;

public sealed class WindowOptions
{
    public int Width = 540;
    public int Height = 960;
    public bool FullScreen;
    public bool Mute;
    public string Title = "PungPile";
    /// <summary>Run frames back to back instead of at 60 a second (benchmarks).</summary>
    public bool Uncapped;
    /// <summary>Stop after this many frames (0 = run until closed).</summary>
    public int Frames;
    public string? ScreenshotAtEnd;
    /// <summary>Builds the game's first scene once the window and device exist.</summary>
    public Action? Boot;
    /// <summary>Runs before each simulation step with its number (1 = the first); a throw there is a crash of the frame loop.</summary>
    public Action<int>? BeforeStep;
    /// <summary>
    /// An exception escaped the frame loop (the step's number, the exception). True: the engine was set up again
    /// to show what went wrong and the window stays open until closed; false: the window closes.
    /// </summary>
    public Func<int, Exception, bool>? OnCrash;
    /// <summary>The wall clock's reading at the first step (a replay's recorded start); null: the machine's clock now.</summary>
    public DateTimeOffset? ClockStart;
    /// <summary>Whether the wall clock jumps to the machine's after a stall (off in a replay: the recording holds the jumps).</summary>
    public bool ClockCatchUp = true;
    /// <summary>
    /// The game's screen, kept at this size whatever the window's (a replay runs on its recorded screen, so it plays
    /// the same in a window of any size); the window shows it scaled to fit. Null: the game's screen is the window.
    /// </summary>
    public (int Width, int Height)? GameScreen;
}

/// <summary>
/// Runs the engine in a desktop window: real input, sound and drawing. The game advances in whole 1/60 s steps
/// (<see cref="FixedStepAccumulator"/>), several or none per drawn frame, so the same input at the same steps
/// gives the same game whatever the frame rate; the wall clock follows the steps too.
/// </summary>
public sealed class WindowHost : XGame
{
    readonly GraphicsDeviceManager m_Graphics;
    readonly WindowOptions m_Options;
    MonoGameRenderer? m_Renderer;
    readonly System.Diagnostics.Stopwatch m_Clock = new();
    int m_Frames;
    string? m_PendingScreenshot;
    public Exception? Failure { get; private set; }

    public WindowHost(WindowOptions options)
    {
        m_Options = options;
        m_Graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            IsFullScreen = options.FullScreen,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = Microsoft.Xna.Framework.Graphics.GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = !options.Uncapped;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        Window.ClientSizeChanged += (_, _) =>
        {
            var b = Window.ClientBounds;
            if (b.Width > 0 && b.Height > 0 && (b.Width != m_Graphics.PreferredBackBufferWidth || b.Height != m_Graphics.PreferredBackBufferHeight))
            {
                m_Graphics.PreferredBackBufferWidth = b.Width;
                m_Graphics.PreferredBackBufferHeight = b.Height;
                m_Graphics.ApplyChanges();
            }
            if (m_Options.GameScreen == null) Screen.SetSize(m_Graphics.PreferredBackBufferWidth, m_Graphics.PreferredBackBufferHeight);
        };
        // A desktop window that loses focus is treated like a phone app sent to the background:
        // focus and pause change together, so saves and timers get their usual notice.
        Activated += (_, _) => { Application.RaiseFocus(true); Application.RaisePause(false); };
        Deactivated += (_, _) => { Application.RaiseFocus(false); Application.RaisePause(true); };
        Exiting += (_, _) => { RaiseEnding(); Application.RaiseQuitting(); };
        // Keys come as events in order, so a key pressed and released within one frame still counts.
        Window.KeyDown += (_, e) => Input.ReportKeyEvent(KeyName(e.Key), true);
        Window.KeyUp += (_, e) => Input.ReportKeyEvent(KeyName(e.Key), false);
    }

    static readonly Dictionary<Keys, string> s_KeyNames = new();

    static string KeyName(Keys key)
    {
        if (!s_KeyNames.TryGetValue(key, out var name)) s_KeyNames[key] = name = key.ToString();
        return name;
    }

    /// <summary>The renderer, for screenshots requested by automation.</summary>
    public MonoGameRenderer? Renderer => m_Renderer;

    public void RequestScreenshot(string path) => m_PendingScreenshot = path;

    protected override void Initialize()
    {
        base.Initialize();
        Application.IsHeadless = false;
        Screen.FullScreen = m_Options.FullScreen;
        SetGameScreen();
        m_Renderer = new MonoGameRenderer(GraphicsDevice);
        EngineRuntime.UseRenderer(m_Renderer);
        TextMetrics.Measurer = m_Renderer;
        if (!m_Options.Mute)
        {
            var audio = MonoGameAudio.TryCreate();
            if (audio != null) AudioSystem.Use(audio);
        }
        else Log.Info("Sound is muted (--mute).");
        m_ButtonEvents = SdlButtonEvents.Install();
        if (!m_ButtonEvents) Log.Warning("Mouse button events are not available; the button is read once per frame.");
        m_Clock.Start();
        Time.SetRealtimeSource(() => m_Clock.Elapsed.TotalSeconds);
        m_ClockStart = m_Options.ClockStart ?? DateTimeOffset.Now;
        Clock.FollowGameTime(m_ClockStart);
        try { m_Options.Boot?.Invoke(); }
        catch (Exception e) { Fail(e); }
        // Start-up is not game time to catch up with.
        m_LastUpdate = m_Clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// After a crash: a fresh engine over the same window and device, for a screen that says what happened
    /// (the caller loads it). Nothing of the crashed game's scenes or systems runs again.
    /// </summary>
    public void RestartEngine()
    {
        EngineRuntime.Reset();
        Application.IsHeadless = false;
        Screen.FullScreen = m_Options.FullScreen;
        SetGameScreen();
        EngineRuntime.UseRenderer(m_Renderer);
        if (m_Renderer != null) TextMetrics.Measurer = m_Renderer;
        Time.SetRealtimeSource(() => m_Clock.Elapsed.TotalSeconds);
        m_Options.ClockCatchUp = false;
        m_Crashed = true;
    }

    void SetGameScreen()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var (w, h) = m_Options.GameScreen ?? (pp.BackBufferWidth, pp.BackBufferHeight);
        Screen.SetSize(w, h);
    }

    // Window pixels to the game's screen: the same unless the game's screen is fixed and shown scaled.
    Vector2 ToGameScreen(Vector2 p)
    {
        if (m_Options.GameScreen == null) return p;
        var pp = GraphicsDevice.PresentationParameters;
        var fit = MonoGameRenderer.Fit(Screen.Width, Screen.Height, pp.BackBufferWidth, pp.BackBufferHeight);
        return new Vector2((p.X - fit.X) * Screen.Width / fit.Width, (p.Y - fit.Y) * Screen.Height / fit.Height);
    }

    readonly FixedStepAccumulator m_Steps = new();
    double m_LastUpdate;
    Func<Vector2, Vector2>? m_ToGameScreen;
    DateTimeOffset m_ClockStart;
    bool m_Crashed;
    // Whether the last step drew (only the last of a frame's steps does).
    bool m_LastStepDrawn;

    void Fail(Exception e)
    {
        Failure = e;
        Log.Exception(e);
        Exit();
    }

    bool m_ButtonEvents;
    int m_AppliedFrameRate = 60;
    int m_Wheel, m_HWheel;
    bool m_HaveWheel;

    protected override void Update(GameTime gameTime)
    {
        // The game asks for its frame rate through the engine's time settings.
        int wanted = Time.TargetFrameRate;
        if (wanted > 0 && wanted != m_AppliedFrameRate && !m_Options.Uncapped)
        {
            m_AppliedFrameRate = wanted;
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / Math.Clamp(wanted, 10, 240));
        }
        // After a crash only the screen that says so runs (see RestartEngine).
        if (Failure != null && !m_Crashed) return;
        var mouse = Mouse.GetState();
        // One notch of the wheel is 120 in MonoGame's running total.
        if (m_HaveWheel && (mouse.ScrollWheelValue != m_Wheel || mouse.HorizontalScrollWheelValue != m_HWheel) && IsActive)
            Input.ReportScroll(new System.Numerics.Vector2((mouse.HorizontalScrollWheelValue - m_HWheel) / 120f, (mouse.ScrollWheelValue - m_Wheel) / 120f));
        m_Wheel = mouse.ScrollWheelValue; m_HWheel = mouse.HorizontalScrollWheelValue; m_HaveWheel = true;
        var pointer = ToGameScreen(new System.Numerics.Vector2(mouse.X, mouse.Y));
        if (m_ButtonEvents)
        {
            Input.ReportPointerPosition(pointer);
            SdlButtonEvents.Drain(m_ToGameScreen ??= ToGameScreen);
        }
        else Input.ReportPointer(pointer, IsActive && mouse.LeftButton == ButtonState.Pressed);

        double now = m_Clock.Elapsed.TotalSeconds;
        // Benchmarks run steps back to back, one a drawn frame.
        int steps = m_Options.Uncapped ? 1 : m_Steps.Advance(now - m_LastUpdate);
        m_LastUpdate = now;
        for (int i = 0; i < steps; i++)
        {
            bool draw = i == steps - 1;
            try
            {
                if (!m_Crashed) m_Options.BeforeStep?.Invoke(m_Frames + 1);
                EngineRuntime.Tick((float)m_Steps.Step, render: draw);
                m_Frames++;
                m_LastStepDrawn = draw;
                if (m_PendingScreenshot != null)
                {
                    if (!draw) DrawLastStep();
                    var p = m_PendingScreenshot; m_PendingScreenshot = null;
                    m_Renderer!.SaveScreenshot(p);
                    Log.Info($"Screenshot saved to {p}");
                }
            }
            catch (Exception e) { Crash(e); return; }
            if (Application.QuitRequested || (m_Options.Frames > 0 && m_Frames >= m_Options.Frames))
            {
                Finish();
                break;
            }
        }
        // The steps let a stall's time go: the wall clock the game reads jumps to the machine's (the recording notes it).
        if (m_Options.ClockCatchUp) Clock.CatchUp(m_ClockStart + m_Clock.Elapsed, ClockLagAllowed);
        base.Update(gameTime);
    }

    static readonly TimeSpan ClockLagAllowed = TimeSpan.FromSeconds(1);

    /// <summary>Real seconds the steps let go after stalls (the game ran slower than the clock for them).</summary>
    public double DroppedSeconds => m_Steps.DroppedSeconds;

    // A step that was not the last of its frame drew nothing; a screenshot of it needs its picture.
    void DrawLastStep()
    {
        if (m_Renderer == null) return;
        EngineRuntime.RenderCurrent();
        m_LastStepDrawn = true;
    }

    void Crash(Exception e)
    {
        if (m_Crashed) { Fail(e); return; }
        Failure = e;
        Log.Exception(e);
        bool stay;
        try { stay = m_Options.OnCrash?.Invoke(m_Frames + 1, e) ?? false; }
        catch (Exception inner) { Log.Exception(inner); stay = false; }
        if (stay) m_Crashed = true;
        else Exit();
    }

    bool m_Finished;
    bool m_Ended;

    /// <summary>
    /// The session's last step is over and the game has not yet heard the quit (the end of --frames, a quit, the
    /// window closed): what the run ended in, as a headless run sees it before its quit.
    /// </summary>
    public event Action? Ending;

    void RaiseEnding()
    {
        if (m_Ended) return;
        m_Ended = true;
        try { Ending?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
    }

    void Finish()
    {
        if (m_Finished) return;
        m_Finished = true;
        if (m_Renderer != null) Log.Info($"Window run ended after {m_Frames} frames; the last frame took {m_Renderer.DrawCallsLastFrame} draw calls.");
        if (m_Options.ScreenshotAtEnd != null && m_Renderer != null)
        {
            if (!m_LastStepDrawn) DrawLastStep();
            try { m_Renderer.SaveScreenshot(m_Options.ScreenshotAtEnd); Log.Info($"Screenshot saved to {m_Options.ScreenshotAtEnd}"); }
            catch (Exception e) { Log.Exception(e); Failure ??= e; }
        }
        Exit();
    }

    protected override void Draw(GameTime gameTime)
    {
        m_Renderer?.Present();
        base.Draw(gameTime);
    }

    public int FramesRun => m_Frames;

    protected override void Dispose(bool disposing)
    {
        if (disposing) m_Renderer?.Dispose();
        SdlButtonEvents.Uninstall();
        base.Dispose(disposing);
    }
}
