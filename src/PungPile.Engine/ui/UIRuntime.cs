/*
 * Drives the UI each frame through two engine systems. The EarlyUpdate one places the canvases and
 * then processes input events; the PreRender one places them again before layout, scrolling, tints
 * and fades. EnsureInstalled registers both and connects the UI to ScreenGeometry. The passes walk
 * scratch copies of the live lists, so a callback may add or remove entries meanwhile.
 */
namespace PungPile.Engine.UI;

/// <summary>Installs the UI's frame hooks the first time anything of the UI wakes up.</summary>
public static class UIRuntime
{
    static readonly List<Graphic> s_Fades = new();
    static Graphic[] s_FadeScratch = new Graphic[8];
    static ScrollRect[] s_ScrollScratch = new ScrollRect[8];
    static Selectable[] s_SelectableScratch = new Selectable[32];
    static Canvas[] s_CanvasScratch = new Canvas[16];
    static bool s_ProviderAdded;

    sealed class EventsSystem : IEngineSystem
    {
        public EnginePhase Phase => EnginePhase.EarlyUpdate;
        public int Order => 0;
        public void Tick()
        {
            PlaceCanvases();
            EventSystem.Process();
        }
        public void Reset() => ResetState();
    }

    sealed class LayoutSystem : IEngineSystem
    {
        public EnginePhase Phase => EnginePhase.PreRender;
        public int Order => 0;
        public void Tick() => PreRender();
        /// <summary>
        /// Empty because EventsSystem.Reset already clears the state both systems share.
        /// </summary>
        public void Reset() { }
    }

    public static void EnsureInstalled()
    {
        // Looked up by type, so repeated calls add nothing, and a system missing from the engine
        // is put back.
        if (EngineSystems.Get<EventsSystem>() == null) EngineSystems.Add(new EventsSystem());
        if (EngineSystems.Get<LayoutSystem>() == null) EngineSystems.Add(new LayoutSystem());
        // ResetState leaves this flag set, so the provider is not added a second time after a
        // reset.
        if (!s_ProviderAdded)
        {
            s_ProviderAdded = true;
            ScreenGeometry.AddProvider(CanvasUtility.ScreenRectForDump);
            ScreenGeometry.HitTester = p => EventSystem.Raycast(p).HitObject;
        }
    }

    static void ResetState()
    {
        EventSystem.Reset();
        EventSystem.SendEvents = true;
        EventSystem.PixelDragThreshold = 10;
        Canvas.ResetAll();
        Selectable.ResetAll();
        ScrollRect.ResetAll();
        LayoutRebuilder.Reset();
        Text.ResetDefaultFont();
        s_Fades.Clear();
    }

    /// <summary>
    /// The duplicate check keeps a graphic from being stepped twice in one frame.
    /// </summary>
    internal static void AddFade(Graphic g) { if (!s_Fades.Contains(g)) s_Fades.Add(g); }

    static void PlaceCanvases()
    {
        var all = Canvas.All;
        int n = Copy(all, ref s_CanvasScratch);
        for (int i = 0; i < n; i++) s_CanvasScratch[i].UpdatePlacement();
        // Drops the references so the scratch array does not keep removed canvases in memory.
        Array.Clear(s_CanvasScratch, 0, n);
    }

    static int Copy<T>(List<T> from, ref T[] to)
    {
        // Grows to double the need: 9 entries against 8 slots allocate 18. Only slots below the
        // returned count belong to this copy.
        if (to.Length < from.Count) to = new T[from.Count * 2];
        from.CopyTo(to);
        return from.Count;
    }

    /// <summary>Canvas placement, layout, scroll areas, button tints and fades, in that order.</summary>
    internal static void PreRender()
    {
        PlaceCanvases();
        LayoutRebuilder.Run();

        float dt = Time.UnscaledDeltaTime;
        int n = Copy(ScrollRect.All, ref s_ScrollScratch);
        for (int i = 0; i < n; i++)
        {
            var s = s_ScrollScratch[i];
            if (!s.IsActiveAndEnabled) continue;
            // Caught per item, so one failing scroll area does not stop the others.
            try { s.Step(dt); } catch (Exception e) { Log.Exception(e); }
        }
        Array.Clear(s_ScrollScratch, 0, n);

        n = Copy(Selectable.All, ref s_SelectableScratch);
        for (int i = 0; i < n; i++)
        {
            try { s_SelectableScratch[i].UpdateVisualState(); } catch (Exception e) { Log.Exception(e); }
        }
        Array.Clear(s_SelectableScratch, 0, n);

        // A false StepFade takes the graphic off the live list, while the loop continues over the
        // copy.
        n = Copy(s_Fades, ref s_FadeScratch);
        for (int i = 0; i < n; i++)
            if (!s_FadeScratch[i].StepFade()) s_Fades.Remove(s_FadeScratch[i]);
        Array.Clear(s_FadeScratch, 0, n);
    }
}
