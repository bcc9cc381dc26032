/*
 * Checks how injected pointer input reaches UI elements, and when it is left to the game instead.
 * Each test builds a small canvas with UIKit, runs a frame so that it is laid out, then taps,
 * drags or casts rays at screen points and counts what the listeners received. Screen points are
 * in pixels with Y downwards, while node positions are in canvas units with Y upwards. A 540 x 960
 * window shows the canvas at half scale, so a 200 x 100 button covers 100 x 50 pixels there.
 * Input, Screen and EventSystem are static, hence the shared collection.
 */
using System.Numerics;
using PungPile.Engine.UI;

namespace PungPile.Engine.Tests.UI;

[Collection("engine-static")]
public class InputTests
{
    /// <summary>
    /// The position is an offset from the parent's centre, and leaving it out means the centre
    /// itself, so nodes made this way overlap unless they are moved apart.
    /// </summary>
    static RectTransform Centered(Transform parent, string name, Vector2 size, Vector2? pos = null) =>
        UIKit.Node(name, parent, new Vector2(0.5f, 0.5f), pos ?? Vector2.Zero, size);

    [Fact]
    public void AButtonClicksOnPressAndReleaseOverIt()
    {
        var kit = new UIKit(540, 960);
        int clicks = 0;
        var rt = Centered(kit.RootRect, "Btn", new Vector2(200, 100));
        var btn = UIKit.AddButton(rt, Color.White, () => clicks++);
        kit.Frames(1);
        var c = UIKit.ScreenCenter(rt);

        kit.Tap(c);
        Assert.Equal(1, clicks);

        // Pressed on the button, released elsewhere: no click.
        Input.InjectPress(c);
        // Frames run between press, move and release so that the event code meets them as separate
        // steps.
        kit.Frames(2);
        Input.InjectMove(new Vector2(10, 10));
        kit.Frames(2);
        Input.InjectRelease();
        kit.Frames(2);
        Assert.Equal(1, clicks);

        // Not interactable, or inactive: no click. A listener that throws does not stop the others.
        btn.Interactable = false;
        kit.Tap(c);
        Assert.Equal(1, clicks);
        btn.Interactable = true;
        // This listener sits between the one given to AddButton, which adds 1, and the one that
        // adds 10. Going from 1 to 12 shows that both of them ran.
        btn.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        btn.OnClick.AddListener(() => clicks += 10);
        kit.Tap(c);
        Assert.Equal(12, clicks);
        // Removes the listener given to AddButton too, so the next tap changes nothing.
        btn.OnClick.RemoveAllListeners();
        kit.Tap(c);
        Assert.Equal(12, clicks);
    }

    [Fact]
    public void PressedTintFollowsThePointerAndCanBeSwitchedOff()
    {
        var kit = new UIKit(540, 960);
        var rt = Centered(kit.RootRect, "Btn", new Vector2(200, 100));
        var btn = UIKit.AddButton(rt, Color.White, () => { });
        // With no fade time the tint jumps to its new colour, so two frames are enough to read the
        // final value.
        btn.Colors.FadeDuration = 0;
        var img = rt.SceneObject.GetComponent<Image>()!;
        kit.Frames(1);
        Input.InjectPress(UIKit.ScreenCenter(rt));
        kit.Frames(2);
        Assert.Equal(btn.Colors.PressedColor, img.FadeColor);
        Input.InjectRelease();
        kit.Frames(2);
        // The pointer still rests on the button after the release, so the test only requires that
        // the pressed colour is gone, not which colour follows.
        Assert.NotEqual(btn.Colors.PressedColor, img.FadeColor);

        btn.Interactable = false;
        kit.Frames(1);
        Assert.Equal(btn.Colors.DisabledColor, img.FadeColor);
        // The button is still disabled here, so white shows that switching the transition off
        // clears a tint already applied.
        btn.Transition = Transition.None;
        kit.Frames(1);
        Assert.Equal(Color.White, img.FadeColor);
    }

