using cfg;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// Daily login rewards: one reward per login day, claimed in day order. The login table is a cycle: after
/// its last day the next claim starts again at its first record (and the marks show the current cycle).
/// </summary>
public class UILogin : UIView
{
    public static string OkCaption => Captions.Ok.Text;
    public static string ClaimCaption => Captions.Claim.Text;
    public const string ClaimPoint = "login";

    Button? m_Btn;
    Text? m_BtnText;
    SceneObject? m_Content;
    Button? m_Image;

    public override Button? EscapeButton => m_Image;
    public override Button? MainButton => m_Btn;

    public override void ConfigSelf() => Config = ViewConfig.Of<UILogin>(ViewLayer.Child, CacheTime.ONCE, EffectMode.Pop);

    public override void Bind()
    {
        m_Btn = Find<Button>("SafeArea/Btn");
        m_BtnText = Find<Text>("SafeArea/Btn/Text");
        m_Content = Find("SafeArea/Content");
        m_Image = Find<Button>("Image");
        m_Btn?.AddListener(OnBtn);
        m_Image?.AddListener(() => Close());
    }

    public override void Commit() => Refresh();

    static int DayCount => TableMgr.GetTables().TbLogin.DataList.Count;

    /// <summary>The login record of the n-th claim (1-based), counting the table as a cycle.</summary>
    public static cfg.login.Login RecordOf(int n)
    {
        int count = DayCount;
        int index = count <= 0 ? 0 : ((Math.Max(1, n) - 1) % count);
        return TableMgr.GetTables().TbLogin.DataList[index];
    }

    /// <summary>Claims counted before the first slot shown: the cycle of the next claim, or of the last one when none is due.</summary>
    static int CycleBase(int c, int d)
    {
        int count = DayCount;
        if (count <= 0) return 0;
        int shown = d < c ? Math.Max(1, c - 1) : Math.Max(1, c);
        return (shown - 1) / count * count;
    }

    void Refresh()
    {
        int c = PlayerModel.I.GetLogin();
        int d = TimeHelper.GetLoginDay();
        if (m_BtnText != null) m_BtnText.Value = d < c ? OkCaption : ClaimCaption;
        if (m_Content == null) return;
        int first = CycleBase(c, d);
        // Today's slot: the claim due now, or the one already made today.
        int today = d < c ? c - 1 : c;
        var t = m_Content.Transform;
        for (int k = 0; k < t.ChildCount; k++)
        {
            var child = t.GetChild(k).SceneObject;
            int n = first + k + 1;
            var reward = RecordOf(n).Reward;
            var text = child.Find<Text>("Text");
            if (text != null) text.Value = reward.Num.ToString(ViewText.Culture);
            var icon = child.Find<Image>("Icon");
            if (icon != null)
                icon.Sprite = reward.Type == 1 ? LoadSprite("common", "bamboo") : LoadSprite("common", "props_" + reward.Propsid.ToString(ViewText.Culture));
            child.Find("Check")?.SetActive(n < c);
            child.Find("Image")?.SetActive(n >= c);
            TodayMark(child, n == today);
        }
    }

    static void TodayMark(SceneObject cell, bool today)
    {
        var mark = cell.Find<Text>("Today");
        if (mark == null)
        {
            if (!today) return;
            var size = cell.RectTransform?.SizeDelta ?? new System.Numerics.Vector2(256, 310);
            mark = CodeBuiltUI.Label(cell, "Today", Captions.LoginToday.Text, new System.Numerics.Vector2(size.X / 2 - 50, size.Y / 2 - 26),
                new System.Numerics.Vector2(110, 48), 34, new Color(0.85f, 0.25f, 0.1f));
        }
        mark.Value = Captions.LoginToday.Text;
        mark.SceneObject.SetActive(today);
    }

    void OnBtn()
    {
        int c = PlayerModel.I.GetLogin();
        int d = TimeHelper.GetLoginDay();
        if (d < c)
        {
            Close();
            return;
        }
        PointSend.Send(ClaimPoint, c.ToString(ViewText.Culture));
        PlayerModel.I.AddReward(RecordOf(c).Reward, m_Btn?.Transform);
        PlayerModel.I.Login();
        Refresh();
    }
}
