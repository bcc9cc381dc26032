/*
 * Asks the player to confirm before an action is carried out. Show packs the text and an optional
 * callback into the view's data; Commit displays the text, and the OK button hands the callback to
 * Close. Cancel closes without it.
 */
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

public class UIWarnData : UIData
{
    public string Text = string.Empty;
}

/// <summary>A confirmation dialog: OK closes and then runs the callback; Cancel only closes.</summary>
public class UIWarn : UIView
{
    Button? m_OKBtn;
    Button? m_CancelBtn;
    Text? m_Text;

    // A prompt with one button closes by it too.
    public override Button? EscapeButton => m_CancelBtn != null && m_CancelBtn.SceneObject.ActiveInHierarchy ? m_CancelBtn : m_OKBtn;
    public override Button? MainButton => m_OKBtn;

    public override void ConfigSelf() => Config = ViewConfig.Of<UIWarn>(ViewLayer.Guide, CacheTime.ONCE, EffectMode.Pop);

    public static void Show(string text, Action? callback) => UIMgr.Show<UIWarn>(new UIWarnData { Text = text, Callback = callback });

    public override void Bind()
    {
        m_OKBtn = Find<Button>("SafeArea/OKBtn");
        m_CancelBtn = Find<Button>("SafeArea/CancelBtn");
        m_Text = Find<Text>("SafeArea/Text");
        m_OKBtn?.AddListener(() =>
        {
            // Read before Close and passed to it, so the action does not depend on UIData once
            // closing has begun; a null callback just closes the view.
            var callback = UIData?.Callback;
            Close(callback);
        });
        m_CancelBtn?.AddListener(() => Close());
    }

    public override void Commit()
    {
        // Data of another kind, or none, shows an empty text.
        if (m_Text != null) m_Text.Value = (UIData as UIWarnData)?.Text ?? string.Empty;
    }
}
