/*
 * Covers UI behaviour at the joints between engine parts: an effect that greys a subtree, ray cast
 * filters against canvases with their own sorting, sorting layer names, a plain object turned into
 * a UI one, and a camera that follows another. Tests build a small scene on a UIKit, run a frame,
 * then look at the draw list, a ray cast or the objects themselves. The scene, log and event
 * system are static, so the class shares a collection with the other UI tests, and whatever a test
 * adds to the log must be removed again.
 */
using System.Numerics;
using PungPile.Engine.UI;

namespace PungPile.Engine.Tests.UI;

/// <summary>What the in-level screens need from the UI: greying, filters that stop at sorted canvases, run-time UI objects.</summary>
[Collection("engine-static")]
public class ScreenGapsTests
{
    /// <summary>
    /// Refuses every point, so a ray cast that consults it can hit nothing beneath it.
    /// </summary>
    sealed class BlockAll : Component, ICanvasRaycastFilter
    {
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => false;
    }

    static RectTransform Centered(Transform parent, string name, Vector2 size) =>
        UIKit.Node(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, size);

    [Fact]
    public void TheEffectFactorLaysAGreyCopyOverTheButtonAndGreysItsText()
    {
        var kit = new UIKit(540, 960);
        var btn = Centered(kit.RootRect, "Btn", new Vector2(200, 100));
        var tex = UIKit.Texture(16, 16, new Color(0.6f, 0.2f, 0.9f), new Color(0.3f, 0.1f, 0.5f), 2);
        var img = UIKit.AddImage(btn, Color.White, Sprite.FromTexture(tex));
        var label = Centered(btn, "Label", new Vector2(200, 100)).SceneObject.AddComponent<Text>();
        label.Value = "buy";
        label.Color = new Color(1f, 0.8f, 0.1f);
        var fx = btn.SceneObject.AddComponent<UIEffect>();
        kit.Frames(1);

        var plain = UIKit.Draw();
        // The label is a text item and is not counted, so the plain button is one quad.
        Assert.Equal(1, Quads(plain));

        fx.EffectFactor = 0.4f;
        var grey = UIKit.Draw();
        var items = grey.Items.ToArray();
        var quads = items.Where(i => i.Kind == DrawKind.Quad).ToArray();
        Assert.Equal(2, quads.Length);
        // The button draws first with its own texture and the grey copy second, on top, in the
        // same place. The copy's alpha is the factor, so 0.4 lets 60% of the colour through.
        Assert.Same(tex, quads[0].Texture);
        Assert.NotSame(tex, quads[1].Texture);
        Assert.Equal(0.4f, quads[1].Color.A, 3);
        Assert.Equal(quads[0].Position, quads[1].Position);
        // The copy's pixels are grey (equal channels) and darker than the source's brightest channel.
        var px = quads[1].Texture!.Pixels;
        // Byte offset of the pixel at column 8, row 8 of a texture 16 wide, with 4 bytes a pixel:
        // 136 x 4 = 544. Offset 2 from there is blue, the largest channel in both of the texture's
        // colours.
        int mid = (8 * 16 + 8) * 4;
        Assert.Equal(px[mid], px[mid + 1]);
        Assert.Equal(px[mid + 1], px[mid + 2]);
        Assert.True(px[mid] < tex.Pixels[mid + 2]);
        var text = items.Single(i => i.Kind == DrawKind.Text);
        // Text gets no second copy; its own colour moves towards grey, so red and blue end up
        // closer than the 0.9 they started apart.
        Assert.True(MathF.Abs(text.Color.R - text.Color.B) < MathF.Abs(1f - 0.1f));

        // Factor 0 draws as before; the factor stays in 0..1.
        fx.EffectFactor = 0f;
        Assert.Equal(1, Quads(UIKit.Draw()));
        fx.EffectFactor = 3f;
        Assert.Equal(1f, fx.EffectFactor);
        // Only the subtree under the effect is greyed.
        var other = Centered(kit.RootRect, "Other", new Vector2(50, 50));
        UIKit.AddImage(other, Color.White, Sprite.FromTexture(tex));
        kit.Frames(1);
        // The factor is still 1, so the button gives two quads and its sibling just one.
        Assert.Equal(3, Quads(UIKit.Draw()));
        _ = img;
    }

    /// <summary>
    /// Counts the quads of a draw list, leaving out texts and clips.
    /// </summary>
    static int Quads(DrawList list)
    {
        int n = 0;
        foreach (var it in list.Items) if (it.Kind == DrawKind.Quad) n++;
        return n;
    }

