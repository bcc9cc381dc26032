using System.Globalization;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

public class UIFadeData : UIData
{
    public bool Success;
}

/// <summary>The level result: counts the score up, grants the bamboo reward, then next level (or again) or home.</summary>
public class UIFade : UIView
{
    Button? m_ContinueBtn;
    Text? m_ContinueText;
    Button? m_BackBtn;
    Text? m_RewardText;
    Transform? m_RewardIcon;
    SceneObject? m_Fail;
    SceneObject? m_Success;
    Text? m_Score;
    int m_Reward;
    bool m_Granted;
    bool m_Leaving;

    /// <summary>
    /// Seconds the result stays after a button while its bamboo flies into the result's own counter (most of the
    /// fly effect; the last icons land as the result fades), so the reward never flies across the next screen.
    /// </summary>
    public const float RewardLandTime = 0.6f;

    public int Reward => m_Reward;
    /// <summary>
    /// Missing data, or data of another type, reads as a loss.
    /// </summary>
    bool Success => (UIData as UIFadeData)?.Success ?? false;

    /// <summary>The result's way on: continue after a win, back home after a loss.</summary>
    public override Button? MainButton => m_ContinueBtn != null && m_ContinueBtn.SceneObject.ActiveInHierarchy ? m_ContinueBtn : m_BackBtn;

    public override void ConfigSelf() => Config = ViewConfig.Of<UIFade>(ViewLayer.Pop, CacheTime.ONCE, EffectMode.Pop);

    /// <summary>The result screen; continuing begins the level of the player's progress.</summary>
    public static void Show(bool success) => UIMgr.Show<UIFade>(new UIFadeData { Success = success, Callback = () => GameMgr.I.BeginGame() });

    /// <summary>What a result pays: the whole reward on a win, the reached share of it on a loss (never more than a win).</summary>
    public static int GetReward(bool success, float score, int maxScore, int rewardMax)
    {
        if (success) return rewardMax;
        // Without a target there is no share to work out, and the division below would give
        // infinity or NaN.
        if (maxScore <= 0) return 0;
        // The cast drops the fraction: 45 of 60 points with a maximum of 10 is 7.5 and pays 7. The
        // clamp below holds scores past the target to rewardMax, which must not be negative or
        // Math.Clamp throws.
        int r = (int)(score / maxScore * rewardMax);
        return Math.Clamp(r, 0, rewardMax);
    }

    public override void Bind()
    {
        m_ContinueBtn = Find<Button>("SafeArea/Panel/ContinueBtn");
        m_ContinueText = Find<Text>("SafeArea/Panel/ContinueBtn/Text");
        m_BackBtn = Find<Button>("SafeArea/Panel/BackBtn");
        m_RewardText = Find<Text>("SafeArea/Panel/Reward/RewardText");
        m_RewardIcon = Find("SafeArea/Panel/Reward/Icon")?.Transform;
        m_Fail = Find("SafeArea/Panel/Fail");
        m_Success = Find("SafeArea/Panel/Success");
        m_Score = Find<Text>("SafeArea/Panel/Score/Score");
        m_ContinueBtn?.AddListener(OnContinue);
        m_BackBtn?.AddListener(OnHome);
    }

    public override void Initialize()
    {
        HideButtons();
        if (m_Score != null) m_Score.Value = string.Format(CultureInfo.InvariantCulture, "0/{0}", DataMgr.I.MaxScore);
    }

    void HideButtons()
    {
        // Scaled to nothing rather than deactivated, so Pop only has to scale the button back up.
        if (m_ContinueBtn != null) m_ContinueBtn.Transform.LocalScale = System.Numerics.Vector3.Zero;
        if (m_BackBtn != null) m_BackBtn.Transform.LocalScale = System.Numerics.Vector3.Zero;
    }

    public override void Commit()
    {
        bool success = Success;
        m_Granted = false;
        m_Leaving = false;
        HideButtons();
        m_Success?.SetActive(success);
        m_Fail?.SetActive(!success);
        var data = DataMgr.I;
        m_Reward = GetReward(success, data.Score, data.MaxScore, Global.LevelRewardMax);
        if (!success) data.AddLoseCount();
        if (m_RewardText != null) m_RewardText.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", m_Reward);
        if (success) { UISound.Play("success"); UISound.Play("voicesuccess"); }
        else { UISound.Play("fail"); UISound.Play("voicefail"); }
        if (m_ContinueText != null) m_ContinueText.Value = success ? Captions.FadeNext.Text : Captions.FadeRetry.Text;

        float score = data.Score;
        int max = data.MaxScore;
        Tweens.Kill(this);
        Tweens.Float(0f, score, 0.6f, v =>
        {
            if (m_Score != null) m_Score.Value = ((int)MathF.Ceiling(v)).ToString(CultureInfo.InvariantCulture);
        }).SetTarget(this).OnComplete(() =>
        {
            if (m_ContinueBtn != null) Pop(m_ContinueBtn.Transform, 0.3f);
            if (m_BackBtn != null) Pop(m_BackBtn.Transform, 0.6f);
            if (m_Score != null) m_Score.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", score, max);
        });
        PointSend.Send(success ? "success" : "fail", PlayerModel.I.GetLevel().ToString(CultureInfo.InvariantCulture), false);
    }

    static void Pop(Transform t, float delay)
    {
        // Set at once because the tween waits out its delay before it changes the scale.
        t.LocalScale = System.Numerics.Vector3.Zero;
        t.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(delay).SetTarget(t);
    }

    void AddReward()
    {
        // One grant per result, whichever button (or both, tapped quickly) asks for it.
        if (m_Granted) return;
        m_Granted = true;
        if (Success)
        {
            PlayerModel.I.AddLevel();
            GameModel.I.AddAchievement(cfg.taskType.Success, 1);
            GameModel.I.AddTask(cfg.taskType.Success, 1);
        }
        // The bamboo flies into this screen's own counter, not to the screen behind it.
        var fly = FlyMgr.I;
        var behind = fly.BambooTarget;
        if (m_RewardIcon != null) fly.BambooTarget = m_RewardIcon;
        PlayerModel.I.AddBamboo(m_Reward, m_RewardText?.Transform);
        fly.BambooTarget = behind;
    }

    /// <summary>Grants the reward and asks for the advert, then leaves once the reward has landed (at once when there is none to see).</summary>
    void Leave(string advert, Action leave)
    {
        if (m_Leaving) return;
        bool flies = !m_Granted && m_Reward > 0;
        AddReward();
        Advertisement.ShowIV(advert);
        if (!flies)
        {
            leave();
            return;
        }
        m_Leaving = true;
        TimerMgr.CountDown(RewardLandTime, () =>
        {
            if (UIMgr.Get<UIFade>() != this) return;
            leave();
        }, Root);
    }

    void OnContinue() => Leave("fade", () =>
    {
        var callback = UIData?.Callback;
        Close(callback);
    });

    void OnHome() => Leave("lose_home", () => SceneEventDefine.ChangeToScene.Send(SceneEventDefine.HomeScene));

    public override void OnDisable()
    {
        // Stops a running count, whose completion would otherwise pop the buttons of a disabled
        // view.
        Tweens.Kill(this);
        base.OnDisable();
    }
}
