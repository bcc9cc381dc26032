namespace PungPile.Engine;

/// <summary>The frame loop: input, updates, routines, tweens, physics, late updates, drawing, clean-up.</summary>
public static class EngineRuntime
{
    static IRenderBackend? s_Renderer;
    static readonly DrawList s_DrawList = new();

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
    }

    public static void UseRenderer(IRenderBackend? backend) => s_Renderer = backend;

    /// <summary>Draws the scene as it stands now, outside a tick (a step that did not draw, for its screenshot).</summary>
    public static void RenderCurrent()
    {
        if (s_Renderer == null) return;
        var clear = RenderSystem.Build(s_DrawList);
        s_Renderer.Render(s_DrawList, clear);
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
        if (render && s_Renderer != null)
        {
            var clear = RenderSystem.Build(s_DrawList);
            s_Renderer.Render(s_DrawList, clear);
        }
        Coroutines.TickEndOfFrame();
        ComponentRunner.FlushDestroys();
        EngineSystems.Run(EnginePhase.EndOfFrame);
    }
}
