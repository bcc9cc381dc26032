using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// Short messages that float up and fade. At most <see cref="Limit"/> wait; a new one starts at most every
/// <see cref="Spacing"/> seconds, so several can be on screen at once.
/// </summary>
public class UITip : UIView
{
    public const int Limit = 3;
    public const float Spacing = 0.3f;
    public static string NotEnoughCoins => Captions.NotEnoughCoins.Text;

    public static readonly Queue<TipCellData> DataQueue = new();
    static SceneObject? m_ShowObj;
    static bool m_IsShowing;
    // The view that owns the queue; a timer of an older view must not start tips under a newer one.
    static UITip? s_Owner;

    public static bool IsShowing => m_IsShowing;

    public override void ConfigSelf() => Config = ViewConfig.Of<UITip>(ViewLayer.Guide, CacheTime.ONEM, EffectMode.None);

    public override void Bind()
    {
        // A new tip view starts with a fresh queue: whatever rose under an earlier one went with it.
        if (s_Owner != this) ResetQueue();
        m_ShowObj = Find("Show");
        s_Owner = this;
    }

    public static void Show(string msg) => Show(msg, Color.White);

    public static void ShowNot() => Show(NotEnoughCoins);

    public static void Show(string msg, Color color)
    {
        UIMgr.Show<UITip>();
        if (DataQueue.Count < Limit)
            DataQueue.Enqueue(new TipCellData { Message = msg, Color = color, OnShowNext = ShowNext, OnComplete = OnTipComplete });
        if (!m_IsShowing) ShowNext();
    }

    static void ShowNext()
    {
        if (DataQueue.Count == 0 || !m_ShowObj.IsAlive())
        {
            m_IsShowing = false;
            return;
        }
        m_IsShowing = true;
        var data = DataQueue.Dequeue();
        UIMgr.CellMgr!.Get<TipCell>(data, m_ShowObj);
    }

    static void OnTipComplete(TipCell cell) => UIMgr.CellMgr?.Release(cell);

    /// <summary>
    /// Takes every tip off the screen and out of the queue: a screen that covers the game opens, and what was
    /// said before it belongs to the screen below.
    /// </summary>
    public static void ClearAll()
    {
        DataQueue.Clear();
        m_IsShowing = false;
        TipCell.ReleaseAll();
    }

    /// <summary>
    /// The view goes with every scene change, possibly while a tip is rising: forget the queue and the
    /// rising flag with it, or no tip would ever show again.
    /// </summary>
    public override void OnDestroy()
    {
        if (s_Owner != this) return;
        s_Owner = null;
        ResetQueue();
    }

    public static void ResetQueue()
    {
        DataQueue.Clear();
        m_IsShowing = false;
        m_ShowObj = null;
    }
}
