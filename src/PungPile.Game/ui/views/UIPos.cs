/*
 * Offers an advert whose reward is one more tray slot. Bind finds the controls and wires both
 * close buttons and the advert button; Commit then lets AdButtonState set the advert button from
 * the slot allowance. A successful advert closes the view, and the unlock runs as the close
 * callback. The clock hold follows the open and close animation.
 */
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>Unlocks one more tray slot for an advert; the level clock waits while it is open.</summary>
public class UIPos : UIView
{
    Button? m_CloseBtn;
    Button? m_Btn;
    Button? m_BgBtn;
    Text? m_BtnText;
    string m_BtnCaption = string.Empty;
    readonly LevelClockHold m_ClockHold = new();

    public override Button? EscapeButton => m_CloseBtn;
    public override Button? MainButton => m_Btn;

    public override void ConfigSelf() => Config = ViewConfig.Of<UIPos>(ViewLayer.Pop, CacheTime.ONCE, EffectMode.Pop);

    public override void Bind()
    {
        m_CloseBtn = Find<Button>("SafeArea/CloseBtn");
        m_Btn = Find<Button>("SafeArea/Btn");
        m_BgBtn = Find<Button>("Image");
        m_BtnText = Find<Text>("SafeArea/Btn/Text");
        // Read here, before Commit first passes the label to AdButtonState, so the caption placed
        // in the view is kept.
        m_BtnCaption = m_BtnText?.Value ?? string.Empty;
        m_CloseBtn?.AddListener(() => Close());
        m_BgBtn?.AddListener(() => Close());
        m_Btn?.AddListener(() => Advertisement.ShowReward("pos", success =>
        {
            if (!success) return;
            Close(() =>
            {
                Storey.I.UpdatePos(true);
                PointSend.Send("pos", false);
            });
        }));
    }

    public override void Commit() => AdButtonState.Apply(m_Btn, m_BtnText, AdAllowance.Slot, m_BtnCaption);

    public override void Animation(bool open) => Pause(open);

    /// <summary>
    /// Releases the hold even when the view goes without a closing animation.
    /// </summary>
    public override void OnDestroy() => Pause(false);

    void Pause(bool pause) => m_ClockHold.Set(pause);
}
