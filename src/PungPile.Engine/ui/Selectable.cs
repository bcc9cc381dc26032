namespace PungPile.Engine.UI;

/// <summary>
/// Base of the pressable controls: an interactable flag (also switched off by a canvas group above),
/// and a colour-tint transition on a target graphic that follows hover, press and disabled states.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ICloneSettings
{
    static readonly List<Selectable> s_All = new();
    internal static List<Selectable> All => s_All;

    Graphic? m_TargetGraphic;
    bool m_TargetSetInCode;
    bool m_Pressed, m_Hovered;
    Transition m_Transition = Transition.ColorTint;
    SelectionState m_ShownState = (SelectionState)(-1);
    bool m_ShownTransition;

    public bool Interactable { get; set; } = true;

    public Transition Transition
    {
        get => m_Transition;
        set
        {
            if (m_Transition == value) return;
            m_Transition = value;
            // Switching the tint off leaves the graphic in its own colour.
            if (value == Transition.None) TargetGraphic?.CrossFadeColor(Color.White, 0f, true, true);
            m_ShownState = (SelectionState)(-1);
        }
    }

    public ColorBlock Colors { get; set; } = new();

    /// <summary>The graphic tinted by the transition; by default the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (m_TargetGraphic.IsAlive()) return m_TargetGraphic;
            // Looked up on use: a template's children exist only once it is built.
            if (!m_TargetSetInCode && m_Object != null)
                m_TargetGraphic = !string.IsNullOrEmpty(TargetGraphicPath) ? UIPath.Find<Graphic>(SceneObject, TargetGraphicPath) : GetComponent<Graphic>();
            return m_TargetGraphic.IsAlive() ? m_TargetGraphic : null;
        }
        set { m_TargetGraphic = value; m_TargetSetInCode = value == null; m_ShownState = (SelectionState)(-1); }
    }

    /// <summary>Template form of <see cref="TargetGraphic"/>: a path from this object.</summary>
    public string? TargetGraphicPath { get; set; }

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => Interactable && m_Object != null && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>How much larger a control under a hovering mouse is drawn (1: no lift).</summary>
    public static float HoverLift { get; set; } = 1.06f;

    /// <summary>The mouse hovers over this enabled control (no press, not a tap).</summary>
    public bool ShowsHover => HoverLift != 1f && Input.MouseHovers && CurrentState == SelectionState.Highlighted;

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled : m_Pressed ? SelectionState.Pressed : m_Hovered ? SelectionState.Highlighted : SelectionState.Normal;

    protected internal override void Awake() => UIRuntime.EnsureInstalled();

    protected internal override void OnEnable()
    {
        if (!s_All.Contains(this)) s_All.Add(this);
        m_ShownState = (SelectionState)(-1);
        UpdateVisualState(instant: true);
    }

    protected internal override void OnDisable()
    {
        s_All.Remove(this);
        m_Pressed = m_Hovered = false;
        if (m_Transition == Transition.ColorTint) TargetGraphic?.CrossFadeColor(Colors.NormalColor * Colors.ColorMultiplier, 0f, true, true);
    }

    protected internal override void OnDestroy() => s_All.Remove(this);

    internal static void ResetAll() => s_All.Clear();

    /// <summary>Brings the tint in line with the current state (run by the UI every frame).</summary>
    internal void UpdateVisualState(bool instant = false)
    {
        var state = CurrentState;
        bool tint = m_Transition == Transition.ColorTint;
        if (state == m_ShownState && tint == m_ShownTransition) return;
        m_ShownState = state;
        m_ShownTransition = tint;
        if (!tint) return;
        var g = TargetGraphic;
        if (g == null) return;
        var cb = Colors;
        var c = state switch
        {
            SelectionState.Pressed => cb.PressedColor,
            SelectionState.Highlighted => cb.HighlightedColor,
            SelectionState.Disabled => cb.DisabledColor,
            _ => cb.NormalColor,
        } * cb.ColorMultiplier;
        g.CrossFadeColor(c, instant ? 0f : cb.FadeDuration, true, true);
    }

    public virtual void OnPointerDown(PointerEventData eventData) { if (IsInteractable()) m_Pressed = true; UpdateVisualState(); }
    public virtual void OnPointerUp(PointerEventData eventData) { m_Pressed = false; UpdateVisualState(); }
    public virtual void OnPointerEnter(PointerEventData eventData) { m_Hovered = true; UpdateVisualState(); }
    public virtual void OnPointerExit(PointerEventData eventData) { m_Hovered = false; UpdateVisualState(); }

    public virtual void CopySettingsTo(Component target)
    {
        Settings.Copy(this, target);
        if (target is not Selectable s) return;
        s.Colors = Colors.Clone();
        if (m_TargetGraphic.IsAlive()) s.TargetGraphicPath = UIPath.Relative(SceneObject, m_TargetGraphic!.SceneObject) ?? TargetGraphicPath;
    }
}
