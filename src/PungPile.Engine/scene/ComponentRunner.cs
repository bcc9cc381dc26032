/*
 * Drives the life cycle of components. Activate runs Awake once, then lists an enabled component
 * for its hooks and queues its Start; Disable takes it out again. RunUpdate runs queued Starts
 * before the Update hooks, and RunLateUpdate walks its own list. A component stores its index in
 * both lists, so leaving only blanks a slot, and Compact closes the gaps after the walk.
 * Destruction is queued until FlushDestroys. Exceptions from hooks are logged, so one failing
 * component does not stop the rest.
 */
namespace PungPile.Engine;

/// <summary>Keeps the lists of live components and calls their per-frame hooks in order of enabling.</summary>
internal static class ComponentRunner
{
    static readonly List<Component?> s_Update = new(256);
    static readonly List<Component?> s_Late = new(64);
    static readonly List<Component> s_StartQueue = new(64);
    static readonly List<EngineObject> s_DestroyQueue = new(64);
    static readonly List<EngineObject> s_DestroyBatch = new(64);
    static bool s_UpdateHoles, s_LateHoles;

    internal static void Reset()
    {
        s_Update.Clear(); s_Late.Clear(); s_StartQueue.Clear(); s_DestroyQueue.Clear();
        s_UpdateHoles = s_LateHoles = false;
    }

    internal static int LiveUpdateCount => s_Update.Count;

    internal static void Activate(Component c)
    {
        if (c.m_Destroyed || c is Transform) return;
        if (!c.m_Awoken)
        {
            // Set before the call, so a nested Activate from inside Awake cannot run Awake twice.
            c.m_Awoken = true;
            try { c.Awake(); } catch (Exception e) { Log.Exception(e); }
            // Awake may have deactivated or destroyed the object.
            if (c.m_Destroyed || c.m_Object == null || !c.m_Object.m_ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.m_IsEnabledState || c.m_Object == null || !c.m_Object.m_ActiveInHierarchy) return;
        c.m_IsEnabledState = true;
        var hooks = Component.HooksOf(c.GetType());
        // The slot is the list length before the add: with 3 entries the newcomer gets slot 3. A
        // negative slot means not listed.
        if (hooks.Update && c.m_UpdateSlot < 0) { c.m_UpdateSlot = s_Update.Count; s_Update.Add(c); }
        if (hooks.Late && c.m_LateSlot < 0) { c.m_LateSlot = s_Late.Count; s_Late.Add(c); }
        if (!c.m_Started && !c.m_StartQueued) { c.m_StartQueued = true; s_StartQueue.Add(c); }
        try { c.OnEnable(); } catch (Exception e) { Log.Exception(e); }
    }

    internal static void Deactivate(Component c) => Disable(c);

    internal static void Disable(Component c)
    {
        if (!c.m_IsEnabledState) return;
        c.m_IsEnabledState = false;
        // Blank the slot instead of removing it: a removal would shift later entries, breaking
        // their stored indices and a walk in progress.
        if (c.m_UpdateSlot >= 0) { s_Update[c.m_UpdateSlot] = null; c.m_UpdateSlot = -1; s_UpdateHoles = true; }
        if (c.m_LateSlot >= 0) { s_Late[c.m_LateSlot] = null; c.m_LateSlot = -1; s_LateHoles = true; }
        try { c.OnDisable(); } catch (Exception e) { Log.Exception(e); }
    }

    internal static void RunStarts()
    {
        // Count is read on each pass, so components enabled by a Start are started in this same
        // run.
        for (int i = 0; i < s_StartQueue.Count; i++)
        {
            var c = s_StartQueue[i];
            // Cleared before the checks, so a component skipped while disabled can be queued again
            // by its next Activate.
            c.m_StartQueued = false;
            if (c.m_Started || c.m_Destroyed || !c.m_IsEnabledState) continue;
            c.m_Started = true;
            try { c.Start(); } catch (Exception e) { Log.Exception(e); }
        }
        s_StartQueue.Clear();
    }

    internal static void RunUpdate()
    {
        RunStarts();
        // The count is fixed here: components enabled during the walk land beyond n and wait for
        // the next call.
        int n = s_Update.Count;
        for (int i = 0; i < n; i++)
        {
            var c = s_Update[i];
            if (c == null || !c.m_Started) continue;
            try { c.Update(); } catch (Exception e) { Log.Exception(e); }
        }
        if (s_UpdateHoles) { Compact(s_Update, late: false); s_UpdateHoles = false; }
    }

    internal static void RunLateUpdate()
    {
        int n = s_Late.Count;
        for (int i = 0; i < n; i++)
        {
            var c = s_Late[i];
            // A component enabled during Update is listed here before its Start has run, so it has
            // to wait.
            if (c == null || !c.m_Started) continue;
            try { c.LateUpdate(); } catch (Exception e) { Log.Exception(e); }
        }
        if (s_LateHoles) { Compact(s_Late, late: true); s_LateHoles = false; }
    }

    static void Compact(List<Component?> list, bool late)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            // Slots follow the move: [A, null, B] becomes [A, B], and B's slot goes from 2 to 1.
            if (late) c.m_LateSlot = w; else c.m_UpdateSlot = w;
            list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
    }

    internal static void QueueDestroy(EngineObject obj) => s_DestroyQueue.Add(obj);

    internal static bool HasPendingDestroys => s_DestroyQueue.Count > 0;

    /// <summary>End of frame: objects destroyed during the frame go now.</summary>
    internal static void FlushDestroys()
    {
        // Loops because OnDestroy may queue more objects; walking a copied batch lets the queue
        // grow meanwhile.
        while (s_DestroyQueue.Count > 0)
        {
            s_DestroyBatch.Clear();
            s_DestroyBatch.AddRange(s_DestroyQueue);
            s_DestroyQueue.Clear();
            foreach (var o in s_DestroyBatch)
            {
                if (o is SceneObject so) so.DestroyNow();
                else if (o is Component c) DestroyComponentNow(c);
            }
        }
        s_DestroyBatch.Clear();
    }

    internal static void DestroyComponentNow(Component c)
    {
        if (c.m_Destroyed) return;
        // Disabling first puts OnDisable before OnDestroy and frees the slots.
        Disable(c);
        Coroutines.StopAllOf(c);
        if (c.m_Awoken) { try { c.OnDestroy(); } catch (Exception e) { Log.Exception(e); } }
        c.m_Destroyed = true;
        c.m_Object?.DetachComponent(c);
    }

    internal static void BroadcastAll(Action<Component> action)
    {
        foreach (var scene in SceneManager.LoadedScenes())
            foreach (var root in scene.Roots.ToArray())
                Broadcast(root, action);
    }

    static void Broadcast(SceneObject so, Action<Component> action)
    {
        if (!so.ActiveInHierarchy) return;
        foreach (var c in so.Components.ToArray())
        {
            if (!c.m_IsEnabledState) continue;
            try { action(c); } catch (Exception e) { Log.Exception(e); }
        }
        foreach (var child in so.Transform.Children.ToArray()) Broadcast(child.SceneObject, action);
    }
}
