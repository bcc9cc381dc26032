using PungPile.Engine;

namespace PungPile.Game.Tests.Game;

/// <summary>Many scene changes in one run: nothing piles up and nothing goes wrong.</summary>
[Collection("engine-static")]
public class SoakTests : IDisposable
{
    public void Dispose() => TestBoot.ResetProcess();

    static int LiveObjects()
    {
        int n = 0;
        foreach (var scene in SceneManager.GetLoadedScenes())
            foreach (var root in scene.Roots) n += Count(root.Transform);
        return n;
    }

    static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    [Fact]
    public void TwoHundredSceneChangesLeaveTheObjectCountAndLogClean()
    {
        using var log = new LogCapture();
        var host = TestBoot.Start(showDebugPanel: true);
        host.RunFrames(5);
        int? homeObjects = null;
        for (int round = 0; round < 100; round++)
        {
            SceneEventDefine.ChangeToScene.Send("Game");
            host.RunFrames(3);
            Assert.Equal("Game", SceneManager.ActiveScene.Name);
            SceneEventDefine.ChangeToScene.Send("Home");
            host.RunFrames(3);
            Assert.Equal("Home", SceneManager.ActiveScene.Name);
            if (round == 2) homeObjects = LiveObjects();
        }
        // Run past a few autosaves and cache sweeps as well.
        host.RunSeconds(5);
        Assert.Equal(homeObjects, LiveObjects());
        var errors = log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
