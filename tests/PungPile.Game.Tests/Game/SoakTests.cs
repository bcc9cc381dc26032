using PungPile.Engine;

namespace PungPile.Game.Tests.Game;

/// <summary>Many scene changes in one run: nothing piles up and nothing goes wrong.</summary>
[Collection("engine-static")]
public class SoakTests : IDisposable
{
    public void Dispose() => TestBoot.ResetProcess();

    // Sound players are pooled for the run: their number follows the most sounds that ever overlapped, so
    // they are counted on their own.
    static int LiveObjects()
    {
        int n = 0;
        foreach (var scene in SceneManager.GetLoadedScenes())
            foreach (var root in scene.Roots) n += Count(root.Transform);
        return n;
    }

    static int Count(Transform t)
    {
        if (t.SceneObject == AudioMgr.Listener) return 0;
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    static int AudioPlayers() => AudioMgr.Listener!.Transform.ChildCount;

    [Fact]
    public void TwoHundredSceneChangesLeaveTheObjectCountAndLogClean()
    {
        using var log = new LogCapture();
        var host = TestBoot.Start(showDebugPanel: true);
        host.RunFrames(5);
        int? homeObjects = null, players = null;
        for (int round = 0; round < 100; round++)
        {
            SceneEventDefine.ChangeToScene.Send("Game");
            host.RunFrames(3);
            Assert.Equal("Game", SceneManager.ActiveScene.Name);
            SceneEventDefine.ChangeToScene.Send("Home");
            host.RunFrames(3);
            Assert.Equal("Home", SceneManager.ActiveScene.Name);
            if (round == 2) homeObjects = LiveObjects();
            if (round == 50) players = AudioPlayers();
        }
        // Run past a few autosaves and cache sweeps as well.
        host.RunSeconds(5);
        Assert.Equal(homeObjects, LiveObjects());
        Assert.Equal(players, AudioPlayers());
        var errors = log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
