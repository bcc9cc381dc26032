/*
 * Tracks the registered toggles and switches the others off when one comes on. Toggle calls in
 * from its state changes, and the group answers by setting the state of the others, which
 * re-enters Toggle. The refusal to switch off the last one sits in Toggle, which reads
 * AllowSwitchOff and AnyTogglesOn.
 */
namespace PungPile.Engine.UI;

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
        // Without this the last toggle still on would turn itself back on.
        AllowSwitchOff = true;
        // Loops over a copy, because listeners may enable or disable toggles and so change the
        // list.
        foreach (var t in m_Toggles.ToArray())
        {
            if (sendCallback) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = old;
    }
}
