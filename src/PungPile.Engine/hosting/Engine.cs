namespace PungPile.Engine;

public enum EnginePhase
{
    /// <summary>After input is sampled, before components update (UI events).</summary>
    EarlyUpdate,
    /// <summary>After components and coroutines (tweens).</summary>
    PostUpdate,
    /// <summary>After LateUpdate, before drawing (layout).</summary>
    PreRender,
    /// <summary>After drawing and end-of-frame routines (automation, screenshots).</summary>
    EndOfFrame,
}

/// <summary>A module of the engine that takes part in every frame.</summary>
public interface IEngineSystem
{
    EnginePhase Phase { get; }
    /// <summary>Lower runs first within a phase.</summary>
    int Order { get; }
    void Tick();
    /// <summary>Forget everything (a new engine run starts).</summary>
    void Reset();
}

/// <summary>The frame loop: input, updates, routines, tweens, physics, late updates, drawing, clean-up.</summary>
public static class Engine
{
    static readonly List<IEngineSystem> s_Systems = new();
    static IRenderBackend? s_Renderer;
    static readonly DrawList s_DrawList = new();

    public static IRenderBackend? Renderer => s_Renderer;
    public static DrawList LastDrawList => s_DrawList;
    /// <summary>When false (headless), no draw list is built.</summary>
    public static bool RenderingEnabled => s_Renderer != null;

    /// <summary>Clears every piece of engine state: scenes, objects, routines, physics, time, input, assets.</summary>
    public static void Reset()
    {
        SceneManager.Reset();
        ComponentRunner.Reset();
        Coroutines.Reset();
        Physics2D.Reset();
        RenderSystem.Reset();
        Camera.Reset();
        AssetStore.Reset();
        AudioSystem.Reset();
        TextMetrics.Reset();
        Input.Reset();
        Time.Reset();
        Screen.Reset();
        Application.Reset();
        foreach (var s in s_Systems) s.Reset();
        s_Renderer = null;
    }

    public static void UseRenderer(IRenderBackend? backend) => s_Renderer = backend;

    public static void AddSystem(IEngineSystem system)
    {
        if (s_Systems.Contains(system)) return;
        s_Systems.Add(system);
        s_Systems.Sort((a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase) : a.Order.CompareTo(b.Order));
    }

    public static T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in s_Systems) if (s is T t) return t;
        return null;
    }

    static void RunPhase(EnginePhase phase)
    {
        var list = s_Systems;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.Phase != phase) continue;
            try { s.Tick(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>One frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public static void Tick(float unscaledDelta, bool render)
    {
        Time.Advance(unscaledDelta);
        Input.Sample();
        AssetStore.Update();
        SceneManager.ProcessPending();
        RunPhase(EnginePhase.EarlyUpdate);
        ComponentRunner.RunUpdate();
        Coroutines.Tick();
        RunPhase(EnginePhase.PostUpdate);
        Physics2D.Tick(Time.DeltaTime);
        ComponentRunner.RunLateUpdate();
        AudioSystem.Update(unscaledDelta);
        RunPhase(EnginePhase.PreRender);
        if (render && s_Renderer != null)
        {
            var clear = RenderSystem.Build(s_DrawList);
            s_Renderer.Render(s_DrawList, clear);
        }
        Coroutines.TickEndOfFrame();
        ComponentRunner.FlushDestroys();
        RunPhase(EnginePhase.EndOfFrame);
    }
}
