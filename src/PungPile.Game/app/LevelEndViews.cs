namespace PungPile;

/// <summary>
/// Opens the level's end pop-ups: the revive offer (the props view for <see cref="ItemType.ReviveProps"/>) and the
/// result view.
/// </summary>
public static class LevelEndViews
{
    public static bool IsResultOpen => UIMgr.IsOpen<UIFade>();
    public static bool IsReviveOpen => UIMgr.IsOpen<UIProps>();

    /// <summary>The revive offer (or the win, when the score reached the target after the last win test).</summary>
    public static void ShowRevive() => UIProps.OfferRevive();

    public static void CloseRevive()
    {
        if (UIMgr.IsOpen<UIProps>()) UIMgr.Close<UIProps>();
    }

    public static void ShowResult(bool success, Action callback) =>
        UIMgr.Show<UIFade>(new UIFadeData { Success = success, Callback = callback });
}
