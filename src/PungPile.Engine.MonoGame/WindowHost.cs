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
    /// <summary>The size was asked for (--window): kept as given. Otherwise the largest 9:16 window the screen has room for.</summary>
    public bool SizeGiven;
    public bool FullScreen;
    /// <summary>Keep the window's size and full-screen choice in the preferences and start with them (the game's runs).</summary>
    public bool RememberSettings;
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
    /// <summary>Records the main thread's time per frame (benchmarks); null: nothing is recorded.</summary>
    public FrameTimes? FrameTimes;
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
    /// <summary>
    /// Counts engine ticks that returned without throwing, not calls to Draw; with a fixed time
    /// step the two can differ.
    /// </summary>
    int m_Frames;
    /// <summary>
    /// Path waiting for the next completed tick; a second request before then replaces the first.
    /// </summary>
    string? m_PendingScreenshot;
    public Exception? Failure { get; private set; }

    public const string SizeKey = "window_size";
    public const string FullScreenKey = "window_fullscreen";

    (int W, int H) m_WindowedSize;
    bool m_ToggleFullScreen;
    bool m_EverActive;
    bool m_Alt;

    public WindowHost(WindowOptions options)
    {
        m_Options = options;
        // SDL is up once the base constructor has run: the screen can be asked for its room.
        var (w, h) = options.SizeGiven ? (options.Width, options.Height) : WindowFit.Default(Room().W, Room().H);
        m_WindowedSize = (w, h);
        m_Graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = w,
            PreferredBackBufferHeight = h,
            // Full screen at the desktop's own mode: no mode switch, the back buffer is the screen's size.
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = Microsoft.Xna.Framework.Graphics.GraphicsProfile.HiDef,
        };
        if (options.FullScreen)
        {
            var d = DisplaySize();
            m_Graphics.PreferredBackBufferWidth = d.W;
            m_Graphics.PreferredBackBufferHeight = d.H;
            m_Full = true;
            if (BareX) Window.IsBorderless = true;
            else m_Graphics.IsFullScreen = true;
        }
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
            if (!m_Full && b.Width > 0 && b.Height > 0)
            {
                m_WindowedSize = (b.Width, b.Height);
                if (m_Options.RememberSettings && m_SettingsRead) Prefs.SetString(SizeKey, WindowFit.Format(b.Width, b.Height));
            }
            EngineRuntime.RequestRedraw();
        };
        // A desktop window that loses focus is treated like a phone app sent to the background:
        // focus and pause change together, so saves and timers get their usual notice.
        // A window that never had focus (a bare X server gives none) is not in the background: nothing was left.
        Activated += (_, _) => { m_EverActive = true; Application.RaiseFocus(true); Application.RaisePause(false); };
        Deactivated += (_, _) => { if (m_EverActive) { Application.RaiseFocus(false); Application.RaisePause(true); } };
        Exiting += (_, _) => { RaiseEnding(); Application.RaiseQuitting(); };
        // Keys come as events in order, so a key pressed and released within one frame still counts.
        Window.KeyDown += (_, e) =>
        {
            if (e.Key is Keys.LeftAlt or Keys.RightAlt) m_Alt = true;
            // F11 and Alt+Enter switch full screen, whatever the game shows; the game never sees them.
            if (e.Key == Keys.F11 || (e.Key == Keys.Enter && m_Alt)) { m_ToggleFullScreen = true; return; }
            Input.ReportKeyEvent(KeyName(e.Key), true);
        };
        Window.KeyUp += (_, e) =>
        {
            if (e.Key is Keys.LeftAlt or Keys.RightAlt) m_Alt = false;
            if (e.Key == Keys.F11 || (e.Key == Keys.Enter && m_Alt)) return;
            Input.ReportKeyEvent(KeyName(e.Key), false);
        };
    }

    /// <summary>The room the screen has for the window's client area (the first display before the window exists).</summary>
    (int W, int H) Room()
    {
        int index = SdlDisplay.IndexOf(m_Graphics?.GraphicsDevice != null ? Window.Handle : IntPtr.Zero);
        if (SdlDisplay.TryBounds(index, out var bounds, out var usable))
            return WindowFit.Room((int)usable.Width, (int)usable.Height, (int)bounds.Width, (int)bounds.Height);
        var mode = Microsoft.Xna.Framework.Graphics.GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return WindowFit.Room(mode.Width, mode.Height, mode.Width, mode.Height);
    }

    (int W, int H) DisplaySize()
    {
        int index = SdlDisplay.IndexOf(m_Graphics?.GraphicsDevice != null ? Window.Handle : IntPtr.Zero);
        if (SdlDisplay.TryBounds(index, out var bounds, out _)) return ((int)bounds.Width, (int)bounds.Height);
        var mode = Microsoft.Xna.Framework.Graphics.GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return (mode.Width, mode.Height);
    }

    bool m_SettingsRead;

    /// <summary>The size and full-screen choice of the last run, once the preferences are open (a size too big for this screen shrinks).</summary>
    void RestoreSettings()
    {
        m_SettingsRead = true;
        if (!m_Options.SizeGiven && WindowFit.TryParse(Prefs.GetString(SizeKey), out int w, out int h))
        {
            var room = Room();
            (w, h) = WindowFit.Shrink(w, h, room.W, room.H);
            m_WindowedSize = (w, h);
            if (!m_Full)
            {
                m_Graphics.PreferredBackBufferWidth = w;
                m_Graphics.PreferredBackBufferHeight = h;
                m_Graphics.ApplyChanges();
                Center();
            }
        }
        if (!m_Options.FullScreen && Prefs.GetInt(FullScreenKey, 0) == 1) SetFullScreen(true);
        ScreenFromBackBuffer();
    }

    void Center()
    {
        int index = SdlDisplay.IndexOf(Window.Handle);
        if (!SdlDisplay.TryBounds(index, out var bounds, out var usable)) return;
        var (w, h) = (m_Graphics.PreferredBackBufferWidth, m_Graphics.PreferredBackBufferHeight);
        var room = WindowFit.Room((int)usable.Width, (int)usable.Height, (int)bounds.Width, (int)bounds.Height);
        int x = (int)usable.X + Math.Max(0, ((int)usable.Width - w) / 2);
        int y = (int)usable.Y + WindowFit.TitleBar + Math.Max(0, (room.Height - h) / 2);
        Window.Position = new Point(x, y);
    }

    // An X server without a window manager honours no full-screen state: there a borderless window covers the screen.
    static bool? s_BareX;
    static bool BareX => s_BareX ??= OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !X11Display.HasWindowManager();

    bool m_Full;

    void CoverScreen()
    {
        if (!BareX || !SdlDisplay.TryBounds(SdlDisplay.IndexOf(Window.Handle), out var bounds, out _)) return;
        SdlDisplay.Cover(Window.Handle, bounds);
    }

    void ScreenFromBackBuffer()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var (w, h) = m_Options.GameScreen ?? (pp.BackBufferWidth, pp.BackBufferHeight);
        Screen.SetSize(w, h);
        Screen.FullScreen = m_Full;
    }

    public bool IsFullScreenNow => m_Full;

    /// <summary>Full screen at the screen's size (the play column pillar-boxed), or back to the window's last size.</summary>
    public void SetFullScreen(bool on)
    {
        if (m_Full == on) return;
        m_Full = on;
        if (on)
        {
            var d = DisplaySize();
            m_Graphics.PreferredBackBufferWidth = d.W;
            m_Graphics.PreferredBackBufferHeight = d.H;
            if (BareX) Window.IsBorderless = true;
            else m_Graphics.IsFullScreen = true;
            m_Graphics.ApplyChanges();
            CoverScreen();
        }
        else
        {
            var room = Room();
            var (w, h) = WindowFit.Shrink(m_WindowedSize.W, m_WindowedSize.H, room.W, room.H);
            m_Graphics.IsFullScreen = false;
            if (BareX) Window.IsBorderless = false;
            m_Graphics.PreferredBackBufferWidth = w;
            m_Graphics.PreferredBackBufferHeight = h;
            m_Graphics.ApplyChanges();
            Center();
        }
        ScreenFromBackBuffer();
        EngineRuntime.RequestRedraw();
        if (m_Options.RememberSettings) Prefs.SetInt(FullScreenKey, on ? 1 : 0);
        Log.Info($"Full screen {(on ? "on" : "off")}: {Screen.Width}x{Screen.Height}");
    }

    static readonly Dictionary<Keys, string> s_KeyNames = new();

    /// <summary>
    /// Each key's name is built once and then looked up, so repeated key events do not create new
    /// strings.
    /// </summary>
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
        if (!m_Full) Center();
        else CoverScreen();
        ScreenFromBackBuffer();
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
        Clock.FollowGameTime(m_ClockStart, inItsOwnZone: m_Options.ClockStart != null);
        try { m_Options.Boot?.Invoke(); }
        catch (Exception e) { Fail(e); }
        if (m_Options.RememberSettings && Failure == null)
        {
            try { RestoreSettings(); }
            catch (Exception e) { Log.Warning("The window's last size could not be restored: " + e.Message); }
        }
        if (m_Options.FullScreen) Log.Info($"Full screen on: {Screen.Width}x{Screen.Height}");
        EngineRuntime.SkipStillFrames = true;
        // Start-up is not game time to catch up with.
        m_LastUpdate = m_Clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// After a crash: a fresh engine over the same window and device, for a screen that says what happened
    /// (the caller loads it). Nothing of the crashed game's scenes or systems runs again.
    /// </summary>
    /// <summary>The application's quit notice, for a final save before <see cref="RestartEngine"/> after a crash.</summary>
    public void NotifyQuit() => Application.RaiseQuitting();

    public void RestartEngine()
    {
        EngineRuntime.Reset();
        Application.IsHeadless = false;
        ScreenFromBackBuffer();
        EngineRuntime.UseRenderer(m_Renderer);
        if (m_Renderer != null) TextMetrics.Measurer = m_Renderer;
        Time.SetRealtimeSource(() => m_Clock.Elapsed.TotalSeconds);
        m_Options.ClockCatchUp = false;
        m_Crashed = true;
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

    /// <summary>
    /// Exit only asks the loop to stop, so Update may still be called; its test of Failure keeps
    /// the engine from ticking again.
    /// </summary>
    void Fail(Exception e)
    {
        Failure = e;
        Log.Exception(e);
        Exit();
    }

    bool m_ButtonEvents;
    /// <summary>
    /// Holds the rate as requested, before clamping: a request for 500 is stored as 500 but paced
    /// at 240, so the next frame sees no change and leaves the timing alone.
    /// </summary>
    int m_AppliedFrameRate = 60;
    int m_Wheel, m_HWheel;
    bool m_HaveWheel;

    protected override void Update(GameTime gameTime)
    {
        m_Options.FrameTimes?.Begin();
        // The game asks for its frame rate through the engine's time settings.
        int wanted = Time.TargetFrameRate;
        if (wanted > 0 && wanted != m_AppliedFrameRate && !m_Options.Uncapped)
        {
            m_AppliedFrameRate = wanted;
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / Math.Clamp(wanted, 10, 240));
        }
        // After a crash only the screen that says so runs (see RestartEngine).
        if (Failure != null && !m_Crashed) return;
        if (m_ToggleFullScreen)
        {
            m_ToggleFullScreen = false;
            SetFullScreen(!m_Full);
        }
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
        m_Options.FrameTimes?.Stepped(m_Frames, steps > 0 && EngineRuntime.LastFrameDrawn);
        // A still frame is not drawn, nor shown again; twice a second it is shown anyway, in case the window's
        // contents were lost (uncovered, moved to another screen) without a word to us.
        if (steps > 0 && EngineRuntime.LastFrameDrawn) m_StillFrames = 0;
        else if (++m_StillFrames % 30 != 0) SuppressDraw();
        // The steps let a stall's time go: the wall clock the game reads jumps to the machine's (the recording notes it).
        if (m_Options.ClockCatchUp) Clock.CatchUp(m_ClockStart + m_Clock.Elapsed, ClockLagAllowed);
        base.Update(gameTime);
        m_Options.FrameTimes?.Touch();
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
    int m_StillFrames;

    void Finish()
    {
        if (m_Finished) return;
        m_Finished = true;
        if (m_Renderer != null) Log.Info($"Window run ended after {m_Frames} frames ({EngineRuntime.FramesDrawn} drawn, {EngineRuntime.FramesStill} still); the last frame took {m_Renderer.DrawCallsLastFrame} draw calls.");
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

    protected override void EndDraw()
    {
        base.EndDraw();
        m_Options.FrameTimes?.Touch();
    }

    public int FramesRun => m_Frames;

    protected override void Dispose(bool disposing)
    {
        if (disposing) m_Renderer?.Dispose();
        // The watch is static and calls into managed code from SDL, so it is removed whatever the
        // value of disposing; without an installed watch the call returns at once.
        SdlButtonEvents.Uninstall();
        base.Dispose(disposing);
    }
}
