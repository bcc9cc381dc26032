using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>A tab bar over the toggles below it: <see cref="OnChanged"/> gets the index of the tab switched on.</summary>
public class UITabs : Behaviour
{
    Action<int>? m_OnChanged;
    readonly List<Toggle> m_Toggles = new();
    readonly List<Action<bool>> m_Listeners = new();
    Toggle? m_Selected;

    public Action<int>? OnChanged { get => m_OnChanged; set => m_OnChanged = value; }

    public IReadOnlyList<Toggle> Toggles => m_Toggles;

    /// <summary>−1 when nothing is selected.</summary>
    public int SelectedIndex => m_Selected == null ? -1 : m_Toggles.IndexOf(m_Selected);

    /// <summary>Collects the toggles again (inactive ones too, in hierarchy order) and forgets the selection.</summary>
    public void Rebuild()
    {
        RemoveListeners();
        m_Toggles.Clear();
        m_Selected = null;
        SceneObject.GetComponentsInChildren(m_Toggles, includeInactive: true);
        for (int i = 0; i < m_Toggles.Count; i++)
        {
            var toggle = m_Toggles[i];
            toggle.Transition = Transition.None;
            toggle.ToggleTransition = ToggleTransition.None;
            Action<bool> listener = isOn => OnToggleChange(toggle, isOn);
            m_Listeners.Add(listener);
            toggle.OnValueChanged.AddListener(listener);
        }
    }

    void RemoveListeners()
    {
        for (int i = 0; i < m_Toggles.Count && i < m_Listeners.Count; i++)
            if (m_Toggles[i].IsAlive()) m_Toggles[i].OnValueChanged.RemoveListener(m_Listeners[i]);
        m_Listeners.Clear();
    }

    /// <summary>Switches tab <paramref name="index"/> on and the others off; selecting the selected tab again does nothing.</summary>
    public void Change(int index)
    {
        if (m_Toggles.Count == 0) Rebuild();
        for (int i = 0; i < m_Toggles.Count; i++)
        {
            var toggle = m_Toggles[i];
            if (i != index) toggle.IsOn = false;
            else if (toggle.IsOn) OnToggleChange(toggle, true);
            else toggle.IsOn = true;
        }
    }

    void OnToggleChange(Toggle toggle, bool isOn)
    {
        if (!isOn || toggle == m_Selected) return;
        m_Selected = toggle;
        m_OnChanged?.Invoke(m_Toggles.IndexOf(toggle));
    }

    protected override void Start()
    {
        if (m_Toggles.Count == 0) Rebuild();
    }

    // Re-opening a view starts with no selection, so selecting the same tab raises OnChanged again.
    protected override void OnDisable() => m_Selected = null;

    protected override void OnDestroy()
    {
        RemoveListeners();
        m_OnChanged = null;
    }
}
