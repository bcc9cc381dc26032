namespace PungPile.Engine.UI;

/// <summary>Sends an event to the first object up the hierarchy that handles it.</summary>
public static class ExecuteEvents
{
    static bool Handles<T>(Component c) where T : class, IEventSystemHandler =>
        c is T && c.IsActiveAndEnabled && !c.IsDestroyed;

    public static bool CanHandle<T>(SceneObject? so) where T : class, IEventSystemHandler
    {
        if (so == null || so.IsDestroyed || !so.ActiveInHierarchy) return false;
        var list = so.Components;
        for (int i = 0; i < list.Count; i++)
            if (Handles<T>(list[i])) return true;
        return false;
    }

    /// <summary>The first object from <paramref name="start"/> upwards with an enabled component implementing T.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        if (start == null) return null;
        for (Transform? t = start.Transform; t != null; t = t.m_Parent)
            if (CanHandle<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    /// <summary>Calls every enabled T component of <paramref name="target"/>; true when one was called.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        bool any = false;
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!Handles<T>(c)) continue;
            any = true;
            try { call((c as T)!, data); } catch (Exception e) { Log.Exception(e); }
            if (list.Count <= i) break; // a handler removed components
        }
        return any;
    }

    /// <summary>Sends to the first handler up the hierarchy; answers the object that handled it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var h = GetEventHandler<T>(start);
        if (h != null) Execute(h, data, call);
        return h;
    }

    // Cached delegates so sending allocates nothing.
    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDown = (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUp = (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClick = (h, d) => h.OnPointerClick(d);
    public static readonly Action<IPointerEnterHandler, PointerEventData> PointerEnter = (h, d) => h.OnPointerEnter(d);
    public static readonly Action<IPointerExitHandler, PointerEventData> PointerExit = (h, d) => h.OnPointerExit(d);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializePotentialDrag = (h, d) => h.OnInitializePotentialDrag(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> Drag = (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = (h, d) => h.OnEndDrag(d);
}
