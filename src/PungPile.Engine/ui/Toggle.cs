/*
 * Holds an on/off state, mirrors it in the alpha of a graphic and keeps it in step with an
 * optional group. Clicks, IsOn and SetIsOnWithoutNotify all go through Set, which consults the
 * group, then updates the graphic, then raises OnValueChanged if asked to. Graphic and group can
 * be given as paths, which are resolved on first use and cached. The toggle joins its group on
 * enable and leaves it on disable, so a disabled one does not count towards the group's rule.
 */
namespace PungPile.Engine.UI;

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
            // The path is looked up only while no live graphic is held, so a destroyed one is
            // searched for again.
            if (m_Graphic.IsAlive()) return m_Graphic;
            if (m_Object != null && !string.IsNullOrEmpty(GraphicPath)) m_Graphic = UIPath.Find<Graphic>(SceneObject, GraphicPath);
            return m_Graphic.IsAlive() ? m_Graphic : null;
        }
        // Null also clears the path, or the next read would find the graphic again.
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
                // Covers a group that is first found after OnEnable has run; Register ignores
                // duplicates.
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
        // Stored before the group is told: the toggles it switches off ask AnyTogglesOn, which
        // must already see this one on. With A on, turning B on raises A's false event before B's
        // true.
        m_IsOn = value;
        var g = Group;
        if (g != null && IsActiveAndEnabled)
        {
            if (m_IsOn) g.NotifyToggleOn(this, notify);
            else if (!g.AllowSwitchOff && !g.AnyTogglesOn())
            {
                // A group that must keep one toggle on keeps this one.
                m_IsOn = true;
                // No event is raised here, since the value ends as it began.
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
        // A direct reference becomes a path, so the copy finds its own counterpart: a graphic on
        // the child "Checkmark" gives "Checkmark". With no common parent the existing path is
        // kept.
        if (m_Graphic.IsAlive()) t.GraphicPath = UIPath.Relative(SceneObject, m_Graphic!.SceneObject) ?? GraphicPath;
        if (m_Group.IsAlive()) t.GroupPath = UIPath.Relative(SceneObject, m_Group!.SceneObject) ?? GroupPath;
    }
}
