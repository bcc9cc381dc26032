using System.Diagnostics;
using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.Hosting;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using nkast.Aether.Physics2D.Collision.Shapes;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;

namespace PungPile.Bench;

/// <summary>
/// A frame of a 150-tile pile through the engine (scene objects with Rigidbody2D and BoxCollider2D, the whole
/// headless frame) against the bare library step of the same bodies, side by side in one run: falling, the
/// frames after a tap takes a tile out, and the settled pile.
/// </summary>
public static class PhysicsBench
{
    public const int Tiles = 150;
    // The Game scene's field (walls' inner faces at x = +-5.4, ground top at y = -5.5), walls raised so a pile of 150
    // stays in; tiles 1.2 x 1.6 rounded, with the tile template's friction and angular drag.
    static readonly (Vector2 Pos, Vector2 Size)[] Walls =
    {
        (new Vector2(-6.4f, 14), new Vector2(2, 50)),
        (new Vector2(6.4f, 14), new Vector2(2, 50)),
        (new Vector2(0, -6.0f), new Vector2(14, 1)),
    };
    static readonly Vector2 Core = new(0.6f, 1.0f);
    const float Radius = 0.3f, Friction = 0.3f, AngularDamping = 0.5f;

    public sealed record Result(int SettleFrames, double Falling, double Tapped, double Settled, double BareFallingUs, double BareTappedUs, double BareSettledUs,
        double EngineFallingUs, double EngineTappedUs, double EngineSettledUs, float MaxDrift, int TappedFrames, double BareAllocPerStep);

    static Vector2 Start(int i) => new(-4.25f + 1.7f * (i % 6), -3.5f + 1.9f * (i / 6));
    static float StartRot(int i) => (i * 37 % 61 - 30) * Mathf.Deg2Rad;

    public static Result Run(bool libraryDefaults = false, int rounds = 5)
    {
        var f = new List<double>(); var t = new List<double>(); var s = new List<double>();
        var bf = new List<double>(); var bt = new List<double>(); var bs = new List<double>();
        var ef = new List<double>(); var et = new List<double>(); var es = new List<double>();
        float drift = 0; int tappedFrames = 0, settle = 0; double bareAlloc = 0;
        for (int r = 0; r < rounds; r++)
        {
            var one = RunOnce(libraryDefaults);
            if (r == 0) continue; // the first round warms the JIT
            f.Add(one.Falling); t.Add(one.Tapped); s.Add(one.Settled);
            bf.Add(one.BareFallingUs); bt.Add(one.BareTappedUs); bs.Add(one.BareSettledUs);
            ef.Add(one.EngineFallingUs); et.Add(one.EngineTappedUs); es.Add(one.EngineSettledUs);
            drift = MathF.Max(drift, one.MaxDrift); tappedFrames = one.TappedFrames; settle = one.SettleFrames; bareAlloc = one.BareAllocPerStep;
        }
        return new Result(settle, Stats.Median(f), Stats.Median(t), Stats.Median(s), Stats.Median(bf), Stats.Median(bt), Stats.Median(bs),
            Stats.Median(ef), Stats.Median(et), Stats.Median(es), drift, tappedFrames, bareAlloc);
    }

