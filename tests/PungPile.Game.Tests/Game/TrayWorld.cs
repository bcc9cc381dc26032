using System.Numerics;
using System.Text.Json.Nodes;
using cfg;
using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Game.Tests.Game;

/// <summary>
/// A level of the real game, headless on the fixed step: booted from the shipped content (tables optionally
/// patched), the "Game" scene loaded through the scene flow, the tutorial marked done so every tap counts.
/// Tray states are arranged through the tray's own operations; the act under test is a tap through the input
/// pipeline.
/// </summary>
public sealed class TrayWorld : IDisposable
{
    public HeadlessHost Host { get; }
    public LogCapture Log { get; } = new();
    readonly Func<string, string?> m_SavedLoader;

    public static Storey Tray => Storey.I;
    public static GameMgr Field => GameMgr.I;
    public static DataMgr Data => DataMgr.I;

    /// <param name="level">The player's level (levels from <c>Global.UnlockLevel</c> on have 7 slots).</param>
    /// <param name="patch">Edits a table's JSON array before the set is built: (table file name, records).</param>
    public TrayWorld(int level = 6, Action<string, JsonArray>? patch = null)
    {
        m_SavedLoader = TableMgr.TextLoader;
        TestBoot.ResetProcess();
        if (patch != null)
        {
            var inner = TableMgr.DirectoryTextLoader(TableMgr.DefaultTablesDirectory);
            TableMgr.TextLoader = name =>
            {
                var text = inner(name);
                if (text == null) return null;
                var arr = JsonNode.Parse(text)!.AsArray();
                patch(name, arr);
                return arr.ToJsonString();
            };
        }
        Host = TestBoot.Start();
        Host.RunFrames(2);
        // Past the tutorial: no guide overlay of the HUD stands between the taps and the tiles.
        foreach (var step in new[] { ItemType.Guide1, ItemType.Guide2, ItemType.Guide3, ItemType.Guide4, ItemType.Guide5, ItemType.GuideLevel, ItemType.GuideCard1, ItemType.GuidePlate, ItemType.GuideDragon })
            CatModel.I.SetItem((int)step, 3);
        PlayerModel.I.SetLevel(level);
        SceneEventDefine.ChangeToScene.Send("Game");
        Host.RunFrames(2);
        if (!Host.RunUntil(() => Field.GameStart, 60 * 30)) throw new InvalidOperationException("the level never finished dropping");
        ClearField();
    }

    /// <summary>Sets a table record's member (records by "ID").</summary>
    public static void SetMember(JsonArray records, int id, string member, JsonNode? value)
    {
        foreach (var r in records)
            if (r!["ID"]!.GetValue<int>() == id) { r[member] = value; return; }
        throw new ArgumentException($"no record {id}");
    }

    /// <summary>Takes every tile out of the field, so the test decides what lies there.</summary>
    public void ClearField()
    {
        foreach (var t in Field.MahjongList.ToList())
        {
            Field.Remove(t);
            t.Release();
        }
        Host.RunFrames(1);
    }

    /// <summary>A field tile of <paramref name="id"/> resting at the bottom of the field, column <paramref name="col"/> (-3..3).</summary>
    public Mahjong Lay(int id, int col = 0)
    {
        var t = Field.GenerateSingle(id, new Vector3(col * 1.5f, 0, 0));
        return t;
    }

    /// <summary>A tile of <paramref name="id"/> put into the tray by the tray's own submit (as the game adds tiles).</summary>
    public Mahjong Put(int id)
    {
        var t = Field.GenerateSingle(id, new Vector3(0, 2, 0));
        Tray.Submit(t, true);
        return t;
    }

    /// <summary>Puts tiles into the tray one by one and lets them land.</summary>
    public List<Mahjong> PutLanded(params int[] ids)
    {
        var list = new List<Mahjong>();
        foreach (var id in ids) list.Add(Put(id));
        Settle();
        return list;
    }

    /// <summary>Taps the tile through the input pipeline: press on its centre for two frames, then release.</summary>
    public void Tap(Mahjong tile)
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("no camera");
        Input.InjectPress(cam.WorldToScreenPoint(tile.Transform.Position));
        Host.RunFrames(2);
        Input.InjectRelease();
        Host.RunFrames(1);
    }

    /// <summary>A field tile laid and tapped at once; the tap must reach it.</summary>
    public Mahjong TapNew(int id, int col = 0)
    {
        var t = Lay(id, col);
        Host.RunFrames(1);
        Tap(t);
        Assert.Contains(t, Tray.SubmitList);
        return t;
    }

    /// <summary>Runs until no tray tile flies or slides (moves are 0.3 s).</summary>
    public void Settle() => Host.RunSeconds(0.45f);

    public void Run(float seconds) => Host.RunSeconds(seconds);

    public static int[] Ids() => Tray.SubmitList.OrderBy(t => t.Index).Select(t => t.Id).ToArray();

    public static int[] Slots() => Tray.SubmitList.Select(t => t.Index).OrderBy(i => i).ToArray();

    /// <summary>Slots are 0..n-1 and every tile rests at its slot's position.</summary>
    public static void AssertContiguous()
    {
        var n = Tray.SubmitList.Count;
        Assert.Equal(Enumerable.Range(0, n).ToArray(), Slots());
        foreach (var t in Tray.SubmitList)
            Assert.True(Vector3.Distance(t.Transform.Position, Tray.GetPos(t.Index)) < 0.01f,
                $"tile {t.Id} at slot {t.Index} rests at {t.Transform.Position}, not {Tray.GetPos(t.Index)}");
    }

    public int Count(string line) => Log.Lines.Count(l => l.Message.EndsWith(line, StringComparison.Ordinal));

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Dispose()
    {
        Log.Dispose();
        TestBoot.ResetProcess();
        TableMgr.TextLoader = m_SavedLoader;
    }
}
