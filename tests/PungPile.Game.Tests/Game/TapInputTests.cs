/*
 * Injects presses, moves and releases at screen points and checks which scene object or view the
 * tap controllers hand them to. LevelKit starts a level, and frames run after every injection
 * because the input is read during a frame. Handle is a probe that records the callbacks it gets,
 * so the drag test can compare their exact order. The last test asks the automation resolver for a
 * tile by id instead of tapping.
 */
using System.Numerics;
using PungPile.Engine;

namespace PungPile.Game.Tests.Game;

/// <summary>The tap controllers: drags of objects that take them, both variants, and the extra-slot button.</summary>
[Collection("engine-static")]
public class TapInputTests
{
    sealed class Handle : Behaviour, IDraggableObj, IClickableObj
    {
        /// <summary>
        /// Handle never sets this itself, so the true and false that the test sees come from the
        /// controller.
        /// </summary>
        public bool OnDrag { get; set; }
        public readonly List<string> Calls = new();
        public void OnBeginDragged() => Calls.Add("begin");
        /// <summary>
        /// Repeated drags collapse into one entry, so the recorded list does not depend on how many
        /// frames the finger is held.
        /// </summary>
        public void OnDragged() { if (Calls.Count == 0 || Calls[^1] != "drag") Calls.Add("drag"); }
        public void OnEndDragged() => Calls.Add("end");
        public void OnObjectClicked() => Calls.Add("click");
    }

    static Handle MakeHandle(Vector3 at)
    {
        var so = new SceneObject("Handle");
        so.Transform.Position = at;
        so.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        return so.AddComponent<Handle>();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnObjectThatTakesDragsIsClickedThenDraggedUntilTheTouchEnds(bool threeD)
    {
        using var kit = LevelKit.Start(level: 1);
        if (threeD)
        {
            // The scene's variant swapped for the other one: the same behaviour.
            var go = SceneObject.Find("GameMgr")!;
            // Only one variant stays enabled: the call list is compared exactly, so a second
            // controller answering the same press would show up as extra entries.
            go.GetComponent<Raycast2DController>()!.Enabled = false;
            go.AddComponent<RaycastController>();
            kit.Host.RunFrames(1);
        }
        var handle = MakeHandle(new Vector3(3, 6, 0));
        kit.Host.RunFrames(1);
        var cam = Camera.Main!;
        Input.InjectPress(cam.WorldToScreenPoint(handle.Transform.Position));
        kit.Host.RunFrames(1);
        Assert.True(handle.OnDrag);
        Input.InjectMove(cam.WorldToScreenPoint(new Vector3(0, 0, 0)));
        kit.Host.RunFrames(3);
        Input.InjectRelease();
        kit.Host.RunFrames(1);
        Assert.False(handle.OnDrag);
        Assert.Equal(new[] { "click", "begin", "drag", "end" }, handle.Calls);
    }

    [Fact]
    public void TheExtraSlotButtonOpensItsOfferWhileTheSlotIsLocked()
    {
        using var kit = LevelKit.Start(level: 8);
        Assert.True(MorePos.I.IsShown);
        kit.TapPath("Storey/More");
        kit.Host.RunFrames(2);
        var pos = UIMgr.FindViewType("UIPos");
        Assert.NotNull(pos);
        Assert.NotNull(UIMgr.Get(pos!));
        // A tile there is not taken for it: the button is no tile.
        Assert.Empty(kit.Tray.SubmitList);
    }

    [Fact]
    public void TapTileFindsATileOfThatIdAFingerCouldReach()
    {
        using var kit = LevelKit.Start(level: 3);
        // An empty field makes the next tile made the first in the list. ToList copies the list
        // because the loop removes from it.
        foreach (var t in kit.Field.MahjongList.ToList()) { kit.Field.Remove(t); t.Release(); }
        // Under the HUD's settings button.
        var button = AutomationScript.PathResolver("UIMain/SafeArea/UP/SetBtn")!;
        var at = Camera.Main!.ScreenToWorldPoint(ScreenGeometry.ScreenRectOf(button)!.Value.Center);
        var underHud = kit.Make(9, x: at.X, y: at.Y);
        Assert.True(RaycastControllerBase.IsOverUI(Camera.Main.WorldToScreenPoint(underHud.Transform.Position)));
        var inView = kit.Make(9, x: 0f, y: 4f);
        // The covered tile comes first, so a resolver that simply took the first 9 would return
        // it; the next check needs the second one.
        Assert.Same(underHud, kit.Field.MahjongList[0]);
        Assert.Same(inView.SceneObject, AutomationScript.TileResolver(9));
        Assert.Null(AutomationScript.TileResolver(8));
    }
}
