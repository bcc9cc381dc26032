/*
 * Lets the player change sound and language settings, and leave a level for the home screen. Bind
 * finds the controls, adds two labels by code and wires the buttons. Each switch or language
 * button writes straight to AudioMgr or LanguageSetting and then calls Redraw, which reads those
 * settings back, so the view keeps no copy of them. Commit fits the panel to the place it was
 * opened from before it redraws.
 */
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// Built by UISet.Show and read in Commit, where missing data counts as opened from the home
/// screen.
/// </summary>
public class UISetData : UIData
{
    /// <summary>Opened from the home screen (true) or from a level (false).</summary>
    public bool Home;
}

/// <summary>
/// Music, sound and vibration switches and the language (中文 / English); from a level also the way home.
/// The level clock waits while it is open.
/// </summary>
public class UISet : UIView
{
    public static string OnText => Captions.SetOn.Text;
    public static string OffText => Captions.SetOff.Text;
    public static string LeaveWarning => Captions.SetLeaveWarning.Text;

    Button? m_MusicToggle, m_SoundToggle, m_VibrateToggle;
    Text? m_MusicText, m_SoundText, m_VibrateText;
    SceneObject? m_MusicCheck, m_SoundCheck, m_VibrateCheck;
    Button? m_LangZh, m_LangEn;
    Image? m_LangZhImage, m_LangEnImage;
    Button? m_HomeBtn;
    Button? m_CloseBtn;
    Button? m_BgBtn;
    RectTransform? m_Panel;
    System.Numerics.Vector2 m_PanelSize, m_PanelPos;
    /// <summary>
    /// Animation sets and clears this hold, and OnDestroy clears it again in case the view goes
    /// without its closing animation.
    /// </summary>
    readonly LevelClockHold m_ClockHold = new();

    public override Button? EscapeButton => m_CloseBtn;

    public override void ConfigSelf() => Config = ViewConfig.Of<UISet>(ViewLayer.Pop, CacheTime.ONCE, EffectMode.Pop);

    public static void Show(bool home) => UIMgr.Show<UISet>(new UISetData { Home = home });

    public override void Bind()
    {
        const string m = "SafeArea/Module/";
        m_MusicToggle = Find<Button>(m + "Music/Toggle");
        m_MusicText = Find<Text>(m + "Music/Toggle/Text");
        m_MusicCheck = Find(m + "Music/Toggle/MusicCheck");
        m_SoundToggle = Find<Button>(m + "Sound/Toggle");
        m_SoundText = Find<Text>(m + "Sound/Toggle/Text");
        m_SoundCheck = Find(m + "Sound/Toggle/SoundCheck");
        m_VibrateToggle = Find<Button>(m + "Vibrate/Toggle");
        m_VibrateText = Find<Text>(m + "Vibrate/Toggle/Text");
        m_VibrateCheck = Find(m + "Vibrate/Toggle/VibrateCheck");
        m_LangZh = Find<Button>(m + "Language/Zh");
        m_LangEn = Find<Button>(m + "Language/En");
        m_LangZhImage = Find<Image>(m + "Language/Zh");
        m_LangEnImage = Find<Image>(m + "Language/En");
        m_HomeBtn = Find<Button>("SafeArea/HomeBtn");
        m_CloseBtn = Find<Button>("SafeArea/CloseBtn");
        m_BgBtn = Find<Button>("BgBtn");
        m_Panel = Find("SafeArea/Panel")?.RectTransform;
        if (Find("SafeArea/Module/Vibrate") is { } vibrate)
            m_VibrateDesktop = CodeBuiltUI.Label(vibrate, "Desktop", Captions.SetVibrateDesktop.Text, new System.Numerics.Vector2(-150, -64),
                new System.Numerics.Vector2(420, 46), 34, new Color(0.55f, 0.4f, 0.25f));
        // The keyboard's keys, for a desktop player (the props show theirs under the mouse too).
        if (Find("SafeArea") is { } area)
            m_KeysText = CodeBuiltUI.Label(area, "Keys", Captions.SetKeys.Text, new System.Numerics.Vector2(0, -405),
                new System.Numerics.Vector2(840, 100), 34, new Color(0.45f, 0.3f, 0.15f));
        // The panel's placed size and position, taken before Commit changes them. Commit works
        // from these values, so repeated calls do not shrink the panel further.
        if (m_Panel != null) { m_PanelSize = m_Panel.SizeDelta; m_PanelPos = m_Panel.AnchoredPosition; }

        m_MusicToggle?.AddListener(() => { AudioMgr.MusicOn = !AudioMgr.MusicOn; Redraw(); });
        m_SoundToggle?.AddListener(() => { AudioMgr.SoundOn = !AudioMgr.SoundOn; Redraw(); });
        m_VibrateToggle?.AddListener(() => { AudioMgr.VibrateOn = !AudioMgr.VibrateOn; Redraw(); });
        m_LangZh?.AddListener(() => { LanguageSetting.Set(GameLanguage.Zh); Redraw(); });
        m_LangEn?.AddListener(() => { LanguageSetting.Set(GameLanguage.En); Redraw(); });
        // GoHome runs only after OK in the warning; Cancel there leaves this view and the level as
        // they are.
        m_HomeBtn?.AddListener(() => UIWarn.Show(LeaveWarning, GoHome));
        m_CloseBtn?.AddListener(() => Close());
        m_BgBtn?.AddListener(() => Close());
    }

