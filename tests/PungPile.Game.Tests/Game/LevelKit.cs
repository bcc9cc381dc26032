using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Game.Tests.Game;

/// <summary>
/// A level of the real game, headless at the fixed step: boots, goes from "Home" into "Game" the way the
/// start button does, and taps tiles through the input pipeline (a press held over the tile, as a finger).
/// </summary>
public sealed class LevelKit : IDisposable
{
    public HeadlessHost Host { get; }
    public LogCapture Log { get; } = new();

    LevelKit(HeadlessHost host) { Host = host; }

    /// <param name="guideOver">The tutorial is behind the player (no tile is guided, every tap counts).</param>
    /// <param name="waitForDrop">Run until every tile of the level has dropped and the clock runs.</param>
    public static LevelKit Start(int level = 1, bool guideOver = true, int seed = 7, bool waitForDrop = true, Action? beforeLevel = null)
    {
        var host = TestBoot.Start();
        var kit = new LevelKit(host);
        Rng.InitState(seed);
        host.RunFrames(2);
        if (guideOver) CatModel.I.AddItem((int)ItemType.Guide5, 1);
        PlayerModel.I.SetLevel(level);
        beforeLevel?.Invoke();
        SceneEventDefine.ChangeToScene.Send(Entrance.GameScene);
        // The play scene's own field (the home scene's stop makes a bare one for the moment it runs).
        Assert.True(host.RunUntil(() => SceneManager.ActiveScene.Name == Entrance.GameScene && GameMgr.Current?.PlaceUpdate != null, 10), "the play scene did not load");
        if (waitForDrop) Assert.True(host.RunUntil(() => GameMgr.Current!.GameStart, 60 * 60), "the tiles did not finish dropping");
        return kit;
    }

    public GameMgr Field => GameMgr.Current ?? throw new InvalidOperationException("no play scene");
    public Storey Tray => Storey.I;
    public DataMgr Data => DataMgr.I;

    /// <summary>Presses the pointer over the tile's centre for a few frames, then lets go.</summary>
    public void Tap(Mahjong tile) => TapWorld(tile.Transform.Position);

    /// <summary>Taps the centre of a UI node or scene object by its path, as the automation's tap does.</summary>
    public void TapPath(string path)
    {
        var so = AutomationScript.PathResolver(path) ?? throw new InvalidOperationException("no object at " + path);
        var rect = ScreenGeometry.ScreenRectOf(so) ?? throw new InvalidOperationException(path + " is not on the screen");
        Input.InjectPress(rect.Center);
        Host.RunFrames(AutomationScript.HoldFrames);
        Input.InjectRelease();
        Host.RunFrames(1);
    }

    public void TapWorld(Vector3 world)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        Input.InjectPress(screen);
        Host.RunFrames(AutomationScript.HoldFrames);
        Input.InjectRelease();
        Host.RunFrames(1);
    }

    /// <summary>Runs until no tray tile is flying or sliding (and the given seconds at least).</summary>
    public void Settle(float atLeastSeconds = 0.5f)
    {
        Host.RunSeconds(atLeastSeconds);
        Host.RunUntil(() => Tray.FlyList.Count == 0 && Tray.EliminateList.Count == 0 && Tweens.ActiveCount == 0, 60 * 10);
    }

    /// <summary>A field tile made at a free spot above the pile, at rest there for the test's taps.</summary>
    public Mahjong Make(int id, float x = 0f, float y = 8f)
    {
        var tile = Field.GenerateSingle(id, new Vector3(x, y, 0));
        tile.Rigidbody2D!.BodyType = RigidbodyType2D.Static;
        // The body takes the new place at the next physics step.
        Host.RunFrames(1);
        return tile;
    }

    /// <summary>Puts tiles of these ids into the tray, one after the other, as taps would, and lets them land.</summary>
    public List<Mahjong> Fill(params int[] ids)
    {
        var list = new List<Mahjong>();
        foreach (var id in ids)
        {
            var tile = Make(id, x: -4f + list.Count);
            Tray.Submit(tile, true);
            list.Add(tile);
            Settle(0.4f);
        }
        return list;
    }

    /// <summary>The names of the sounds playing on the sound channel now (a played one stays until it ends).</summary>
    public List<string> Sounds()
    {
        var list = new List<string>();
        var channel = AudioMgr.GetChannel(AudioChannelType.Sound);
        if (channel == null) return list;
        foreach (var cell in channel.PlayingAudios)
        {
            var name = cell.AudioClip?.Name;
            if (name != null) list.Add(Path.GetFileNameWithoutExtension(name));
        }
        return list;
    }

    /// <summary>Runs the frames the sound needs to load, then counts how often it is playing.</summary>
    public int Playing(string sound)
    {
        Host.RunFrames(2);
        return Sounds().Count(n => n == sound);
    }

    /// <summary>Tray ids in slot order.</summary>
    public int[] TrayIds() => Tray.SubmitList.OrderBy(t => t.Index).Select(t => t.Id).ToArray();

    public void Dispose()
    {
        Physics2D.AutoSimulation = true;
        Log.Dispose();
        TestBoot.ResetProcess();
    }
}
