using cfg;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

public class UINewData : UIData
{
    public cfg.mahjong.Mahjong? Mahjong;
}

/// <summary>Announces a tile kind that becomes available at the player's level; the level clock waits meanwhile.</summary>
public class UINew : UIView
{
    Button? m_Btn;
    Text? m_Info;
    Image? m_Icon;
    Text? m_Title;
    readonly LevelClockHold m_ClockHold = new();

    public override Button? EscapeButton => m_Btn;
    public override Button? MainButton => m_Btn;

    public override void ConfigSelf() => Config = ViewConfig.Of<UINew>(ViewLayer.Pop, CacheTime.ONCE, EffectMode.Pop);

    public static void Show(cfg.mahjong.Mahjong mahjong) => UIMgr.Show<UINew>(new UINewData { Mahjong = mahjong });

    public override void Bind()
    {
        m_Btn = Find<Button>("SafeArea/Btn");
        m_Info = Find<Text>("SafeArea/Info");
        m_Icon = Find<Image>("SafeArea/Icon");
        m_Title = Find<Text>("SafeArea/Title");
        m_Btn?.AddListener(() => Close());
    }

    public override void Commit()
    {
        var record = (UIData as UINewData)?.Mahjong;
        if (record == null) return;
        if (m_Title != null) m_Title.Value = LanguageUtil.ToLanguage(record.Name);
        if (m_Info != null) m_Info.Value = LanguageUtil.ToLanguage(record.Desc);
        if (m_Icon != null) m_Icon.Sprite = LoadSprite("cell", record.Icon);
        // Paused from the moment it shows, not after the open effect: tiles must not start the clock under it.
        Pause(true);
    }

    public override void Animation(bool open)
    {
        if (!open) Pause(false);
    }

    public override void OnDestroy() => Pause(false);

    void Pause(bool pause) => m_ClockHold.Set(pause);
}
