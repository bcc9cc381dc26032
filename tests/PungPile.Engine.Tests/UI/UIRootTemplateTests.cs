/*
 * Loads the UIRoot prefab through the asset store, clones it under a headless host and checks the
 * clone. One test covers its structure and scale, the other how the mask and the layer canvases
 * share pointer input. Both go through Instantiate, which starts the host on the content folder
 * and runs one tick, so layout has run before anything is read. Assets, input and ray casts work
 * through static members, so the class shares the "engine-static" collection.
 */
using System.Numerics;
using PungPile.Engine.Hosting;
using PungPile.Engine.UI;

namespace PungPile.Engine.Tests.UI;

[Collection("engine-static")]
public class UIRootTemplateTests
{
    /// <summary>The repository's content folder (the tests run from their bin folder).</summary>
    static string ContentDir()
    {
        // Walks up from the bin folder to the drive's root. Testing for the prefab itself skips a
        // nearer "content" folder that lacks it, such as one in the build output.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(c, "Prefab", "UI", "UIRoot.prefab.json"))) return c;
        }
        throw new DirectoryNotFoundException("content/Prefab/UI/UIRoot.prefab.json not found above " + AppContext.BaseDirectory);
    }

    static SceneObject Instantiate(int w, int h, out HeadlessHost host)
    {
        // The host comes before the load because it is given the content folder that the asset
        // path is relative to.
        host = new HeadlessHost(1f / 60f, ContentDir(), w, h);
        var template = AssetStore.Load<SceneObject>("Prefab/UI/UIRoot.prefab");
        Assert.NotNull(template);
        var root = SceneObject.Instantiate(template!);
        root.Name = "UIRoot";
        host.Tick();
        return root;
    }

    /// <summary>
    /// Each name is used twice: as the sorting layer, and with "Canvas" added as the node name, so
    /// "Pop" is found at CanvasRoot/PopCanvas.
    /// </summary>
    static readonly string[] Layers = { "Base", "Window", "Child", "Pop", "Guide" };

    [Fact]
    public void TheTemplateHasTheCameraTheRootCanvasTheMaskAndTheFiveLayerCanvases()
    {
        var root = Instantiate(1080, 1920, out _);
        var cam = root.Transform.Find("UICamera")?.SceneObject.GetComponent<Camera>();
        Assert.NotNull(cam);
        var canvasRoot = root.Transform.Find("CanvasRoot")!.SceneObject;
        var rootCanvas = canvasRoot.GetComponent<Canvas>()!;
        var scaler = canvasRoot.GetComponent<CanvasScaler>()!;
        Assert.True(rootCanvas.IsRootCanvas);
        Assert.Same(cam, rootCanvas.WorldCamera);
        Assert.Equal(new Vector2(1080, 1920), scaler.ReferenceResolution);
        Assert.NotNull(canvasRoot.GetComponent<GraphicRaycaster>());

        foreach (var name in Layers)
        {
            var node = root.Transform.Find($"CanvasRoot/{name}Canvas");
            Assert.NotNull(node);
            var c = node!.SceneObject.GetComponent<Canvas>()!;
            Assert.True(c.OverrideSorting);
            Assert.Equal(name, c.SortingLayerName);
            Assert.Contains(name, SortingLayers.Names);
            Near.Equal(new Vector2(1080, 1920), ((RectTransform)node).Size);
        }
        var mask = root.Transform.Find("CanvasRoot/Mask")!.SceneObject;
        // The mask starts hidden, so the lookup above has to find inactive children too.
        Assert.False(mask.ActiveSelf);
        Assert.Equal("Guide", mask.GetComponent<Canvas>()!.SortingLayerName);
        Assert.True(mask.GetComponent<Image>()!.RaycastTarget);

        // Canvas units are the main camera's world units divided by a hundred at the reference size.
        var probe = UIKit.Node("Probe", root.Transform.Find("CanvasRoot/BaseCanvas")!, new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(10, 10));
        Near.Equal(new Vector2(2, 0), probe.Position.AsVector2(), 1e-4f);
    }

    [Fact]
    public void TheMaskCoversEveryLayerWhileItIsShown()
    {
        var root = Instantiate(540, 960, out var host);
        // All five buttons add to one counter, so a click that reached more than one layer would
        // show as a count above 1.
        int clicks = 0;
        foreach (var name in Layers)
        {
            var layer = root.Transform.Find($"CanvasRoot/{name}Canvas")!;
            // 200 units are 100 px at this half-scale window, so the stacked buttons cover x 220
            // to 320 and y 430 to 530.
            var rt = UIKit.Node("Btn", layer, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
            UIKit.AddButton(rt, Color.White, () => clicks++);
        }
        host.Tick();
        var centre = new Vector2(270, 480);
        // The Guide layer is on top of the others.
        Assert.Equal("GuideCanvas", EventSystem.Raycast(centre).HitObject!.Transform.Parent!.SceneObject.Name);

        var mask = root.Transform.Find("CanvasRoot/Mask")!.SceneObject;
        mask.SetActive(true);
        host.Tick();
        Assert.Same(mask, EventSystem.Raycast(centre).HitObject);
        // The corner lies outside the buttons, so a hit there can come just from the mask.
        Assert.True(EventSystem.IsPointerOverUI(new Vector2(5, 5)));
        // Frames run between press and release so that each is handled as a separate event.
        Input.InjectPress(centre); host.RunFrames(2); Input.InjectRelease(); host.RunFrames(2);
        Assert.Equal(0, clicks);

        mask.SetActive(false);
        host.Tick();
        Input.InjectPress(centre); host.RunFrames(2); Input.InjectRelease(); host.RunFrames(2);
        // Exactly one: the same tap now reaches the top button, and the four beneath it stay
        // untouched.
        Assert.Equal(1, clicks);
        // With the mask hidden the corner is free again, which shows that the full-size layer
        // canvases do not catch the pointer by themselves.
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(5, 5)));
    }
}
