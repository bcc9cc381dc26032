namespace PungPile.Engine.UI;

public enum Transition
{
    None,
    /// <summary>The target graphic is tinted by the colour of the state (normal, highlighted, pressed, disabled).</summary>
    ColorTint,
}

/// <summary>The tints of a selectable's states.</summary>
public sealed class ColorBlock
{
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.961f, 0.961f, 0.961f, 1f);
    public Color PressedColor { get; set; } = new(0.784f, 0.784f, 0.784f, 1f);
    public Color DisabledColor { get; set; } = new(0.784f, 0.784f, 0.784f, 0.502f);
    public float ColorMultiplier { get; set; } = 1f;
    /// <summary>Seconds a tint change takes.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    public ColorBlock Clone() => (ColorBlock)MemberwiseClone();
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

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

/// <summary>A control that runs its <see cref="OnClick"/> listeners when pressed and released on it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}

public enum ToggleTransition { None, Fade }

/// <summary>An on/off control. Its <see cref="Graphic"/> (the check mark) shows while it is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool m_IsOn;
    Graphic? m_Graphic;
    ToggleGroup? m_Group;

    public UIEvent<bool> OnValueChanged { get; } = new();
    public ToggleTransition ToggleTransition { get; set; } = ToggleTransition.Fade;

    public Graphic? Graphic
    {
        get
        {
            if (m_Graphic.IsAlive()) return m_Graphic;
            if (m_Object != null && !string.IsNullOrEmpty(GraphicPath)) m_Graphic = UIPath.Find<Graphic>(SceneObject, GraphicPath);
            return m_Graphic.IsAlive() ? m_Graphic : null;
        }
        set { m_Graphic = value; if (value == null) GraphicPath = null; ShowGraphic(true); }
    }

    /// <summary>Template form of <see cref="Graphic"/>: a path from this object ("Checkmark").</summary>
    public string? GraphicPath
    {
        get => m_GraphicPath;
        set { m_GraphicPath = value; if (IsActiveAndEnabled) ShowGraphic(true); }
    }
    string? m_GraphicPath;
    /// <summary>Template form of <see cref="Group"/>: a path from this object ("..").</summary>
    public string? GroupPath { get; set; }

    public ToggleGroup? Group
    {
        get
        {
            if (m_Group.IsAlive()) return m_Group;
            if (m_Object != null && !string.IsNullOrEmpty(GroupPath))
            {
                m_Group = UIPath.Find<ToggleGroup>(SceneObject, GroupPath);
                if (m_Group != null && IsActiveAndEnabled) m_Group.Register(this);
            }
            return m_Group.IsAlive() ? m_Group : null;
        }
        set
        {
            if (value == null) GroupPath = null;
            if (m_Group == value) return;
            m_Group?.Unregister(this);
            m_Group = value;
            if (value != null && IsActiveAndEnabled)
            {
                value.Register(this);
                if (m_IsOn) value.NotifyToggleOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (m_IsOn == value) return;
        m_IsOn = value;
        var g = Group;
        if (g != null && IsActiveAndEnabled)
        {
            if (m_IsOn) g.NotifyToggleOn(this, notify);
            else if (!g.AllowSwitchOff && !g.AnyTogglesOn())
            {
                // A group that must keep one toggle on keeps this one.
                m_IsOn = true;
                ShowGraphic(false);
                return;
            }
        }
        ShowGraphic(false);
        if (notify) OnValueChanged.Invoke(m_IsOn);
    }

    void ShowGraphic(bool instant)
    {
        var g = Graphic;
        if (g == null) return;
        bool fade = ToggleTransition == ToggleTransition.Fade && !instant;
        g.CrossFadeAlpha(m_IsOn ? 1f : 0f, fade ? 0.1f : 0f, true);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        var g = Group;
        if (g != null)
        {
            g.Register(this);
            if (m_IsOn) g.NotifyToggleOn(this);
        }
        ShowGraphic(true);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        m_Group?.Unregister(this);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    public override void CopySettingsTo(Component target)
    {
        base.CopySettingsTo(target);
        if (target is not Toggle t) return;
        if (m_Graphic.IsAlive()) t.GraphicPath = UIPath.Relative(SceneObject, m_Graphic!.SceneObject) ?? GraphicPath;
        if (m_Group.IsAlive()) t.GroupPath = UIPath.Relative(SceneObject, m_Group!.SceneObject) ?? GroupPath;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> m_Toggles = new();

    /// <summary>Whether the on toggle may be switched off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    internal void Register(Toggle t) { if (!m_Toggles.Contains(t)) m_Toggles.Add(t); }
    internal void Unregister(Toggle t) => m_Toggles.Remove(t);

    public IReadOnlyList<Toggle> Toggles => m_Toggles;

    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        for (int i = 0; i < m_Toggles.Count; i++)
        {
            var t = m_Toggles[i];
            if (t == toggle || !t.IsOn) continue;
            if (sendCallback) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in m_Toggles) if (t.IsOn) return true;
        return false;
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in m_Toggles) if (t.IsOn) return t;
        return null;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in m_Toggles.ToArray())
        {
            if (sendCallback) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = old;
    }
}
