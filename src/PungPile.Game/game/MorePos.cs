using PungPile.Engine;

namespace PungPile;

/// <summary>The tappable extra-slot button on the tray's eighth slot; its hand points at it when one slot is left.</summary>
public sealed class MorePos : MonoSingleton<MorePos>, IClickableObj
{
    SceneObject? m_Hand;
    bool m_Shown = true;

    public bool IsShown => m_Shown;
    public bool HandShown => m_Hand != null && m_Hand.ActiveSelf;

    protected override void Awake()
    {
        m_Hand = this.Find("Hand");
        m_Hand?.SetActive(false);
    }

    public void OnObjectClicked()
    {
        if (!m_Shown) return;
        AudioMgr.PlaySound(Button_Extension.ClickSoundPath);
        var view = UIMgr.FindViewType("UIPos");
        if (view != null) UIMgr.Show(view, null);
    }

    public void CheckPos(bool active) => m_Hand?.SetActive(active && m_Shown);

    /// <summary>Shows the button (and lets it take taps) while the extra slot is locked.</summary>
    public void Show(bool shown)
    {
        m_Shown = shown;
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Enabled = shown;
        var box = GetComponent<BoxCollider2D>();
        if (box != null) box.Enabled = shown;
        if (!shown) m_Hand?.SetActive(false);
    }
}
