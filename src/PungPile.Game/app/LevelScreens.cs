/*
 * Forwards the level's view requests to the UI and holds no state of its own. ScreenHooks.Install
 * hands the single instance to LevelViews; from then on end-view calls go to LevelEndViews, bubble
 * calls to the HUD, and effects to pooled cells placed at a converted field point.
 */
using System.Numerics;
using cfg.item;

namespace PungPile;

/// <summary>The real screens behind <see cref="LevelViews"/>: the HUD, the pooled cells and the end views.</summary>
public sealed class LevelScreens : ILevelViews
{
    public static readonly LevelScreens Instance = new();

    LevelScreens() { }

    public bool IsResultOpen => LevelEndViews.IsResultOpen;
    public bool IsReviveOpen => LevelEndViews.IsReviveOpen;
    /// <summary>
    /// With no HUD the lifted comparison null == true gives false, so a missing HUD counts as not
    /// waiting.
    /// </summary>
    public bool IsGuideWaiting => UIMgr.Get<UIMain>()?.IsGuideWaiting == true;
    public void ShowRevive() => LevelEndViews.ShowRevive();
    public void CloseRevive() => LevelEndViews.CloseRevive();
    public void ShowResult(bool success, Action callback) => LevelEndViews.ShowResult(success, callback);

    /// <summary>
    /// Without a HUD the request is dropped, not kept for a later one.
    /// </summary>
    public void SetItemBubble(Item item) => UIMgr.Get<UIMain>()?.SetItemBubble(item);
    public void ResetItemBubble() => UIMgr.Get<UIMain>()?.ResetItemBubble();

    public void ShowFloatingText(string text, float scale, float delay, Vector3 worldPos)
    {
        // Null when there is no cell manager; the text is then skipped.
        var mgr = UIMgr.CellMgr;
        if (mgr == null) return;
        var cell = mgr.Get<TextEffect>(nameof(TextEffect), new TextEffectData { Text = text, Scale = scale, Delay = delay }, null);
        // Over the field point, wherever the canvas lies in the world.
        cell.Transform.Position = PositionConvert.WorldPointToUIPoint(worldPos);
    }

    public void ShowElimination(Vector3 worldPos)
    {
        var mgr = UIMgr.CellMgr;
        if (mgr == null) return;
        var cell = mgr.Get<PengEffect>(nameof(PengEffect), null, null);
        cell.Transform.Position = PositionConvert.WorldPointToUIPoint(worldPos);
    }

    /// <summary>
    /// The point is converted here, so ComboEffect receives UI coordinates, not field ones.
    /// </summary>
    public void ShowCombo(int level, Vector3 worldPos) => ComboEffect.Show(level, PositionConvert.WorldPointToUIPoint(worldPos));

    public void ReleaseGuideHands() => HandCell.ReleaseAll();
}
