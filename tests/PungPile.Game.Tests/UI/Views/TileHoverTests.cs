using PungPile.Engine;

namespace PungPile.Game.Tests.UI.Views;

/// <summary>A tile a tap would take lifts under a hovering mouse; taps and tiles out of play never do.</summary>
[Collection("engine-static")]
public class TileHoverTests : IDisposable
{
    readonly GameUi m_Ui = new();
    public void Dispose() => m_Ui.Dispose();

    [Fact]
    public void ATappableTileLiftsUnderTheMouseAndSettlesWhenTakenOrLeft()
    {
        HudTests.SkipGuide();
        HudTests.StartLevel(m_Ui, 3);
        Assert.True(m_Ui.Host.RunUntil(() => GameMgr.I.GameStart, 1200));
        m_Ui.Seconds(2f);
        var game = GameMgr.I;
        Mahjong? tile = null;
        System.Numerics.Vector2 at = default;
        foreach (var t in game.MahjongList)
        {
            if (ScreenGeometry.ScreenRectOf(t.SceneObject) is not { } r) continue;
            if (RaycastControllerBase.IsOverUI(r.Center)) continue;
            tile = t; at = r.Center;
            break;
        }
        Assert.NotNull(tile);
        var renderer = tile!.Visual!;
        Input.ReportPointerPosition(at);
        m_Ui.Frames(3);
        // The pile may shift under the pointer: whichever tile is under it is the one lifted.
        var lifted = game.MahjongList.Where(t => t.Visual!.DrawScale != 1f).ToList();
        Assert.Single(lifted);
        Assert.Equal(Mahjong.HoverLift, lifted[0].Visual!.DrawScale);

        Input.ReportPointerPosition(new System.Numerics.Vector2(2, 2));
        m_Ui.Frames(3);
        Assert.All(game.MahjongList, t => Assert.Equal(1f, t.Visual!.DrawScale));

        // A tap (touch-like, as scripts and replays send) shows no hover.
        Input.InjectPress(at);
        m_Ui.Frames(3);
        Input.InjectRelease();
        m_Ui.Frames(3);
        Assert.All(game.MahjongList, t => Assert.Equal(1f, t.Visual!.DrawScale));
        Assert.All(Storey.I.SubmitList, t => Assert.Equal(1f, t.Visual!.DrawScale));
    }
}
