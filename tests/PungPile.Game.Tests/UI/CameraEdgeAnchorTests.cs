using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Game.Tests.UI;

/// <summary>The home scene's hills and bamboo on portrait and landscape windows.</summary>
[Collection("engine-static")]
public class CameraEdgeAnchorTests : IDisposable
{
    public void Dispose() => TestBoot.ResetProcess();

    static (Rect view, Rect hills, Rect left, Rect right) Home(int width, int height)
    {
        TestBoot.ResetProcess();
        var host = new HeadlessHost(contentRoot: Path.Combine(AppContext.BaseDirectory, "content"), width: width, height: height);
        ToolsBoot.Start();
        Assert.True(host.RunUntil(() => SceneManager.ActiveScene.Name == "Home", 60));
        host.RunFrames(2);
        Rect B(string name) => SceneObject.Find(name)!.GetComponent<SpriteRenderer>()!.Bounds;
        return (Camera.Main!.ViewRect, B("Hills"), B("BambooLeft"), B("BambooRight"));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(1200, 1200)]
    public void HillsStandOnTheBottomAcrossTheViewAndBambooKeepsItsShareOfTheHeight(int width, int height)
    {
        var (view, hills, left, right) = Home(width, height);
        Assert.Equal(view.YMin, hills.YMin, 2);
        Assert.True(hills.XMin <= view.XMin + 0.01f && hills.XMax >= view.XMax - 0.01f);
        // The hills fill the lower part of the view, never most of it (a cropped sliver or a wall of green).
        Assert.InRange(hills.Height / view.Height, 0.35f, 0.5f);
        Assert.Equal(view.YMin, left.YMin, 2);
        Assert.Equal(view.XMin, left.XMin, 1);
        Assert.Equal(view.XMax, right.XMax, 1);
        Assert.InRange(left.Height / view.Height, 0.49f, 0.51f);
        Assert.True(right.Height < left.Height);
    }
}