    [Fact]
    public void AFilterAboveACanvasWithItsOwnSortingDoesNotFilterWhatIsInsideIt()
    {
        var kit = new UIKit(540, 960);
        var maskNode = Centered(kit.RootRect, "Mask", new Vector2(400, 400));
        maskNode.SceneObject.AddComponent<BlockAll>();
        var plain = Centered(maskNode, "Plain", new Vector2(300, 300));
        UIKit.AddImage(plain, Color.White);
        kit.Frames(1);
        var c = UIKit.ScreenCenter(plain);
        // Under the filter, nothing is hit.
        Assert.False(EventSystem.Raycast(c).IsValid);

        // The new canvas sits under the filter's node but overrides sorting, and that ends the
        // search for filters at the canvas.
        var handCanvas = UIKit.NewCanvas("Hand", maskNode, "Guide", 3000, overrideSorting: true);
        var hand = Centered(handCanvas.RectTransform!, "Image", new Vector2(100, 100));
        UIKit.AddImage(hand, Color.White);
        kit.Frames(1);
        var hit = EventSystem.Raycast(UIKit.ScreenCenter(hand));
        Assert.True(hit.IsValid);
        // Plain has the same centre and stays blocked by the filter, so the name shows that the
        // hit came from inside the new canvas.
        Assert.Equal("Image", hit.HitObject!.Name);
    }

    [Fact]
    public void AnUnknownSortingLayerNameIsReportedAsUnknown()
    {
        // Made for what its constructor sets up; the object itself is not used.
        _ = new UIKit(540, 960);
        Assert.Equal(SortingLayers.Unknown, SortingLayers.NameToID("Nope"));
        Assert.False(SortingLayers.IsDefined("Nope"));
        Assert.True(SortingLayers.IsDefined("Guide"));
        // A layer's ID is its place in the Names list, which is also its drawing order.
        Assert.Equal(SortingLayers.Names.ToList().IndexOf("Guide"), SortingLayers.NameToID("Guide"));
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var sr = new SceneObject("S").AddComponent<SpriteRenderer>();
            sr.SortingLayerName = "NoSuchLayer";
            // An unknown name does not throw: the renderer falls back to layer 0 and the log names
            // the culprit.
            Assert.Equal(0, sr.SortingLayerIndex);
            Assert.Contains(log.Lines, l => l.Message.Contains("NoSuchLayer"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void AnObjectMadeAtRunTimeTakesARectTransformInPlace()
    {
        var kit = new UIKit(540, 960);
        var so = new SceneObject("FlyItem");
        // Parent, child and position are all set before the RectTransform is added, so the checks
        // below show that the swap carries each of them over.
        so.Transform.SetParent(kit.RootRect, false);
        var child = new SceneObject("Child");
        child.Transform.SetParent(so.Transform, false);
        so.Transform.LocalPosition = new Vector3(10, 20, 0);

        var rt = so.AddComponent<RectTransform>();
        Assert.Same(rt, so.Transform);
        Assert.Same(rt, so.RectTransform);
        Assert.Same(kit.RootRect, rt.Parent);
        // The parent's child list must hold the new transform too, or walks down the tree would
        // miss it.
        Assert.Contains(rt, Enumerable.Range(0, kit.RootRect.ChildCount).Select(kit.RootRect.GetChild));
        Assert.Same(rt, child.Transform.Parent);
        Assert.Equal(new Vector3(10, 20, 0), rt.LocalPosition);
        Assert.Same(rt, so.GetComponent<Transform>());
        // A second add gives the same one; the image on it draws.
        Assert.Same(rt, so.AddComponent<RectTransform>());
        rt.SizeDelta = new Vector2(50, 50);
        UIKit.AddImage(rt, Color.White);
        kit.Frames(1);
        Assert.Equal(1, Quads(UIKit.Draw()));
    }

    [Fact]
    public void TheLockedCameraFollowsTheMainCamera()
    {
        var kit = new UIKit(540, 960);
        var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var mainCam = main.AddComponent<Camera>();
        var ui = new SceneObject("UICamera") { Tag = "UICamera" };
        ui.Transform.Position = new Vector3(0, 0, -10);
        var uiCam = ui.AddComponent<Camera>();
        ui.AddComponent<CameraLock>();
        main.Transform.Position = new Vector3(0.5f, 3f, 0);
        mainCam.OrthographicSize = 11f;
        kit.Frames(1);
        // X and y come from the main camera, while z stays at the -10 the UI camera had.
        Assert.Equal(new Vector3(0.5f, 3f, -10), ui.Transform.Position);
        Assert.Equal(11f, uiCam.OrthographicSize);
        // A world point maps to the same screen point through both cameras.
        var p = new Vector3(2, -4, 0);
        Assert.Equal(mainCam.WorldToScreenPoint(p), uiCam.WorldToScreenPoint(p));
    }
}