    [Fact]
    public void APopUpAboveBlocksTheButtonBelowUntilItCloses()
    {
        var kit = new UIKit(540, 960);
        int below = 0, popup = 0;
        var btn = Centered(kit.RootRect, "Below", new Vector2(200, 100));
        UIKit.AddButton(btn, Color.White, () => below++);
        var pop = UIKit.NewCanvas("Pop", kit.RootRect, "Pop", 0, overrideSorting: true);
        var shade = UIKit.Stretch("Shade", pop.RectTransform!);
        // The shade has an image but no button: being hit is enough to keep the tap from the
        // button below, even though nothing handles it.
        UIKit.AddImage(shade, new Color(0, 0, 0, 0.5f));
        UIKit.AddButton(Centered(pop.RectTransform!, "Ok", new Vector2(100, 50), new Vector2(0, -300)), Color.White, () => popup++);
        kit.Frames(1);
        var c = UIKit.ScreenCenter(btn);

        Assert.Same(shade.SceneObject, EventSystem.Raycast(c).HitObject);
        kit.Tap(c);
        Assert.Equal(0, below);
        // The button sits 300 units below the centre, outside the area of the one underneath, and
        // is above the shade as its later sibling.
        kit.Tap(UIKit.ScreenCenter((RectTransform)pop.Transform.Find("Ok")!));
        Assert.Equal(1, popup);

        var hits = new List<RaycastResult>();
        EventSystem.RaycastAll(c, hits);
        // Results run from front to back. The pop-up's own button is missing because the point at
        // the centre does not touch it.
        Assert.Equal(new[] { "Shade", "Below" }, hits.Select(h => h.HitObject!.Name));

        pop.SceneObject.SetActive(false);
        kit.Tap(c);
        Assert.Equal(1, below);
    }

    [Fact]
    public void SortingDecidesWhichCanvasIsOnTopNotHierarchy()
    {
        var kit = new UIKit(540, 960);
        int low = 0, high = 0;
        // The higher canvas comes first in the hierarchy; its sorting still puts it on top.
        var top = UIKit.NewCanvas("Top", kit.RootRect, "Window", 10, overrideSorting: true);
        var bottom = UIKit.NewCanvas("Bottom", kit.RootRect, "Window", 5, overrideSorting: true);
        UIKit.AddButton(Centered(top.RectTransform!, "High", new Vector2(200, 200)), Color.White, () => high++);
        UIKit.AddButton(Centered(bottom.RectTransform!, "Low", new Vector2(200, 200)), Color.White, () => low++);
        kit.Frames(1);
        // The window's centre, which lies inside both buttons, so sorting alone decides who gets
        // the tap.
        kit.Tap(new Vector2(270, 480));
        Assert.Equal((0, 1), (low, high));
        // Raising 5 to 11 passes the other canvas's 10, and the very next tap follows the new
        // order.
        bottom.SortingOrder = 11;
        kit.Tap(new Vector2(270, 480));
        Assert.Equal((1, 1), (low, high));
    }

