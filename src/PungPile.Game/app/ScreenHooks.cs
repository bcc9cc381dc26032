namespace PungPile;

/// <summary>The places where gameplay and the models open screens they do not know by name.</summary>
public static class ScreenHooks
{
    /// <summary>Idempotent: start-up may run more than once in one process (tests).</summary>
    public static void Install()
    {
        PlayerModel.ShowNewMahjongView = UINew.Show;
        GameMgr.LevelBegun -= UIWarnLevel.OnLevelBegun;
        GameMgr.LevelBegun += UIWarnLevel.OnLevelBegun;
        Mahjong.MakeGuideHand = pos => UIMgr.CellMgr?.Get<HandCell>(nameof(HandCell), pos);
        Mahjong.ReleaseGuideHand = hand => UIMgr.CellMgr?.Release(nameof(HandCell), hand.SceneObject);
        LevelViews.Install(LevelScreens.Instance);
        UIMgr.ScreenCovered = UITip.ClearAll;
    }
}
