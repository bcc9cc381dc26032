/*
 * Checks two properties of a live UI tree: a warmed-up frame allocates no managed memory, and a
 * cloned node refers to its own children instead of the source's. Both tests build their tree with
 * UIKit, then step its headless host by hand. Text metrics, pointer input, drawing and ray casting
 * are reached through static members, so state carries over from test to test. The shared
 * "engine-static" collection keeps xUnit from running these classes in parallel with each other.
 */
using System.Numerics;
using PungPile.Engine.UI;

namespace PungPile.Engine.Tests.UI;

[Collection("engine-static")]
public class SteadyStateTests
{
    [Fact]
    public void DrawingRayCastingAndLayoutAllocateNothingOnceWarm()
    {
        var kit = new UIKit(540, 960);
        TextMetrics.Measurer = new ApproximateTextMeasurer();
        // As in the game, where the font chain is always there.
        TextMetrics.DefaultFont = new FontAsset("test", Array.Empty<byte[]>());
        // The 10 px edge band matches the sprite's 10 px borders below, so slicing a 30 px side
        // leaves a 10 px middle of plain fill.
        var tex = UIKit.Texture(30, 30, Color.White, Color.Black, 10);
        var sprite = UIKit.SpriteOf(tex, new Rect(0, 0, 30, 30), new Vector4(10, 10, 10, 10));
        var panel = UIKit.Node("Panel", kit.RootRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 1200));
        UIKit.AddImage(panel, Color.White, sprite).Type = ImageType.Sliced;
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var bar = UIKit.AddImage(UIKit.Node("Bar", panel, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(600, 40)), Color.Green, sprite);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.6f;
        var title = UIKit.Node("Title", panel, new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(600, 100)).SceneObject.AddComponent<Text>();
        title.Value = "<b>关卡</b> <color=yellow>12</color> of many words that wrap";
        var list = UIKit.Node("List", panel, new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(600, 600));
        list.SceneObject.AddComponent<RectMask2D>();
        var content = UIKit.Node("Content", list, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(600, 100), pivot: new Vector2(0.5f, 1));
        content.SceneObject.AddComponent<VerticalLayoutGroup>().Spacing = 10;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 20; i++)
        {
            var row = UIKit.Node($"Row{i}", content, new Vector2(0, 1), Vector2.Zero, new Vector2(600, 80));
            UIKit.AddButton(row, Color.Gray, () => { });
            UIKit.Node("Label", row, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 60)).SceneObject.AddComponent<Text>().Value = $"Row {i}";
        }
        var scroll = list.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        var drawList = new DrawList();
        // Reused by each ray cast, like the draw list; a new list per frame would itself show up
        // as an allocation.
        var hits = new List<RaycastResult>(8);

        // Warm up, with the pointer held over the list (hover, press and drag paths included).
        Input.InjectPress(new Vector2(270, 600));
        // The pointer creeps from y 600 to 571, one pixel a frame, so the scroll view sees a drag
        // while caches and buffers grow to their working size.
        for (int i = 0; i < 30; i++) { Input.InjectMove(new Vector2(270, 600 - i)); kit.Host.Tick(); RenderSystem.Build(drawList); EventSystem.RaycastAll(new Vector2(270, 500), hits); }
        // Guards against an empty pass: a tree that drew nothing would allocate nothing either.
        Assert.True(drawList.Count > 30, $"only {drawList.Count} items drawn");

        // The counter covers the current thread, so work done on another thread would not be seen
        // here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            kit.Host.Tick();
            RenderSystem.Build(drawList);
            EventSystem.RaycastAll(new Vector2(270, 500), hits);
            EventSystem.IsPointerOverUI();
        }
        // Read before the release, so the cost of ending the press is not counted. The pointer
        // stays down and still through the 60 measured frames.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Input is static, so the pointer is let go before the assertion; a failed count then does
        // not leave it pressed for the next test.
        Input.InjectRelease();
        kit.Host.Tick();
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ACloneOfALiveTreeRefersToItsOwnParts()
    {
        var kit = new UIKit(540, 960);
        var area = UIKit.Node("Scroll", kit.RootRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var content = UIKit.Node("Content", area, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, 900), pivot: new Vector2(0.5f, 1));
        var check = UIKit.Node("Check", area, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        UIKit.AddImage(check, Color.Green);
        var scroll = area.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        var toggle = area.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check.SceneObject.GetComponent<Image>();
        var button = area.SceneObject.AddComponent<Button>();
        button.Colors.PressedColor = Color.Red;
        kit.Frames(1);

        // The source has already run a frame, so this copies a tree in use, not a freshly built
        // one.
        var copy = SceneObject.Instantiate(area.SceneObject, kit.RootRect);
        kit.Frames(1);
        var copyScroll = copy.GetComponent<ScrollRect>()!;
        // Compares references: a clone that kept the source's Content would scroll the source's
        // node.
        Assert.Same(copy.Transform.Find("Content"), copyScroll.Content);
        Assert.Same(copy.Transform.Find("Check")!.SceneObject.GetComponent<Image>(), copy.GetComponent<Toggle>()!.Graphic);
        Assert.Equal(Color.Red, copy.GetComponent<Button>()!.Colors.PressedColor);
        // Colors is a reference object. The clone must carry its values but not share the
        // instance, or recolouring one button would recolour both.
        Assert.NotSame(button.Colors, copy.GetComponent<Button>()!.Colors);
    }
}