    [Fact]
    public void IgnoreRaycastLayerRaycastTargetAndGroupsLetTouchesThrough()
    {
        var kit = new UIKit(540, 960);
        int clicks = 0;
        var btn = Centered(kit.RootRect, "Btn", new Vector2(200, 100));
        UIKit.AddButton(btn, Color.White, () => clicks++);
        // Added after the button under the same parent, so it lies on top and takes the first tap.
        var cover = UIKit.Stretch("Cover", kit.RootRect);
        var coverImage = UIKit.AddImage(cover, new Color(1, 1, 1, 0.2f));
        kit.Frames(1);
        var c = UIKit.ScreenCenter(btn);

        kit.Tap(c);
        Assert.Equal(0, clicks);

        cover.SceneObject.Layer = Layers.NameToLayer("Ignore Raycast");
        Assert.Equal(SceneObject.IgnoreRaycastLayer, cover.SceneObject.Layer);
        kit.Tap(c);
        Assert.Equal(1, clicks);
        // Where only the ignored element lies, the pointer is not over UI.
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(10, 10)));
        Assert.True(EventSystem.IsPointerOverUI(c));

        // Each step undoes the one before it, so only one setting at a time can be what lets the
        // tap through. The count then rises by exactly one per step.
        cover.SceneObject.Layer = 0;
        coverImage.RaycastTarget = false;
        kit.Tap(c);
        Assert.Equal(2, clicks);

        coverImage.RaycastTarget = true;
        var group = cover.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        kit.Tap(c);
        Assert.Equal(3, clicks);

        // A group that is not interactable keeps ray casts (the button is hit) but disables the button.
        cover.SceneObject.SetActive(false);
        var lockGroup = btn.SceneObject.AddComponent<CanvasGroup>();
        lockGroup.Interactable = false;
        kit.Tap(c);
        Assert.Equal(3, clicks);
        // The locked button still takes the hit, so the touch does not fall through to whatever
        // lies behind it.
        Assert.Same(btn.SceneObject, EventSystem.Raycast(c).HitObject);
    }

    [Fact]
    public void ARaycastFilterDecidesWhereItsGraphicIsHit()
    {
        var kit = new UIKit(1080, 1920);
        int below = 0;
        UIKit.AddButton(Centered(kit.RootRect, "Below", new Vector2(400, 400)), Color.White, () => below++);
        // Same place and size as the button below, from x = 340 to 740, so both test points are
        // inside both rectangles and only the filter tells them apart.
        var hole = Centered(kit.RootRect, "Hole", new Vector2(400, 400));
        hole.SceneObject.AddComponent<LeftHalfOnly>().Color = Color.Black;
        kit.Frames(1);

        kit.Tap(new Vector2(440, 960)); // left half: the filter's graphic takes it
        Assert.Equal(0, below);
        Assert.Same(hole.SceneObject, EventSystem.Raycast(new Vector2(440, 960)).HitObject);
        kit.Tap(new Vector2(640, 960)); // right half: passes to the button
        Assert.Equal(1, below);
    }

    sealed class LeftHalfOnly : Image, ICanvasRaycastFilter
    {
        /// <summary>
        /// Compares pixels with half the window width, 540 here: 440 is accepted and 640 refused.
        /// The camera plays no part.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => screenPoint.X < Screen.Width / 2f;
    }

    [Fact]
    public void MaskedChildrenAreNotHitOutsideTheMask()
    {
        var kit = new UIKit(1080, 1920);
        var view = Centered(kit.RootRect, "View", new Vector2(200, 200));
        view.SceneObject.AddComponent<RectMask2D>();
        var child = Centered(view, "Child", new Vector2(600, 100));
        UIKit.AddImage(child, Color.White);
        kit.Frames(1);
        Assert.Same(child.SceneObject, EventSystem.Raycast(new Vector2(540, 960)).HitObject);
        // The child reaches from x = 240 to 840 but the mask only from 440 to 640. The point at
        // 790 is on the child and outside the mask, and nothing else lies there to be hit.
        Assert.False(EventSystem.Raycast(new Vector2(540 + 250, 960)).IsValid);
    }

    [Fact]
    public void EventsGoToTheFirstHandlerUpTheHierarchy()
    {
        var kit = new UIKit(540, 960);
        var panel = Centered(kit.RootRect, "Panel", new Vector2(400, 400));
        var log = panel.SceneObject.AddComponent<Recorder>().Log;
        // The label has an image but no handler, while the panel has handlers and is given no
        // image. The ray therefore hits the label and the events must climb to the panel.
        var label = Centered(panel, "Label", new Vector2(100, 50));
        UIKit.AddImage(label, Color.White);
        kit.Frames(1);
        kit.Tap(UIKit.ScreenCenter(label));
        // Exit events are filtered out, so the test fixes the order of the other four and does not
        // depend on when the pointer leaves.
        Assert.Equal(new[] { "enter", "down", "up", "click" }, log.Where(e => e != "exit"));
    }

    sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
    }

    [Fact]
    public void ATouchThatBeginsOverUINeverReachesTheTapController()
    {
        var kit = new UIKit(540, 960);
        // Sits on an object outside the canvas and sees touches only by polling Input, as the
        // playing field would.
        var taps = new SceneObject("Taps").AddComponent<TapCounter>();
        var btn = Centered(kit.RootRect, "Btn", new Vector2(200, 100));
        UIKit.AddButton(btn, Color.White, () => { });
        var ignored = UIKit.Node("Hint", kit.RootRect, new Vector2(0.5f, 0.5f), new Vector2(0, 600), new Vector2(200, 100));
        UIKit.AddImage(ignored, Color.White);
        ignored.SceneObject.Layer = SceneObject.IgnoreRaycastLayer;
        kit.Frames(1);

        kit.Tap(UIKit.ScreenCenter(btn));
        Assert.Equal(0, taps.Taps);
        // Begins on UI, ends outside: still not the field's.
        kit.Drag(UIKit.ScreenCenter(btn), new Vector2(20, 20), 3);
        Assert.Equal(0, taps.Taps);
        kit.Tap(new Vector2(20, 20));
        Assert.Equal(1, taps.Taps);
        // The hint has an image, but its layer keeps it out of ray casts, so the tap counts for
        // the field.
        kit.Tap(UIKit.ScreenCenter(ignored));
        Assert.Equal(2, taps.Taps);
        // Begins on the field and slides onto a button: the field already took it.
        kit.Drag(new Vector2(20, 20), UIKit.ScreenCenter(btn), 3);
        Assert.Equal(3, taps.Taps);
    }

    /// <summary>Like the game's tap controller: acts when a touch begins, unless it began over UI.</summary>
    sealed class TapCounter : Component
    {
        public int Taps;
        protected internal override void Update()
        {
            // Touch 0 may only be read while there is at least one touch.
            if (Input.TouchCount == 0) return;
            var t = Input.GetTouch(0);
            // Testing for Began counts a touch once, on its first frame, so sliding on or off a
            // button later neither adds nor removes a tap. It must be clear of UI both at the
            // pointer's present place and where the touch started.
            if (t.Phase == TouchPhase.Began && !EventSystem.IsPointerOverUI() && !EventSystem.TouchStartedOverUI) Taps++;
        }
    }
}
