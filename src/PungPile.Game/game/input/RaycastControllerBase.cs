using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// Turns the first finger's touches into calls on the scene object under it: touch-down taps (and starts a
/// drag of) the object, touch-up ends the drag. A touch over the user interface reaches nothing, unless
/// every element under it is on a layer of <see cref="RaycastConfig.LayerIgnore"/>. The two variants differ
/// only in how they find the object under the finger.
/// </summary>
public abstract class RaycastControllerBase : Behaviour
{
    public delegate void OnDelegateClick();
    public delegate void OnDelegateClickDown();
    public delegate void OnDelegateClickUp();

    protected Camera? m_MainCamera;
    protected IDraggableObj? m_DraggableObj;
    protected OnDelegateClick? m_OnClick;
    protected OnDelegateClickDown? m_OnClickDown;
    protected OnDelegateClickUp? m_OnClickUp;

    static readonly List<RaycastResult> s_UIHits = new(8);

    protected override void Start()
    {
        m_MainCamera = Camera.Main;
        m_OnClick += OnClick;
        m_OnClickDown += OnClickDown;
        m_OnClickUp += OnClickUp;
    }

    protected override void Update()
    {
        m_DraggableObj?.OnDragged();
        UpdateHover();
        if (Input.TouchCount == 0) return;
        switch (Input.GetTouch(0).Phase)
        {
            case TouchPhase.Began: m_OnClickDown?.Invoke(); break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary: m_OnClick?.Invoke(); break;
            case TouchPhase.Ended: m_OnClickUp?.Invoke(); break;
        }
    }

    public void OnClickDown()
    {
        GetRayObj<IClickableObj>()?.OnObjectClicked();
        var drag = GetRayObj<IDraggableObj>();
        if (drag != null && !drag.OnDrag)
        {
            m_DraggableObj = drag;
            drag.OnBeginDragged();
            drag.OnDrag = true;
        }
    }

    public void OnClick() { }

    public void OnClickUp()
    {
        if (m_DraggableObj == null) return;
        m_DraggableObj.OnDrag = false;
        m_DraggableObj.OnEndDragged();
        m_DraggableObj = null;
    }

    /// <summary>The component <typeparamref name="T"/> of the object under the first touch, or null.</summary>
    public T? GetRayObj<T>() where T : class
    {
        if (!m_MainCamera.IsAlive() || !m_MainCamera!.IsActiveAndEnabled) m_MainCamera = Camera.Main;
        if (m_MainCamera == null || Input.TouchCount == 0) return null;
        if (IsPointerOverUI()) return null;
        var hit = Hit(m_MainCamera, Input.GetTouch(0).Position);
        return hit?.GetComponent<T>();
    }

    IHoverableObj? m_Hovered;

    // Only a hovering mouse shows what it is over; a tap (or a script's) never does.
    void UpdateHover()
    {
        IHoverableObj? over = null;
        if (Input.MouseHovers && m_MainCamera.IsAlive() && m_MainCamera!.IsActiveAndEnabled && !IsOverUI(Input.MousePosition))
            over = Hit(m_MainCamera, Input.MousePosition)?.GetComponent<IHoverableObj>();
        if (ReferenceEquals(over, m_Hovered)) return;
        m_Hovered?.OnHover(false);
        m_Hovered = over;
        over?.OnHover(true);
    }

    protected override void OnDisable()
    {
        m_Hovered?.OnHover(false);
        m_Hovered = null;
        base.OnDisable();
    }

    /// <summary>The object whose collider lies under the screen point, or null.</summary>
    protected abstract SceneObject? Hit(Camera camera, Vector2 screenPoint);

    public static bool IsPointerOverUI() => IsOverUI(Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition);

    /// <summary>Whether a touch at this screen point would be taken by the user interface.</summary>
    public static bool IsOverUI(Vector2 pos)
    {
        EventSystem.RaycastAll(pos, s_UIHits);
        for (int i = 0; i < s_UIHits.Count; i++)
        {
            var so = s_UIHits[i].HitObject;
            if (so != null && !RaycastConfig.LayerIgnore.Contains(so.Layer)) return true;
        }
        return false;
    }
}
