namespace PungPile.Engine;

/// <summary>The frame loop: input, updates, routines, tweens, physics, late updates, drawing, clean-up.</summary>
public static class EngineRuntime
{
    static IRenderBackend? s_Renderer;
    static readonly DrawList s_DrawList = new();
    // What the renderer last drew, to tell a still frame from a changed one.
    static readonly DrawList s_Drawn = new();
    static Color s_DrawnClear;
    static int s_DrawnWidth, s_DrawnHeight, s_DrawnPixelChanges;
    static bool s_HaveDrawn;

    public static IRenderBackend? Renderer => s_Renderer;
    public static DrawList LastDrawList => s_DrawList;
    /// <summary>When false (headless), no draw list is built.</summary>
    public static bool RenderingEnabled => s_Renderer != null;

    /// <summary>
    /// Clears every piece of engine state, as at the start of a process: scenes and objects, routines, physics and
    /// its settings, drawing, assets, audio, text metrics, input, time, the wall clock (back to the system's),
    /// the screen, the application's events, the random source (unseeded), the automation hooks and every frame
    /// system's own state. What the host chose stays: the log's sinks, the save folder path, the preferences store
    /// it opened, and the joins between the layers.
    /// </summary>
    public static void Reset()
    {
        SceneManager.Reset();
        ComponentRunner.Reset();
        Coroutines.Reset();
        Physics2D.Reset();
        RenderSystem.Reset();
        Camera.Reset();
        CameraLock.Reset();
        GreyTextures.Reset();
        AssetStore.Reset();
        AudioSystem.Reset();
        TextMetrics.Reset();
        Input.Reset();
        Time.Reset();
        Clock.Reset();
        Screen.Reset();
        Application.Reset();
        Rng.Reset();
        AutomationScript.ResetHooks();
        Tweens.ResetSettings();
        EngineSystems.ResetAll();
        s_Renderer = null;
        s_Drawn.Clear();
        s_HaveDrawn = false;
        SkipStillFrames = false;
        LastFrameDrawn = false;
        FramesDrawn = FramesStill = 0;
    }

    public static void UseRenderer(IRenderBackend? backend)
    {
        s_Renderer = backend;
        s_HaveDrawn = false;
    }

    /// <summary>
    /// A frame whose draw list equals the last drawn one is not drawn again (the renderer's frame still holds it):
    /// a still screen costs no drawing. The window turns it on; off, every frame is drawn.
    /// </summary>
    public static bool SkipStillFrames { get; set; }

    /// <summary>Whether the last frame was drawn (false: it was still, or nothing draws).</summary>
    public static bool LastFrameDrawn { get; private set; }

    /// <summary>Frames drawn and frames left still since the renderer was set (diagnostics, benchmarks).</summary>
    public static long FramesDrawn { get; private set; }
    public static long FramesStill { get; private set; }

    /// <summary>The next frame is drawn whatever it holds (the window's contents were lost, a screenshot of a fresh frame).</summary>
    public static void RequestRedraw() => s_HaveDrawn = false;

    /// <summary>Draws the scene as it stands now, outside a tick (a step that did not draw, for its screenshot).</summary>
    public static void RenderCurrent()
    {
        if (s_Renderer == null) return;
        Draw(RenderSystem.Build(s_DrawList));
    }

    static void Draw(Color clear)
    {
        s_Renderer!.Render(s_DrawList, clear);
        LastFrameDrawn = true;
        FramesDrawn++;
        if (!SkipStillFrames) return;
        s_Drawn.CopyFrom(s_DrawList);
        s_DrawnClear = clear;
        (s_DrawnWidth, s_DrawnHeight) = (Screen.Width, Screen.Height);
        s_DrawnPixelChanges = Texture2D.PixelChanges;
        s_HaveDrawn = true;
    }

    /// <summary>One frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public static void Tick(float unscaledDelta, bool render)
    {
        Time.Advance(unscaledDelta);
        Input.Sample();
        AssetStore.Update();
        SceneManager.ProcessPending();
        EngineSystems.Run(EnginePhase.EarlyUpdate);
        ComponentRunner.RunUpdate();
        Coroutines.Tick();
        EngineSystems.Run(EnginePhase.PostUpdate);
        Physics2D.Tick(Time.DeltaTime);
        ComponentRunner.RunLateUpdate();
        AudioSystem.Update(unscaledDelta);
        EngineSystems.Run(EnginePhase.PreRender);
        LastFrameDrawn = false;
        if (render && s_Renderer != null)
        {
            var clear = RenderSystem.Build(s_DrawList);
            if (SkipStillFrames && s_HaveDrawn && clear == s_DrawnClear && Screen.Width == s_DrawnWidth && Screen.Height == s_DrawnHeight
                && Texture2D.PixelChanges == s_DrawnPixelChanges && s_DrawList.SameAs(s_Drawn))
            {
                FramesStill++;
            }
            else Draw(clear);
        }
        Coroutines.TickEndOfFrame();
        ComponentRunner.FlushDestroys();
        EngineSystems.Run(EnginePhase.EndOfFrame);
    }
}