    static Result RunOnce(bool libraryDefaults)
    {
        var host = new HeadlessHost();
        // The engine's tuning, or the library's own settings for comparison (the library keeps them per process).
        if (libraryDefaults)
        {
            nkast.Aether.Physics2D.Settings.ContinuousPhysics = true;
            nkast.Aether.Physics2D.Settings.VelocityIterations = 8;
            nkast.Aether.Physics2D.Settings.PositionIterations = 3;
        }
        SceneManager.Register("PhysicsBench", _ =>
        {
            new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            foreach (var (pos, size) in Walls)
            {
                var w = new SceneObject("Wall");
                w.Transform.Position = new Vector3(pos, 0);
                w.AddComponent<BoxCollider2D>().Size = size;
            }
        });
        SceneManager.LoadScene("PhysicsBench");
        host.Tick();

        var world = new AWorld(new AVec(0, -9.81f));
        foreach (var (pos, size) in Walls)
        {
            var b = world.CreateBody(new AVec(pos.X, pos.Y), 0, ABodyType.Static);
            b.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(size.X / 2, size.Y / 2), 1f)).Friction = 0.4f;
        }

        var tiles = new Rigidbody2D[Tiles];
        var bare = new ABody[Tiles];
        for (int i = 0; i < Tiles; i++)
        {
            var p = Start(i);
            var o = new SceneObject("Tile" + i);
            o.Transform.Position = new Vector3(p, 0);
            o.Transform.LocalEulerZ = StartRot(i) * Mathf.Rad2Deg;
            var col = o.AddComponent<BoxCollider2D>();
            col.Size = Core;
            col.EdgeRadius = Radius;
            col.Friction = Friction;
            tiles[i] = o.AddComponent<Rigidbody2D>();
            tiles[i].AngularDrag = AngularDamping;
            // The tile's face is a child sprite, as in the game, so moving the body moves a child too.
            var face = new SceneObject("Face");
            face.Transform.SetParent(o.Transform, false);
            face.AddComponent<SpriteRenderer>();

            var b = world.CreateBody(new AVec(p.X, p.Y), o.Transform.EulerZ * Mathf.Deg2Rad, ABodyType.Dynamic);
            var shape = new PolygonShape(PolygonTools.CreateRectangle(Core.X / 2, Core.Y / 2), 1f) { Radius = Radius };
            b.CreateFixture(shape).Friction = Friction;
            b.AngularDamping = AngularDamping;
            bare[i] = b;
        }

        var engineTimes = new List<double>(4096);
        var bareTimes = new List<double>(4096);
        var sw = new Stopwatch();
        long bareAlloc = 0; int bareSteps = 0;
        void Frame()
        {
            sw.Restart();
            host.Tick();
            engineTimes.Add(sw.Elapsed.TotalMicroseconds);
            long a = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            world.Step(1f / 60f);
            bareTimes.Add(sw.Elapsed.TotalMicroseconds);
            bareAlloc += GC.GetAllocatedBytesForCurrentThread() - a; bareSteps++;
        }
        bool AllAsleep()
        {
            foreach (var b in bare) if (b.Enabled && b.Awake) return false;
            foreach (var rb in tiles) if (rb.Simulated && rb.IsAwake) return false;
            return true;
        }

        // Falling: the first three seconds.
        for (int i = 0; i < 180; i++) Frame();
        var falling = Ratio(engineTimes, bareTimes, out var bfUs, out var efUs);
        int settleFrames = 0;
        for (; settleFrames < 60 * 60 && !AllAsleep(); settleFrames++) Frame();
        // A tap takes a tile off the top of the pile: the rest wakes and settles again.
        int top = 0;
        for (int i = 1; i < Tiles; i++) if (bare[i].Position.Y > bare[top].Position.Y) top = i;
        engineTimes.Clear(); bareTimes.Clear();
        tiles[top].Simulated = false;
        bare[top].Enabled = false;
        int frames = 0;
        for (; frames < 60 * 30 && (frames < 10 || !AllAsleep()); frames++) Frame();
        var tapped = Ratio(engineTimes, bareTimes, out var btUs, out var etUs);

        // Settled: everything asleep.
        engineTimes.Clear(); bareTimes.Clear();
        for (int i = 0; i < 600; i++) Frame();
        var settled = Ratio(engineTimes, bareTimes, out var bsUs, out var esUs);

        // Both worlds ran the same bodies: they should lie where the bare ones lie.
        float drift = 0;
        for (int i = 0; i < Tiles; i++)
        {
            if (i == top) continue;
            var a = tiles[i].Position; var b = bare[i].Position;
            drift = MathF.Max(drift, Vector2.Distance(a, new Vector2(b.X, b.Y)));
        }
        EngineRuntime.Reset();
        return new Result(settleFrames, falling, tapped, settled, bfUs, btUs, bsUs, efUs, etUs, esUs, drift, frames, bareAlloc / (double)bareSteps);
    }

    static double Ratio(List<double> engine, List<double> bare, out double bareUs, out double engineUs)
    {
        engineUs = Stats.Median(new List<double>(engine));
        bareUs = Stats.Median(new List<double>(bare));
        return engineUs / bareUs;
    }
}

public static class Stats
{
    public static double Median(List<double> xs)
    {
        if (xs.Count == 0) return double.NaN;
        xs.Sort();
        return xs.Count % 2 == 1 ? xs[xs.Count / 2] : (xs[xs.Count / 2 - 1] + xs[xs.Count / 2]) / 2;
    }
}