    static void GoHome()
    {
        // The scene change is sent as soon as the advert call returns; no result of the advert is
        // awaited.
        Advertisement.ShowIV("home");
        SceneEventDefine.ChangeToScene.Send("Home");
    }

    public override void Commit()
    {
        bool home = (UIData as UISetData)?.Home ?? true;
        m_HomeBtn?.SetActive(!home);
        // Without the home button the panel ends below the switches, its top where it was.
        if (m_Panel != null && m_HomeBtn != null)
        {
            // Cuts the button's height plus 110 from the panel and moves it up by half of that,
            // which holds the top still for a centred pivot. With a button 100 high, cut is 210: a
            // panel 1000 high at y 0 has its top at 500, and becomes 790 high at y 105, where 105
            // + 395 is again 500. From a level, cut is 0 and the placed layout returns.
            float cut = home ? m_HomeBtn.RT()!.SizeDelta.Y + 110f : 0f;
            m_Panel.SizeDelta = m_PanelSize - new System.Numerics.Vector2(0, cut);
            m_Panel.AnchoredPosition = m_PanelPos + new System.Numerics.Vector2(0, cut / 2);
        }
        Redraw();
    }

    /// <summary>
    /// Both labels are made in Bind and stay null when their parent node is not found, hence the
    /// null checks where they are used.
    /// </summary>
    Text? m_KeysText;
    Text? m_VibrateDesktop;

    public override void OnLanguageChanged()
    {
        base.OnLanguageChanged();
        // Only the keys label is renewed here; the vibration note gets its text in Redraw, which
        // both language buttons call after the change.
        if (m_KeysText != null) m_KeysText.Value = Captions.SetKeys.Text;
    }

    void Redraw()
    {
        // Must run after each change of a setting, as the labels, checks and language buttons are
        // derived from the settings only here.
        Draw(m_MusicText, m_MusicCheck, AudioMgr.MusicOn);
        Draw(m_SoundText, m_SoundCheck, AudioMgr.SoundOn);
        // A desktop has nothing to vibrate: the switch shows off, disabled, and says why.
        Draw(m_VibrateText, m_VibrateCheck, AudioMgr.CanVibrate && AudioMgr.VibrateOn);
        if (m_VibrateToggle != null) m_VibrateToggle.Interactable = AudioMgr.CanVibrate;
        m_VibrateDesktop?.SceneObject.SetActive(!AudioMgr.CanVibrate);
        if (m_VibrateDesktop != null) m_VibrateDesktop.Value = Captions.SetVibrateDesktop.Text;
        bool en = LanguageSetting.IsEnglish;
        // The green button marks the language in use, the grey one the other.
        if (m_LangZhImage != null) m_LangZhImage.Sprite = LoadSprite("ui", en ? "button_grey" : "button_green");
        if (m_LangEnImage != null) m_LangEnImage.Sprite = LoadSprite("ui", en ? "button_green" : "button_grey");
    }

    static void Draw(Text? text, SceneObject? check, bool on)
    {
        if (text != null)
        {
            // The text's side changes with the state as well as its wording, and the check shows
            // only when on.
            text.Value = on ? OnText : OffText;
            text.Alignment = on ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        }
        check?.SetActive(on);
    }

    public override void Animation(bool open) => Pause(open);

    public override void OnDestroy() => Pause(false);

    void Pause(bool pause) => m_ClockHold.Set(pause);
}
